using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Holdline.Platform.Core;
using Raylib_cs;

namespace Holdline.Desktop;

/// <summary>Sends raylib's own log lines into the game's log (its info chatter as debug lines).</summary>
public static unsafe class RaylibLog
{
    private static bool _installed;

    public static void Install(LogLevel level)
    {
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
            Log.Write(ours, "raylib: " + message);
        }
        catch (Exception)
        {
            // An exception must not cross back into native code.
        }
    }
}
