/*
 * Checks the campaign's levels from their data to a running mission. The first test reads the
 * level table alone and checks its spread and rising difficulty. The theories then run once per
 * level index: one builds the level and compares it with its layout, one places it in a physics
 * world and probes the ground with rays, and one starts the whole mission and waits for its first
 * wave. Layout, Placed, Walkable, StandingRoom and similar helpers come from CampaignFixture
 * through the static using.
 */
using System.Numerics;
using Holdline.Game.Content.Environments;
using Holdline.Game.Content.Levels;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;
using static Holdline.Tests.Support.CampaignFixture;

namespace Holdline.Tests.Game.Content.Levels;

public class CampaignLevelsTests
{
    public static TheoryData<int> Levels => LevelIndices();

    /// <summary>
    /// Inactive objects are included because spawners and other parts of a freshly built level may
    /// be switched off.
    /// </summary>
    private static List<T> All<T>(SceneObject root)
        where T : class
    {
        var list = new List<T>();
        root.GetAllInChildren(list, includeInactive: true);
        return list;
    }

    [Fact]
    public void TheCampaignSpreadsTwentyLevelsOverTheFiveSetsAndGetsHarder()
    {
        var all = CampaignLevels.All;
        Assert.True(all.Count >= 20);
        for (var env = 0; env < CampaignEnvironments.Count; env++)
        {
            var ofSet = all.Where(l => l.EnvNumber == env).ToList();
            Assert.True(ofSet.Count >= 4, $"set {env} has {ofSet.Count} levels");
            // Comparing for equality works both ways: a snow set's levels must have snow, and a
            // level of another set must not. Night is held to the same rule on the next line.
            Assert.All(ofSet, l => Assert.Equal(env == CampaignEnvironments.SnowBase, l.Snow));
            Assert.All(ofSet, l => Assert.Equal(env == CampaignEnvironments.NightCity, l.Night));

            // Within a set every level is at least as big as the one before it, and spawns no slower.
            for (var i = 1; i < ofSet.Count; i++)
            {
                Assert.True(ofSet[i].WaveSum > ofSet[i - 1].WaveSum, $"set {env}: level {i} is not bigger");
                Assert.True(ofSet[i].SpawnTime <= ofSet[i - 1].SpawnTime);
            }
        }

        // A newcomer's first level: a handful of the plainest soldiers; the creature only from the ninth.
        Assert.True(all[0].WaveSum <= 6);
        Assert.All(all[0].Identities!, id => Assert.Equal(Foe.Soldier1, id));
        // The index counts from zero, so 8 is the ninth level. FindIndex gives -1 when no level
        // has the creature, which fails the check as well.
        var firstCreature = all.ToList().FindIndex(l => l.Identities!.Contains(Foe.Scarytrain));
        Assert.True(firstCreature >= 8, $"the creature comes in at level {firstCreature + 1}");
        Assert.Contains(all[^1].Identities!, id => id == Foe.Scarytrain);
        Assert.True(all[^1].Waves.Length > all[0].Waves.Length);
        Assert.True(all[^1].Plan!.Fronts.Length > all[0].Plan!.Fronts.Length);
    }

    /// <summary>
    /// Builds the level without starting a mission, so the manager, spawners and markers are seen
    /// in their initial state, before waves or prop templates have touched them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelHasItsEnemyTotalSpawnPointsMarkersAndCamera(int index)
    {
        var layout = Layout(index);
        var level = LevelBuilder.Build(index, layout);
        var manager = level.Get<LevelManager>()!;

        Assert.InRange(manager.EnvNumber, 0, CampaignEnvironments.Count - 1);
        Assert.Equal(layout.Waves.Sum(), manager.TotalNumberOfEnemies);
        // There may be more spawn points than enemies, but fewer would leave some enemy of a wave
        // without a place.
        Assert.True(manager.EnemyLocations!.ChildCount >= manager.EnemyWaves.Sum());
        Assert.Equal(layout.Waves.Length, manager.EnemyWaves.Count);
        Assert.Equal(layout.Snow, manager.snowparticles is not null);
        Assert.Equal(layout.Night, manager.nightmode);
        if (layout.Night)
        {
            Assert.True(All<Light>(manager.lighting!).Count >= 4);
        }

        for (var i = 0; i < manager.EnemyLocations.ChildCount; i++)
        {
            var spawner = manager.EnemyLocations.GetChild(i).SceneObject.Get<EnemySpawner>()!;
            // Identities repeat in order along the spawners: with three identities, spawner 4 gets
            // 4 % 3 = 1, the second one.
            Assert.Equal(layout.Identities![i % layout.Identities.Length], spawner.ChosenIdentity());
            // Spawners begin switched off; one that was active from the start could release its
            // enemy before its wave.
            Assert.False(spawner.SceneObject.ActiveSelf);
        }

        var markers = All<PropMarker>(level);
        foreach (var kind in Enum.GetValues<PropKind>())
        {
            Assert.Contains(markers, m => m.Kind == kind && m.Name == kind.ToString() && m.StandIn is not null);
        }

        var ladder = markers.Single(m => m.Kind == PropKind.Ladder).SceneObject;
        Assert.True(ladder.Get<BoxCollider>()!.IsTrigger);
        Assert.NotNull(ladder.Get<LadderSpot>());
        // On a rainy level the shelter must exist and be a trigger; on a dry one the right-hand
        // side must be false, which a missing shelter satisfies.
        Assert.Equal(layout.Plan!.Rain, level.Transform.FindDeep("RainShelter") is { } shelter && shelter.SceneObject.Get<BoxCollider>()!.IsTrigger);
        Assert.True(level.Transform.Find("Cover")!.ChildCount >= 4);
        Assert.NotNull(level.Transform.Find("LevelCamera")!.SceneObject.Get<Camera>());
    }

    /// <summary>
    /// Needs the level placed in a running physics world, since the ground, the standing room and
    /// the walk are all tested against its colliders.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void SpawnPointsStandOnOpenGroundInRangeWithAWalkToTheStart(int index)
    {
        var (t, level) = Placed(index);
        using var _ = t;
        var manager = level.Get<LevelManager>()!;
        var start = manager.StartingPlayerPosition!.Position;
        Assert.True(StandingRoom(start), "the start stands in a prop");
        // The reachable ground is worked out from the player's start and then asked about each
        // spawn point and the ladder's foot.
        var walkable = Walkable(start);

        for (var i = 0; i < manager.EnemyLocations!.ChildCount; i++)
        {
            var p = manager.EnemyLocations.GetChild(i).Position;
            var where = $"spawn {i} at ({p.X:0.0}, {p.Z:0.0})";
            // The ray starts 3 above the point and is 4 long, so it reaches 1 below it. It meets
            // anything standing over the spawn first.
            Assert.True(Physics.Raycast(p + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 4f), $"{where}: no ground under it");
            Assert.Equal(0f, hit.Point.Y, 2);
            // A flat prop could also lie near Y 0; requiring the plane proves that the hit is the
            // ground itself.
            Assert.IsType<PlaneCollider>(hit.Collider);
            Assert.True(StandingRoom(p), $"{where}: inside a prop");
            // Flat distance keeps enemies from appearing closer than 15 to the player or so far
            // off that they pass 35.
            Assert.InRange(Flat(p, start), 15f, 35f);
            Assert.True(walkable(p), $"{where}: no walk to the start");
        }

        // The ladder's foot is open and reachable, and its top lands on a platform.
        var spot = All<LadderSpot>(level).Single();
        Assert.True(StandingRoom(spot.Foot) && walkable(spot.Foot), "the ladder's foot is shut in");
        // Cast from 1 above the ladder's top to 1 below it; the deck hit there must match the
        // ladder's height to one decimal.
        Assert.True(Physics.Raycast(spot.Top + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var deck, 2f));
        Assert.Equal(spot.Height, deck.Point.Y, 1);

        if (level.Transform.FindDeep("RainShelter") is { } shelter)
        {
            // Cast upwards from the shelter's position: something solid within 3 units counts as
            // the roof.
            Assert.True(Physics.Raycast(shelter.Position, Vector3.UnitY, 3f), "the rain shelter has no roof");
        }
    }

    /// <summary>
    /// Runs the full mission scene, so this also covers the hand-over from the level's data to the
    /// game manager, the scenery sets and the player.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelStartsHeadlessAndReleasesItsFirstWave(int index)
    {
        using var t = CampaignFixture.Mission(index);
        var game = GameManager.instance!;
        var level = game.LevelMg!;
        var layout = Layout(index);
        Assert.Equal(index, game.levelNo);
        Assert.Equal(layout.EnvNumber, level.EnvNumber);
        for (var i = 0; i < game.LevelEnvironment.Count; i++)
        {
            // The level's own set must be active and the other sets in the list inactive,
            // otherwise two sceneries would stand in the same place.
            Assert.Equal(i == layout.EnvNumber, game.LevelEnvironment[i]!.ActiveSelf);
        }

        Assert.Equal(level.StartingPlayerPosition!.Position, game.Player!.Transform.Position);
        // The player's own camera takes over from the level's overview camera.
        Assert.NotNull(level.SceneObject.Transform.Find("LevelCamera")!.SceneObject.Get<Camera>());
        Assert.True(Camera.Main!.Transform.IsChildOf(game.Player.Transform));

        // The first wave: its last spawner waits the longest, and its enemies come in over a few frames each, one at a time.
        var first = layout.Waves[0];
        // Spawners in a wave start one stagger apart and the first has no extra wait, hence first
        // - 1. With a spawn time of 2, a stagger of 0.5 and four enemies, the last waits 2 + 3 *
        // 0.5 = 3.5 seconds.
        var longest = layout.SpawnTime + ((first - 1) * layout.Plan!.Stagger);
        t.Advance(GameManager.FirstWaveDelay + longest + 0.4f);
        Assert.Equal(first, EnemyCount(t));
        Assert.Equal(0, t.Runtime.FaultCount);
        // The builder reports a piece it could not place in the log rather than by a fault, so the
        // fault count alone would miss it.
        Assert.False(t.Log.Contains("LevelBuilder:"), "a level could not place everything");
    }
}
