using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Holdline.Platform.Core;
using Raylib_cs;

namespace Holdline.Desktop;

/// <summary>
/// Sends raylib's own log lines into the game's log (its info chatter as debug lines). Given a log, lines go
/// there from whichever thread raylib reports on (the window opens on one thread while the runtime is composed
/// on another); otherwise to the calling thread's runtime. While the window opens before the log does
/// (see <see cref="Hold"/>), its lines are held and reach the log when it is given.
/// </summary>
public static unsafe class RaylibLog
{
    private static readonly Lock Gate = new();
    private static bool _installed;
    private static Logger? _target;
    private static List<HeldLine>? _held;

    // A class, not a tuple: the list's code over it is shared and precompiled, so holding lines compiles nothing.
    private sealed record HeldLine(LogLevel Level, string Message);

    public static void Install(LogLevel level, Logger? target = null)
    {
        List<HeldLine>? held;
        lock (Gate)
        {
            _target = target;
            held = _held;
            _held = null;
        }

        if (held is not null && target is not null)
        {
            foreach (var line in held)
            {
                target.Write(line.Level, line.Message);
            }
        }

        Raylib.SetTraceLogLevel(level == LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Listen();
    }

    /// <summary>Holds raylib's lines at <paramref name="level"/> and above until <see cref="Install"/> names the log.</summary>
    public static void Hold(LogLevel level)
    {
        lock (Gate)
        {
            _held ??= [];
        }

        Raylib.SetTraceLogLevel(level == LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Listen();
    }

    private static void Listen()
    {
        if (_installed)
        {
            return;
        }

        Raylib.SetTraceLogCallback(&OnTrace);
        _installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                TraceLogLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Debug,
            };
            Logger? target;
            lock (Gate)
            {
                target = _target;
                if (target is null && _held is { } held)
                {
                    held.Add(new HeldLine(ours, "raylib: " + message));
                    return;
                }
            }

            if (target is not null)
            {
                target.Write(ours, "raylib: " + message);
            }
            else
            {
                Log.Write(ours, "raylib: " + message);
            }
        }
        catch (Exception)
        {
            // An exception must not cross back into native code.
        }
    }
}
