using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.DailyRewards;

/// <summary>
/// The daily-rewards component: the list of rewards in day order over a <see cref="DailyCalendar"/> on the
/// system clock (a fake one in tests). Panels read its state after <see cref="RefreshRewardsState"/>, claim
/// through <see cref="ClaimPrize"/> and hear of a claim through <see cref="onClaimPrize"/>; it says it is ready
/// through <see cref="onInitialize"/> before its first frame.
/// </summary>
public sealed class DailyRewards : Behaviour
{
    public const string Tag = "Daily_Rewards";

    private DailyCalendar? _calendar;

    /// <summary>The rewards, one per day in day order (content).</summary>
    public List<Reward> rewards = new();

    /// <summary>The day that can be claimed now, 0 when none (as of the last refresh).</summary>
    public int availableReward;

    /// <summary>The last day of the running streak that was claimed, 0 when none (as of the last refresh).</summary>
    public int lastReward;

    /// <summary>The clock; the system's unless content or a test sets another before creation.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public bool IsInitialized { get; private set; }

    public DailyCalendar Calendar => _calendar ??= new DailyCalendar(Runtime.Current.Prefs, Clock, rewards.Count, Runtime.Current.Log);

    /// <summary>Added to the clock for trying the calendar out; kept in memory only.</summary>
    public TimeSpan debugTime
    {
        get => Calendar.Offset;
        set => Calendar.Offset = value;
    }

    /// <summary>When the last reward was claimed; <see cref="DateTime.MinValue"/> when never. Setting it to that value forgets the claims.</summary>
    public DateTime lastRewardTime
    {
        get => Calendar.LastClaim?.UtcDateTime ?? DateTime.MinValue;
        set
        {
            if (value == DateTime.MinValue)
            {
                Calendar.Reset();
            }
            else
            {
                Calendar.Record(Math.Max(lastReward, 1), new DateTimeOffset(DateTime.SpecifyKind(value, DateTimeKind.Utc)));
            }
        }
    }

    /// <summary>Raised with the day number when a day is claimed.</summary>
    public event Action<int>? onClaimPrize;

    /// <summary>Raised once the clock is ready, with (error, error message).</summary>
    public event Action<bool, string>? onInitialize;

    protected override void OnCreate() => _ = Calendar;

    protected override void OnStart()
    {
        string error;
        try
        {
            RefreshRewardsState();
            IsInitialized = true;
            error = "";
        }
        catch (Exception ex) when (ex is InvalidTimeZoneException or TimeZoneNotFoundException or ArgumentOutOfRangeException)
        {
            error = "the clock cannot be read: " + ex.Message;
            Log.Error("Daily rewards: " + error);
        }

        onInitialize?.Invoke(error.Length > 0, error);
    }

    /// <summary>Reads the calendar again: <see cref="availableReward"/> and <see cref="lastReward"/>.</summary>
    public void RefreshRewardsState()
    {
        var state = Calendar.Refresh();
        availableReward = state.ClaimableDay;
        lastReward = state.LastClaimedDay;
    }

    /// <summary>Claims the open day and raises <see cref="onClaimPrize"/> with it; with no day open nothing happens.</summary>
    public void ClaimPrize()
    {
        var day = Calendar.Claim();
        RefreshRewardsState();
        if (day == 0)
        {
            Log.Debug("Daily rewards: no reward to claim yet.");
            return;
        }

        onClaimPrize?.Invoke(day);
    }

    /// <summary>The reward of <paramref name="day"/> (from 1); a day past the list gets an empty record and a log line.</summary>
    public Reward GetReward(int day)
    {
        if (day >= 1 && day <= rewards.Count)
        {
            return rewards[day - 1];
        }

        Log.Once("daily-reward-missing-" + day, LogLevel.Warning, $"Daily rewards: there is no reward for day {day} (the list has {rewards.Count}).");
        return new Reward();
    }

    /// <summary>The wait until the next reward can be claimed; zero or less when one can be claimed now.</summary>
    public TimeSpan GetTimeDifference() => Calendar.Refresh().TimeLeft;

    /// <summary>A wait as "hh:mm:ss".</summary>
    public string GetFormattedTime(TimeSpan span) => DailyCalendar.Format(span);

    /// <summary>The clock step, once a frame: a day that opened (a midnight passed) is taken up at once.</summary>
    public void TickTime() => RefreshRewardsState();

    /// <summary>Forgets every claim and the debug offset.</summary>
    public void Reset()
    {
        Calendar.Reset();
        Calendar.Offset = TimeSpan.Zero;
        RefreshRewardsState();
    }
}
