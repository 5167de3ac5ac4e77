using Holdline.Game.Frontend;
using Holdline.Platform.Core;

namespace Holdline.Game.Ads;

/// <summary>What follows a granted reward outside the ads: the main menu's panels switch from the offer to the thanks.</summary>
internal static class RewardLinks
{
    public static void AfterReward()
    {
        if (MianmenuUimanager.instance.Live() is { } menu)
        {
            menu.WatchVideo.Live()?.SetActive(false);
            menu.Successfullywatched.Live()?.SetActive(true);
        }
    }

    public static void AfterSmallReward()
    {
    }
}
