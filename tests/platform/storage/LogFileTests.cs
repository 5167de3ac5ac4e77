/*
 * Checks the log file that can be attached to a logger: line format, appending, two loggers
 * sharing one file, rotation by size and failure to open. Attaching returns a disposable, and
 * entries reach the file only between the attach and its disposal. The tests therefore read the
 * file after the using block has ended.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Storage;

public class LogFileTests
{
    [Fact]
    public void EntriesAreAppendedOneLineEachWithTimeAndLevel()
    {
        using var dir = new TempDirectory();
        var log = new Logger();
        using (LogFile.Attach(log, dir.Path))
        {
            log.Write(LogLevel.Info, "first");
            // Both kinds of line break become a separator and the trailing one is dropped, so a
            // stack trace stays on one line.
            log.Write(LogLevel.Error, "failed\nat A()\r\nat B()\n");
        }

        log.Write(LogLevel.Info, "after detach");
        // Attaching again must append. The total of 3 lines shows that the first two survived and
        // that the entry written while detached was left out.
        using (LogFile.Attach(log, dir.Path))
        {
            log.Write(LogLevel.Warning, "second run");
        }

        var lines = File.ReadAllLines(dir.File(LogFile.FileName));
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d \[info\] first$", lines[0]);
        Assert.EndsWith("[error] failed | at A() | at B()", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[warn] second run", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void TwoCopiesOnOneProfileKeepEveryLineWhole()
    {
        using var dir = new TempDirectory();
        var first = new Logger();
        var second = new Logger();
        using (LogFile.Attach(first, dir.Path))
        using (LogFile.Attach(second, dir.Path))
        {
            // Alternating writes through two open attachments would expose overwritten or
            // interleaved text, either as a wrong line count or as a line that fails the pattern.
            for (var i = 0; i < 100; i++)
            {
                first.Write(LogLevel.Info, $"first {i:D3}");
                second.Write(LogLevel.Info, $"second {i:D3}");
            }
        }

        var lines = File.ReadAllLines(dir.File(LogFile.FileName));
        Assert.Equal(200, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"\[info\] (first|second) \d{3}$", l));
        Assert.Equal(100, lines.Count(l => l.Contains("] second ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFullFileRotatesToTheNumberedOne()
    {
        using var dir = new TempDirectory();
        var log = new Logger();
        // An entry takes about 88 bytes, so some 11 fit into 1000 and the 40 entries force several
        // rotations. Only the last full file is kept beside the current one.
        using (LogFile.Attach(log, dir.Path, maxBytes: 1000))
        {
            for (var i = 0; i < 40; i++)
            {
                log.Write(LogLevel.Info, $"entry {i:D2} " + new string('x', 40));
            }
        }

        var current = File.ReadAllLines(dir.File(LogFile.FileName));
        var rotated = File.ReadAllLines(dir.File(LogFile.RotatedFileName));
        Assert.True(new FileInfo(dir.File(LogFile.FileName)).Length <= 1000);
        Assert.True(new FileInfo(dir.File(LogFile.RotatedFileName)).Length <= 1000);

        // The newest entries survive, in order, across the two files.
        var all = rotated.Concat(current).ToList();
        Assert.EndsWith("entry 39 " + new string('x', 40), all[^1], StringComparison.Ordinal);
        // Entries are numbered from 00 to 39, so if n lines survive without a gap the oldest is 40
        // - n. With 11 rotated and 7 current lines, that is entry 22.
        Assert.Contains("entry " + (40 - all.Count).ToString("D2", System.Globalization.CultureInfo.InvariantCulture), all[0], StringComparison.Ordinal);
    }

    [Fact]
    public void ADirectoryThatCannotHoldTheLogIsReportedNotThrown()
    {
        using var dir = new TempDirectory();
        var blocker = dir.File("not-a-dir");
        File.WriteAllText(blocker, "");
        var log = new Logger();

        // A null result tells the caller that nothing was attached, and the reason goes to the
        // same logger, which keeps working in memory.
        Assert.Null(LogFile.Attach(log, Path.Combine(blocker, "sub")));
        Assert.True(log.Contains("cannot be opened"));
    }
}
