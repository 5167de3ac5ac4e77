using Holdline.Game.Content.Economy;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The main panel's place for the "DAILY REWARDS" button (right of the mode column, at the top): it opens the
/// daily-rewards panel in the main panel's place, and pulses with its mark while a reward can be claimed.
/// </summary>
internal static class DailyRewardsSlot
{
    public const string Name = "DailyRewardsSlot";

    /// <summary>Suggested spot for the button, as a (anchor, position) pair under the main panel.</summary>
    public static readonly (System.Numerics.Vector2 Anchor, System.Numerics.Vector2 Position) Spot = (new(0.5f, 0.5f), new(0f, 150f));

    public static void Build(MenuContext menu, SceneObject slot)
    {
        SceneObject? panel = null;
        var button = MenuStyle.Button(slot, "DailyRewards", DailyRewardsPanel.ButtonLabel, Spot.Anchor, Spot.Position, Open, new System.Numerics.Vector2(340f, 66f), 28f);
        DailyRewardsPanel.MarkButton(button);
        panel = DailyRewardsPanel.Build(menu.Scene, menu.Canvas, menu.Menu.MainMenu);
        menu.AddOtherPanel(panel);

        void Open()
        {
            menu.Menu.closeclickSfX();
            menu.Menu.Mainmenu.Live()?.SetActive(false);
            panel.Live()?.SetActive(true);
        }
    }
}
