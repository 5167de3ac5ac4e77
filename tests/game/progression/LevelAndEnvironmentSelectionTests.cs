/*
 * Covers the way into a mission: the campaign's level grid, environment cards and cut scene, the
 * separate environment chooser, the landing scene and the endless battles. Most tests seed Prefs
 * through FrontendFixture, which loads a named scene, then step a frame and click objects by name.
 * Screens pass their choices on through stored keys such as CurrentLevel and Environment, so the
 * seeds must be in place before the scene loads. Level numbers are stored from zero, while
 * environment numbers and button names count from one.
 */
using Holdline.Game.Content.Frontend;
using Holdline.Game.Mission;
using Holdline.Game.Progression;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;
using static Holdline.Tests.Support.FrontendFixture;

namespace Holdline.Tests.Game.Progression;

/// <summary>The campaign panel's environment cards, level grid and progress, and the environment scenes' chooser.</summary>
public class LevelAndEnvironmentSelectionTests
{
    /// <summary>
    /// A null argument leaves its key unwritten, which stands for a profile that has never stored
    /// it. The final step lets the panel start and fill its grid.
    /// </summary>
    private static FrontendFixture Campaign(int? unlocked = null, int? environment = null)
    {
        var f = new FrontendFixture(t =>
        {
            if (unlocked is { } u)
            {
                t.Prefs.SetInt("UnlockedLevels_Env1", u);
            }

            if (environment is { } e)
            {
                t.Prefs.SetInt("Environment", e);
            }

            t.Prefs.SetInt("Next", 1);
        }, "MainMenu");
        f.Test.Step();
        return f;
    }

    /// <summary>
    /// Reads the grid through the shared LevelSelection instance, so a scene holding one must be
    /// loaded first.
    /// </summary>
    private static bool[] Open() => LevelSelection.instance!.levelBtns.Select(b => b!.Get<Button>()!.Interactable).ToArray();

    /// <summary>
    /// The stored number n opens n + 1 levels, held between 0 and 20, and the share is n of 20: 3
    /// opens four levels and shows 15%. A stored 40 is held to 100%, and -3 opens nothing and shows
    /// 0%.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "0%", 0f)]
    [InlineData(3, 4, "15%", 0.15f)]
    [InlineData(19, 20, "95%", 0.95f)]
    [InlineData(40, 20, "100%", 1f)]
    [InlineData(-3, 0, "0%", 0f)]
    public void TheGridOpensTheLevelsUpToTheStoredOneAndTheWidgetShowsTheirShare(int? unlocked, int open, string percentage, float slider)
    {
        using var f = Campaign(unlocked);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i < open).ToArray(), Open());
        var widget = SceneObject.FindFirst<campaign>()!;
        Assert.Equal(percentage, widget.campaignpercentage!.Value);
        Assert.Equal(slider, widget.campaignslider!.FillAmount, 5);
    }

    /// <summary>
    /// 12.5 falls to the even 12, while 37.5 rises to the even 38.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(0.15f, "15%")]
    public void PercentagesRoundHalvesToTheEvenNumber(float share, string shown) => Assert.Equal(shown, campaign.Percentage(share));

    [Fact]
    public void LevelButtonFourStoresLevelThreeAndLoadsTheMissionBehindTheLoadingDialog()
    {
        using var f = Campaign(unlocked: 5);
        f.Click("Level4");
        var selection = LevelSelection.instance!;
        // The button's label counts from one and the store from zero.
        Assert.Equal(3, f.Test.Prefs.GetInt("CurrentLevel"));
        Assert.True(Shown(selection.LoadingDailog));
        Assert.Equal("GamePlay", selection.asyncLevelLoad!.SceneName);
        f.Test.Step(3);
        Assert.True(selection.LoadingFiller!.FillAmount > 0f);

        // A second click while a load is running is ignored even though Level5 is unlocked, so the
        // stored level still matches the mission being loaded.
        f.Click("Level5");
        Assert.Equal(3, f.Test.Prefs.GetInt("CurrentLevel"));
        f.Test.StepUntil(() => Scenes.ActiveName == "GamePlay", 3f);
    }

    [Fact]
    public void ALockedLevelButtonDoesNothing()
    {
        using var f = Campaign();
        f.Click("Level2");
        // With nothing stored only the first level is open, so this click must neither write the
        // level nor begin a load.
        Assert.False(f.Test.Prefs.HasKey("CurrentLevel"));
        Assert.Null(LevelSelection.instance!.asyncLevelLoad);
    }

    [Fact]
    public void OnlyTheFirstEnvironmentStoresItselfTheOthersChangeTheMarkAndBackground()
    {
        using var f = Campaign(environment: 4);
        var panel = SceneObject.FindFirst<SelectEnvironment>()!;
        // Opening the panel selects the first environment and overwrites the stored 4.
        Assert.Equal(1, f.Test.Prefs.GetInt("Environment"));
        Assert.Equal([true, false, false, false, false], panel._selectedmark.Select(Shown).ToArray());

        f.Click("Environment3");
        Assert.Equal([false, false, true, false, false], panel._selectedmark.Select(Shown).ToArray());
        Assert.Same(panel.selectbG[2], panel.Bg!.Get<Image>()!.Sprite);
        // The third card changed the picture and the mark but not the store, so play would still
        // begin in environment 1.
        Assert.Equal(1, f.Test.Prefs.GetInt("Environment"));

        // Choosing the first again refreshes the grid from the store.
        f.Test.Prefs.SetInt("UnlockedLevels_Env1", 2);
        f.Click("Environment1");
        // A stored 2 opens three levels, which shows that the click read the store again.
        Assert.Equal(3, Open().Count(o => o));
    }

    [Fact]
    public void CutSceneLevelStartsFromLevelZero()
    {
        using var f = Campaign(unlocked: 5);
        // A level other than zero is stored first, so the check proves that the button resets it.
        f.Test.Prefs.SetInt("CurrentLevel", 4);
        f.Click("CutScene");
        Assert.Equal(0, f.Test.Prefs.GetInt("CurrentLevel"));
        f.Test.StepUntil(() => Scenes.ActiveName == "Plane_Demo_Scene", 3f);
    }

    /// <summary>
    /// The chooser sits at build index 3 and environment n at 3 + n, so 5 loads index 8. Values
    /// outside 1 to 5 leave the chooser as the active scene.
    /// </summary>
    [Theory]
    [InlineData(1, "Environment1")]
    [InlineData(5, "Environment5")]
    [InlineData(0, "Environments")]
    [InlineData(6, "Environments")]
    public void PlayTheGameLoadsTheSceneThatManyPlacesAfterTheChooser(int environment, string loaded)
    {
        using var f = new FrontendFixture(t => t.Prefs.SetInt("Environment", environment), "Environments");
        f.Test.Step();
        Assert.Equal(3, Scenes.ActiveIndex);
        SceneHandler.instance!.PlaytheGame();
        f.Test.Step();
        Assert.Equal(loaded, Scenes.ActiveName);
        if (loaded != "Environments")
        {
            Assert.Equal(3 + environment, Scenes.ActiveIndex);
        }
    }

    [Fact]
    public void AnEnvironmentCardStoresItsNumberAndShowsItsInstructions()
    {
        using var f = new FrontendFixture(scene: "Environments");
        f.Test.Step();
        f.Click("Environment3");
        var handler = SceneHandler.instance!;
        Assert.Equal(3, f.Test.Prefs.GetInt("Environment"));
        Assert.True(Shown(handler._instructionpanel));
        // Environment numbers start at one and the instruction list at zero, so card 3 shows entry
        // 2.
        Assert.Equal(handler.gameinstruction[2], handler.instructons!.Value);
        f.Click("Fight");
        Assert.Equal("Environment3", Scenes.ActiveName);
    }

    /// <summary>
    /// Environment n switches on entry n - 1. Environment 1 comes without the player body, 3 comes
    /// with it, and 0 and 9 match nothing and switch on neither.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false }, false)]
    [InlineData(1, new[] { true, false, false }, false)]
    [InlineData(3, new[] { false, false, true }, true)]
    [InlineData(9, new[] { false, false, false }, false)]
    public void LandingSwitchesOnTheStoredEnvironmentAndForTwoToFiveItsPlayer(int environment, bool[] shown, bool player)
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt("Environment", environment);
        var objects = Enumerable.Range(1, 3).Select(i => Inactive("Env" + i)).ToArray();
        var body = Inactive("Player");
        // The objects are handed over already hidden, so whatever is active after the step was
        // switched on by the landing selection.
        t.Spawn("Landing", new LandingEnvironmentSelection { _environment = objects, _player = body });
        t.Step();
        Assert.Equal(shown, objects.Select(o => o.ActiveSelf).ToArray());
        Assert.Equal(player, body.ActiveSelf);
        Assert.Contains(t.Log.Recent, e => e.Message == "Value Env " + environment);

        // Spawns the object before hiding it, so it belongs to the runtime's scene while inactive.
        SceneObject Inactive(string name)
        {
            var o = t.Spawn(new SceneObject(name));
            o.SetActive(false);
            return o;
        }
    }
}

/// <summary>The free battles: endless, growing waves in their environment, and modest pay when the player falls.</summary>
public class FreeBattleTests
{
    [Fact]
    public void WavesNeverRunOutGrowAndReuseTheSpawnPoints()
    {
        using var f = new FrontendFixture(t => t.Prefs.SetInt("Environment", 2), "Environment2");
        f.Test.Step();
        var game = Holdline.Game.Mission.GameManager.instance!;
        var level = game.LevelMg!;
        var endless = level.Get<EndlessWaves>()!;
        // Environment 2 uses entry 1 of a list that starts at zero.
        Assert.True(game.LevelEnvironment[1]!.ActiveSelf);
        Assert.Equal("ENDLESS", game.EnemyTotalSpawn!.Value);

        // Kill every wave as it comes, far past the level's own waves and its spawn points.
        var seen = new List<int>();
        for (var wave = 0; wave < 12; wave++)
        {
            // Waits for both counters to agree on the new wave: CurrentEnemyWave counts from zero
            // and endless.wave from one. Reading the wave size or reporting kills sooner could act
            // on the previous wave.
            f.Test.StepUntil(() => level.CurrentEnemyWave == wave && endless.wave == wave + 1, 5f);
            var size = level.EnemyWaves[wave];
            seen.Add(size);
            for (var k = 0; k < size; k++)
            {
                // Both calls are made for each kill: AddEnemy raises the tally that the loss
                // dialog reports, and UpdateEnemyKill tells the level, so that the wave can end.
                game.AddEnemy();
                level.UpdateEnemyKill();
            }
        }

        // The first wave has two enemies and each later one has one more, so wave 12 has 13.
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13], seen);
        // Clearing twelve waves must not bring up the win dialog, since a free battle has no last
        // wave.
        Assert.False(UIManager.instance!.WinDialouge!.ActiveInHierarchy);
        Assert.Equal("WAVE 12", endless.waveText!.Value);
    }

    /// <summary>
    /// 7 kills pay 7 x 5 = 35; 1000 kills would come to 5000 and are held at 500.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 35)]
    [InlineData(1000, 500)]
    public void AFallenPlayerIsPaidFiveCoinsAKillUpToFiveHundred(int kills, int coins) =>
        Assert.Equal(coins, EndlessWaves.Reward(kills, EnvironmentBattleScene.CoinsPerKill, EnvironmentBattleScene.MaxCoins));

    [Fact]
    public void TheLossDialogPaysOnceAndSaysWhatTheBattleCameTo()
    {
        using var f = new FrontendFixture(t => t.Prefs.SetInt("Environment", 1), "Environment1");
        f.Test.Step();
        // The balance is read after the scene has started, so a starting grant would already be
        // included and the difference is the battle's pay alone.
        var before = f.Test.Prefs.GetInt("totalGolds");
        var game = Holdline.Game.Mission.GameManager.instance!;
        for (var i = 0; i < 4; i++)
        {
            game.AddEnemy();
        }

        game.LoseLevel();
        // Several frames pass after the loss, so a payment repeated on each frame would push the
        // balance above the expected 20.
        f.Test.Step(3);
        var endless = SceneObject.FindFirst<EndlessWaves>()!;
        Assert.Equal(before + 20, f.Test.Prefs.GetInt("totalGolds"));
        Assert.Equal("WAVE 1   KILLS 4   +20 COINS", endless.summary!.Value);
    }
}
