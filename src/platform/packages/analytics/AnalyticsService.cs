using System.Globalization;
using System.Text;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.Analytics;

/// <summary>
/// Local play analytics: named events with a UTC time stamp, one line each ("2026-12-24T20:31:07.412Z name"),
/// appended to "analytics.log" in the profile folder once the service is initialised. Nothing is ever sent
/// anywhere. The file is bounded: when the next line would pass the cap it becomes "analytics.log.1"
/// (replacing the older one) and a new file starts. Without a folder (tests, a folder that cannot be
/// written) the events are kept in memory only, the newest <see cref="MemoryLimit"/> of them.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string FileName = "analytics.log";
    public const string RotatedFileName = "analytics.log.1";
    public const long DefaultMaxBytes = 256 * 1024;
    public const int MemoryLimit = 256;
    public const int MaxNameLength = 64;

    private readonly string? _directory;
    private readonly long _maxBytes;
    private readonly Func<DateTime> _clock;
    private readonly Logger? _log;
    private readonly Queue<string> _recent = new();
    private FileStream? _stream;

    public AnalyticsService(string? directory = null, long maxBytes = DefaultMaxBytes, Func<DateTime>? utcClock = null, Logger? log = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 128);
        _directory = directory;
        _maxBytes = maxBytes;
        _clock = utcClock ?? (() => DateTime.UtcNow);
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The file written, or null while none is open.</summary>
    public string? FilePath => _stream?.Name;

    /// <summary>The newest events recorded in this run, oldest first.</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Starts recording; later calls do nothing. Events recorded before it are dropped.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        if (_directory is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(_directory);
            _stream = new FileStream(Path.Combine(_directory, FileName), FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log?.Write(LogLevel.Warning, $"The analytics file in '{_directory}' cannot be opened ({ex.Message}); events are kept in memory only.");
        }

        Record("session_start");
    }

    /// <summary>Records one event. The name is cleaned to one short line of letters, digits, '_', '-' and '.'.</summary>
    public void Record(string name)
    {
        if (!IsInitialized)
        {
            return;
        }

        var line = _clock().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + Clean(name);
        _recent.Enqueue(line);
        while (_recent.Count > MemoryLimit)
        {
            _recent.Dequeue();
        }

        if (_stream is null)
        {
            return;
        }

        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            if (_stream.Length + bytes.Length > _maxBytes)
            {
                Rotate();
            }

            _stream?.Write(bytes);
            _stream?.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Write(LogLevel.Warning, $"The analytics file cannot be written ({ex.Message}); events are kept in memory only.");
            _stream?.Dispose();
            _stream = null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private void Rotate()
    {
        var path = _stream!.Name;
        _stream.Dispose();
        _stream = null;
        File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, RotatedFileName), overwrite: true);
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "unnamed";
        }

        var sb = new StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (var c in name)
        {
            if (sb.Length == MaxNameLength)
            {
                break;
            }

            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' ? c : '_');
        }

        return sb.ToString();
    }
}

/// <summary>Static facade over the current runtime's analytics; a runtime without one gets an in-memory service.</summary>
public static class Analytics
{
    public static AnalyticsService Service
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.Get<AnalyticsService>() ?? runtime.AddModule(new AnalyticsService(log: runtime.Log));
        }
    }

    public static void Initialize() => Service.Initialize();

    public static void Record(string name) => Service.Record(name);
}
