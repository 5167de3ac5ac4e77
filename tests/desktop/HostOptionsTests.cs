/*
 * Pins down how the command line becomes HostOptions, and how EarlyWindow decides from the same
 * arguments whether a window can be opened before the full parse. TryParse either fills the
 * options or returns false with a message, and Program.Main turns such a failure into exit code 2.
 * EarlyWindow.Plan returns null when it will not open a window ahead; otherwise its plan is
 * compared with the parsed options through Matches. The two readings must agree, so a change to an
 * option's default or spelling may need both sides changed.
 */
using Holdline.Desktop;
using Holdline.Platform.Core;

namespace Holdline.Tests.Desktop;

public class HostOptionsTests
{
    [Fact]
    public void DefaultsAreAWindowOfTheReferenceSize()
    {
        Assert.True(HostOptions.TryParse([], out var o, out _));
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Headless || o.Fullscreen || o.Mute || o.DebugRewards);
        Assert.True(o.VSync);
        // Null means neither --msaa nor --no-msaa was given, which differs from false, the result
        // of --no-msaa.
        Assert.Null(o.Msaa);
        Assert.Null(o.Scene);
        // Zero stands for no frame count given; typing "--frames 0" is refused, so the two cannot
        // be confused.
        Assert.Equal(0, o.Frames);
        Assert.Equal(LogLevel.Info, o.LogLevel);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The awkward values are deliberate cases: --fps accepts 0, and -7 after --seed is read as
        // a value although it begins with a dash.
        string[] args =
        [
            "--width", "1600", "--height", "900", "--fullscreen", "--no-vsync", "--no-msaa", "--fps", "0", "--scene", "Yard",
            "--profile-dir", "p", "--seed", "-7", "--mute", "--frames", "12", "--screenshot", "a.png", "--log-level", "debug", "--debug-rewards",
        ];
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.True(o.Fullscreen && !o.VSync && o.Msaa == false && o.Mute && o.SeedGiven && o.DebugRewards);
        Assert.Equal((0, "Yard", "p", -7, 12, "a.png", LogLevel.Debug), (o.FrameCap, o.Scene, o.ProfileDir, o.Seed, o.Frames, o.Screenshot, o.LogLevel));

        // Tried on its own line because --msaa and --no-msaa together are refused.
        Assert.True(HostOptions.TryParse(["--msaa"], out o, out _));
        Assert.True(o.Msaa);
        Assert.True(HostOptions.TryParse(["--headless", "--help"], out o, out _));
        Assert.True(o.Headless && o.Help);
    }

    /// <summary>
    /// In each row the first string is a piece of the expected message and the rest are the
    /// arguments. An option name following an option that needs a value is reported as a missing
    /// value, so "--width --height 600" does not take "--height" as the width. Range errors share
    /// the wording of type errors: "--height 10" is a whole number, yet the message still asks for
    /// one.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument '--windowed'", "--windowed")]
    [InlineData("--width needs a value, not the option \"--height\"", "--width", "--height", "600")]
    [InlineData("--scene needs a value, not the option \"--mute\"", "--scene", "--mute")]
    [InlineData("--profile-dir needs a value", "--profile-dir", "--headless")]
    [InlineData("Required argument missing for option: '--seed'", "--seed")]
    [InlineData("\"abc\": the campaign has levels 1 to 20", "--level", "abc")]
    [InlineData("there is no level 21; the campaign has levels 1 to 20", "--level", "21")]
    [InlineData("there is no level 0", "--level", "0")]
    [InlineData("Unrecognized command or argument 'true'", "--mute", "true")]
    [InlineData("whole number", "--width", "wide")]
    [InlineData("whole number", "--height", "10")]
    [InlineData("whole number", "--frames", "0")]
    [InlineData("debug, info", "--log-level", "loud")]
    [InlineData("needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("cannot both be given", "--msaa", "--no-msaa")]
    [InlineData("ending in .png", "--screenshot", "x.jpg")]
    [InlineData("--arena takes an arena number from 1 to 4, not \"0\"", "--arena", "0")]
    [InlineData("--arena takes an arena number from 1 to 4, not \"5\"", "--arena", "5")]
    [InlineData("--arena takes an arena number from 1 to 4, not \"x\"", "--arena", "x")]
    [InlineData("give one of them", "--arena", "2", "--level", "3")]
    public void MistakesAreReportedNotGuessed(string message, params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpListsEveryOptionAndABadLineExitsWithTwo()
    {
        var help = HostOptions.Usage;
        foreach (var flag in new[] { "--width <W>", "--profile-dir <DIR>", "--level <N>", "--arena <N>", "--autoplay", "--time-limit <S>", "--help" })
        {
            Assert.Contains(flag, help, StringComparison.Ordinal);
        }

        // A bad line is refused before any profile is touched (a window opened ahead is closed unseen).
        Assert.Equal(2, Program.Main(["--level", "abc"]));
        // The second line ends with --frames and no value, so the refusal also holds for a
        // headless start.
        Assert.Equal(2, Program.Main(["--headless", "--frames"]));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--frames 1 --profile-dir p --width 1600 --height 900 --no-vsync", true)]
    [InlineData("--no-msaa --scene Yard --seed 4", true)]
    [InlineData("--log-level debug --frames 3", true)]
    [InlineData("--log-level warn", true)]
    [InlineData("--headless", false)]
    [InlineData("--msaa", false)]
    [InlineData("--help", false)]
    [InlineData("-h", false)]
    [InlineData("--width=1600", false)]
    [InlineData("@more-options.txt", false)]
    public void TheWindowOpensAheadOfTheParseOnlyAsTheParseWouldOpenIt(string line, bool ahead)
    {
        // Splitting an empty string gives one empty argument, not none, so the empty line is
        // turned into an empty array by hand.
        string[] args = line.Length == 0 ? [] : line.Split(' ');
        var early = EarlyWindow.Plan(args);
        Assert.Equal(ahead, early is not null);
        if (early is not null)
        {
            Assert.True(HostOptions.TryParse(args, out var options, out var error), error);
            Assert.True(early.Matches(options));
            Assert.Equal((options.Width, options.Height, options.VSync), (early.Width, early.Height, early.VSync));
            // The levels need only agree on being debug or not: for "--log-level warn" the plan
            // may hold any level except debug.
            Assert.Equal(options.LogLevel == LogLevel.Debug, early.LogLevel == LogLevel.Debug);
        }
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--width 1000", false)]
    [InlineData("--no-vsync", false)]
    [InlineData("--no-msaa", false)]
    [InlineData("--headless", false)]
    public void AWindowOpenedAheadIsTakenOnlyWhenItIsTheOneAskedFor(string line, bool taken)
    {
        Assert.True(HostOptions.TryParse(line.Length == 0 ? [] : line.Split(' '), out var options, out var error), error);
        // Plan([]) describes the default window of 1280x720 with vsync on, so one differing
        // setting is enough to reject it: "--width 1000" keeps the default height and still does
        // not match.
        Assert.Equal(taken, EarlyWindow.Plan([])!.Matches(options));
    }

    [Fact]
    public void ALevelInRangeAndTheSeedAreKept()
    {
        Assert.True(HostOptions.TryParse(["--level", "20", "--autoplay", "--time-limit", "30", "--log-level", "warn"], out var o, out var error), error);
        // Level 20 is the top of the allowed range. SeedGiven stays false because no --seed was
        // passed, and "warn" maps to LogLevel.Warning.
        Assert.Equal((20, true, 30f, false, LogLevel.Warning), (o.Level, o.AutoPlay, o.TimeLimit, o.SeedGiven, o.LogLevel));
        Assert.True(HostOptions.TryParse([], out o, out _));
        // Without the options both numbers are null, not 0, so "not asked for" cannot be mistaken
        // for a level or an arena.
        Assert.Null(o.Level);
        Assert.Null(o.Arena);
        // Arena 4 is the highest accepted and is given without --level, since the two together are
        // refused.
        Assert.True(HostOptions.TryParse(["--arena", "4", "--autoplay"], out o, out error), error);
        Assert.Equal((4, true), (o.Arena, o.AutoPlay));
    }

    [Fact]
    public void TheAdsTestModeAndOfflineAreOffUnlessAskedFor()
    {
        // A plain start must leave both switches off; the second parse shows that they can be
        // turned on together.
        Assert.True(HostOptions.TryParse([], out var o, out _));
        Assert.Equal((false, false), (o.AdsTest, o.Offline));
        Assert.True(HostOptions.TryParse(["--ads-test", "--offline"], out o, out var error), error);
        Assert.Equal((true, true), (o.AdsTest, o.Offline));
        Assert.Contains("--ads-test", HostOptions.Usage, StringComparison.Ordinal);
    }
}
