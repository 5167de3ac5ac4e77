using Holdline.Platform.Core;

namespace Holdline.Game.Frontend;

/// <summary>How the front end reaches the ad mediator when one is loaded; without one the calls do nothing.</summary>
internal static class FrontendLinks
{
    private static IMenuAds? Ads => Runtime.CurrentOrNull is null ? null : SceneObject.FindFirst<IMenuAds>();

    public static void Banner() => Ads?.CallAdmobBanner();

    public static void Interstitial() => Ads?.CallAdmob_Vanta_Interstitial();
}
