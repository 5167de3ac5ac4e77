using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The main panel's place for the "DAILY REWARDS" button (right of the mode column, at the top). The daily
/// reward calendar builds its button and panel here; until it does the place stays empty.
/// </summary>
internal static class DailyRewardsSlot
{
    public const string Name = "DailyRewardsSlot";

    /// <summary>Suggested spot for the button, as a (anchor, position) pair under the main panel.</summary>
    public static readonly (System.Numerics.Vector2 Anchor, System.Numerics.Vector2 Position) Spot = (new(0.5f, 0.5f), new(0f, 150f));

    public static void Build(MenuContext menu, SceneObject slot)
    {
    }
}
