using System.Globalization;
using Holdline.Platform.Core;

namespace Holdline.Desktop;

/// <summary>The command line, parsed; <see cref="Parse"/> reports the first mistake instead of guessing.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Help { get; private set; }

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public bool Fullscreen { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>Smooths the edges of the world's shapes (four samples a pixel).</summary>
    public bool Msaa { get; private set; } = true;

    /// <summary>Frames per second at most; 0 runs uncapped.</summary>
    public int FrameCap { get; private set; } = 240;

    public string? Scene { get; private set; }

    public string? ProfileDir { get; private set; }

    public int Seed { get; private set; } = Environment.TickCount;

    public bool SeedGiven { get; private set; }

    public bool Mute { get; private set; }

    /// <summary>Quit after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public bool Headless { get; private set; }

    public LogLevel LogLevel { get; private set; } = LogLevel.Info;

    /// <summary>A scripted player plays the mission; the run reports its result and exits with it.</summary>
    public bool AutoPlay { get; private set; }

    /// <summary>The campaign level to start, counted from 1 as the level buttons count; null when not given.</summary>
    public int? Level { get; private set; }

    /// <summary>Game seconds an autoplay run may take before it ends as a timeout.</summary>
    public float TimeLimit { get; private set; } = 600f;

    public static string Usage =>
        """
        usage: holdline [options]

          --help                 show this help and exit
          --width W --height H   window size in pixels (default 1280x720)
          --fullscreen           start fullscreen (F11 toggles it while playing)
          --no-vsync             do not wait for the display's refresh
          --no-msaa              do not smooth edges (faster on software rendering)
          --fps N                frame cap, 0 for none (default 240)
          --scene NAME           start in this scene (default: the first of the build order)
          --profile-dir DIR      where the profile (settings and progress) is kept
          --seed N               seed of the game's random source (default: from the clock)
          --mute                 no sound output (the game's sound state still runs)
          --frames N             quit after N frames
          --screenshot FILE      write a PNG of the last frame before quitting
          --headless             no window and no sound device: frames of 1/60 s, as fast as possible
          --log-level LEVEL      debug, info, warn or error (default info)
          --level N              start the campaign mission at level N (from 1)
          --autoplay             a scripted player plays the mission; exit 0 on a win, 1 otherwise
          --time-limit S         game seconds an autoplay run may take (default 600)
        """;

    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length)
                {
                    throw new FormatException($"{a} needs a value");
                }

                return args[++i];
            }

            int NextInt(int min, int max)
            {
                var text = Next();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                {
                    throw new FormatException($"{a} takes a whole number from {min} to {max}, not \"{text}\"");
                }

                return v;
            }

            try
            {
                switch (a)
                {
                    case "--help" or "-h":
                        options.Help = true;
                        break;
                    case "--width":
                        options.Width = NextInt(320, 16384);
                        break;
                    case "--height":
                        options.Height = NextInt(200, 16384);
                        break;
                    case "--fullscreen":
                        options.Fullscreen = true;
                        break;
                    case "--no-vsync":
                        options.VSync = false;
                        break;
                    case "--no-msaa":
                        options.Msaa = false;
                        break;
                    case "--fps":
                        options.FrameCap = NextInt(0, 1000);
                        break;
                    case "--scene":
                        options.Scene = Next();
                        break;
                    case "--profile-dir":
                        options.ProfileDir = Next();
                        break;
                    case "--seed":
                        options.Seed = NextInt(int.MinValue, int.MaxValue);
                        options.SeedGiven = true;
                        break;
                    case "--mute":
                        options.Mute = true;
                        break;
                    case "--frames":
                        options.Frames = NextInt(1, int.MaxValue);
                        break;
                    case "--screenshot":
                        options.Screenshot = Next();
                        break;
                    case "--headless":
                        options.Headless = true;
                        break;
                    case "--log-level":
                        var level = Next();
                        options.LogLevel = level switch
                        {
                            "debug" => LogLevel.Debug,
                            "info" => LogLevel.Info,
                            "warn" or "warning" => LogLevel.Warning,
                            "error" => LogLevel.Error,
                            _ => throw new FormatException($"--log-level takes debug, info, warn or error, not \"{level}\""),
                        };
                        break;
                    case "--level":
                        // The upper bound is the campaign's, checked by the host against its content.
                        options.Level = NextInt(int.MinValue, int.MaxValue);
                        break;
                    case "--autoplay":
                        options.AutoPlay = true;
                        break;
                    case "--time-limit":
                        options.TimeLimit = NextInt(1, 86400);
                        break;
                    default:
                        throw new FormatException($"unknown option \"{a}\"");
                }
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return false;
            }
        }

        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return false;
        }

        if (options.Screenshot is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = "--screenshot writes a PNG: give a file name ending in .png";
            return false;
        }

        return true;
    }
}
