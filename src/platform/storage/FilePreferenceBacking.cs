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
/// copy of the game runs read-only. A file that cannot be read is moved aside under a new name, never
/// overwritten, and the backup (or nothing) is loaded.
/// </summary>
public sealed partial class FilePreferenceBacking : IPreferenceBacking
{
    public const string StoreFileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";
    public const string TempFileName = "prefs.json.tmp";
    public const string LockFileName = "prefs.lock";

    private readonly Logger _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private FileStream? _lock;
    private bool _readOnly;
    private bool _disposed;
    private bool _noDirectorySync;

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
        var backup = Read(BackupPath);
        if (main.State == FileState.Good)
        {
            if (backup.State == FileState.Broken)
            {
                // The next commit would unlink it: set it aside first.
                var where = MoveAside(BackupPath, out _);
                _log.Write(LogLevel.Warning, $"The profile's backup '{BackupPath}' could not be read ({backup.Problem}); {where}. The profile itself was loaded.");
            }

            return main.Values!;
        }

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
            _ => "; there is no backup, so the profile starts from the defaults.",
        };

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

        if (File.Exists(StorePath))
        {
            // Unix: the backup becomes a hard link to the current store, then the rename replaces the store;
            // the store's name always points at a whole file.
            File.Replace(TempPath, StorePath, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(TempPath, StorePath);
        }

        SyncDirectory(Directory);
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
    }

    private readonly record struct ReadResult(FileState State, Dictionary<string, PrefValue>? Values, string Problem);

    private static ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new ReadResult(FileState.Missing, null, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(FileState.Broken, null, ex.Message);
        }

        return PrefsFile.TryParse(bytes, out var values, out var problem)
            ? new ReadResult(FileState.Good, values, "")
            : new ReadResult(FileState.Broken, null, problem);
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
