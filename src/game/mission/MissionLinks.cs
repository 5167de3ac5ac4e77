using Holdline.Platform.Core;

namespace Holdline.Game.Mission;

/// <summary>
/// How the mission reaches behaviours of subsystems that plug in around it (ads, the grenade button,
/// floating numbers, the sky), or null, in which case the caller goes on without it. Calls through here are
/// notifications; nothing in the mission depends on them.
/// </summary>
internal static class MissionLinks
{
    /// <summary>
    /// During play: the first enabled one, from the runtime's short list of them. The win and lose dialogs call
    /// here in frames that are long enough already, and a scene search that found no ads cost most of one.
    /// </summary>
    public static T? Enabled<T>()
        where T : class, IFoundWhileEnabled => SceneObject.FindEnabled<T>();

    /// <summary>
    /// While the scene loads, when the one looked for may not be switched on yet: the first live one in the loaded
    /// scenes. The one found is kept while it lives and stays active.
    /// </summary>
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

    public static void Interstitial() => Enabled<IMissionAds>()?.CallAdmob_Vanta_Interstitial();
}
