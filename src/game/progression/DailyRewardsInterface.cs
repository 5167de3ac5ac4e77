/*
 * Shows the daily rewards and pays out what a claim brings, driven by two events of the shared
 * package. OnCreate finds that package, OnEnable subscribes to it, and OnStart builds the day
 * cells before drawing them. OnInitialize starts the TickTime routine, which runs
 * CheckTimeDifference until the wait is over. UpdateUI then derives cell states, button and
 * readyToClaim from the package again. Goods are paid in OnClaimPrize, through the profile store
 * or directly into the preferences.
 */
using System.Collections;
using System.Globalization;
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.DailyRewards;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Progression;

/// <summary>
/// The daily-rewards panel: the seven day cells, the claim button (shown only while a day can be claimed), the
/// countdown, and the goods of each claimed day. When a day opens comes from the daily-rewards package on the
/// object tagged "Daily_Rewards"; the panel keeps nothing of its own.
/// </summary>
public sealed class DailyRewardsInterface : Behaviour
{
    public const string ClaimInvitation = "You can claim your reward!";

    public bool isDebug;
    public SceneObject? panelDebug;
    public SceneObject? panelReward;
    public Text? textReward;
    public Button? buttonClaim;
    public Image? imageReward;
    public List<Text> textTimeDue = new();
    /// <summary>
    /// While true, CheckTimeDifference returns at once, so the countdown does not overwrite the
    /// invitation. UpdateUI recomputes it from the cells.
    /// </summary>
    public bool readyToClaim;
    public List<DailyRewardCell> dailyRewardsUI = new();
    public DailyRewards? dailyRewards;
    /// <summary>
    /// Ordered by day, with index 0 holding the cell object of day 1.
    /// </summary>
    public List<SceneObject> dailyRewardGo = new();
    public AudioSource? victory_sound;

    private Routine? _ticking;

    protected override void OnCreate()
    {
        dailyRewards = SceneObject.FindWithTag(DailyRewards.Tag)?.Get<DailyRewards>();
        if (dailyRewards is null)
        {
            Log.Error($"DailyRewardsInterface on '{Name}': no object tagged \"{DailyRewards.Tag}\" holds the daily-rewards package; the panel cannot work.");
        }
    }

    protected override void OnEnable()
    {
        if (dailyRewards.Live() is not { } package)
        {
            return;
        }

        package.onClaimPrize += OnClaimPrize;
        package.onInitialize += OnInitialize;

        // A package that was ready before this panel opened has already said so: take that as its event.
        if (package.IsInitialized)
        {
            OnInitialize(false, "");
        }
    }

    /// <summary>
    /// Removes both handlers that OnEnable added. Left in place, they would be added a second time
    /// on the next enable, and one claim would then pay its goods twice.
    /// </summary>
    protected override void OnDisable()
    {
        if (dailyRewards.Live() is { } package)
        {
            package.onClaimPrize -= OnClaimPrize;
            package.onInitialize -= OnInitialize;
        }

        // OnInitialize takes null as "not running", so the next enable can start a new routine.
        _ticking = null;
    }

    protected override void OnStart()
    {
        // The cells come first because UpdateUI finds a claimable day only among those in
        // dailyRewardsUI.
        InitializeDailyRewardsUI();
        panelDebug.Live()?.SetActive(isDebug);
        UpdateUI();
    }

    public void InitializeDailyRewardsUI()
    {
        if (dailyRewards.Live() is not { } package)
        {
            return;
        }

        // Clearing first lets a repeated call rebuild the list instead of doubling it.
        dailyRewardsUI.Clear();
        for (var day = 1; day <= package.rewards.Count; day++)
        {
            // A short list, a dead object or one without a DailyRewardCell all give null. That day
            // is logged and skipped, and the later days still get their cells.
            var cell = day - 1 < dailyRewardGo.Count ? dailyRewardGo[day - 1].Live()?.Get<DailyRewardCell>() : null;
            if (cell is null)
            {
                Log.Once("daily-cell-missing-" + day, LogLevel.Warning, $"DailyRewardsInterface on '{Name}': there is no day cell for day {day}.");
                continue;
            }

            cell.day = day;
            cell.reward = package.GetReward(day);
            cell.Initialize();
            dailyRewardsUI.Add(cell);
        }
    }

    public void UpdateUI()
    {
        if (dailyRewards.Live() is not { } package)
        {
            return;
        }

        package.RefreshRewardsState();
        var claimable = false;
        foreach (var cell in dailyRewardsUI)
        {
            // With lastReward 3 and availableReward 4, days 1 to 3 become Claimed, day 4
            // UnclaimedAvailable and days 5 to 7 UnclaimedUnavailable. An availableReward of 0
            // matches no cell, since days start at 1, so the button is hidden.
            if (cell.day == package.availableReward)
            {
                cell.state = DailyRewardCell.DailyRewardState.UnclaimedAvailable;
                claimable = true;
            }
            else
            {
                cell.state = cell.day > package.lastReward ? DailyRewardCell.DailyRewardState.UnclaimedUnavailable : DailyRewardCell.DailyRewardState.Claimed;
            }

            cell.Refresh();
        }

        buttonClaim.Live()?.SceneObject.SetActive(claimable);
        if (claimable)
        {
            SetTimeTexts(ClaimInvitation);
        }

        readyToClaim = claimable;
    }

    public void Claim_Button()
    {
        dailyRewards.Live()?.ClaimPrize();
        // UpdateUI sets this again, but returns early without a package, so the flag is lowered
        // here first.
        readyToClaim = false;
        UpdateUI();
    }

    public void Close_Reward_Given_Panel() => panelReward.Live()?.SetActive(false);

    public void OnClaimPrize(int day)
    {
        if (dailyRewards.Live() is not { } package)
        {
            return;
        }

        panelReward.Live()?.SetActive(true);
        var reward = package.GetReward(day);
        if (textReward.Live() is { } text)
        {
            text.Value = reward.reward >= 1
                ? string.Format(CultureInfo.InvariantCulture, "You got {0} {1}!", reward.reward, reward.unit)
                : string.Format(CultureInfo.InvariantCulture, "You unlocked  {0}!", reward.unit);
        }

        // A day outside 1 to 7 has shown its message by now, but gets no picture, goods or sound.
        if (day < 1 || day > 7)
        {
            return;
        }

        if (imageReward.Live() is { } picture)
        {
            picture.Sprite = reward.sprite;
        }

        var profile = playerPreferenceManagerScript.instance.Live();
        switch (day)
        {
            case 2:
                // Days 2, 3 and 7 grant fixed goods whatever their record says; the message shows the record.
                Add(profile, ProfileKeys.TotalHealth, 3);
                break;
            case 3:
                Add(profile, ProfileKeys.Bomb, 3);
                GunSelection.instance.Live()?.UpdateCoins();
                break;
            case 7:
                Prefs.SetInt(ProfileKeys.Day7Unlocked, 1);
                Add(profile, ProfileKeys.TotalHealth, 5);
                Add(profile, ProfileKeys.Bomb, 5);
                break;
            // Days 1, 4, 5 and 6 pay the amount in their record as coins. The armory rereads the
            // balance only after the payment, or its texts would show the old one.
            default:
                Add(profile, ProfileKeys.TotalGolds, reward.reward);
                GunSelection.instance.Live()?.UpdateCoins();
                break;
        }

        victory_sound.Live()?.Play();
    }

    public void OnInitialize(bool error, string errorMessage)
    {
        if (error)
        {
            return;
        }

        // Runs before the time check, which relies on a current readyToClaim.
        UpdateUI();
        CheckTimeDifference();
        // Repeated initialize events keep the running routine, so only one countdown is held at a
        // time.
        if (_ticking is null || _ticking.IsDone)
        {
            _ticking = StartRoutine(TickTime());
        }
    }

    public void CheckTimeDifference()
    {
        if (readyToClaim || dailyRewards.Live() is not { } package)
        {
            return;
        }

        var left = package.GetTimeDifference();
        if (left.TotalSeconds <= 0)
        {
            // Only provisional: UpdateUI overwrites it with what the package reports. If no cell
            // is claimable yet, it falls back to false and the next tick checks again.
            readyToClaim = true;
            UpdateUI();
            return;
        }

        SetTimeTexts(string.Format(CultureInfo.InvariantCulture, "{0}", package.GetFormattedTime(left)));
    }

    public IEnumerator TickTime()
    {
        while (true)
        {
            dailyRewards.Live()?.TickTime();
            CheckTimeDifference();
            // The loop has no end of its own, so this yield is what hands control back after each
            // pass.
            yield return null;
        }
    }

    public void Advanced_One_Day()
    {
        if (dailyRewards.Live() is { } package)
        {
            package.debugTime += TimeSpan.FromDays(1);
        }

        UpdateUI();
    }

    public void Reset_All_Values()
    {
        if (dailyRewards.Live() is { } package)
        {
            package.Reset();
            package.debugTime = TimeSpan.Zero;
            package.lastRewardTime = DateTime.MinValue;
        }

        readyToClaim = false;
    }

    private void SetTimeTexts(string value)
    {
        foreach (var text in textTimeDue)
        {
            if (text.Live() is { } t)
            {
                t.Value = value;
            }
        }
    }

    private static void Add(playerPreferenceManagerScript? profile, string key, int amount)
    {
        if (profile is not null)
        {
            // Despite their names, these accessors add to the stored value, so they take the gain
            // and not the new total: with 2 kits stored, SettotalHealth(3) leaves 5. A key without
            // a case falls through to the direct write below.
            switch (key)
            {
                case ProfileKeys.TotalGolds:
                    profile.SetTotalGolds(amount);
                    return;
                case ProfileKeys.TotalHealth:
                    profile.SettotalHealth(amount);
                    return;
                case ProfileKeys.Bomb:
                    profile.SetTotalBomb(amount);
                    return;
            }
        }

        Prefs.SetInt(key, unchecked(Prefs.GetInt(key) + amount));
    }
}
