/*
 * Checks how a level releases its waves, how spawn points turn into enemies, and how the last kill
 * leads to the win signal. The level manager opens one spawn point per enemy at a checkpoint, each
 * point waits its spawn time and copies a template, and kills move the wave index on until no wave
 * is left. The first checkpoint comes 1 s after loading and later ones 1.5 s after a wave's last
 * kill; the win signal follows the final checkpoint by 0.5 s. Tests advance to either side of
 * these moments. Large enemies are built over several frames, which recorder behaviours make
 * visible.
 */
using Holdline.Game.Combat;
using Holdline.Game.Content.Mission;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Mission;

public class WavesTests
{
    // An enemy total that the kill count never reaches, so only the level manager can signal the win.
    private static LevelLayout Level(int[] waves, int[]? ids = null, int? points = null, int env = 0) =>
        new(waves, EnvNumber: env, SpawnTime: 0.5f, Identities: ids) { TotalEnemies = 99, SpawnPoints = points };

    [Fact]
    public void WavesReleaseTheirSpawnPointsAndTheLastKillLeadsToTheWinSignal()
    {
        using var m = new MissionFixture([Level([3, 2])]);
        m.Load();
        bool[] Active() => [.. Enumerable.Range(0, 5).Select(m.SpawnPointActive)];

        m.Advance(0.95f);
        Assert.Equal([false, false, false, false, false], Active());
        m.Advance(0.1f);
        Assert.Equal([true, true, true, false, false], Active());
        Assert.Empty(m.Enemies());
        // Now at 1.8 s: the points opened at 1 s and their 0.5 s wait ended at 1.5 s.
        m.Advance(0.75f);
        Assert.Equal(3, m.Enemies().Count);

        m.Enemies()[0].Die();
        m.Enemies()[1].Die();
        m.Step();
        // KillRotatorCount is the place in the wave of the next kill and starts at 1, so two kills
        // of three make it 3. The third kill moves the wave index on and sets it back to 1.
        Assert.Equal((0, 3), (m.Level.CurrentEnemyWave, m.Level.KillRotatorCount));
        // The list is read anew, and after the step the two dead enemies have left it, so index 0
        // is the survivor.
        m.Enemies()[0].Die();
        Assert.Equal((1, 1), (m.Level.CurrentEnemyWave, m.Level.KillRotatorCount));
        m.Advance(1.45f);
        Assert.False(m.SpawnPointActive(3));
        m.Advance(0.1f);
        Assert.Equal([true, true, true, true, true], Active());

        // The second wave opened 1.5 s after the kill and copies 0.5 s later, at 2 s; this wait
        // ends at 2.15 s.
        m.Advance(0.6f);
        Assert.Equal(2, m.KillAll());
        // 1.5 s to the checkpoint and 0.5 s to the signal make 2 s, between this wait and the
        // next.
        m.Advance(1.95f);
        Assert.False(m.Game.WinSequenceStarted);
        Assert.True(m.Clock.starttime);
        m.Advance(0.1f);
        Assert.True(m.Game.WinSequenceStarted);
        Assert.False(m.Clock.starttime);
        Assert.False(m.Game.crosshair!.ActiveSelf);
        Assert.False(m.Game.FPSController[0].ActiveSelf);
    }

    [Fact]
    public void ALevelReadiesWhatShowsItsDeathsAsItLoadsSoTheFirstKillMakesNoObject()
    {
        using var m = new MissionFixture([Level([1])]);
        m.Load();
        var runtime = m.T.Runtime;
        Assert.Contains(runtime.Roots, r => r.Name == nameof(DeathSteps));
        Assert.Contains(runtime.Roots, r => r.Name == nameof(StagedSpawns));

        var trees = runtime.TreesAttached;
        Assert.NotNull(DeathSteps.Find());
        Assert.NotNull(StagedSpawns.Find());
        // An unchanged count means that both lookups returned what loading had made and attached
        // nothing new.
        Assert.Equal(trees, runtime.TreesAttached);
    }

    [Fact]
    public void AWaveOfOneEndsOnItsFirstKillAndLateKillsChangeNothing()
    {
        using var m = new MissionFixture([Level([1])]);
        m.Load();
        m.Advance(1.6f);
        m.KillAll();
        Assert.Equal(1, m.Level.CurrentEnemyWave);

        // Reports kills when no wave is left. Neither the wave index nor the place in the wave may
        // move, or the index would run past the wave list.
        m.Level.UpdateEnemyKill();
        m.Level.UpdateEnemyKill();
        Assert.Equal((1, 1), (m.Level.CurrentEnemyWave, m.Level.KillRotatorCount));
        m.Advance(2.1f);
        Assert.True(m.Game.WinSequenceStarted);
    }

    [Fact]
    public void ALevelWithoutWavesSignalsTheWinAtItsFirstCheckpoint()
    {
        using var m = new MissionFixture([Level([])]);
        m.Load();
        // The checkpoint at 1 s finds no wave, so the signal comes at 1.5 s without any kill.
        m.Advance(1.45f);
        Assert.False(m.Game.WinSequenceStarted);
        m.Advance(0.1f);
        Assert.True(m.Game.WinSequenceStarted);
    }

    /// <summary>
    /// The result is the index of the first flag that is set, so several flags are allowed and the
    /// lowest index wins: flags 2 and 5 give 2. With no flag set it is -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, false, false, false, false, false }, -1)]
    [InlineData(new[] { true, true, true, true, true, true, true }, 0)]
    [InlineData(new[] { false, true, false, true, false, false, false }, 1)]
    [InlineData(new[] { false, false, true, false, false, true, false }, 2)]
    [InlineData(new[] { false, false, false, true, true, false, false }, 3)]
    [InlineData(new[] { false, false, false, false, true, false, true }, 4)]
    [InlineData(new[] { false, false, false, false, false, true, false }, 5)]
    [InlineData(new[] { false, false, false, false, false, false, true }, 6)]
    public void SpawnerTakesTheFirstSetFlagInIdentityOrder(bool[] flags, int identity) =>
        Assert.Equal(identity, EnemySpawner.IdentityOf(flags[0], flags[1], flags[2], flags[3], flags[4], flags[5], flags[6]));

    [Fact]
    public void SpawnerCopiesTheChosenTemplateOrItsOwnAtItsPlace()
    {
        using var m = new MissionFixture([Level([2], ids: [2, 2])]);
        m.Load();
        var points = m.Level.EnemyLocations!;
        var flagged = points.GetChild(0).SceneObject.Get<EnemySpawner>()!;
        flagged.Soldier1 = false;
        flagged.SnowEnemy = true;
        // A second flag beside SnowEnemy. SnowEnemy has identity 1 and comes first, so it decides.
        flagged.Soldier2 = true;
        var plain = points.GetChild(1).SceneObject.Get<EnemySpawner>()!;
        // With no flag left, the spawner falls back to its own enemyPrefab. A set flag would
        // choose a template of the controller instead.
        plain.Soldier1 = false;
        plain.enemyPrefab = new Template("Custom", () =>
        {
            var o = new SceneObject("custom");
            o.Add(new PlaceholderEnemy { identity = 42 });
            return o;
        });

        m.Advance(1.6f);

        var enemies = m.Enemies();
        Assert.Equal(2, enemies.Count);
        var snow = Assert.Single(enemies, e => e.identity == 1);
        Assert.Equal("SnowEnemy", snow.Name);
        Assert.Equal(points.GetChild(0).Position, snow.Transform.Position);
        // The chosen template is also written into the spawner's own field.
        Assert.Same(m.Game.enemies[1], flagged.enemyPrefab);
        Assert.Single(enemies, e => e.Name == "Custom");
        // The copy stands at the root of the scene, so switching its spawn point off later does
        // not take the enemy with it.
        Assert.Null(snow.Transform.Parent);
    }

    [Fact]
    public void DeactivatingASpawnPointDuringItsWaitCancelsThatCopy()
    {
        using var m = new MissionFixture([Level([1])]);
        m.Load();
        m.Advance(1.2f);
        var point = m.Level.EnemyLocations!.GetChild(0).SceneObject;
        Assert.True(point.ActiveSelf);

        point.SetActive(false);
        m.Advance(1f);
        Assert.Empty(m.Enemies());

        // Activation starts the wait from the beginning: the copy comes 0.5 s from here, not after
        // the 0.3 s that were left.
        point.SetActive(true);
        m.Advance(0.45f);
        Assert.Empty(m.Enemies());
        m.Advance(0.1f);
        Assert.Single(m.Enemies());

        // Switched on again with a shorter wait: the next copy keeps to the new one.
        point.SetActive(false);
        point.Get<EnemySpawner>()!.spawnTime = 0.2f;
        point.SetActive(true);
        m.Advance(0.15f);
        Assert.Single(m.Enemies());
        m.Advance(0.1f);
        Assert.Equal(2, m.Enemies().Count);
    }

    [Fact]
    public void ASpawnerSwitchedOffAndOnWhileItsObjectStaysCopiesOnceForEachActivation()
    {
        using var m = new MissionFixture([Level([1])]);
        m.Load();
        m.Advance(1.2f);
        var spawner = m.Level.EnemyLocations!.GetChild(0).SceneObject.Get<EnemySpawner>()!;

        // Its routine runs on while the behaviour is off: both activations copy, the second on its own wait.
        spawner.Enabled = false;
        m.Advance(0.1f);
        spawner.Enabled = true;
        // Now at 1.6 s: the first activation, at 1 s, has copied at 1.5 s. The second, at 1.3 s,
        // copies at 1.8 s, before the next check at 1.9 s.
        m.Advance(0.3f);
        Assert.Single(m.Enemies());
        m.Advance(0.3f);
        Assert.Equal(2, m.Enemies().Count);
    }

    // Recorders that fill a slice (each weighs its creation and activation calls).
    private static readonly int RecordersPerSlice = EnemySpawner.BehavioursPerFrame / StagedCopy.CostOf(new Recorder([], "weighed"));

    // An enemy of three slices: its placeholder and a recorder on the root, and a part of two slices of recorders.
    private static Template BigEnemy(List<string> log) => new("Big", () =>
    {
        var o = new SceneObject("big");
        o.Add(new PlaceholderEnemy { identity = 7 });
        o.Add(new Recorder(log, "root"));
        var part = o.AddChild("part");
        // The names p0, p1 and so on follow the order of creation, so the test can tell which
        // slice has been reached.
        for (var i = 0; i < 2 * RecordersPerSlice; i++)
        {
            part.Add(new Recorder(log, "p" + i));
        }

        return o;
    });

    /// <summary>
    /// Gives the root that is still being held while its copy is built, or null when there is none.
    /// </summary>
    private static SceneObject? Held(MissionFixture m) => m.T.Runtime.Roots.FirstOrDefault(static r => r.IsHeld);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEnemyComesInOverFramesAndIsFoundOnlyWholeOrNotAtAllWhenItsPointGoesOff(bool pointGoesOff)
    {
        using var m = new MissionFixture([Level([1])]);
        m.Load();
        var log = new List<string>();
        var point = m.Level.EnemyLocations!.GetChild(0).SceneObject;
        var spawner = point.Get<EnemySpawner>()!;
        spawner.Soldier1 = false;
        spawner.enemyPrefab = BigEnemy(log);

        var frames = 0;
        // Steps to the first frame in which the copy exists but is held. The limit of 200 frames
        // makes a copy that never comes fail the test instead of hanging it.
        while (Held(m) is null && frames++ < 200)
        {
            m.Step();
        }

        var copy = Held(m);
        Assert.NotNull(copy);
        Assert.Contains("root:Create", log);
        // This recorder is the first of the part's second half, so its absence shows that the copy
        // is still incomplete.
        Assert.DoesNotContain($"p{RecordersPerSlice}:Create", log);
        if (pointGoesOff)
        {
            point.SetActive(false);
            m.Step(5);
            // Uses the == of the scene object, which is true for a destroyed one. Assert.Null
            // would look at the reference, and that is still set.
            Assert.True(copy == null);
            Assert.Empty(m.Enemies());
            // The half-built copy was created and destroyed without ever being started.
            Assert.DoesNotContain("root:Start", log);
            Assert.Contains("root:Destroy", log);
            return;
        }

        m.Step();
        // The second frame adds another slice, and the copy stays held and out of the enemy list.
        // The third completes and releases it, and Start runs in the frame after that.
        Assert.Same(copy, Held(m));
        Assert.Empty(m.Enemies());
        m.Step();
        Assert.Null(Held(m));
        Assert.Single(m.Enemies());
        Assert.DoesNotContain("root:Start", log);
        m.Step();
        // One recorder on the root and two slices of them on the part, each started once. The
        // placeholder enemy writes no log line.
        Assert.Equal(1 + (2 * RecordersPerSlice), log.Count(static l => l.EndsWith(":Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void MissingTemplateSkipsThatSpawnAndTheWaveCanStillEnd()
    {
        using var m = new MissionFixture([Level([2, 1], ids: [2, 3, 3])]);
        m.Load();
        // Removed after Load but before the points copy at 1.5 s, so the spawner meets the gap
        // when it looks its template up.
        m.Game.enemies[2] = null;

        m.Advance(1.6f);

        Assert.Single(m.Enemies());
        Assert.True(m.Log.Contains("the mission controller has no enemy template for identity 2 (its list holds 7); this spawn is skipped"));
        // One kill ends this wave of two, so the skipped spawn must have been counted off;
        // otherwise the wave would wait for an enemy that does not exist.
        m.KillAll();
        Assert.Equal(1, m.Level.CurrentEnemyWave);
        m.Advance(2.1f);
        m.KillAll();
        m.Advance(2.1f);
        Assert.True(m.Game.WinSequenceStarted);
    }

    [Fact]
    public void TooFewSpawnPointsReleasesWhatExistsAndTheLevelCanBeWon()
    {
        // The waves ask for 3 + 2 = 5 points and four exist, so the second wave gets the one that
        // remains.
        using var m = new MissionFixture([Level([3, 2], points: 4)]);
        m.Load();
        m.Advance(1.7f);
        m.KillAll();
        m.Advance(2.1f);

        Assert.True(m.SpawnPointActive(3));
        Assert.True(m.Log.Contains("wave 1 asks for 2 spawn points but 1 remain; releasing 1"));
        // The wave's size follows the points released, so a single kill ends it.
        Assert.Equal(1, m.KillAll());
        m.Advance(2.1f);
        Assert.True(m.Game.WinSequenceStarted);
    }

    [Fact]
    public void AWaveWithNoSpawnPointLeftIsPassedOver()
    {
        using var m = new MissionFixture([Level([2, 2], points: 2)]);
        m.Load();
        m.Advance(1.6f);
        m.KillAll();
        m.Advance(1.6f);
        // The first wave used both points. The checkpoint 1.5 s after its last kill finds none for
        // the second wave and moves the index from 1 to 2 without a kill.
        Assert.Equal(2, m.Level.CurrentEnemyWave);
        m.Advance(2.1f);
        Assert.True(m.Game.WinSequenceStarted);
    }

    /// <summary>
    /// Numbers outside the list, above or below, fall back to environment 0 and are logged. Asking
    /// for 0 itself is valid and writes no line.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, false)]
    [InlineData(7, 0, true)]
    [InlineData(-2, 0, true)]
    public void LevelSwitchesOnItsEnvironmentOrEnvironmentZero(int envNumber, int expected, bool logged)
    {
        using var m = new MissionFixture([Level([1], env: envNumber)]);
        m.Load();
        var envs = m.Game.LevelEnvironment;
        Assert.Equal(Enumerable.Range(0, envs.Count).Select(i => i == expected).ToArray(), envs.Select(e => e!.ActiveSelf).ToArray());
        Assert.Equal(logged, m.Log.Contains($"EnvNumber {envNumber} is outside the {envs.Count} environments; using environment 0"));
    }

    [Fact]
    public void NightAndSnowLevelsSwitchOnTheirWeatherAndRemoveTheSky()
    {
        using var m = new MissionFixture([new([1], Night: true, Snow: true)]);
        var sky = new SkyRecorder();
        // Must exist before Load and survive it, because the level removes the sky while it
        // starts.
        m.T.Spawn("Sky", sky).KeepAcrossLoads();
        m.Load();
        Assert.True(m.Level.lighting!.ActiveSelf);
        Assert.True(m.Level.snowparticles!.ActiveSelf);
        // Night and snow are both on, yet the sky is removed once.
        Assert.Equal(1, sky.Removed);
    }

    private sealed class SkyRecorder : Behaviour, ISceneSky
    {
        public int Removed { get; private set; }

        public void RemoveSkyBox() => Removed++;
    }

    /// <summary>
    /// The waves hold 2, 3 and 4 enemies, and what is left is the size minus the position plus 1:
    /// in the third wave at position 3 that is 4 - 3 + 1 = 2. A wave index equal to the number of
    /// waves means all are cleared, and a level with no waves gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, "WAVE 1 / 3 · 2 LEFT")]
    [InlineData(0, 3, 2, "WAVE 1 / 3 · 1 LEFT")]
    [InlineData(1, 3, 1, "WAVE 2 / 3 · 3 LEFT")]
    [InlineData(2, 3, 3, "WAVE 3 / 3 · 2 LEFT")]
    [InlineData(3, 3, 1, "ALL WAVES CLEARED")]
    [InlineData(0, 0, 1, "")]
    public void TheWaveLineSaysTheWaveAndWhatIsLeftOfIt(int wave, int waves, int position, string expected)
    {
        Assert.Equal(expected, WaveLine.Describe(wave, waves, [2, 3, 4], position));
    }
}
