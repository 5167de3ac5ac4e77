/*
 * Builds the menu's top strip once and leaves the values in it to two behaviours. The labels start
 * as "0" or "0/0"; the level and experience controls go to a mainmenulevelsystem and the three
 * stock counts to a ProfileSummary. Both are added to the header object after their fields are
 * filled.
 */
using System.Numerics;
using Holdline.Game.Frontend;
using Holdline.Game.Progression;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>The strip along the top of the menu: the title, the player's level and experience, and the stock of coins, grenades and kits.</summary>
internal static class MenuHeader
{
    public static SceneObject Build(SceneObject canvas)
    {
        var header = canvas.AddChild("Header");
        // The width of 0 works with the anchors below: they span the parent from left to right, so
        // the strip is as wide as the canvas and 84 high.
        var strip = header.Add(new Image { Color = new Color(0f, 0f, 0f, 0.45f), Size = new Vector2(0f, 84f) });
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.Pivot = new Vector2(0.5f, 1f);
        // The strip is only a background, so it lets the pointer through.
        strip.BlocksPointer = false;

        MenuStyle.Label(header, "Title", "HOLDLINE", new Vector2(0f, 0.5f), new Vector2(28f, 0f), 44f, TextAlign.Left, MenuStyle.Accent, 320f).Bold = true;

        // Level and experience, in the middle.
        var display = new mainmenulevelsystem
        {
            level = MenuStyle.Label(header, "PlayerLevel", "0", new Vector2(0.5f, 0.5f), new Vector2(-190f, 0f), 30f, TextAlign.Center, Color.White, 80f),
            currentxp = MenuStyle.Label(header, "PlayerXp", "0/0", new Vector2(0.5f, 0.5f), new Vector2(30f, 18f), 18f, TextAlign.Center, MenuStyle.Muted, 280f),
        };
        MenuStyle.Label(header, "LevelCaption", "LEVEL", new Vector2(0.5f, 0.5f), new Vector2(-190f, 26f), 14f, TextAlign.Center, MenuStyle.Muted, 80f);
        display.XpBar = MenuStyle.Bar(header, "XpBar", new Color(0.95f, 0.95f, 0.95f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(30f, -8f), new Vector2(320f, 14f));
        // Same place and size as XpBar and added after it, so this fill lies over the paler one. A
        // change to the position or size of one bar must be made to both.
        display.frontXpBar = MenuStyle.Bar(header, "XpBarFront", MenuStyle.Accent, new Vector2(0.5f, 0.5f), new Vector2(30f, -8f), new Vector2(320f, 14f));
        header.Add(display);

        // Stock, on the right.
        var stock = new ProfileSummary
        {
            coins = Stock(header, "Coins", "coin", new Color(1f, 0.82f, 0.25f), -330f),
            grenades = Stock(header, "Grenades", "grenade", new Color(0.6f, 0.8f, 0.5f), -190f),
            kits = Stock(header, "Kits", "medkit", new Color(0.95f, 0.35f, 0.35f), -60f),
        };
        header.Add(stock);
        return header;
    }

    /// <summary>
    /// Places an icon and its count at x units from the header's right edge and returns the count's
    /// text. For coins, x is -330: the 36-wide icon is centred at -376 and ends at -358, and the
    /// left-aligned number starts at -352.
    /// </summary>
    private static Text Stock(SceneObject header, string name, string icon, Color tint, float x)
    {
        var image = header.AddChild(name + "Icon").Add(new Image { Sprite = new Sprite(icon), Color = tint, Size = new Vector2(36f, 36f), Position = new Vector2(x - 46f, 0f), BlocksPointer = false });
        image.AnchorMin = new Vector2(1f, 0.5f);
        image.AnchorMax = new Vector2(1f, 0.5f);
        image.Pivot = new Vector2(0.5f, 0.5f);
        return MenuStyle.Label(header, name, "0", new Vector2(1f, 0.5f), new Vector2(x - 22f, 0f), 28f, TextAlign.Left, Color.White, 100f);
    }
}
