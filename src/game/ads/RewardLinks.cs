using Holdline.Game.Frontend;
using Holdline.Game.Progression;
using Holdline.Platform.Core;

namespace Holdline.Game.Ads;

/// <summary>What follows a granted reward outside the ads: the armory's coin display, and the main menu's panels.</summary>
internal static class RewardLinks
{
    /// <summary>The watch-video reward: the coins shown again, and the offer gives way to the thank-you panel.</summary>
    public static void AfterReward()
    {
        GunSelection.instance.Live()?.UpdateCoins();
        if (MianmenuUimanager.instance.Live() is { } menu)
        {
            menu.WatchVideo.Live()?.SetActive(false);
            menu.Successfullywatched.Live()?.SetActive(true);
        }
    }

    public static void AfterSmallReward() => GunSelection.instance.Live()?.UpdateCoins();
}
