/*
 * Tests script parsing by itself and scripted play against a headless game. Play joins the two: it
 * parses the script, starts a fixture at PrivacyDialog, and alternates the runner's BeforeFrame
 * with one game step until an exit code appears or the frames run out. The tests read 0 as a
 * script that finished and 3 as a command that failed. They also own the fixture Play returns and
 * must dispose it. The parser tests call ScriptParser.TryParse directly and need no game.
 */
using Holdline.Desktop.Scripting;
using Holdline.Game.Content;
using Holdline.Platform.Input;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop;

/// <summary>The scripted-input runner: its grammar, and scripts played against the shipped game headless.</summary>
public class ScriptRunnerTests
{
    public const string IssueScript =
        """
        expect scene PrivacyDialog
        click "ACCEPT"
        expect scene MainMenu
        expect pref IsFirstTime 1
        click "CAMPAIGN"
        expect pref ModeSelection 0
        click "1"
        expect scene GamePlay
        expect pref CurrentLevel 0
        quit
        """;

    /// <summary>Plays <paramref name="script"/> from the first scene until it ends; the exit code and what it printed.</summary>
    private static (int Code, string Output, FrontendFixture Game) Play(string script, Action<TestRuntime>? before = null, int maxFrames = 20000)
    {
        // A script that does not parse fails the test here with the parser's message, so scripts
        // meant to fail while running must still be well formed.
        Assert.True(ScriptParser.TryParse(script.Split('\n'), out var commands, out var error), error);
        var output = new StringWriter();
        var game = new FrontendFixture(before, "PrivacyDialog");
        var runner = new ScriptRunner(commands, GameInput.DefaultBindings(), output);
        for (var i = 0; i < maxFrames && runner.ExitCode is null; i++)
        {
            runner.BeforeFrame(game.Test.Runtime);
            // BeforeFrame may have ended the script, so the exit code is checked again. Another
            // step would move the game on from the state the tests go on to inspect.
            if (runner.ExitCode is null)
            {
                game.Test.Step();
            }
        }

        // Running out of frames gives -1, which cannot be mistaken for the 0 or 3 the tests look
        // for.
        return (runner.ExitCode ?? -1, output.ToString(), game);
    }

    [Fact]
    public void TheFirstRunScriptReachesTheFirstLevel()
    {
        var (code, output, game) = Play(IssueScript);
        using var _ = game;
        Assert.True(code == 0, output);
        Assert.Equal("GamePlay", game.Test.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// The misspelt action and key names parse without error and are refused only when their
    /// command runs, which is why they are here and not among the malformed lines. The two-line
    /// script shows that the message names the line that failed, not the first one.
    /// </summary>
    [Theory]
    [InlineData("click \"CAMPAIGN\"", "script line 1: expected a button \"CAMPAIGN\" a click would reach, found the buttons")]
    [InlineData("expect scene MainMenu", "script line 1: expected scene \"MainMenu\", found \"PrivacyDialog\" after 15 s")]
    [InlineData("expect pref IsFirstTime 1", "script line 1: expected pref IsFirstTime = 1, found no value after 15 s")]
    [InlineData("expect text \"HOLDLINE\"\nexpect text \"PAUSED\"", "script line 2: expected a visible text \"PAUSED\", found")]
    [InlineData("press Jumpp", "script line 1: expected a bound action (")]
    [InlineData("key Enterr", "script line 1: expected a raylib key name")]
    public void AFailingCommandNamesItsLineWhatItExpectedAndWhatItFound(string script, string message)
    {
        var (code, output, game) = Play(script);
        using var _ = game;
        Assert.Equal(3, code);
        Assert.StartsWith(message, output, StringComparison.Ordinal);
        // The whole output must be one line, so nothing may be printed for commands that passed or
        // after the failure.
        Assert.Single(output.Trim().Split('\n'));
    }

    /// <summary>
    /// Plays two scripts that differ after the exit question opens. The first answers "NO" and can
    /// then click "CAMPAIGN"; the second tries "CAMPAIGN" straight away and must fail.
    /// </summary>
    [Fact]
    public void AButtonUnderAnOpenDialogIsNotClickedButItsDialogsAre()
    {
        // On the main menu the exit question covers "CAMPAIGN"; "NO" closes it, and then "CAMPAIGN" is reachable.
        var (code, output, game) = Play(
            """
            click "DECLINE"
            expect scene MainMenu
            key Escape
            expect text "Do you want to quit the game?"
            click "NO"
            click "CAMPAIGN"
            expect text "CAMPAIGN NOT OPEN YET"
            """);
        Assert.True(code == 0, output);
        // "DECLINE" leaves the preference at 0, where "ACCEPT" in IssueScript leads to 1.
        Assert.Equal(0, game.Test.Prefs.GetInt("IsFirstTime"));
        game.Dispose();

        var (blocked, message, second) = Play(
            """
            click "DECLINE"
            expect scene MainMenu
            key Escape
            expect text "Do you want to quit the game?"
            click "CAMPAIGN"
            """);
        using var __ = second;
        Assert.Equal(3, blocked);
        // The failure lists the buttons a click could reach, and those are the dialog's own.
        Assert.Contains("\"YES\", \"NO\"", message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("wait", "script line 1: expected \"wait S\", found \"wait\"")]
    [InlineData("wait -1", "script line 1: expected seconds from 0 to 86400, found \"-1\"")]
    [InlineData("# a comment\n\nhold Jump", "script line 3: expected \"hold ACTION S\", found \"hold Jump\"")]
    [InlineData("click \"ACCEPT", "script line 1: expected a closing '\"', found the end of the line")]
    [InlineData("expect colour red", "script line 1: expected \"expect scene NAME\"")]
    [InlineData("jump", "script line 1: expected a command (")]
    [InlineData("screenshot shot.bmp", "script line 1: expected a file name ending in .png, found \"shot.bmp\"")]
    [InlineData("move 10", "script line 1: expected \"move DX DY\", found \"move 10\"")]
    public void MalformedLinesAreRefusedBeforeAnythingRuns(string script, string message)
    {
        Assert.False(ScriptParser.TryParse(script.Split('\n'), out _, out var error));
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A # starts a comment outside quotes but is plain text inside them, as "a # b" shows. Leading
    /// spaces are dropped, and numbers may be negative or fractional.
    /// </summary>
    [Fact]
    public void QuotesCommentsAndNumbersAreRead()
    {
        Assert.True(ScriptParser.TryParse(["click \"TEAM DEATHMATCH\" # the mode", "  wait 0.5", "move -12 7.5", "expect pref Name \"a # b\""], out var commands, out var error), error);
        Assert.Equal(
            [
                new ScriptCommand(1, ScriptVerb.Click, "TEAM DEATHMATCH"),
                new ScriptCommand(2, ScriptVerb.Wait, Number: 0.5f),
                new ScriptCommand(3, ScriptVerb.Move, Number: -12f, Number2: 7.5f),
                new ScriptCommand(4, ScriptVerb.ExpectPref, "Name", "a # b"),
            ],
            commands);
    }
}
