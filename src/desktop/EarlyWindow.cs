using System.Globalization;
using Holdline.Platform.Core;
using Raylib_cs;

namespace Holdline.Desktop;

/// <summary>
/// The window, opened hidden on the main thread while another thread reads the command line and starts the
/// game: opening it is the longest part of the start, and all it needs (its size, vsync, no smoothing) can be
/// read off the arguments first. It is shown once the command line has turned out good, and closed unseen on a
/// mistake. A command line that may want no window (--headless, help) or smoothing (--msaa, which waits for the
/// stored settings) opens nothing ahead, nor one that gives the size in a form this does not read.
/// </summary>
internal sealed class EarlyWindow
{
    private EarlyWindow(int width, int height, bool vsync, bool msaaOff, LogLevel logLevel)
    {
        LogLevel = logLevel;
        Width = width;
        Height = height;
        VSync = vsync;
        MsaaOff = msaaOff;
    }

    public int Width { get; }

    public int Height { get; }

    public bool VSync { get; }

    /// <summary>--no-msaa was given; otherwise the renderer decides once the window is open (see <see cref="GameHost"/>).</summary>
    public bool MsaaOff { get; }

    /// <summary>The log's level as the arguments give it (debug or not is all the window's own lines need).</summary>
    public LogLevel LogLevel { get; }

    /// <summary>Whether the window is open and still hidden.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The window the arguments ask for, or null when the window should wait for the full parse.</summary>
    public static EarlyWindow? Plan(IReadOnlyList<string> args)
    {
        var width = HostOptions.DefaultWidth;
        var height = HostOptions.DefaultHeight;
        var vsync = true;
        var msaaOff = false;
        var logLevel = LogLevel.Info;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--headless" or "--msaa" or "--help" or "-h" or "-?" or "/?" or "/h":
                    return null;
                case "--no-vsync":
                    vsync = false;
                    break;
                case "--no-msaa":
                    msaaOff = true;
                    break;
                case "--log-level" when i + 1 < args.Count && args[i + 1] == "debug":
                    logLevel = LogLevel.Debug;
                    break;
                case "--width" or "--height":
                    // A value the parse rejects stops the run anyway; the size is checked against the parse's.
                    if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v))
                    {
                        (a == "--width" ? ref width : ref height) = v;
                        i++;
                    }

                    break;
                default:
                    if (a.StartsWith('@') || a.StartsWith("--width", StringComparison.Ordinal) || a.StartsWith("--height", StringComparison.Ordinal))
                    {
                        return null;
                    }

                    break;
            }
        }

        return new EarlyWindow(width, height, vsync, msaaOff, logLevel);
    }

    /// <summary>Whether the window is the one the parsed command line asks for.</summary>
    public bool Matches(HostOptions options) =>
        !options.Headless && !options.Help && options.Width == Width && options.Height == Height && options.VSync == VSync && options.Msaa == (MsaaOff ? false : null);

    /// <summary>Opens the window hidden, with the flags the game's own opening would use. Call once the display has answered.</summary>
    public void Open()
    {
        Raylib.SetConfigFlags(GameHost.WindowFlags(msaa: false, VSync) | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, GameHost.WindowTitle);
        IsOpen = Raylib.IsWindowReady();
    }

    public void Show()
    {
        if (IsOpen)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            IsOpen = false;
        }
    }

    /// <summary>Closes the window unseen (the command line had a mistake or asked for another window).</summary>
    public void Close()
    {
        if (IsOpen)
        {
            Raylib.CloseWindow();
            IsOpen = false;
        }
    }
}
