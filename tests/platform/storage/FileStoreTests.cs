/*
 * Checks how preferences survive on disk: typed values, commits, the backup copy, recovery from
 * damaged files and sharing of one directory between stores. A store is opened on a temporary
 * directory, written, and disposed so that its lock is released, and then the files are read
 * directly or through a second store. A commit replaces the main file and keeps the previous
 * version as the backup, which is what recovery falls back on. The log is examined too, since a
 * recovery or a read-only opening must produce exactly one warning.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Storage;

public class FileStoreTests
{
    /// <summary>
    /// The level is lowered to Debug so that the logger keeps the detail, and tests then filter for
    /// warnings and above themselves.
    /// </summary>
    private static Logger NewLog() => new() { MinLevel = LogLevel.Debug };

    /// <summary>
    /// The runtime takes over the opened store, so disposing the runtime is what lets a later open
    /// of the same directory become writable.
    /// </summary>
    private static Runtime NewRuntime(string dir, Logger log) =>
        new(new RuntimeOptions { Prefs = ProfileStore.Open(dir, log), Log = log, RethrowFaults = true });

    /// <summary>
    /// Parses the bytes on disk without opening a store, so it takes no lock and triggers no
    /// recovery. The parser's problem text becomes the failure message.
    /// </summary>
    private static Dictionary<string, PrefValue> ReadFile(string path)
    {
        Assert.True(PrefsFile.TryParse(File.ReadAllBytes(path), out var values, out var problem), problem);
        return values;
    }

    [Fact]
    public void AbsentKeysReadPlainDefaultsOrTheReadersOwn()
    {
        // Declared before the store so that it is disposed after it, since using declarations
        // unwind in reverse order.
        using var dir = new TempDirectory();
        using var store = ProfileStore.Open(dir.Path, NewLog());
        // Gives the store one string key, which the last two checks read as an int and as a float.
        store.SetString("name", "x");

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(1, store.GetInt("Rain", 1));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("d", store.GetString("missing", "d"));

        // A key of another type reads as absent for that type.
        Assert.Equal(7, store.GetInt("name", 7));
        Assert.Equal(0f, store.GetFloat("name"));
    }

    [Fact]
    public void ValuesKeepTheirTypeAndExactValueAcrossARestartOfTheRuntime()
    {
        using var dir = new TempDirectory();
        // Chosen for what a text format tends to lose: the sign of zero, the smallest and largest
        // magnitudes, values with no exact decimal form, and NaN and infinity, which JSON has no
        // number for.
        var floats = new[] { 0.1f, 1f, -0f, float.Epsilon, float.MaxValue, 1f / 3f, float.NaN, float.PositiveInfinity };
        // Covers characters that need escaping, a control character, and text outside ASCII,
        // including one that takes a surrogate pair.
        const string Text = "quote \" back \\ new\nline é 🎯 \u0001";

        using (var rt = NewRuntime(dir.Path, NewLog()))
        {
            rt.Prefs.SetInt("max", int.MaxValue);
            rt.Prefs.SetInt("min", int.MinValue);
            rt.Prefs.SetInt("one", 1);
            rt.Prefs.SetFloat("onef", 1f);
            for (var i = 0; i < floats.Length; i++)
            {
                rt.Prefs.SetFloat("f" + i, floats[i]);
            }

            rt.Prefs.SetString("s", Text);
            rt.Prefs.SetString("empty", "");

            // A wrapping sum is the caller's arithmetic; the store keeps whatever 32-bit value results.
            rt.Prefs.SetInt("wrap", int.MaxValue);
            // 2147483647 + 1 wraps to -2147483648, so int.MinValue is expected after the restart.
            rt.Prefs.SetInt("wrap", unchecked(rt.Prefs.GetInt("wrap") + 1));
            // Running one frame commits the pending writes, which happens at the end of a frame.
            rt.RunFrame(1f / 60f);
        }

        using (var rt = NewRuntime(dir.Path, NewLog()))
        {
            var p = rt.Prefs;
            // Confirms that the first runtime gave up its lock. A read-only store could still load
            // the values and would hide the problem.
            Assert.False(p.IsReadOnly);
            Assert.Equal(int.MaxValue, p.GetInt("max"));
            Assert.Equal(int.MinValue, p.GetInt("min"));
            Assert.Equal(int.MinValue, p.GetInt("wrap"));
            // The int 1 and the float 1 have the same numeric value, so the kind has to be stored
            // with it to come back correctly.
            Assert.Equal(PrefKind.Int, p.Values["one"].Kind);
            Assert.Equal(PrefKind.Float, p.Values["onef"].Kind);
            Assert.Equal(0, p.GetInt("onef"));
            for (var i = 0; i < floats.Length; i++)
            {
                // Bits are compared because 0 and -0 count as equal floats, so an ordinary
                // comparison would miss a lost sign.
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(p.GetFloat("f" + i)));
            }

            Assert.Equal(Text, p.GetString("s"));
            Assert.True(p.HasKey("empty"));
            Assert.Equal(PrefKind.String, p.Values["empty"].Kind);
        }
    }

    [Fact]
    public void WritesReachTheFileAtTheEndOfTheFrameAndDeletesStick()
    {
        using var dir = new TempDirectory();
        var path = dir.File(FilePreferenceBacking.StoreFileName);
        using (var rt = NewRuntime(dir.Path, NewLog()))
        {
            rt.Prefs.SetInt("a", 1);
            rt.Prefs.SetInt("b", 2);
            // Setting a value changes memory only, so no file exists until the frame ends.
            Assert.False(File.Exists(path));

            rt.RunFrame(1f / 60f);
            Assert.Equal(2, ReadFile(path).Count);

            rt.Prefs.DeleteKey("a");
            rt.RunFrame(1f / 60f);
            Assert.Equal(["b"], ReadFile(path).Keys);

            // The previous version stays beside it.
            Assert.Equal(2, ReadFile(dir.File(FilePreferenceBacking.BackupFileName)).Count);

            // A frame without writes does not touch the file.
            var commits = rt.Prefs.CommitCount;
            // An idle frame must not commit. If it did, the backup would be replaced by a copy of
            // the current version and the older one lost.
            rt.RunFrame(1f / 60f);
            Assert.Equal(commits, rt.Prefs.CommitCount);
        }

        // Reopening shows that the deletion was stored, and that the key is not brought back from
        // the backup that still contains it.
        using var reopened = ProfileStore.Open(dir.Path, NewLog());
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    /// <summary>
    /// Pairs a label with file content that must be refused as a whole. Some rows are not valid
    /// JSON, while others parse but break the typed layout. The number rows sit just outside their
    /// type: 2147483648 is one more than int.MaxValue, and 1e39 exceeds the largest float, about
    /// 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "truncated", "{\"coins\": {\"int\": 5}, \"bo" },
        { "empty", "" },
        { "zeros", "\0\0\0\0\0\0\0\0" },
        { "not an object", "[1, 2]" },
        { "untyped value", "{\"coins\": 5}" },
        { "int with a fraction", "{\"coins\": {\"int\": 1.5}}" },
        { "int past 32 bits", "{\"coins\": {\"int\": 2147483648}}" },
        { "float as text", "{\"coins\": {\"float\": \"many\"}}" },
        { "float overflow", "{\"coins\": {\"float\": 1e39}}" },
        { "unknown type", "{\"coins\": {\"bool\": true}}" },
        { "two types", "{\"coins\": {\"int\": 1, \"string\": \"x\"}}" },
        { "repeated key", "{\"coins\": {\"int\": 1}, \"coins\": {\"int\": 2}}" },
        { "trailing content", "{\"coins\": {\"int\": 1}} {}" },
    };

    /// <summary>
    /// Two commits leave 200 in the main file and 100 in the backup, so reading 100 after the
    /// damage proves which file was used. The damaged content must survive unchanged under a new
    /// name.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenStoreIsMovedAsideAndTheBackupLoaded(string label, string content)
    {
        using var dir = new TempDirectory();
        var main = dir.File(FilePreferenceBacking.StoreFileName);
        using (var store = ProfileStore.Open(dir.Path, NewLog()))
        {
            store.SetInt("coins", 100);
            store.Commit();
            store.SetInt("coins", 200);
            store.Commit(); // the backup now holds 100
        }

        // The damage is done after the store is disposed, so closing it cannot overwrite the
        // content under test.
        File.WriteAllText(main, content);
        var log = NewLog();
        using (var store = ProfileStore.Open(dir.Path, log))
        {
            Assert.False(store.IsReadOnly);
            Assert.Equal(100, store.GetInt("coins"));
        }

        var aside = Directory.GetFiles(dir.Path, FilePreferenceBacking.StoreFileName + ".broken-*");
        // One file set aside means the sound backup was not moved as well.
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        var lines = log.Recent.Where(e => e.Level >= LogLevel.Warning).ToList();
        // The label is the assertion message, so a failure names the broken case.
        Assert.True(lines.Count == 1, label);
        Assert.Contains(aside[0], lines[0].Message, StringComparison.Ordinal);
        Assert.Contains("backup was loaded", lines[0].Message, StringComparison.Ordinal);

        // A readable store is back in place at once.
        Assert.Equal(100, ReadFile(main)["coins"].Int);
    }

    /// <summary>
    /// With neither file readable the store opens empty but usable. The two commits then create a
    /// new main file and a new backup, which must not overwrite the damaged ones that were set
    /// aside.
    /// </summary>
    [Fact]
    public void BrokenStoreAndBackupAreBothKeptAndTheProfileStartsFromDefaults()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(FilePreferenceBacking.StoreFileName), "{oops");
        File.WriteAllText(dir.File(FilePreferenceBacking.BackupFileName), "{also");
        var log = NewLog();
        using (var store = ProfileStore.Open(dir.Path, log))
        {
            Assert.Equal(0, store.Count);
            store.SetInt("coins", 1);
            store.Commit();
            store.SetInt("coins", 2);
            store.Commit();
        }

        // Two files were damaged, yet a single entry reports the recovery.
        Assert.Single(log.Recent, e => e.Level >= LogLevel.Warning);
        Assert.Contains(dir.Names(), n => n.StartsWith(FilePreferenceBacking.StoreFileName + ".broken-", StringComparison.Ordinal));
        Assert.Contains(dir.Names(), n => n.StartsWith(FilePreferenceBacking.BackupFileName + ".broken-", StringComparison.Ordinal));
        // The literal pattern cannot match the set-aside backup, because that name has .bak before
        // .broken. It also ties the test to the file names, so changing the constants means
        // changing these patterns.
        Assert.Equal("{oops", File.ReadAllText(Directory.GetFiles(dir.Path, "prefs.json.broken-*")[0]));
        Assert.Equal("{also", File.ReadAllText(Directory.GetFiles(dir.Path, "prefs.json.bak.broken-*")[0]));
    }

    [Fact]
    public void RepeatedRecoveriesNeverReuseAName()
    {
        using var dir = new TempDirectory();
        for (var i = 0; i < 3; i++)
        {
            // The content differs on each pass, so a reused name would show up as a lost number in
            // the final list.
            File.WriteAllText(dir.File(FilePreferenceBacking.StoreFileName), "broken " + i);
            // Disposed at the end of each pass, which frees the directory before the next open.
            // The passes follow each other quickly, so names must stay distinct even when little
            // time separates them.
            using var store = ProfileStore.Open(dir.Path, NewLog());
        }

        // Sorted by content, because the order in which the directory is listed is not guaranteed.
        var kept = Directory.GetFiles(dir.Path, "prefs.json.broken-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept);
    }

    [Fact]
    public void AMissingStoreFallsBackToTheBackupAndALeftoverTemporaryFileIsIgnored()
    {
        using var dir = new TempDirectory();
        using (var store = ProfileStore.Open(dir.Path, NewLog()))
        {
            store.SetInt("coins", 100);
            store.Commit();
            store.SetInt("coins", 200);
            store.Commit();
        }

        File.Delete(dir.File(FilePreferenceBacking.StoreFileName));
        // Imitates a write that was cut off. Loading it would fail to parse, and the expected 100
        // can come only from the backup.
        File.WriteAllText(dir.File(FilePreferenceBacking.TempFileName), "{\"coins\": {\"in");
        var log = NewLog();
        using (var store = ProfileStore.Open(dir.Path, log))
        {
            Assert.Equal(100, store.GetInt("coins"));
        }

        Assert.Contains("missing", Assert.Single(log.Recent, e => e.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);
        // The leftover is not just skipped but is gone from the directory by the time the store is
        // closed.
        Assert.DoesNotContain(FilePreferenceBacking.TempFileName, dir.Names());
    }

    [Fact]
    public void ASecondStoreOnTheSameDirectoryIsReadOnlyAndWritesNothing()
    {
        using var dir = new TempDirectory();
        var main = dir.File(FilePreferenceBacking.StoreFileName);
        // The first store to open the directory owns it for as long as it stays undisposed, which
        // makes the second one read-only.
        using var first = ProfileStore.Open(dir.Path, NewLog());
        first.SetInt("coins", 5);
        first.Commit();
        var before = File.ReadAllBytes(main);

        var log = NewLog();
        using (var second = ProfileStore.Open(dir.Path, log))
        {
            Assert.True(second.IsReadOnly);
            Assert.False(first.IsReadOnly);
            Assert.Equal(5, second.GetInt("coins"));
            Assert.Contains("read-only", Assert.Single(log.Recent, e => e.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);

            second.SetInt("coins", 999);
            second.Commit();
            // The commit is accepted without an exception but is not counted, and the bytes on
            // disk stay the same.
            Assert.Equal(0, second.CommitCount);
            Assert.Equal(before, File.ReadAllBytes(main));
        }

        // The owner still writes, and the lock passes on once it is released.
        first.SetInt("coins", 6);
        first.Commit();
        // Disposed here to release the lock before the third open. The using declaration disposes
        // it again at the end, so a second Dispose must be harmless.
        first.Dispose();
        using var third = ProfileStore.Open(dir.Path, NewLog());
        Assert.False(third.IsReadOnly);
        Assert.Equal(6, third.GetInt("coins"));
    }

    /// <summary>
    /// Moving a broken file aside is a write, so only the owner of the directory may do it. The
    /// second store starts empty and leaves the file and its name as they were.
    /// </summary>
    [Fact]
    public void AReadOnlyCopyLeavesABrokenStoreWhereItIs()
    {
        using var dir = new TempDirectory();
        using var owner = ProfileStore.Open(dir.Path, NewLog());
        File.WriteAllText(dir.File(FilePreferenceBacking.StoreFileName), "{broken");

        using var second = ProfileStore.Open(dir.Path, NewLog());
        Assert.True(second.IsReadOnly);
        Assert.Equal(0, second.Count);
        Assert.Equal("{broken", File.ReadAllText(dir.File(FilePreferenceBacking.StoreFileName)));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.broken-*"));
    }

    [Fact]
    public void AnUnusableDirectoryGivesAReadOnlyStoreAndOneLine()
    {
        using var dir = new TempDirectory();
        // An ordinary file stands where a parent directory is needed, so the profile directory
        // cannot be created, whatever the user's permissions.
        var blocker = dir.File("a-file");
        File.WriteAllText(blocker, "");
        var log = NewLog();

        using var store = ProfileStore.Open(Path.Combine(blocker, "profile"), log);
        Assert.True(store.IsReadOnly);
        store.SetInt("coins", 1);
        store.Commit();
        // Without a usable directory the store still works in memory, so callers can read back
        // what they set during the session.
        Assert.Equal(1, store.GetInt("coins"));
        Assert.Contains("cannot be used", Assert.Single(log.Recent, e => e.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);
    }
}
