using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Holdline.Platform.Core;

namespace Holdline.Platform.Storage;

/// <summary>
/// The store as a JSON file in the profile directory. A commit writes a temporary file, flushes it to disk and
/// renames it over the store, keeping the previous store as the backup, so a kill at any moment leaves either
/// the old or the new file whole. One process owns the directory through an OS lock on "prefs.lock"; another
/// copy of the game runs read-only. Only a regular file of a sane size is read; one that cannot be parsed is
/// moved aside under a new name, never overwritten, and the backup (or nothing) is loaded. A store the user may
/// not read is not damage: it stays where it is and the session runs read-only. A backup that cannot be
/// replaced is done without, so the store itself is still saved.
/// </summary>
public sealed partial class FilePreferenceBacking : IPreferenceBacking
{
    public const string StoreFileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";
    public const string TempFileName = "prefs.json.tmp";
    public const string LockFileName = "prefs.lock";

    /// <summary>A store larger than this is not the game's: it is set aside as damaged rather than read.</summary>
    public const int MaxStoreBytes = 4 * 1024 * 1024;

    private readonly Logger _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private FileStream? _lock;
    private bool _readOnly;
    private bool _disposed;
    private bool _noDirectorySync;
    private bool _noBackup;

    public FilePreferenceBacking(string directory, Logger log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Directory = Path.GetFullPath(directory);
        StorePath = Path.Combine(Directory, StoreFileName);
        BackupPath = Path.Combine(Directory, BackupFileName);
        TempPath = Path.Combine(Directory, TempFileName);
        _writer = PrefsFile.CreateWriter(_buffer);
        TakeLock();
    }

    public string Directory { get; }

    public string StorePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    public bool IsReadOnly => _readOnly;

    private void TakeLock()
    {
        var lockPath = Path.Combine(Directory, LockFileName);
        try
        {
            System.IO.Directory.CreateDirectory(Directory);

            // FileShare.None is an exclusive flock on Unix and a share-mode lock on Windows; both hold against
            // another process and against a second open in this one, and both end with the process.
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException ex) when (IsLockConflict(ex))
        {
            _readOnly = true;
            _log.Write(LogLevel.Warning, $"Another copy of the game is using the profile in '{Directory}'; this copy runs read-only and saves nothing.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _readOnly = true;
            _log.Write(LogLevel.Error, $"The profile directory '{Directory}' cannot be used ({ex.Message}); this session runs read-only and saves nothing.");
        }
    }

    private static bool IsLockConflict(IOException ex) =>
        ex.HResult is 11 or 35 // EWOULDBLOCK on Linux and macOS
            or unchecked((int)0x80070020) or unchecked((int)0x80070021); // sharing and lock violations on Windows

    public Dictionary<string, PrefValue> Load()
    {
        if (!_readOnly)
        {
            // A temporary file left by a kill is the frame that was in flight; it never replaced the store.
            TryDelete(TempPath);
        }

        var main = Read(StorePath);
        if (main.State == FileState.Good)
        {
            // The backup is only for when the store fails; a good store never touches it.
            return main.Values!;
        }

        if (main.State == FileState.Unreadable)
        {
            // Not damage: the file is the player's, only this user may not read it. Nothing may replace it.
            _readOnly = true;
            var fallback = Read(BackupPath);
            _log.Write(LogLevel.Error, $"The profile file '{StorePath}' cannot be read ({main.Problem}); it is left in place and this session runs read-only, saving nothing. "
                + (fallback.State == FileState.Good ? "The backup was loaded." : "The profile starts from the defaults."));
            return fallback.State == FileState.Good ? fallback.Values! : new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }

        var backup = Read(BackupPath);

        if (main.State == FileState.Missing && backup.State == FileState.Missing)
        {
            _log.Write(LogLevel.Info, $"A new profile starts in '{Directory}'.");
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }

        // Broken files go aside before anything is written, so no commit can replace or link over them.
        var mainMoved = true;
        var backupMoved = true;
        var line = main.State == FileState.Missing
            ? $"The profile file '{StorePath}' is missing"
            : $"The profile file '{StorePath}' could not be read ({main.Problem}); {MoveAside(StorePath, out mainMoved)}";
        line += backup.State switch
        {
            FileState.Good => "; the backup was loaded.",
            FileState.Broken => $"; the backup could not be read either ({backup.Problem}; {MoveAside(BackupPath, out backupMoved)}), so the profile starts from the defaults.",
            FileState.Unreadable => $"; the backup cannot be read either ({backup.Problem}), so the profile starts from the defaults.",
            _ => "; there is no backup, so the profile starts from the defaults.",
        };
        if (backup.State == FileState.Unreadable)
        {
            // A commit would unlink a backup this user may not read; leave it be.
            backupMoved = false;
        }

        if (!_readOnly && !(mainMoved && backupMoved))
        {
            // A commit would replace or unlink the file that could not be moved.
            _readOnly = true;
            line += " This session runs read-only so the unreadable file is kept.";
        }

        _log.Write(main.State == FileState.Broken || backup.State == FileState.Broken ? LogLevel.Error : LogLevel.Warning, line);

        var values = backup.State == FileState.Good ? backup.Values! : new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (!_readOnly)
        {
            // Put a readable store back in place now rather than at the first change.
            try
            {
                Save(values);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Write(LogLevel.Error, $"The recovered profile could not be written to '{StorePath}' ({ex.Message}); it is written at the next change.");
            }
        }

        return values;
    }

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_readOnly)
        {
            return;
        }

        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        PrefsFile.Write(values, _writer);

        using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            temp.Write(_buffer.WrittenSpan);
            temp.Flush(flushToDisk: true);
        }

        if (!File.Exists(StorePath))
        {
            File.Move(TempPath, StorePath);
        }
        else if (_noBackup || !TryReplaceKeepingBackup())
        {
            // The rename alone is still atomic: the store's name always points at a whole file.
            File.Move(TempPath, StorePath, overwrite: true);
        }

        SyncDirectory(Directory);
    }

    /// <summary>
    /// Unix: the backup becomes a hard link to the current store, then the rename replaces the store. False (said
    /// once) when the backup cannot be rotated (a folder or an immutable file in its place): saving goes on without.
    /// </summary>
    private bool TryReplaceKeepingBackup()
    {
        try
        {
            File.Replace(TempPath, StorePath, BackupPath, ignoreMetadataErrors: true);
            return true;
        }
        catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && File.Exists(TempPath) && File.Exists(StorePath) && !CanReplace(BackupPath))
        {
            _noBackup = true;
            _log.Write(LogLevel.Warning, $"The profile's backup '{BackupPath}' cannot be replaced ({ex.Message}); the profile is saved without a backup from now on.");
            return false;
        }
    }

    /// <summary>Whether <paramref name="path"/> is free or an ordinary file this process may remove.</summary>
    private static bool CanReplace(string path)
    {
        if (System.IO.Directory.Exists(path))
        {
            return false;
        }

        if (!File.Exists(path))
        {
            return true;
        }

        try
        {
            // An immutable or undeletable file refuses to be opened for writing as well.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _writer.Dispose();
        _lock?.Dispose();
        _lock = null;
    }

    // ---- Reading ----

    private enum FileState
    {
        Missing,
        Good,
        Broken,

        /// <summary>There, and maybe whole, but this user may not read it.</summary>
        Unreadable,
    }

    private readonly record struct ReadResult(FileState State, Dictionary<string, PrefValue>? Values, string Problem);

    private static ReadResult Read(string path)
    {
        // Only a regular file with content is opened: a pipe would hang the start, a device never ends.
        FileInfo info = new(path);
        if (info.LinkTarget is not null)
        {
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target)
            {
                return System.IO.Directory.Exists(path) ? new ReadResult(FileState.Broken, null, "a link to a folder, not a file") : new ReadResult(FileState.Broken, null, "a link to nothing");
            }

            info = target;
        }

        if (!info.Exists)
        {
            return System.IO.Directory.Exists(path) ? new ReadResult(FileState.Broken, null, "a folder, not a file") : new ReadResult(FileState.Missing, null, "");
        }

        if (info.Length == 0)
        {
            return new ReadResult(FileState.Broken, null, "empty, or not a regular file");
        }

        if (info.Length > MaxStoreBytes)
        {
            return new ReadResult(FileState.Broken, null, $"larger than {MaxStoreBytes / (1024 * 1024)} MB");
        }

        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            bytes = ReadCapped(stream);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new ReadResult(FileState.Missing, null, "");
        }
        catch (UnauthorizedAccessException ex)
        {
            return new ReadResult(FileState.Unreadable, null, ex.Message);
        }
        catch (IOException ex)
        {
            return new ReadResult(FileState.Broken, null, ex.Message);
        }

        if (bytes.Length > MaxStoreBytes)
        {
            return new ReadResult(FileState.Broken, null, $"larger than {MaxStoreBytes / (1024 * 1024)} MB");
        }

        return PrefsFile.TryParse(bytes, out var values, out var problem)
            ? new ReadResult(FileState.Good, values, "")
            : new ReadResult(FileState.Broken, null, problem);
    }

    /// <summary>At most one byte past the cap, whatever the file claims its length is.</summary>
    private static byte[] ReadCapped(Stream stream)
    {
        var buffer = new byte[(int)Math.Min(Math.Max(stream.Length, 0) + 1, MaxStoreBytes + 1L)];
        var total = 0;
        while (total < buffer.Length)
        {
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }

            total += n;
            if (total == buffer.Length && buffer.Length <= MaxStoreBytes)
            {
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxStoreBytes + 1));
            }
        }

        return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>
    /// Renames a broken file to "NAME.broken-YYYYMMDD-HHMMSS[-N]", a name not yet taken. Returns where it went,
    /// or why it could not go, as the log line's words.
    /// </summary>
    private string MoveAside(string path, out bool moved)
    {
        moved = false;
        if (_readOnly)
        {
            return "it was left in place because this copy runs read-only";
        }

        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 0; n < 1000; n++)
        {
            var candidate = n == 0 ? $"{path}.broken-{stamp}" : $"{path}.broken-{stamp}-{n}";
            if (File.Exists(candidate))
            {
                continue;
            }

            try
            {
                File.Move(path, candidate, overwrite: false);
                moved = true;
                return $"it was moved to '{candidate}'";
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken in the meantime: try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"it could not be moved aside ({ex.Message})";
            }
        }

        return "it could not be moved aside (no free name)";
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next commit truncates it.
        }
    }

    // ---- Durability of the rename ----

    /// <summary>Flushes the directory entry so the rename itself survives a power cut (Unix; Windows needs nothing).</summary>
    private void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if (_noDirectorySync)
        {
            return;
        }

        try
        {
            var fd = Open(directory, 0 /* O_RDONLY */);
            if (fd < 0)
            {
                return;
            }

            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // The file itself was flushed; only the rename's durability across a power cut is weaker.
            _noDirectorySync = true;
        }
    }


    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
