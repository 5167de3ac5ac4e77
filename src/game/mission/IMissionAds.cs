using Holdline.Platform.Core;

namespace Holdline.Game.Mission;

/// <summary>
/// The two ad mediator operations a mission calls. They are notifications: the mission never waits for an
/// ad, and plays on when no mediator is loaded.
/// </summary>
public interface IMissionAds : IFoundWhileEnabled
{
    void DestroyBannerAdAdmob();

    void CallAdmob_Vanta_Interstitial();
}
