/*
 * Switches between an "available" and a "not available" panel, and on a finished video shows the
 * success panel and pays the coins. Panels left unset are skipped.
 */
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Ads;

/// <summary>A simpler rewarded-video panel controller for scene controls: panel switching and a 200-coin reward.</summary>
public sealed class Rewardevideocall : Behaviour
{
    public const int RewardGolds = 200;

    public SceneObject? rewardedvideoavailable;
    public SceneObject? rewardedvideoNotavailable;
    public SceneObject? SuccessReward;

    /// <summary>
    /// Despite its name it pays nothing; it only brings up the available panel. The payout is in
    /// onRewardedVideoCompleted.
    /// </summary>
    public void RewardedVideoCompleted()
    {
        rewardedvideoavailable.Live()?.SetActive(true);
        rewardedvideoNotavailable.Live()?.SetActive(false);
    }

    public void RewardedVideoNotCompleted()
    {
        rewardedvideoNotavailable.Live()?.SetActive(true);
        rewardedvideoavailable.Live()?.SetActive(false);
    }

    /// <summary>
    /// Each call pays once more, as nothing here remembers an earlier one.
    /// </summary>
    public void onRewardedVideoCompleted()
    {
        SuccessReward.Live()?.SetActive(true);
        rewardedvideoavailable.Live()?.SetActive(false);
        if (playerPreferenceManagerScript.instance.Live() is { } profile)
        {
            profile.SetTotalGolds(RewardGolds);
        }
        else
        {
            // Without a live profile the stored total is raised directly, for example from 500 to
            // 700; the profile is handed the 200 alone.
            Prefs.SetInt(ProfileKeys.TotalGolds, Saturating.Add(Prefs.GetInt(ProfileKeys.TotalGolds), RewardGolds));
        }

        RewardLinks.AfterSmallReward();
    }
}
