using System.Globalization;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Platform.Packages.DailyRewards;

/// <summary>What the calendar says now: the day that can be claimed (0 when none), the last day of the running streak, and the wait.</summary>
public readonly record struct CalendarState(int ClaimableDay, int LastClaimedDay, TimeSpan TimeLeft);

/// <summary>
/// The daily calendar's rules on a clock, its state in the preference store under keys of its own (instants
/// written as ISO 8601 UTC). The first claim is open at once; after day d is claimed, day d + 1 opens at the next
/// local midnight and stays open through that calendar day; a calendar day gone by without a claim restarts the
/// streak at day 1, and so does the day after the last one.
///
/// The midnights are worked out where and when the claim is made and stored as instants, so a change of time
/// zone afterwards neither opens the next day early nor holds it back. A clock that reads earlier than the last
/// claim opens nothing until the first local midnight after the earliest such reading: the streak goes on, no day
/// is claimed twice, and nobody is held out for more than that calendar day.
/// </summary>
public sealed class DailyCalendar
{
    public const string LastDayKey = "DailyRewards.LastDay";
    public const string LastClaimKey = "DailyRewards.LastClaim";
    public const string NextClaimKey = "DailyRewards.NextClaim";
    public const string StreakEndsKey = "DailyRewards.StreakEnds";
    public const string ClockBackKey = "DailyRewards.ClockBackSince";
    public const string SetAsideKey = "DailyRewards.Damaged";

    private const string IsoFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    private static readonly string[] ReadFormats = ["yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK"];

    private readonly PreferenceStore _store;
    private readonly TimeProvider _clock;
    private readonly Logger? _log;

    public DailyCalendar(PreferenceStore store, TimeProvider clock, int days, Logger? log = null)
    {
        _store = store;
        _clock = clock;
        _log = log;
        Days = Math.Max(1, days);
    }

    public int Days { get; }

    /// <summary>Added to the clock's reading, for trying the calendar out (the debug panel's "one day on").</summary>
    public TimeSpan Offset { get; set; }

    public DateTimeOffset Now => _clock.GetUtcNow() + Offset;

    public TimeZoneInfo Zone => _clock.LocalTimeZone;

    /// <summary>The last claim's instant, or null when nothing has been claimed (or the record was set aside).</summary>
    public DateTimeOffset? LastClaim => Load() is { } s ? s.LastClaim : null;

    public CalendarState Refresh() => Evaluate(Now, write: true);

    /// <summary>Claims the open day and returns it; 0 (and nothing written) when no day is open.</summary>
    public int Claim()
    {
        var now = Now;
        var state = Evaluate(now, write: true);
        if (state.ClaimableDay == 0)
        {
            return 0;
        }

        Record(state.ClaimableDay, now);
        return state.ClaimableDay;
    }

    /// <summary>Writes a claim of <paramref name="day"/> made at <paramref name="at"/>, with its midnights where the clock is now.</summary>
    public void Record(int day, DateTimeOffset at)
    {
        var claimed = Truncate(at.ToUniversalTime());
        var next = NextLocalMidnight(claimed, Zone);
        _store.SetInt(LastDayKey, Math.Clamp(day, 1, Days));
        _store.SetString(LastClaimKey, Write(claimed));
        _store.SetString(NextClaimKey, Write(next));
        _store.SetString(StreakEndsKey, Write(NextLocalMidnight(next, Zone)));
        _store.DeleteKey(ClockBackKey);
    }

    /// <summary>Forgets every claim: day 1 is open again.</summary>
    public void Reset()
    {
        _store.DeleteKey(LastDayKey);
        _store.DeleteKey(LastClaimKey);
        _store.DeleteKey(NextClaimKey);
        _store.DeleteKey(StreakEndsKey);
        _store.DeleteKey(ClockBackKey);
    }

    /// <summary>A wait as "hh:mm:ss", whole seconds rounded up so it never reads 00:00:00 before the day opens.</summary>
    public static string Format(TimeSpan span)
    {
        if (span <= TimeSpan.Zero)
        {
            return "00:00:00";
        }

        var seconds = (long)Math.Ceiling(span.TotalSeconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }

    /// <summary>The first local midnight after <paramref name="instant"/> in <paramref name="zone"/>, as a UTC instant.</summary>
    public static DateTimeOffset NextLocalMidnight(DateTimeOffset instant, TimeZoneInfo zone)
    {
        var midnight = TimeZoneInfo.ConvertTime(instant, zone).Date.AddDays(1);

        // Where a clock change skips midnight, the day starts at the first time that exists.
        while (zone.IsInvalidTime(midnight))
        {
            midnight = midnight.AddMinutes(15);
        }

        var offset = zone.IsAmbiguousTime(midnight) ? zone.GetAmbiguousTimeOffsets(midnight).Max() : zone.GetUtcOffset(midnight);
        return new DateTimeOffset(midnight, offset).ToUniversalTime();
    }

    private CalendarState Evaluate(DateTimeOffset now, bool write)
    {
        if (Load() is not { } s)
        {
            return new CalendarState(1, 0, TimeSpan.Zero);
        }

        var following = s.LastDay >= Days ? 1 : s.LastDay + 1;
        var shownLast = following == 1 ? 0 : s.LastDay;
        if (now < s.LastClaim)
        {
            // The clock reads before the last claim: wait for the midnight after the earliest such reading.
            var since = s.ClockBackSince is { } b && b <= now ? b : now;
            if (write && since != s.ClockBackSince)
            {
                _store.SetString(ClockBackKey, Write(Truncate(since)));
            }

            var opens = NextLocalMidnight(since, Zone);
            return now >= opens ? new CalendarState(following, shownLast, TimeSpan.Zero) : new CalendarState(0, s.LastDay, opens - now);
        }

        if (write && s.ClockBackSince is not null)
        {
            _store.DeleteKey(ClockBackKey);
        }

        if (now < s.NextClaim)
        {
            return new CalendarState(0, s.LastDay, s.NextClaim - now);
        }

        return now < s.StreakEnds ? new CalendarState(following, shownLast, TimeSpan.Zero) : new CalendarState(1, 0, TimeSpan.Zero);
    }

    private readonly record struct Stored(int LastDay, DateTimeOffset LastClaim, DateTimeOffset NextClaim, DateTimeOffset StreakEnds, DateTimeOffset? ClockBackSince);

    private Stored? Load()
    {
        var hasDay = _store.HasKey(LastDayKey);
        var hasClaim = _store.HasKey(LastClaimKey);
        if (!hasDay && !hasClaim && !_store.HasKey(NextClaimKey) && !_store.HasKey(StreakEndsKey))
        {
            if (_store.HasKey(ClockBackKey))
            {
                _store.DeleteKey(ClockBackKey);
            }

            return null;
        }

        var day = _store.GetInt(LastDayKey, -1);
        var lastText = _store.GetString(LastClaimKey);
        var nextText = _store.GetString(NextClaimKey);
        var endsText = _store.GetString(StreakEndsKey);
        var backText = _store.GetString(ClockBackKey);
        DateTimeOffset? back = null;
        var readable = TryRead(lastText, out var last) & TryRead(nextText, out var next) & TryRead(endsText, out var ends);
        var sound = readable && day >= 1 && day <= Days
            && last < next && next < ends && ends - last <= TimeSpan.FromDays(3)
            && (backText.Length == 0 || TryReadInto(backText, ref back));
        if (sound)
        {
            return new Stored(day, last, next, ends, back);
        }

        // A damaged record: keep what was there under a key of its own, and start the streak again.
        var raw = string.Create(CultureInfo.InvariantCulture,
            $"{LastDayKey}={Raw(LastDayKey)}; {LastClaimKey}={Raw(LastClaimKey)}; {NextClaimKey}={Raw(NextClaimKey)}; {StreakEndsKey}={Raw(StreakEndsKey)}; {ClockBackKey}={Raw(ClockBackKey)}");
        _store.SetString(SetAsideKey, raw);
        Reset();
        var message = $"Daily rewards: the stored claim record could not be read ({raw}); it is kept under \"{SetAsideKey}\" and the streak starts again at day 1.";
        if (_log is not null)
        {
            _log.Write(LogLevel.Warning, message);
        }
        else
        {
            Log.Warn(message);
        }

        return null;
    }

    private string Raw(string key)
    {
        if (!_store.Values.TryGetValue(key, out var v))
        {
            return "(none)";
        }

        return v.Kind switch
        {
            PrefKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
            PrefKind.Float => v.Float.ToString(CultureInfo.InvariantCulture),
            _ => "\"" + v.Text + "\"",
        };
    }

    private static bool TryReadInto(string text, ref DateTimeOffset? into)
    {
        if (!TryRead(text, out var v))
        {
            return false;
        }

        into = v;
        return true;
    }

    private static bool TryRead(string text, out DateTimeOffset value)
    {
        // ISO 8601 with a zone designator only: a bare local time would shift with the zone it is read in.
        var ok = DateTimeOffset.TryParseExact(text, ReadFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)
            && (text.EndsWith('Z') || text.LastIndexOfAny(['+', '-']) > 10);
        value = value.ToUniversalTime();
        return ok;
    }

    private static string Write(DateTimeOffset instant) => instant.UtcDateTime.ToString(IsoFormat, CultureInfo.InvariantCulture);

    private static DateTimeOffset Truncate(DateTimeOffset instant) =>
        new(instant.UtcTicks - (instant.UtcTicks % TimeSpan.TicksPerSecond), TimeSpan.Zero);
}
