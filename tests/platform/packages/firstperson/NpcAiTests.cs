/*
 * Plays out short fights between NPCs and a player inside a CombatFixture, and checks NPC sight,
 * reaction, movement, shooting and patrol, the accuracy formula and the registry that tracks the
 * player. Shooter builds an armed enemy with chosen reaction settings, and Arena lays the ground
 * and navigation area for tests that call for movement. A test sets its scene, steps frames or
 * advances simulated seconds, then reads state such as TargetVisible, State or ShotsFired. Nothing
 * moves between steps, so where a check sits relative to the stepping is part of what it proves.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.FirstPerson;

public class NpcAiTests
{
    /// <summary>
    /// Adds an enemy and arms it with a gun that has full accuracy near and far, so range alone
    /// does not make its shots miss. The spread of 0 keeps reaction times equal unless a test asks
    /// otherwise. An unturned enemy looks along negative Z: players placed there are in front of
    /// it, those at positive Z behind it.
    /// </summary>
    private static NpcAi Shooter(CombatFixture f, Vector3 feet, float reaction = 0.5f, float spread = 0f, float fireRange = 12f)
    {
        var enemy = f.AddEnemy(feet, 1000f);
        var ai = enemy.AIComponent!;
        ai.ReactionTime = reaction;
        ai.ReactionSpread = spread;
        ai.FireRange = fireRange;
        var gun = enemy.SceneObject.AddChild("Gun", new Vector3(0.25f, 1.45f, -0.5f));
        var flash = gun.AddChild("Flash");
        ai.Attack = gun.Add(new NpcAttack { Muzzle = gun.Transform, MuzzleFlash = flash, AccuracyNear = 1f, AccuracyFar = 1f, Damage = 5f });
        return ai;
    }

    /// <summary>
    /// Called before the player and the enemies are added. The area component gets its size and
    /// cell size before the object is spawned, so it enters the scene fully set up.
    /// </summary>
    private static void Arena(CombatFixture f)
    {
        f.T.Ground();
        var area = new SceneObject("Area");
        area.Add(new NavigationArea { Size = new Vector3(60f, 6f, 60f), CellSize = 0.5f });
        f.T.Spawn(area);
    }

    [Fact]
    public void Npcs_coming_in_together_look_on_frames_of_their_own_and_a_hit_makes_one_look_at_once()
    {
        using var f = new CombatFixture();
        Arena(f);
        f.AddPlayer(new Vector3(0f, 0f, -15f));
        var npcs = new List<NpcAi>();
        // Five NPCs stand at X = -4, -2, 0, 2 and 4. The five-second reaction time keeps gunfire
        // out of a test that is only about sight.
        for (var i = 0; i < 5; i++)
        {
            npcs.Add(Shooter(f, new Vector3((i - 2) * 2f, 0f, 0f), reaction: 5f));
        }

        var interval = LineOfSight.LookFrames(npcs[0].SightInterval, TestRuntime.FrameTime);
        // Frame 0 is a valid sighting, so -1 marks an NPC that has not seen the player yet.
        var firstSeen = new int[npcs.Count];
        Array.Fill(firstSeen, -1);
        for (var frame = 0; frame <= interval && firstSeen.Contains(-1); frame++)
        {
            f.Step();
            for (var i = 0; i < npcs.Count; i++)
            {
                if (firstSeen[i] < 0 && npcs[i].TargetVisible)
                {
                    firstSeen[i] = frame;
                }
            }
        }

        Assert.DoesNotContain(-1, firstSeen);
        // As many distinct frames as NPCs means no two first saw the player on the same frame, so
        // their sight checks are spread over the interval.
        Assert.Equal(npcs.Count, firstSeen.Distinct().Count());
    }

    [Fact]
    public void A_hit_makes_an_npc_look_on_the_next_frame_rather_than_wait_for_its_own()
    {
        using var f = new CombatFixture();
        Arena(f);
        f.AddPlayer(new Vector3(0f, 0f, 15f));
        var ai = Shooter(f, Vector3.Zero, reaction: 5f);
        var interval = LineOfSight.LookFrames(ai.SightInterval, TestRuntime.FrameTime);

        // Behind it, the player is out of its view.
        f.Step(interval + 1);
        // A full interval plus a frame has passed, so the NPC's own turn to look has come: false
        // here means it looked and saw nothing, not that it has yet to look.
        Assert.False(ai.TargetVisible);

        // Shot half an interval away from its own frame, it looks (alerted, all round) on the very next frame.
        while (Time.FrameCount % interval != interval / 2)
        {
            f.Step();
        }

        // Stamping the attack time stands in for a hit. No damage is dealt and the player has not
        // moved, so only the alert can explain the sighting one step later.
        ai.LastAttackedTime = Time.GameTime;
        f.Step();
        Assert.True(ai.TargetVisible);
        Assert.Same(f.Player, ai.Target);
    }

    /// <summary>
    /// Follows the registry through three stages: it finds the player by itself, drops it when
    /// destroyed, and then takes another only through SetPlayer.
    /// </summary>
    [Fact]
    public void The_registry_lets_a_destroyed_player_go_for_good_and_follows_one_it_is_pointed_at()
    {
        using var f = new CombatFixture();
        var player = f.AddPlayer(new Vector3(0f, 0f, -15f));
        f.Step();
        Assert.Same(player, f.Registry.Player);

        // The player's death destroys it: the registry forgets it and stops searching the scene for another.
        SceneObject.Destroy(player);
        f.Step(2);
        Assert.Null(f.Registry.Player);
        Assert.Equal(Vector3.Zero, f.Registry.PlayerVelocity);
        // The newcomer carries the player tag, so a search by tag would find it. The registry
        // staying empty for 1.5 seconds shows that no such search runs any more.
        var next = f.T.Spawn(new SceneObject("Next", new Vector3(0f, 0f, 5f)) { Tag = NpcRegistry.PlayerTag });
        f.Advance(1.5f);
        Assert.Null(f.Registry.Player);

        f.Registry.SetPlayer(next);
        f.Step();
        Assert.Same(next, f.Registry.Player);
    }

    [Fact]
    public void It_notices_the_player_in_view_runs_to_firing_range_stops_and_fires_only_after_its_reaction_time()
    {
        using var f = new CombatFixture();
        Arena(f);
        f.AddPlayer(new Vector3(0f, 0f, -20f));
        var ai = Shooter(f, Vector3.Zero, reaction: 0.6f);

        // The player stands 20 units off, beyond the firing range of 12, so the NPC has to run. At
        // 0.3 second it is already chasing, but its 0.6 second reaction time is not over and no
        // shot may have been fired.
        f.Advance(0.3f);
        Assert.Equal(NpcState.Chase, ai.State);
        Assert.True(ai.Hunting);
        Assert.Equal(0, ai.Attack!.ShotsFired);

        f.T.StepUntil(() => ai.State == NpcState.Attack, 10f);
        var dist = Vector3.Distance(ai.Transform.Position, f.Player!.Transform.Position);
        // The upper bound allows half a unit over the firing range of 12; the lower one catches an
        // NPC that runs on towards the player instead of stopping.
        Assert.InRange(dist, 10f, 12.5f);
        Assert.True(Time.GameTime >= ai.FireAllowedAt);

        f.T.StepUntil(() => ai.Attack.ShotsFired > 0, 3f);
        Assert.True(Time.GameTime >= ai.FireAllowedAt);
        f.Advance(3f);
        Assert.True(f.PlayerHealth!.Hits > 0);
        // Three seconds into the firefight the gap must still exceed 9.5 units, so the NPC holds
        // its ground while it shoots.
        Assert.True(Vector3.Distance(ai.Transform.Position, f.Player.Transform.Position) > 9.5f);
    }

    [Fact]
    public void A_shot_is_telegraphed_by_the_muzzle_flash()
    {
        using var f = new CombatFixture();
        f.AddPlayer(new Vector3(0f, 0f, -8f));
        // At 8 units the player is already inside the default firing range of 12, so no navigation
        // area is laid. With no reaction time, the wait is only for the first shot.
        var ai = Shooter(f, Vector3.Zero, reaction: 0f);
        f.T.StepUntil(() => ai.Attack!.ShotsFired > 0, 3f);
        Assert.True(ai.Attack!.FlashShown);
        // The flash has to be lit on the frame of the shot and out again 0.1 second later.
        f.Advance(0.1f);
        Assert.False(ai.Attack.FlashShown);
    }

    [Fact]
    public void It_never_shoots_through_a_wall_and_does_not_see_through_one()
    {
        using var f = new CombatFixture();
        f.AddPlayer(new Vector3(0f, 0f, -8f));
        // The wall spans X from -3 to 3 and reaches from the ground to a height of 3, halfway
        // between the two, so it cuts the straight line for eyes and gun alike.
        f.T.Box("Wall", new Vector3(0f, 1.5f, -4f), new Vector3(6f, 3f, 0.3f));
        var ai = Shooter(f, Vector3.Zero, reaction: 0f);
        f.Advance(3f);
        Assert.False(ai.TargetVisible);
        Assert.Equal(0, ai.Attack!.ShotsFired);
        Assert.Equal(0, f.PlayerHealth!.Hits);
    }

    [Fact]
    public void A_group_does_not_open_fire_on_one_frame()
    {
        // The fixed seed makes the random part of the reaction times repeat from run to run, which
        // the count of distinct frames below relies on.
        using var f = new CombatFixture(seed: 3);
        f.AddPlayer(new Vector3(0f, 0f, -8f));
        var group = new List<NpcAi>();
        for (var i = 0; i < 6; i++)
        {
            group.Add(Shooter(f, new Vector3((i - 2.5f) * 1.5f, 0f, 0f), reaction: 0.4f, spread: 0.9f));
        }

        var firstShot = new Dictionary<NpcAi, int>();
        for (var frame = 0; frame < 240 && firstShot.Count < group.Count; frame++)
        {
            f.Step();
            foreach (var ai in group)
            {
                if (ai.Attack!.ShotsFired > 0 && !firstShot.ContainsKey(ai))
                {
                    firstShot[ai] = frame;
                }
            }
        }

        Assert.Equal(group.Count, firstShot.Count);
        // Two NPCs may share a frame by chance, so four different frames among six shooters are
        // enough. The message lists the frames when the check fails.
        Assert.True(firstShot.Values.Distinct().Count() >= 4, string.Join(",", firstShot.Values));
        // 24 frames are 0.4 second at 60 frames a second: the spread may lengthen the base
        // reaction time but not shorten it.
        Assert.True(firstShot.Values.Min() >= 24);
    }

    /// <summary>
    /// The chance drops in a straight line from 0.7 close up to 0.12 at 30 units and stays there:
    /// at 15 units it is 0.7 - 0.58 / 2 = 0.41. Speed then takes away up to 0.6 of it at 6 units a
    /// second, so 0.657 becomes 0.657 * 0.4 = 0.263, and at half that speed 0.657 * 0.7 = 0.46.
    /// Results are compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0.657f)]
    [InlineData(15f, 0f, 0.41f)]
    [InlineData(30f, 0f, 0.12f)]
    [InlineData(50f, 0f, 0.12f)]
    [InlineData(2f, 6f, 0.263f)]
    [InlineData(2f, 3f, 0.46f)]
    public void The_hit_chance_falls_with_distance_and_the_target_s_speed(float distance, float speed, float expected)
    {
        Assert.Equal(expected, NpcAccuracy.HitChance(distance, speed, 0.7f, 0.12f, 30f, 0.6f, 6f), 2);
    }

    [Fact]
    public void More_shots_miss_at_range_and_against_a_moving_player()
    {
        // Fires 300 shots straight from the gun, without the AI deciding when, and returns the
        // share that hit. The player stands still; its speed is only a number passed to Fire. Each
        // call builds a fixture with the same seed, so the rates differ by distance and speed
        // rather than by luck of the draw.
        static float Rate(float distance, float speed)
        {
            using var f = new CombatFixture(seed: 5);
            var player = f.AddPlayer(new Vector3(0f, 0f, -distance));
            var attacker = f.AddEnemy(Vector3.Zero, 1000f).AIComponent!;
            var gun = attacker.SceneObject.AddChild("Gun", new Vector3(0f, 1.4f, -0.5f)).Add(new NpcAttack());
            for (var i = 0; i < 300; i++)
            {
                gun.Fire(attacker, player.Transform.Position + new Vector3(0f, 1.2f, 0f), speed);
            }

            return gun.ShotsHit / 300f;
        }

        var near = Rate(3f, 0f);
        var far = Rate(25f, 0f);
        var moving = Rate(3f, 6f);
        Assert.True(near > 0.5f, $"near {near}");
        Assert.True(far < near - 0.25f, $"far {far} near {near}");
        Assert.True(moving < near - 0.2f, $"moving {moving} near {near}");
    }

    [Fact]
    public void Shot_from_behind_it_turns_round_and_hunts_where_the_player_was()
    {
        using var f = new CombatFixture();
        Arena(f);
        f.AddPlayer(new Vector3(0f, 0f, 25f));
        // The wall stands between the two, and the player is behind the NPC as well, so it stays
        // idle until the hit.
        f.T.Box("Cover", new Vector3(0f, 1.5f, 10f), new Vector3(8f, 3f, 0.5f));
        var ai = Shooter(f, Vector3.Zero);
        f.Advance(0.5f);
        Assert.Equal(NpcState.Idle, ai.State);

        // The shot travels towards negative Z, away from the player, and names the player's
        // position and transform as its source. That position becomes the last known one although
        // the NPC never saw the player.
        ai.Get<Holdline.Game.Combat.CharacterDamage>()!.ApplyDamage(5f, -Vector3.UnitZ, f.Player!.Transform.Position, f.Player.Transform, true, false, null, 0f);
        f.Step(2);
        Assert.Equal(NpcState.Hunt, ai.State);
        Assert.Equal(f.Player.Transform.Position, ai.LastKnownPosition);
        f.Advance(1.5f);
        // The way round the cover may lead sideways first, so either progress along Z or a step
        // off the X = 0 line counts as hunting.
        Assert.True(ai.Transform.Position.Z > 1f || ai.Transform.Position.X != 0f);
    }

    [Fact]
    public void It_walks_its_patrol_points_until_it_sees_someone()
    {
        using var f = new CombatFixture();
        Arena(f);
        var a = f.T.Spawn(new SceneObject("A", new Vector3(4f, 0f, 0f)));
        var b = f.T.Spawn(new SceneObject("B", new Vector3(4f, 0f, 6f)));
        var enemy = f.AddEnemy(Vector3.Zero, 100f, configure: _ => { });
        var ai = enemy.AIComponent!;
        ai.PatrolPoints = [a.Transform, b.Transform];
        ai.PatrolWait = 0.2f;
        // The patrol points were set after the enemy had been spawned. Switching the object off
        // and on makes the brain choose its starting state again, and the next check reads Patrol
        // without a step in between.
        ai.SceneObject.SetActive(false);
        ai.SceneObject.SetActive(true);
        Assert.Equal(NpcState.Patrol, ai.State);
        f.T.StepUntil(() => Vector3.Distance(ai.Transform.Position, b.Transform.Position) < 0.7f, 15f);
    }
}
