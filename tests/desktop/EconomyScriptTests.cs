/*
 * Plays written scripts through the game's menus in the test process, with no window. Play parses
 * a script, builds a game on a prepared profile and lets the runner act before each simulated
 * frame until it reports an exit code. The scripts check scenes, texts and prefs as they go; the
 * tests then check the exit code and what the game holds afterwards.
 */
using Holdline.Desktop.Scripting;
using Holdline.Game.Content;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop;

/// <summary>The armory and daily-rewards scripts played against the shipped game headless, from the first scene.</summary>
public class EconomyScriptTests
{
    /// <summary>On a profile holding only "IsFirstTime" = 1: the first day's coins on top of the empty-purse grant.</summary>
    public const string DailyRewardsScript =
        """
        expect scene MainMenu
        click "DAILY REWARDS"
        click "CLAIM"
        expect text "You got 100 Coins!"
        expect pref totalGolds 400
        quit
        """;

    /// <summary>On a profile with 3,000 coins: buys the shotgun (gun 3, 2,500 coins) and takes it into the first level.</summary>
    public const string ArmoryScript =
        """
        expect scene MainMenu
        click "ARMORY"
        click "SHOTGUN"
        click "UNLOCK"
        expect text "Unlock the Shotgun for 2,500 coins?"
        click "YES"
        expect pref g3 1
        expect pref totalGolds 500
        expect pref GunIndex 3
        click "NEXT"
        click "1"
        expect scene GamePlay
        expect pref GunIndex 3
        quit
        """;

    /// <summary>
    /// Returns the game still alive, so the caller can inspect it and must dispose it. The profile
    /// action stores the prefs the script starts from.
    /// </summary>
    private static (int Code, string Output, FrontendFixture Game) Play(string script, Action<TestRuntime> profile, int maxFrames = 20000)
    {
        Assert.True(ScriptParser.TryParse(script.Split('\n'), out var commands, out var error), error);
        var output = new StringWriter();
        var game = new FrontendFixture(profile, "PrivacyDialog");
        var runner = new ScriptRunner(commands, GameInput.DefaultBindings(), output);
        for (var i = 0; i < maxFrames && runner.ExitCode is null; i++)
        {
            runner.BeforeFrame(game.Test.Runtime);
            // BeforeFrame may have just ended the script; skipping the step then leaves the game
            // as the last command saw it.
            if (runner.ExitCode is null)
            {
                game.Test.Step();
            }
        }

        // A script still running after maxFrames gives -1, which fails the callers' check for 0.
        return (runner.ExitCode ?? -1, output.ToString(), game);
    }

    [Fact]
    public void TheDailyRewardsScriptClaimsTheFirstDay()
    {
        // No coins are stored here, so the 400 the script expects is the 100 claimed plus a grant
        // of 300.
        var (code, output, game) = Play(DailyRewardsScript, t => t.Prefs.SetInt("IsFirstTime", 1));
        using var _ = game;
        Assert.True(code == 0, output);
        Assert.Equal(1, game.Test.Prefs.GetInt("DailyRewards.LastDay"));
    }

    [Fact]
    public void TheArmoryScriptBuysAGunAndTakesItIntoTheMission()
    {
        var (code, output, game) = Play(ArmoryScript, t =>
        {
            t.Prefs.SetInt("IsFirstTime", 1);
            t.Prefs.SetInt("totalGolds", 3000);
        });
        using var _ = game;
        Assert.True(code == 0, output);
        // The script leaves the GunIndex pref at 3, but the selector holds 5 for the same choice:
        // the two numberings differ and must not be swapped.
        Assert.Equal(5, Holdline.Game.Mission.GameManager.instance!.Player!.Get<Holdline.Game.Player.weaponselector>()!.currentweapon);
    }
}
