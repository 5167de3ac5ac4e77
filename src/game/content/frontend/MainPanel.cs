using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The main panel: the modes and the armory in a column on the left, settings and exit under them, the two
/// store links at the bottom, and the places where the daily rewards and the rewarded video plug in.
/// </summary>
internal static class MainPanel
{
    public static readonly Vector2 Column = new(0.22f, 0.5f);

    /// <summary>Where the team-deathmatch button is, for a panel that wants to sit beside it.</summary>
    public const string DeathmatchButtonName = "TeamDeathmatch";

    public static SceneObject Build(MenuContext menu, Action teamDeathmatch)
    {
        var m = menu.Menu;
        var panel = MenuStyle.Group(menu.Canvas, "MainPanel");
        var size = new Vector2(380f, 66f);
        var campaign = MenuStyle.Button(panel, "Campaign", "CAMPAIGN", Column, new Vector2(0f, 150f), m.ClassicMode, size, 30f, primary: true);
        campaign.SceneObject.Add(new Behaviours.jellyeffect());
        MenuStyle.Button(panel, DeathmatchButtonName, "TEAM DEATHMATCH", Column, new Vector2(0f, 74f), teamDeathmatch, size, 30f);
        MenuStyle.Button(panel, "Armory", "ARMORY", Column, new Vector2(0f, -2f), m.Gun_Selection, size, 30f);
        MenuStyle.Button(panel, "Settings", "SETTINGS", Column, new Vector2(0f, -78f), m.OpenSettings, size, 30f);
        MenuStyle.Button(panel, "Exit", "EXIT", Column, new Vector2(0f, -154f), m.ExitGame, size, 30f);

        var small = new Vector2(184f, 52f);
        PulseDot(MenuStyle.Button(panel, "MoreGames", "MORE GAMES", Column, new Vector2(-98f, -240f), m.MoreBtn, small, 22f));
        PulseDot(MenuStyle.Button(panel, "Rate", "RATE", Column, new Vector2(98f, -240f), m.Rateus, small, 22f));

        DailyRewardsSlot.Build(menu, NarrowSlot(panel.AddChild(DailyRewardsSlot.Name)));
        WatchVideoSlot.Build(menu, NarrowSlot(panel.AddChild(WatchVideoSlot.Name)));

        // A tiny window's canvas is too narrow for the column beside the offers: the column keeps a margin from
        // the left edge, and the offers move right, under the native ad.
        for (var i = 0; i < panel.ChildCount; i++)
        {
            var child = panel.GetChild(i);
            if (child.Get<Platform.Ui.UiElement>() is { } element && element.AnchorMin == Column)
            {
                var edge = new Vector2(0f, Column.Y);
                child.Add(new Platform.Ui.NarrowPlacement { AnchorMin = edge, AnchorMax = edge, Position = element.Position + new Vector2(NarrowColumnX, 0f) });
            }
        }

        return panel;
    }

    /// <summary>The column's centre from the left edge in a tiny window: a 20-pixel margin beside the 380-wide buttons.</summary>
    public const float NarrowColumnX = 210f;

    /// <summary>How far the offers drop in a tiny window, to clear the native ad above them.</summary>
    public const float NarrowOffersDrop = 220f;

    /// <summary>The offers' centre line from the right edge in a tiny window, under the native ad.</summary>
    public const float NarrowOffersX = -190f;

    // A slot spans the panel, so its offers keep their places; in a tiny window its centre line moves to the right.
    private static SceneObject NarrowSlot(SceneObject slot)
    {
        var area = slot.Add(new RectArea());
        area.Stretch();
        slot.Add(new Platform.Ui.NarrowPlacement { AnchorMin = new Vector2(1f, 0f), AnchorMax = new Vector2(1f, 1f), Position = new Vector2(NarrowOffersX, -NarrowOffersDrop) });
        return slot;
    }

    // The small buttons get a beating dot in their top corner. The pulse squashes it between a fifth and two
    // fifths of its drawn size, so it is drawn large to beat at badge size.
    private static void PulseDot(Button button)
    {
        var dot = MenuStyle.Panel(button.SceneObject, "Pulse", new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(40f, 40f), MenuStyle.Accent);
        dot.Get<Image>()!.CornerRadius = 20f;
        dot.Add(new Behaviours.jellyeffectsmall());
    }
}
