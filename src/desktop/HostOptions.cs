using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Holdline.Game.Content.Mission;
using Holdline.Game.Deathmatch;
using Holdline.Platform.Core;

namespace Holdline.Desktop;

/// <summary>
/// The command line, parsed by System.CommandLine, which also writes the help and the errors.
/// To add an option: declare it below with <see cref="Flag"/>, <see cref="Number"/> or <see cref="Text"/> (that
/// registers it, and its place in the list is its place in the help) and read it with a property next to it.
/// </summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    // Declared first: the option fields below register themselves here as they are initialised, in order.
    private static readonly List<Option> Declared = [];

    private static readonly Option<int> WidthOption = Number("--width", "W", "window width in pixels", 320, 16384, DefaultWidth);
    private static readonly Option<int> HeightOption = Number("--height", "H", "window height in pixels", 240, 16384, DefaultHeight);
    private static readonly Option<bool> FullscreenOption = Flag("--fullscreen", "start fullscreen (F11 toggles it while playing)");
    private static readonly Option<bool> NoVSyncOption = Flag("--no-vsync", "do not wait for the display's refresh");
    private static readonly Option<bool> MsaaOption = Flag("--msaa", "smooth edges even on a software renderer (off there by default)");
    private static readonly Option<bool> NoMsaaOption = Flag("--no-msaa", "do not smooth edges");
    private static readonly Option<int> FpsOption = Number("--fps", "N", "frame cap, 0 for none", 0, 1000, 240);
    private static readonly Option<string?> SceneOption = Text("--scene", "NAME", "start in this scene (default: the first of the build order)");
    private static readonly Option<string?> ProfileDirOption = Text("--profile-dir", "DIR", "where the profile (settings and progress) is kept");
    private static readonly Option<int> SeedOption = Number("--seed", "N", "seed of the game's random source (default: from the clock)", int.MinValue, int.MaxValue, null);
    private static readonly Option<bool> MuteOption = Flag("--mute", "no sound output (the game's sound state still runs)");
    private static readonly Option<int> FramesOption = Number("--frames", "N", "quit after N frames (default: run until the window closes)", 1, int.MaxValue, null);
    private static readonly Option<string?> ScreenshotOption = Text("--screenshot", "FILE", "write a PNG of the last frame before quitting", ValidateScreenshot);
    private static readonly Option<bool> HeadlessOption = Flag("--headless", "no window and no sound device: frames of 1/60 s, as fast as possible");
    private static readonly Option<LogLevel> LogLevelOption = Register(new Option<LogLevel>("--log-level")
    {
        HelpName = "LEVEL",
        Description = "debug, info, warn or error (default info)",
        CustomParser = ParseLogLevel,
    });

    private static readonly Option<int?> LevelOption = Register(new Option<int?>("--level")
    {
        HelpName = "N",
        Description = $"start the campaign mission at level N (1 to {CampaignLevelCount})",
        CustomParser = ParseLevel,
    });

    private static readonly Option<int?> ArenaOption = Register(new Option<int?>("--arena")
    {
        HelpName = "N",
        Description = "start a team-deathmatch match in arena N (1 to 4)",
        CustomParser = ParseArena,
    });

    private static readonly Option<bool> AutoPlayOption = Flag("--autoplay", "a scripted player plays the mission; exit 0 on a win, 1 otherwise");
    private static readonly Option<int> TimeLimitOption = Number("--time-limit", "S", "game seconds an autoplay run may take", 1, 86400, 600);
    private static readonly Option<string?> ScriptOption = Text("--script", "FILE", "play the commands of FILE (wait, press, click, expect, ...); exit 0 at its end, 3 when a line fails");
    private static readonly Option<bool> AdsTestOption = Flag("--ads-test", "house ads in test mode: every request fills quickly, and the ads' toasts show on screen");
    private static readonly Option<bool> OfflineOption = Flag("--offline", "run as if the machine had no network connection");
    private static readonly Option<bool> DebugRewardsOption = Flag("--debug-rewards", "show the daily rewards' debug controls (one day on, reset)");

    private static readonly Lazy<RootCommand> Command = new(BuildCommand);

    private readonly ParseResult _result;

    private HostOptions(ParseResult result, int clockSeed)
    {
        _result = result;
        Seed = SeedGiven && result.Errors.Count == 0 ? result.GetValue(SeedOption) : clockSeed;
    }

    public bool Help => _result.Action is HelpAction;

    public int Width => _result.GetValue(WidthOption);

    public int Height => _result.GetValue(HeightOption);

    public bool Fullscreen => _result.GetValue(FullscreenOption);

    public bool VSync => !_result.GetValue(NoVSyncOption);

    /// <summary>
    /// Whether to smooth the edges of the world's shapes (four samples a pixel): true for --msaa, false for
    /// --no-msaa, null to decide by the renderer (on, except on a software one, where it doubles the frame).
    /// </summary>
    public bool? Msaa => _result.GetValue(MsaaOption) ? true : _result.GetValue(NoMsaaOption) ? false : null;

    /// <summary>Frames per second at most; 0 runs uncapped.</summary>
    public int FrameCap => _result.GetValue(FpsOption);

    public string? Scene => _result.GetValue(SceneOption);

    public string? ProfileDir => _result.GetValue(ProfileDirOption);

    public int Seed { get; }

    public bool SeedGiven => _result.GetResult(SeedOption) is not null;

    public bool Mute => _result.GetValue(MuteOption);

    /// <summary>Quit after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int Frames => _result.GetValue(FramesOption);

    public string? Screenshot => _result.GetValue(ScreenshotOption);

    public bool Headless => _result.GetValue(HeadlessOption);

    public LogLevel LogLevel => _result.GetResult(LogLevelOption) is null ? LogLevel.Info : _result.GetValue(LogLevelOption);

    /// <summary>A scripted player plays the mission; the run reports its result and exits with it.</summary>
    public bool AutoPlay => _result.GetValue(AutoPlayOption);

    /// <summary>The campaign level to start, counted from 1 as the level buttons count; null when not given.</summary>
    public int? Level => _result.GetValue(LevelOption);

    /// <summary>The team-deathmatch arena to start, 1 to 4; null when not given.</summary>
    public int? Arena => _result.GetValue(ArenaOption);

    /// <summary>Game seconds an autoplay run may take before it ends as a timeout.</summary>
    public float TimeLimit => _result.GetValue(TimeLimitOption);

    /// <summary>A file of input commands and checks the run plays, one a line; null when not given.</summary>
    public string? Script => _result.GetValue(ScriptOption);
    /// <summary>Both ad networks' test mode and the toasts on screen.</summary>
    public bool AdsTest => _result.GetValue(AdsTestOption);

    /// <summary>The machine counts as offline whatever its network says.</summary>
    public bool Offline => _result.GetValue(OfflineOption);

    /// <summary>The daily-rewards panel shows its debug controls.</summary>
    public bool DebugRewards => _result.GetValue(DebugRewardsOption);

    private static int CampaignLevelCount => LevelLayout.Campaign.Count;

    /// <summary>The help text, as <c>--help</c> prints it.</summary>
    public static string Usage
    {
        get
        {
            using var output = new StringWriter(CultureInfo.InvariantCulture);
            WriteHelp(output);
            return output.ToString();
        }
    }

    /// <summary>Reads the command line; on a mistake, <paramref name="error"/> holds every problem found, one a line.</summary>
    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        var result = Command.Value.Parse(args);
        options = new HostOptions(result, Environment.TickCount);
        error = "";
        if (options.Help || result.Errors.Count == 0)
        {
            return true;
        }

        // An option's own complaint ("--width needs a value") explains the stray words that follow it: it goes first.
        var lines = new List<string>(result.Errors.Count);
        foreach (var e in result.Errors)
        {
            if (e.SymbolResult is ArgumentResult or OptionResult)
            {
                lines.Add(e.Message);
            }
        }

        foreach (var e in result.Errors)
        {
            if (e.SymbolResult is not (ArgumentResult or OptionResult))
            {
                lines.Add(e.Message);
            }
        }

        error = string.Join(Environment.NewLine, lines);
        return false;
    }

    /// <summary>Writes the help the library lays out from the options' names and descriptions.</summary>
    public static void WriteHelp(TextWriter output)
    {
        var result = Command.Value.Parse(["--help"]);
        result.Invoke(new InvocationConfiguration { Output = output, Error = output });
    }

    private static RootCommand BuildCommand()
    {
        var command = new RootCommand("Holdline, a first-person shooter: the campaign's missions and the team deathmatch arenas.");
        // The game has no version to report: only help answers without running the game.
        for (var i = command.Options.Count - 1; i >= 0; i--)
        {
            if (command.Options[i] is VersionOption)
            {
                command.Options.RemoveAt(i);
            }
        }

        foreach (var option in Declared)
        {
            command.Options.Add(option);
        }

        command.Validators.Add(r =>
        {
            if (r.GetValue(HeadlessOption) && r.GetResult(ScreenshotOption) is not null)
            {
                r.AddError("--screenshot needs a window; it cannot be combined with --headless");
            }

            if (r.GetResult(ArenaOption) is not null && r.GetResult(LevelOption) is not null)
            {
                r.AddError("--arena starts a team-deathmatch match and --level a campaign mission: give one of them");
            }

            if (r.GetValue(MsaaOption) && r.GetValue(NoMsaaOption))
            {
                r.AddError("--msaa and --no-msaa cannot both be given");
            }
        });
        return command;
    }

    private static Option<T> Register<T>(Option<T> option)
    {
        Declared.Add(option);
        return option;
    }

    private static Option<bool> Flag(string name, string description) =>
        Register(new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero });

    /// <summary>A whole number from min to max; without a fallback the help shows no default and an absent option reads 0.</summary>
    private static Option<int> Number(string name, string helpName, string description, int min, int max, int? fallback)
    {
        var option = new Option<int>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => ParseNumber(r, min, max),
        };
        if (fallback is { } v)
        {
            option.DefaultValueFactory = _ => v;
        }

        return Register(option);
    }

    private static Option<string?> Text(string name, string helpName, string description, Func<string, string?>? validate = null) =>
        Register(new Option<string?>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => ParseText(r, validate),
        });

    /// <summary>The option's one value, or null with an error added when it looks like the next flag.</summary>
    private static string? Value(ArgumentResult r)
    {
        var option = OptionName(r);
        if (r.Tokens.Count == 0)
        {
            r.AddError($"{option} needs a value");
            return null;
        }

        var text = r.Tokens[0].Value;
        if (text.StartsWith("--", StringComparison.Ordinal))
        {
            // "--scene --mute" forgot the scene: the flag is not a value.
            r.AddError($"{option} needs a value, not the option \"{text}\"");
            return null;
        }

        return text;
    }

    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;

    private static int ParseNumber(ArgumentResult r, int min, int max)
    {
        if (Value(r) is not { } text)
        {
            return 0;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            r.AddError($"{OptionName(r)} takes a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not \"{text}\"");
            return 0;
        }

        return v;
    }

    private static string? ParseText(ArgumentResult r, Func<string, string?>? validate)
    {
        if (Value(r) is not { } text)
        {
            return null;
        }

        if (validate?.Invoke(text) is { } problem)
        {
            r.AddError(problem);
            return null;
        }

        return text;
    }

    private static string? ValidateScreenshot(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : "--screenshot writes a PNG: give a file name ending in .png";

    private static LogLevel ParseLogLevel(ArgumentResult r)
    {
        var text = Value(r);
        switch (text)
        {
            case null:
                return LogLevel.Info;
            case "debug":
                return LogLevel.Debug;
            case "info":
                return LogLevel.Info;
            case "warn" or "warning":
                return LogLevel.Warning;
            case "error":
                return LogLevel.Error;
            default:
                r.AddError($"--log-level takes debug, info, warn or error, not \"{text}\"");
                return LogLevel.Info;
        }
    }

    private static int? ParseArena(ArgumentResult r)
    {
        if (Value(r) is not { } text)
        {
            return null;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var arena) || MatchRules.ArenaScene(arena) is null)
        {
            r.AddError($"--arena takes an arena number from 1 to {MatchRules.ArenaScenes.Length.ToString(CultureInfo.InvariantCulture)}, not \"{text}\"");
            return null;
        }

        return arena;
    }

    private static int? ParseLevel(ArgumentResult r)
    {
        if (Value(r) is not { } text)
        {
            return null;
        }

        var count = CampaignLevelCount;
        var campaign = $"the campaign has levels 1 to {count.ToString(CultureInfo.InvariantCulture)}";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            r.AddError($"--level takes a level number, not \"{text}\": {campaign}");
            return null;
        }

        if (level < 1 || level > count)
        {
            r.AddError($"there is no level {level.ToString(CultureInfo.InvariantCulture)}; {campaign}");
            return null;
        }

        return level;
    }
}
