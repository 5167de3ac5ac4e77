using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Holdline.Platform.Core;
using Microsoft.Win32.SafeHandles;

namespace Holdline.Platform.Storage;

/// <summary>
/// A log sink that appends every entry as one line ("2025-06-01 14:03:22.517 +02:00 [warn] text") to
/// "holdline.log" beside the store. When the file would pass its cap it becomes "holdline.log.1" (replacing
/// the older one) and a new file starts. A file that cannot be written never stops the game. The file is opened
/// for appending by the system itself, so two copies of the game on one profile both keep their lines whole.
/// </summary>
public sealed partial class LogFile : IDisposable
{
    public const string FileName = "holdline.log";
    public const string RotatedFileName = "holdline.log.1";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Logger _log;
    private readonly Action<LogEntry> _sink;
    private readonly long _maxBytes;
    private readonly StringBuilder _line = new(256);
    private AppendStream? _stream;
    private bool _failed;

    private LogFile(Logger log, string directory, long maxBytes)
    {
        _log = log;
        _maxBytes = maxBytes;
        Path = System.IO.Path.Combine(directory, FileName);
        RotatedPath = System.IO.Path.Combine(directory, RotatedFileName);
        _stream = OpenStream();
        _sink = Write;
    }

    public string Path { get; }

    public string RotatedPath { get; }

    /// <summary>
    /// Adds the file sink to <paramref name="log"/>; null (with a warning on the other sinks) when the file
    /// cannot be opened. Dispose to detach and close.
    /// </summary>
    public static LogFile? Attach(Logger log, string directory, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        try
        {
            Directory.CreateDirectory(directory);
            var file = new LogFile(log, System.IO.Path.GetFullPath(directory), maxBytes);
            log.AddSink(file._sink);
            return file;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write(LogLevel.Warning, $"The log file in '{directory}' cannot be opened ({ex.Message}); logging to standard output only.");
            return null;
        }
    }

    private AppendStream OpenStream() => AppendStream.Open(Path);

    private void Write(LogEntry entry)
    {
        if (_failed || _stream is null)
        {
            return;
        }

        _line.Clear();
        _line.Append(DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture))
            .Append(" [").Append(Logger.Label(entry.Level)).Append("] ");
        AppendOneLine(_line, entry.Message);
        _line.Append('\n');
        var bytes = Encoding.UTF8.GetBytes(_line.ToString());

        try
        {
            if (_stream.Length > 0 && _stream.Length + bytes.Length > _maxBytes)
            {
                Rotate();
            }

            _stream.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _stream?.Dispose();
            _stream = null;

            // Re-enters the logger; this sink now ignores it, the others report it.
            _log.Write(LogLevel.Warning, $"Writing the log file '{Path}' failed ({ex.Message}); logging to standard output only.");
        }
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(Path, RotatedPath, overwrite: true);
        _stream = OpenStream();
    }

    /// <summary>Line breaks inside an entry (stack traces) become " | " so each entry stays one line.</summary>
    private static void AppendOneLine(StringBuilder sb, string message)
    {
        var end = message.Length;
        while (end > 0 && message[end - 1] is '\n' or '\r')
        {
            end--;
        }

        for (var i = 0; i < end; i++)
        {
            var c = message[i];
            if (c == '\r')
            {
                continue;
            }

            if (c == '\n')
            {
                sb.Append(" | ");
            }
            else
            {
                sb.Append(c);
            }
        }
    }

    public void Dispose()
    {
        _log.RemoveSink(_sink);
        _stream?.Dispose();
        _stream = null;
    }

    /// <summary>
    /// A file every write of which lands at its end, as one system call: on Unix an O_APPEND descriptor and
    /// write(2), so lines from two processes never overwrite each other; elsewhere an append-only share.
    /// </summary>
    private sealed partial class AppendStream : IDisposable
    {
        private readonly SafeFileHandle? _handle;
        private readonly FileStream? _stream;

        private AppendStream(SafeFileHandle? handle, FileStream? stream)
        {
            _handle = handle;
            _stream = stream;
        }

        public long Length => _handle is not null ? RandomAccess.GetLength(_handle) : _stream!.Length;

        public static AppendStream Open(string path)
        {
            if (OperatingSystem.IsWindows())
            {
                // Shared so a second copy of the game (read-only on the same profile) can log too.
                return new AppendStream(null, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None));
            }

            // Created here first, so open(2) needs no mode argument (it is variadic, which a plain import cannot pass safely).
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None))
            {
            }

            var flags = 0x1 /* O_WRONLY */ | (OperatingSystem.IsMacOS() ? 0x8 | 0x1000000 : 0x400 | 0x80000) /* O_APPEND | O_CLOEXEC */;
            var fd = OpenFile(path, flags);
            if (fd < 0)
            {
                throw new IOException($"open failed (errno {Marshal.GetLastPInvokeError().ToString(CultureInfo.InvariantCulture)})");
            }

            return new AppendStream(new SafeFileHandle(fd, ownsHandle: true), null);
        }

        public void Write(byte[] bytes)
        {
            if (_stream is not null)
            {
                _stream.Write(bytes);
                _stream.Flush();
                return;
            }

            var done = 0;
            while (done < bytes.Length)
            {
                var n = WriteFile(_handle!, bytes.AsSpan(done), bytes.Length - done);
                if (n < 0)
                {
                    throw new IOException($"write failed (errno {Marshal.GetLastPInvokeError().ToString(CultureInfo.InvariantCulture)})");
                }

                done += (int)n;
            }
        }

        public void Dispose()
        {
            _handle?.Dispose();
            _stream?.Dispose();
        }

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static partial int OpenFile(string path, int flags);

        [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
        private static partial nint WriteFile(SafeFileHandle fd, ReadOnlySpan<byte> buffer, nint count);
    }
}
