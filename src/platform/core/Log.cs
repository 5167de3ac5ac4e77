namespace Holdline.Platform.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One log line as it was written, for sinks and for tests that assert on diagnostics.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The runtime's log: plain lines to every sink (standard output, the log file beside the store).
/// Keeps the most recent lines so tests can assert on what was reported. Lines may come from any thread (the
/// window opening while a worker composes the runtime, raylib's callbacks): each is written whole, in turn.
/// </summary>
public sealed class Logger
{
    private const int RecentCapacity = 512;
    private readonly Lock _lock = new();
    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly Queue<LogEntry> _recent = new();
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);

    public LogLevel MinLevel { get; set; } = LogLevel.Info;

    public IReadOnlyCollection<LogEntry> Recent => _recent;

    public void AddSink(Action<LogEntry> sink)
    {
        lock (_lock)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(Action<LogEntry> sink)
    {
        lock (_lock)
        {
            _sinks.Remove(sink);
        }
    }

    public static Action<LogEntry> ConsoleSink { get; } = e =>
    {
        var writer = e.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine($"[{Label(e.Level)}] {e.Message}");
    };

    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel)
        {
            return;
        }

        var entry = new LogEntry(level, message);
        lock (_lock)
        {
            if (_recent.Count == RecentCapacity)
            {
                _recent.Dequeue();
            }

            _recent.Enqueue(entry);
            foreach (var sink in _sinks)
            {
                sink(entry);
            }
        }
    }

    /// <summary>Writes the line the first time <paramref name="key"/> is seen, so a fault repeated every frame logs once.</summary>
    public bool Once(string key, LogLevel level, string message)
    {
        lock (_lock)
        {
            if (!_onceKeys.Add(key))
            {
                return false;
            }
        }

        Write(level, message);
        return true;
    }

    public bool Contains(string fragment)
    {
        lock (_lock)
        {
            foreach (var e in _recent)
            {
                if (e.Message.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }
}

/// <summary>Static facade over the current runtime's log; before a runtime exists it writes to the console.</summary>
public static class Log
{
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Whether a message of <paramref name="level"/> would be kept: ask first where making it costs (in play).</summary>
    public static bool Enabled(LogLevel level) => level >= (Runtime.CurrentOrNull?.Log.MinLevel ?? LogLevel.Debug);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Once(string key, LogLevel level, string message)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null)
        {
            Logger.ConsoleSink(new LogEntry(level, message));
            return;
        }

        runtime.Log.Once(key, level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null)
        {
            Logger.ConsoleSink(new LogEntry(level, message));
            return;
        }

        runtime.Log.Write(level, message);
    }
}
