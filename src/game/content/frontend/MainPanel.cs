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

        DailyRewardsSlot.Build(menu, panel.AddChild(DailyRewardsSlot.Name));
        WatchVideoSlot.Build(menu, panel.AddChild(WatchVideoSlot.Name));
        return panel;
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
