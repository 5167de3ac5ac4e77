/*
 * Tests the daily reward calendar against a settable clock and an in-memory preference store. Most
 * rules are written as step scripts, which one theory method interprets: it moves the clock or
 * zone, then claims or refreshes and compares the result with the step's text. The other tests
 * cover damaged stored values, the formatting of the wait, and the debug offset with reset. Script
 * times are local and pass through Local to become UTC, so a script has to set its zone before the
 * time that relies on it.
 */
using System.Globalization;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.DailyRewards;
using Holdline.Platform.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.DailyRewards;

/// <summary>
/// The calendar's rules on a fake clock. Each case is a little script, one step per entry:
/// "zone +02:00" sets the local zone, "at 2026-03-10 09:00" sets the local clock, "claim N" claims and expects
/// day N (0: nothing to claim), "open N last M" expects the claimable and last days, "wait hh:mm:ss" expects
/// the formatted wait.
/// </summary>
public sealed class DailyCalendarTests
{
    /// <summary>
    /// Pairs a rule, used in failure messages, with its script. A claim fixes the next opening as
    /// an instant, the local midnight after it. Moving east shows this: claimed at 23:00 at +00:00,
    /// the next day opens at 00:00 UTC, so at 01:30 at +02:00 (23:30 UTC) there are 30 minutes left
    /// and day 2 opens at 02:00 local time. When the clock is set back before the claim, the wait
    /// runs only to the next midnight on the changed clock, not to the stored one.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "the first claim is open at once, then nothing until midnight",
            ["at 2026-03-10 09:00", "open 1 last 0", "wait 00:00:00", "claim 1", "open 0 last 1", "wait 15:00:00", "claim 0"]
        },
        {
            "the next day opens at the next local midnight",
            ["at 2026-03-10 23:59", "claim 1", "at 2026-03-10 23:59:59", "open 0 last 1", "wait 00:00:01", "at 2026-03-11 00:00", "open 2 last 1", "claim 2"]
        },
        {
            "a whole calendar day without a claim restarts the streak",
            ["at 2026-03-10 10:00", "claim 1", "at 2026-03-11 08:00", "claim 2", "at 2026-03-12 23:59", "open 3 last 2", "at 2026-03-13 00:00", "open 1 last 0", "claim 1", "at 2026-03-14 07:00", "open 2 last 1"]
        },
        {
            "after day 7 the next day starts again at day 1",
            ["at 2026-03-01 12:00", "claim 1", "at 2026-03-02 12:00", "claim 2", "at 2026-03-03 12:00", "claim 3", "at 2026-03-04 12:00", "claim 4",
             "at 2026-03-05 12:00", "claim 5", "at 2026-03-06 12:00", "claim 6", "at 2026-03-07 12:00", "claim 7", "open 0 last 7", "at 2026-03-08 00:00", "open 1 last 0", "claim 1"]
        },
        {
            "a clock set back a day grants nothing, and forward again waits for the same midnight",
            ["at 2026-03-10 12:00", "claim 1", "at 2026-03-09 12:00", "open 0 last 1", "wait 12:00:00", "claim 0", "at 2026-03-10 12:05", "open 0 last 1", "wait 11:55:00", "at 2026-03-11 00:00", "claim 2"]
        },
        {
            "a clock set back a year holds the player out for that calendar day only, and the streak goes on",
            ["at 2026-03-10 12:00", "claim 3:2026-03-10 12:00", "at 2025-03-10 08:00", "open 0 last 3", "wait 16:00:00", "at 2025-03-10 20:00", "wait 04:00:00", "at 2025-03-11 00:00", "open 4 last 3", "claim 4", "at 2025-03-11 10:00", "open 0 last 4", "wait 14:00:00"]
        },
        {
            "moving east after a claim keeps the midnight it was claimed under",
            ["zone +00:00", "at 2026-03-10 23:00", "claim 1", "zone +02:00", "at 2026-03-11 01:30", "open 0 last 1", "wait 00:30:00", "at 2026-03-11 02:00", "claim 2"]
        },
        {
            "moving west after a claim does not open the next day early",
            ["zone +02:00", "at 2026-03-11 00:30", "claim 1", "zone +00:00", "at 2026-03-11 00:00", "open 0 last 1", "wait 22:00:00", "at 2026-03-11 22:00", "claim 2"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Follows_the_calendar(string name, string[] steps)
    {
        // The calendar and store last for the whole script, so a step sees the claims made before
        // it.
        var clock = new SettableClock(DateTimeOffset.UnixEpoch);
        var store = PreferenceStore.InMemory();
        var calendar = new DailyCalendar(store, clock, 7, new Logger());
        foreach (var step in steps)
        {
            // Split into two parts at most, so the space between a date and its time stays in the
            // argument.
            var words = step.Split(' ', 2);
            switch (words[0])
            {
                case "zone":
                    // Changes only the zone. The UTC instant stays as it was until the next "at"
                    // step.
                    clock.Zone = SettableClock.FixedZone(words[1]);
                    break;
                case "at":
                    clock.UtcNow = Local(words[1], clock.Zone);
                    break;
                case "claim":
                    // Besides "claim N" there is "claim N:time". Only the first colon splits, so
                    // "3:2026-03-10 12:00" gives 3 and the whole time; day 2 is then recorded for
                    // 2026-03-09 12:00 and the claim must return 3. The time does not move the
                    // clock, so it should match the "at" step before it.
                    var parts = words[1].Split(':', 2);
                    var expected = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    if (parts.Length > 1)
                    {
                        // Start a streak part-way: day N - 1 was claimed the day before.
                        calendar.Record(expected - 1, Local(parts[1], clock.Zone).AddDays(-1));
                    }

                    // Assert.True with a message, because one test method runs many steps and a
                    // bare mismatch would not say which one failed.
                    Assert.True(expected == calendar.Claim(), $"{name}: step \"{step}\"");
                    break;
                case "open":
                    var state = calendar.Refresh();
                    // Rebuilds the step's text from the state and compares the two, so an "open"
                    // step must be spelled exactly like this.
                    Assert.True(step == $"open {state.ClaimableDay} last {state.LastClaimedDay}", $"{name}: expected \"{step}\", found open {state.ClaimableDay} last {state.LastClaimedDay}");
                    break;
                case "wait":
                    var left = DailyCalendar.Format(calendar.Refresh().TimeLeft);
                    Assert.True(words[1] == left, $"{name}: expected wait {words[1]}, found {left}");
                    break;
                default:
                    throw new InvalidOperationException("unknown step " + step);
            }
        }
    }

    /// <summary>
    /// Four kinds of damage: text that is no date, a time without its Z, a next claim earlier than
    /// the last claim (made on 2026-03-09 at 15:00), and a day beyond the 7 of the calendar.
    /// </summary>
    [Theory]
    [InlineData(DailyCalendar.LastClaimKey, "not a date")]
    [InlineData(DailyCalendar.LastClaimKey, "2026-03-10T12:00:00")]
    [InlineData(DailyCalendar.NextClaimKey, "2026-03-09T00:00:00Z")]
    [InlineData(DailyCalendar.LastDayKey, "9")]
    public void A_damaged_record_is_set_aside_and_the_streak_restarts(string key, string value)
    {
        var clock = new SettableClock(new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero));
        var store = PreferenceStore.InMemory();
        var log = new Logger();
        var lines = new List<LogEntry>();
        log.AddSink(lines.Add);
        var calendar = new DailyCalendar(store, clock, 7, log);
        clock.UtcNow = new DateTimeOffset(2026, 3, 9, 15, 0, 0, TimeSpan.Zero);
        // A real claim first, so a single damaged value sits in an otherwise valid record. Left
        // intact, that record would offer day 2 on the 10th.
        Assert.Equal(1, calendar.Claim());
        clock.UtcNow = new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);
        if (key == DailyCalendar.LastDayKey)
        {
            store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
        }
        else
        {
            store.SetString(key, value);
        }

        Assert.Equal(new CalendarState(1, 0, TimeSpan.Zero), calendar.Refresh());
        // The second refresh must find a clean record: the same state again, and still only one
        // warning in the log.
        Assert.Equal(new CalendarState(1, 0, TimeSpan.Zero), calendar.Refresh());
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(value, store.GetString(DailyCalendar.SetAsideKey), StringComparison.Ordinal);
        Assert.Equal(1, calendar.Claim());
        Assert.Equal("2026-03-10T09:00:00Z", store.GetString(DailyCalendar.LastClaimKey));
        Assert.Equal("2026-03-11T00:00:00Z", store.GetString(DailyCalendar.NextClaimKey));
    }

    /// <summary>
    /// Parts of a second round up, so 1.2 s shows as 2 and the display does not reach zero early.
    /// Negative waits show as zero, and hours run on past 24: 90000 s is 25:00:00.
    /// </summary>
    [Theory]
    [InlineData(0.0, "00:00:00")]
    [InlineData(-5.0, "00:00:00")]
    [InlineData(1.2, "00:00:02")]
    [InlineData(3661.0, "01:01:01")]
    [InlineData(90000.0, "25:00:00")]
    public void Formats_the_wait_as_hours_minutes_seconds(double seconds, string text) =>
        Assert.Equal(text, DailyCalendar.Format(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void The_debug_offset_moves_the_clock_and_reset_opens_day_1()
    {
        var clock = new SettableClock(new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero));
        var calendar = new DailyCalendar(PreferenceStore.InMemory(), clock, 7);
        Assert.Equal(1, calendar.Claim());
        calendar.Offset = TimeSpan.FromDays(1);
        Assert.Equal(2, calendar.Claim());
        // Reset has to drop the record of day 2. It was claimed a day ahead, and with the offset
        // back at zero it would otherwise keep the calendar closed.
        calendar.Reset();
        calendar.Offset = TimeSpan.Zero;
        Assert.Equal(new CalendarState(1, 0, TimeSpan.Zero), calendar.Refresh());
    }

    /// <summary>
    /// Reads a time without a zone and takes it as local to the given zone, so 2026-03-11 01:30 at
    /// +02:00 becomes 2026-03-10 23:30 UTC. The parsed DateTime has no kind of its own, which lets
    /// DateTimeOffset accept the zone's offset. Any other format throws.
    /// </summary>
    private static DateTimeOffset Local(string text, TimeZoneInfo zone)
    {
        var local = DateTime.ParseExact(text, ["yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss"], CultureInfo.InvariantCulture, DateTimeStyles.None);
        return new DateTimeOffset(local, zone.GetUtcOffset(local)).ToUniversalTime();
    }
}
