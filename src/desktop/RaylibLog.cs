using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Holdline.Platform.Core;
using Raylib_cs;

namespace Holdline.Desktop;

/// <summary>
/// Sends raylib's own log lines into the game's log (its info chatter as debug lines). Given a log, lines go
/// there from whichever thread raylib reports on (the window opens on one thread while the runtime is composed
/// on another); otherwise to the calling thread's runtime.
/// </summary>
public static unsafe class RaylibLog
{
    private static bool _installed;
    private static Logger? _target;

    public static void Install(LogLevel level, Logger? target = null)
    {
        _target = target;
        Raylib.SetTraceLogLevel(level == LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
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
            if (_target is { } log)
            {
                log.Write(ours, "raylib: " + message);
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
