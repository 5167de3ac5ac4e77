using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The main panel's place for the "WATCH VIDEO" offer and its thank-you panel (the menu's
/// <c>WatchVideo</c> and <c>Successfullywatched</c>), built by the rewarded video's content.
/// </summary>
internal static class WatchVideoSlot
{
    public const string Name = "WatchVideoSlot";

    public static readonly (System.Numerics.Vector2 Anchor, System.Numerics.Vector2 Position) Spot = (new(0.5f, 0.5f), new(0f, 74f));

    public static void Build(MenuContext menu, SceneObject slot)
    {
        var (offer, thanks, _) = Ads.HouseAdsMenu.WatchVideo(slot, Spot.Anchor, Spot.Position);
        menu.Menu.WatchVideo = offer;
        menu.Menu.Successfullywatched = thanks;

        // The slot moves right in a tiny window; the thank-you panel stays at the canvas's middle, at its height.
        thanks.Add(new Platform.Ui.NarrowPlacement { Position = new System.Numerics.Vector2(-210f, Spot.Position.Y - 40f + MainPanel.NarrowOffersDrop) });
    }
}
