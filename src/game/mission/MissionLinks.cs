using Holdline.Platform.Core;

namespace Holdline.Game.Mission;

/// <summary>
/// How the mission reaches behaviours of subsystems that plug in around it (ads, the grenade button,
/// floating numbers, the sky): the first live one in the loaded scenes, or null, in which case the caller
/// goes on without it. Calls through here are notifications; nothing in the mission depends on them. The one
/// found is kept while it lives and stays active, so a call costs a search of the whole scene only the first time
/// (the win and lose dialogs call here in frames that are long enough already).
/// </summary>
internal static class MissionLinks
{
    public static T? Find<T>()
        where T : class
    {
        if (Runtime.CurrentOrNull is not { } runtime)
        {
            return null;
        }

        if (Kept<T>.Value is Behaviour b && b.Live() is { } live && ReferenceEquals(live.SceneObject.Runtime, runtime) && live.SceneObject.ActiveInHierarchy)
        {
            return Kept<T>.Value;
        }

        var found = SceneObject.FindFirst<T>();
        Kept<T>.Value = found;
        return found;
    }

    private static class Kept<T>
        where T : class
    {
        [ThreadStatic]
        public static T? Value;
    }

    public static void DestroyBanner() => Find<IMissionAds>()?.DestroyBannerAdAdmob();

    public static void Interstitial() => Find<IMissionAds>()?.CallAdmob_Vanta_Interstitial();
}
