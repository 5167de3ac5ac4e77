/*
 * Checks the mission controller one duty at a time: choosing the level at the start, counters and
 * texts, unlocking, health kits, damage display, template lookup and calls to the ad mediator.
 * Each test builds a fixture from wave lists, sets what the start must read, calls Load, then
 * calls the controller directly and compares its fields with the stored preferences. Values
 * written after Load test what a method reads at the moment of the call. Two recorder behaviours
 * at the end take the place of scene objects that the controller calls through interfaces.
 */
using Holdline.Game.Content.Mission;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Mission;

public class MissionControllerTests
{
    /// <summary>
    /// TotalEnemies is left unset, so the total comes from the waves: 3 and 2 give 5.
    /// </summary>
    private static LevelLayout Waves(params int[] waves) => new(waves, SpawnTime: 0.5f);

    [Fact]
    public void StartActivatesTheStoredLevelPlacesThePlayerAndShowsTheTotals()
    {
        using var m = new MissionFixture([Waves(1), Waves(3, 2)]);
        m.Prefs.SetInt("CurrentLevel", 1);
        m.Load();

        var game = m.Game;
        Assert.Equal(1, game.levelNo);
        // Level indexes start at 0 and the shown number is one higher, so index 1 reads as 2.
        Assert.Equal("LEVEL: 2", game.levelnotext!.Value);
        Assert.True(game.LevelContainer!.GetChild(1).ActiveSelf);
        Assert.False(game.LevelContainer.GetChild(0).ActiveSelf);
        // The player's own first frame (falling, with no ground in this fixture) moves it by a hair.
        var start = m.Level.StartingPlayerPosition!.Position;
        var placed = game.Player!.Transform.Position;
        Assert.Equal((start.X, start.Z), (placed.X, placed.Z));
        Assert.Equal(start.Y, placed.Y, 0.05f);
        Assert.Equal("5", game.EnemyTotalSpawn!.Value);
        Assert.Equal("2", game.playertotalHealth!.Value);
        Assert.Equal(2, m.Level.TotalNumberOfWaves);
    }

    /// <summary>
    /// With two levels the valid indexes are 0 and 1. A stored 7 falls back to the last level and
    /// -1 to the first, each with its own log line.
    /// </summary>
    [Theory]
    [InlineData(7, 1, "past the campaign's last (1); playing and storing the last level")]
    [InlineData(-1, 0, "level -1 is not in the level container (2 levels); playing level 0")]
    public void StoredLevelOutsideTheContainerPlaysALevelItHas(int stored, int played, string line)
    {
        using var m = new MissionFixture([Waves(1), Waves(2)]);
        m.Prefs.SetInt("CurrentLevel", stored);
        m.Load();

        Assert.Equal(played, m.Game.levelNo);
        Assert.True(m.Game.LevelContainer!.GetChild(played).ActiveSelf);
        Assert.Equal("LEVEL: " + (played + 1), m.Game.levelnotext!.Value);
        Assert.True(m.Log.Contains(line));
    }

    [Fact]
    public void OutsideTheCampaignSceneTheSceneLevelStands()
    {
        using var m = new MissionFixture([Waves(1), Waves(2)], sceneName: "Arena");
        m.Prefs.SetInt("CurrentLevel", 1);
        m.Load();
        // The stored level 1 is ignored here, because the scene is not the campaign's.
        Assert.Equal(0, m.Game.levelNo);
    }

    [Fact]
    public void KillsAreCountedOnTheKillCounter()
    {
        using var m = new MissionFixture([Waves(3)]);
        m.Load();
        m.Game.AddEnemy_2();
        m.Game.AddEnemy_2();
        // The leading space is part of the counter's text.
        Assert.Equal(" 2", m.Game.Enemycounter!.Value);
        Assert.Equal(2, m.Game.enemydeadcount);
    }

    /// <summary>
    /// The first row wins level 4 while 4 is the highest unlocked, so 5 opens. The others change
    /// nothing: 5 is already open, level 2 is a replay below the highest, the mode is 2 instead of
    /// 0, or the scene is not the campaign's.
    /// </summary>
    [Theory]
    [InlineData("GamePlay", 0, 4, 4, 5)]
    [InlineData("GamePlay", 0, 4, 5, 5)]
    [InlineData("GamePlay", 0, 2, 4, 4)]
    [InlineData("GamePlay", 2, 4, 4, 4)]
    [InlineData("Arena", 0, 4, 4, 4)]
    public void OnlyWinningTheHighestLevelOfTheCampaignUnlocksTheNext(string scene, int mode, int current, int unlocked, int after)
    {
        // Levels enough that the one after the fifth exists.
        using var m = new MissionFixture([.. Enumerable.Repeat(Waves(1), 8)], sceneName: scene);
        m.Prefs.SetInt("ModeSelection", mode);
        m.Load();
        // Written after Load, when the running level is still 0, so the expected unlock comes out
        // only if UnlockLevel reads the stored level.
        m.Prefs.SetInt("CurrentLevel", current);
        m.Prefs.SetInt("UnlockedLevels_Env1", unlocked);

        m.Game.UnlockLevel();

        Assert.Equal(after, m.Unlocked);
    }

    /// <summary>
    /// A kit adds 125 and the result is capped at 700: 500 gives 625, 600 would give 725 and stops
    /// at 700, and 800 is brought down to 700.
    /// </summary>
    [Theory]
    [InlineData(500f, 625f)]
    [InlineData(600f, 700f)]
    [InlineData(800f, 700f)]
    public void KitHealsTakesOneFromTheStockAndHidesItsEffectAfterTwoSeconds(float before, float after)
    {
        using var m = new MissionFixture([Waves(1)]);
        m.Load();
        var game = m.Game;
        m.Player!.hitpoints = before;
        var effects = m.Sound.otherSource!;
        // The source may already be playing one-shots from the start of the mission, so the test
        // compares against this count.
        var soundsBefore = m.Audio.ActiveOneShotCount(effects);

        game.UseHealth();

        Assert.Equal(after, m.Player.hitpoints);
        Assert.Equal(1, m.Kits);
        Assert.Equal("1", game.playertotalHealth!.Value);
        Assert.True(game.healthEffect!.ActiveSelf);
        Assert.Equal(2, game.healthvalue);
        Assert.Equal(soundsBefore + 1, m.Audio.ActiveOneShotCount(effects));
        Assert.Equal(1, m.Audio.ActiveOneShotCount(game.SceneObject.Get<Holdline.Platform.Audio.AudioSource>()));
        // The two waits, 1.9 s and then 2.1 s in all, enclose the moment at 2 s when the effect is
        // hidden.
        m.Advance(1.9f);
        Assert.True(game.healthEffect.ActiveSelf);
        m.Advance(0.2f);
        Assert.False(game.healthEffect.ActiveSelf);
    }

    [Fact]
    public void KitWithAnEmptyStockChangesNothing()
    {
        using var m = new MissionFixture([Waves(1)]);
        m.Load();
        // Emptied after Load, so the text still shows the 2 it was given at the start. A refused
        // kit does not refresh it, which the last assertion relies on.
        m.Prefs.SetInt("totalHealth", 0);
        m.Player!.hitpoints = 300f;

        m.Game.UseHealth();

        Assert.Equal(300f, m.Player.hitpoints);
        Assert.Equal(0, m.Kits);
        Assert.False(m.Game.healthEffect!.ActiveSelf);
        Assert.Equal("2", m.Game.playertotalHealth!.Value);
    }

    [Fact]
    public void PickupsAddToTheStockAndItsTexts()
    {
        using var m = new MissionFixture([Waves(1)]);
        m.Load();
        // The grenade counter is found by its object name in the scene, so renaming that object
        // breaks this test.
        var counter = SceneObject.Find("GrenadeCounter")!.Get<Text>()!;
        Assert.Equal("2", counter.Value);

        m.Game.AddGrenade();
        m.Game.AddHealth();

        Assert.Equal((3, 3), (m.Grenades, m.Kits));
        Assert.Equal("3", counter.Value);
        Assert.Equal("3", m.Game.playertotalHealth!.Value);
    }

    [Fact]
    public void AutoFiringSwitchStoresTheInverseOfItsValue()
    {
        using var m = new MissionFixture([Waves(1)]);
        m.Load();
        m.Game.AutoFiring(true);
        // The switch value is turned round before storing: true gives 0 and false gives 1, and the
        // field follows the stored number.
        Assert.Equal((0, false), (m.Prefs.GetInt("AutoShot"), m.Game.autoShootEnabled));
        m.Game.AutoFiring(false);
        Assert.Equal((1, true), (m.Prefs.GetInt("AutoShot"), m.Game.autoShootEnabled));
    }

    [Fact]
    public void DamageMovesTheHealthBarAndHealingDoesNot()
    {
        using var m = new MissionFixture([Waves(1)]);
        m.Load();
        var bar = m.Game.healthbar!;
        m.Player!.Enabled = false;
        bar.FillAmount = 0.8f;

        // Damage of 25 takes 25 / 100 off the fill, so 0.8 becomes 0.55. With the flag set to true
        // the same amount leaves the fill as it is.
        m.Game.UpdatePlayerHealth(25f, false);
        Assert.Equal(0.55f, bar.FillAmount, 4);
        m.Game.UpdatePlayerHealth(25f, true);
        Assert.Equal(0.55f, bar.FillAmount, 4);
    }

    [Fact]
    public void FloatingDamageShowsThirteenToTwentyAsAHitOrACriticalHit()
    {
        using var m = new MissionFixture([Waves(1)]);
        m.Load();
        var shown = new FloatingRecorder();
        // Spawned after Load, so the controller has to find the receiver later than its own start.
        m.T.Spawn("FloatingText", shown);
        var target = m.T.Spawn("Target");

        // Over 40 calls the kind 0 comes 14 times and the kinds 1 and 2 come 13 times each. The 27
        // shown are 14 + 13, so one kind shows nothing, and the 13 critical ones are a whole kind
        // too.
        for (var i = 0; i < 40; i++)
        {
            m.Game.TriggerFloatingDamage(target, i % 3);
        }

        Assert.Equal(27, shown.Shown.Count);
        Assert.All(shown.Shown, s => Assert.InRange(s.Amount, 13, 20));
        Assert.Equal(13, shown.Shown.Count(s => s.Critical));
        Assert.All(shown.Shown, s => Assert.Same(m.Game.parentPopupTransform, s.Parent));
        // Both ends of the range must turn up, which shows that 13 and 20 are included.
        Assert.Contains(shown.Shown, s => s.Amount == 13);
        Assert.Contains(shown.Shown, s => s.Amount == 20);
    }

    [Fact]
    public void EnemyLookupGivesTheTemplateOrNullWithALogLine()
    {
        using var m = new MissionFixture([Waves(1)]);
        m.Load();
        Assert.Equal("SnowEnemy", m.Game.GetEnemyWithID(1)!.Name);
        // The template list holds seven entries, 0 to 6, so 7 is the first identity outside it.
        Assert.Null(m.Game.GetEnemyWithID(7));
        Assert.True(m.Log.Contains("no enemy template for identity 7"));
    }

    [Fact]
    public void MissionCallsTheAdMediatorWhenOneIsLoaded()
    {
        using var m = new MissionFixture([Waves(1)]);
        var ads = new AdsRecorder();
        // Spawned before Load and kept across it, so the mediator is already there when the
        // mission starts and asks for the banner's removal.
        m.T.Spawn("Ads", ads).KeepAcrossLoads();
        m.Load();
        Assert.Equal(1, ads.Banners);

        m.Ui.Pause();
        m.Ui.Resume();
        m.Game.LoseLevel();
        // One request has been made by the time LoseLevel returns. The second comes in the next
        // frame, together with the loss dialog.
        Assert.Equal(1, ads.Interstitials);
        m.Step();
        Assert.Equal(2, ads.Interstitials);
    }

    /// <summary>
    /// Keeps the amount, the critical flag and the parent of each call, in order. The target is not
    /// recorded.
    /// </summary>
    private sealed class FloatingRecorder : Behaviour, IFloatingDamageText
    {
        public List<(int Amount, bool Critical, SceneObject? Parent)> Shown { get; } = new();

        public void ShowFloatingDamage(SceneObject target, int amount, bool critical, SceneObject? parent) => Shown.Add((amount, critical, parent));
    }

    private sealed class AdsRecorder : Behaviour, IMissionAds
    {
        /// <summary>
        /// Counts requests to remove the banner, not banners shown.
        /// </summary>
        public int Banners { get; private set; }

        public int Interstitials { get; private set; }

        public void DestroyBannerAdAdmob() => Banners++;

        public void CallAdmob_Vanta_Interstitial() => Interstitials++;
    }
}
