using Holdline.Platform.Core;

namespace Holdline.Game.Mission;

/// <summary>
/// How the mission reaches behaviours of subsystems that plug in around it (ads, the grenade button,
/// floating numbers, the sky): the first live one in the loaded scenes, or null, in which case the caller
/// goes on without it. Calls through here are notifications; nothing in the mission depends on them.
/// </summary>
internal static class MissionLinks
{
    public static T? Find<T>()
        where T : class => Runtime.CurrentOrNull is null ? null : SceneObject.FindFirst<T>();

    public static void DestroyBanner() => Find<IMissionAds>()?.DestroyBannerAdAdmob();

    public static void Interstitial() => Find<IMissionAds>()?.CallAdmob_Vanta_Interstitial();
}
