/*
 * Checks the analytics service by what it leaves behind: files in a temporary folder, or the
 * in-memory list when it is given no folder. A fixed clock makes the time on a line predictable,
 * so whole lines can be compared. The file tests dispose the service before reading, so they don't
 * depend on when a line reaches the disk.
 */
using Holdline.Platform.Packages.Analytics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.Analytics;

/// <summary>The local analytics: a bounded file of time-stamped events, nothing before it is started.</summary>
public class AnalyticsTests
{
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void EventsAreWrittenWithTheirTimeOnlyOnceStarted()
    {
        using var dir = new TempDirectory();
        using (var service = new AnalyticsService(dir.Path, utcClock: () => Noon))
        {
            service.Record("before_start");
            Assert.False(File.Exists(Path.Combine(dir.Path, AnalyticsService.FileName)));
            service.Initialize();
            // A second Initialize must not open a second session: the file below holds a single
            // session_start.
            service.Initialize();
            // The space and the line break both come out as underscores, which keeps an event to
            // one word on one line.
            service.Record("level start\n1");
        }

        var lines = File.ReadAllLines(Path.Combine(dir.Path, AnalyticsService.FileName));
        Assert.Equal(["2026-12-24T12:00:00.000Z session_start", "2026-12-24T12:00:00.000Z level_start_1"], lines);
    }

    [Fact]
    public void TheFileStaysWithinItsCapKeepingOneOlderFile()
    {
        using var dir = new TempDirectory();
        using (var service = new AnalyticsService(dir.Path, maxBytes: 1024, utcClock: () => Noon))
        {
            service.Initialize();
            // A line such as "2026-12-24T12:00:00.000Z event_499" has 34 characters, so 500 of
            // them, about 17 KB, overrun the 1024-byte cap many times.
            for (var i = 0; i < 500; i++)
            {
                service.Record("event_" + i);
            }
        }

        var current = new FileInfo(Path.Combine(dir.Path, AnalyticsService.FileName));
        var older = new FileInfo(Path.Combine(dir.Path, AnalyticsService.RotatedFileName));
        Assert.InRange(current.Length, 1, 1024);
        Assert.InRange(older.Length, 1, 1024);
        Assert.EndsWith("event_499", File.ReadAllLines(current.FullName)[^1]);
    }

    [Fact]
    public void WithoutAFolderTheNewestEventsStayInMemory()
    {
        using var service = new AnalyticsService(utcClock: () => Noon);
        service.Initialize();
        // The last event is "e" + (MemoryLimit + 9), so at least the ten oldest have to make way.
        for (var i = 0; i < AnalyticsService.MemoryLimit + 10; i++)
        {
            service.Record("e" + i);
        }

        Assert.Equal(AnalyticsService.MemoryLimit, service.Recent.Count);
        Assert.EndsWith(" e" + (AnalyticsService.MemoryLimit + 9), service.Recent.Last());
        Assert.Null(service.FilePath);
    }
}
