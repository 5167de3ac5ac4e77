/*
 * Puts the profile store in front of file system trouble and checks what it logs, what it keeps
 * and what is on disk afterwards. Most tests save a known number of coins through SaveCoins, spoil
 * a file in the temporary folder, open the store again with a new logger and then count warnings
 * and read the coins back. The back-off test uses no disk: it drives a PreferenceStore over
 * FailingBacking, which refuses saves until told otherwise. Some cases run Unix programs, and
 * whatever they lock must be unlocked before the temporary folder goes.
 */
using System.Diagnostics;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Storage;

/// <summary>The store against what the file system can put in its way: odd files, a stuck backup, lasting failures, permissions.</summary>
public class StoreFaultTests
{
    private static Logger NewLog() => new() { MinLevel = LogLevel.Debug };

    private static int Problems(Logger log) => log.Recent.Count(e => e.Level >= LogLevel.Warning);

    /// <summary>
    /// A non-zero exit code fails the test with the program's own error text, so a command that is
    /// refused shows up as a failure and not as a skipped case.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// Goes through a whole open, commit and close, so the store is on disk and no longer held open
    /// when the test starts to spoil its files.
    /// </summary>
    private static void SaveCoins(string dir, int coins)
    {
        using var store = ProfileStore.Open(dir, NewLog());
        store.SetInt("coins", coins);
        store.Commit();
    }

    /// <summary>
    /// The second row needs chattr, a file system that knows the immutable flag and a user with the
    /// right to set it.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("immutable file")]
    public void A_backup_that_cannot_be_replaced_is_done_without_and_said_once(string blocker)
    {
        using var dir = new TempDirectory();
        SaveCoins(dir.Path, 1);
        var backup = dir.File(FilePreferenceBacking.BackupFileName);
        // One save must not have made a backup yet: CreateDirectory throws if a file already has
        // that name.
        if (blocker == "folder")
        {
            Directory.CreateDirectory(backup);
        }
        else
        {
            File.WriteAllText(backup, "{}");
            Run("chattr", "+i", backup);
        }

        try
        {
            var log = NewLog();
            using (var store = ProfileStore.Open(dir.Path, log))
            {
                // Each pass changes the value, so each of the three commits has something to write
                // and meets the blocked backup again.
                for (var coins = 2; coins <= 4; coins++)
                {
                    store.SetInt("coins", coins);
                    store.Commit();
                }

                Assert.Equal(3, store.CommitCount);
                Assert.Equal(0, store.SaveFailures);
            }

            // Single fails on none as well as on two, so three blocked commits must give exactly
            // one warning.
            Assert.Contains("saved without a backup", Assert.Single(log.Recent, e => e.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);
            // Opening afresh reads from disk, which shows that the last value, 4, reached the
            // store itself despite the blocked backup.
            using var again = ProfileStore.Open(dir.Path, NewLog());
            Assert.Equal(4, again.GetInt("coins"));
        }
        finally
        {
            if (blocker != "folder")
            {
                // An immutable file cannot be deleted, so the flag has to come off before the
                // temporary folder is disposed, even when an assertion failed.
                Run("chattr", "-i", backup);
            }
        }
    }

    /// <summary>
    /// Keeps saved values in memory and throws on Save for as long as Fail is set, in the way a
    /// full disk would.
    /// </summary>
    private sealed class FailingBacking : IPreferenceBacking
    {
        public bool Fail { get; set; } = true;

        public int Saves { get; private set; }

        /// <summary>
        /// Stays null until a save gets through.
        /// </summary>
        public IReadOnlyDictionary<string, PrefValue>? Saved { get; private set; }

        public bool IsReadOnly => false;

        public Dictionary<string, PrefValue> Load() => new(StringComparer.Ordinal);

        public void Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            // Counted before the throw, so Saves is the number of attempts and not of successes.
            Saves++;
            if (Fail)
            {
                throw new IOException("No space left on device");
            }

            // Copied, so that later changes to the caller's dictionary cannot alter what counts as
            // saved.
            Saved = new Dictionary<string, PrefValue>(values);
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void A_lasting_save_failure_is_retried_with_back_off_not_every_frame_and_nothing_is_lost()
    {
        var backing = new FailingBacking();
        var store = new PreferenceStore(backing);
        // The value changes in each of the 600 passes, so a store that tried at each commit would
        // reach 600 saves; the test allows 12 at most and asks for at least one.
        for (var frame = 0; frame < 600; frame++)
        {
            store.SetInt("coins", frame);
            store.Commit();
        }

        Assert.InRange(backing.Saves, 1, 12);
        // No save has succeeded by now, so the last value set, 599, can only come from memory.
        Assert.Equal(599, store.GetInt("coins"));

        // Once the disk takes writes again, the waiting values go out, at the latest when the store closes.
        backing.Fail = false;
        store.Dispose();
        Assert.Equal(599, backing.Saved!["coins"].Int);
    }

    /// <summary>
    /// The label is more than a caption: the words "pipe" and "device" in it decide what is
    /// created, and a label with neither gives the oversized file. The name decides where it goes
    /// and which outcome is expected.
    /// </summary>
    public static TheoryData<string, string> OddFiles => new()
    {
        { "a pipe at the store", FilePreferenceBacking.StoreFileName },
        { "a link to an endless device at the store", FilePreferenceBacking.StoreFileName },
        { "an oversized store", FilePreferenceBacking.StoreFileName },
        { "a pipe at the backup beside a good store", FilePreferenceBacking.BackupFileName },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task Only_a_regular_file_of_a_sane_size_is_read(string label, string name)
    {
        using var dir = new TempDirectory();
        if (name == FilePreferenceBacking.BackupFileName)
        {
            // The backup case needs a sound store with 7 coins beside the odd file, to show that
            // the odd backup does not spoil it.
            SaveCoins(dir.Path, 7);
        }

        var path = dir.File(name);
        if (label.Contains("pipe", StringComparison.Ordinal))
        {
            // Opening a pipe for reading normally waits for a writer, and none comes here, so a
            // careless read would hang.
            Run("mkfifo", path);
        }
        else if (label.Contains("device", StringComparison.Ordinal))
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        else
        {
            // Well-formed JSON followed by MaxStoreBytes spaces, which takes the file past the
            // limit by the 21 characters of the JSON. Size is thus what stands against it, not
            // broken text.
            File.WriteAllText(path, "{\"coins\": {\"int\": 5}}" + new string(' ', FilePreferenceBacking.MaxStoreBytes));
        }

        var log = NewLog();
        // Opening runs on another thread and races a 20 second delay, so a store stuck on a pipe
        // or an endless device fails the test and does not hang the run.
        var open = Task.Run(() => ProfileStore.Open(dir.Path, log));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        using var store = await open;

        Assert.False(store.IsReadOnly, label);
        if (name == FilePreferenceBacking.BackupFileName)
        {
            Assert.Equal(7, store.GetInt("coins"));
            Assert.Equal(0, Problems(log));
        }
        else
        {
            // An odd file in the store's own place gives an empty but writable store, with exactly
            // one ".broken-" entry left beside it.
            Assert.Equal(0, store.Count);
            Assert.Single(Directory.GetFileSystemEntries(dir.Path, FilePreferenceBacking.StoreFileName + ".broken-*"));
        }
    }

    /// <summary>
    /// Taking the permissions away proves nothing for root, who can read the file all the same,
    /// hence the special attribute.
    /// </summary>
    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_store_this_user_may_not_read_is_reported_left_in_place_and_the_session_runs_read_only()
    {
        using var dir = new TempDirectory();
        SaveCoins(dir.Path, 3);
        var main = dir.File(FilePreferenceBacking.StoreFileName);
        File.SetUnixFileMode(main, UnixFileMode.None);
        try
        {
            var log = NewLog();
            using (var store = ProfileStore.Open(dir.Path, log))
            {
                Assert.True(store.IsReadOnly);
                // Setting and committing must not throw in a read-only session, nor add a second
                // warning to the one from opening.
                store.SetInt("coins", 9);
                store.Commit();
                Assert.Contains("left in place", Assert.Single(log.Recent, e => e.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);
            }

            Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.broken-*"));
        }
        finally
        {
            // The owner's rights come back so that the store can be opened once more below.
            File.SetUnixFileMode(main, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        using var after = ProfileStore.Open(dir.Path, NewLog());
        // Still 3 and not 9: the change made in the read-only session never reached the file.
        Assert.Equal(3, after.GetInt("coins"));
    }
}

/// <summary>A test of file permissions: skipped, with the reason, for a user whom permissions do not stop (root).</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xUnit report the test as skipped with that text. It is set while the
    /// attribute is constructed, before a test body could run.
    /// </summary>
    public UnprivilegedFactAttribute()
    {
        if (!OperatingSystem.IsWindows() && Environment.UserName == "root")
        {
            Skip = "root reads every file, so a store it may not read cannot be made here.";
        }
    }
}
