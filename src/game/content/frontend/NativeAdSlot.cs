using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>The menu's place for the native ad panel (right side, under the header); it shows once an ad arrives.</summary>
internal static class NativeAdSlot
{
    public const string Name = "NativeAdSlot";

    public static void Build(MenuContext menu, SceneObject slot)
    {
        var native = Ads.HouseAdsMenu.NativePanel(slot, new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(-24f, -120f));
        menu.Scene.Add("NativeAdFollower").Add(new Ads.ShowWithPanel { panel = menu.Menu.Mainmenu, piece = native.SceneObject });
    }
}
