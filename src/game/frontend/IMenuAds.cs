namespace Holdline.Game.Frontend;

/// <summary>
/// The ad mediator operations the front end calls. They are notifications: the menus never wait for an ad
/// and work the same when no mediator is loaded.
/// </summary>
public interface IMenuAds
{
    void CallAdmobBanner();

    void CallAdmob_Vanta_Interstitial();
}
