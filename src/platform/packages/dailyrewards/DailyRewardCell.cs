using System.Globalization;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Platform.Packages.DailyRewards;

/// <summary>One day of the calendar on screen: its day and reward texts, the reward's picture, and its marks.</summary>
public sealed class DailyRewardCell : Behaviour
{
    public enum DailyRewardState
    {
        UnclaimedAvailable = 0,
        UnclaimedUnavailable = 1,
        Claimed = 2,
    }

    public bool showRewardName = true;
    public Text? textDay;
    public Text? textReward;
    public Image? imageRewardBackground;
    public Image? imageReward;
    public Color colorClaim = new(0.3f, 0.6f, 0.35f);
    public Color colorUnclaimed = new(0.22f, 0.25f, 0.3f);
    public SceneObject? imageHighlight;
    public SceneObject? imageTick;
    public int day;
    public Reward reward = new();
    public DailyRewardState state = DailyRewardState.UnclaimedUnavailable;

    /// <summary>Writes the day and reward texts and shows the reward's picture.</summary>
    public void Initialize()
    {
        if (textDay.Live() is { } d)
        {
            d.Value = string.Format(CultureInfo.InvariantCulture, "Day {0}", day);
        }

        if (textReward.Live() is { } r)
        {
            r.Value = RewardText(reward, showRewardName);
        }

        if (imageReward.Live() is { } picture)
        {
            picture.Sprite = reward.sprite;
        }
    }

    /// <summary>Shows the state: claimed gets both marks, claimable the highlight; marks once shown stay shown.</summary>
    public void Refresh()
    {
        switch (state)
        {
            case DailyRewardState.Claimed:
                imageHighlight.Live()?.SetActive(true);
                imageTick.Live()?.SetActive(true);
                SetBackground(colorClaim);
                break;
            case DailyRewardState.UnclaimedAvailable:
                imageHighlight.Live()?.SetActive(true);
                SetBackground(colorUnclaimed);
                break;
        }
    }

    /// <summary>"250 Coins" (or "250" without the name) for an amount of 1 or more; the name alone for 0.</summary>
    public static string RewardText(Reward reward, bool showName) =>
        reward.reward >= 1
            ? reward.reward.ToString(CultureInfo.InvariantCulture) + (showName ? " " + reward.unit : "")
            : reward.unit;

    private void SetBackground(Color color)
    {
        if (imageRewardBackground.Live() is { } background)
        {
            background.Color = color;
        }
    }
}
