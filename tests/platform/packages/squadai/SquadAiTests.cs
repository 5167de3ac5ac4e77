/*
 * Sets up squad fighters of one or more teams and checks their shields, death, awareness, dodging,
 * formation, patrol, fire discipline, cover and flanking. Fighter builds each one complete with
 * brain, health, hit box and gun, and hands back the root, the health and the brain so that tests
 * can injure it or tune it. Hits, shared targets and routes are given directly; the fixture then
 * advances and the brain's State, position and counters are read. Where only one fighter should
 * act, the others get a sight range of 0.5, which keeps them from joining in.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.SquadAi;

public class SquadAiTests
{
    /// <summary>
    /// Reaction spread and dodge chance are 0, so chance stays out of a test unless it raises them.
    /// A captain ignores joinRadius; otherwise a radius above 0 makes a follower, and 0 leaves the
    /// fighter on its own. The root is spawned last, with all components and children in place.
    /// </summary>
    private static (SceneObject Root, SquadHealth Health, SquadBrain Ai) Fighter(CombatFixture f, Vector3 feet, int team = 0, bool captain = false, float joinRadius = 0f, string name = "Fighter")
    {
        var root = new SceneObject(name, feet) { Layer = Layers.BlastEnemies };
        root.Add(new NavAgent());
        var ai = root.Add(new Holdline.Platform.Packages.SquadAi.SquadBrain { Team = team, ReactionTime = 0.3f, ReactionSpread = 0f, DodgeChance = 0f });
        var health = root.Add(new SquadHealth { health = 100f, maxShield = 40f });
        if (captain)
        {
            root.Add(new SquadCaptain());
        }
        else if (joinRadius > 0f)
        {
            root.Add(new SquadFollower { AutoJoinRadius = joinRadius });
        }

        var body = root.AddChild("Body", new Vector3(0f, 1f, 0f));
        body.Layer = Layers.BlastEnemies;
        body.Add(new BoxCollider { Size = new Vector3(0.6f, 1.8f, 0.4f) });
        body.Add(new SquadHitBox());
        var gun = root.AddChild("Gun", new Vector3(0.25f, 1.4f, -0.5f));
        // Fighter against fighter: the bullets carry their damage to hit boxes.
        var bullets = new Template("Bullet", () =>
        {
            var o = new SceneObject("Bullet");
            // The bullet calls the hit box by method name, so nameof keeps that text in step with
            // the method. The friendly tag is built from the team number.
            o.Add(new SquadBullet { damage = 4f, damageMethodName = nameof(SquadHitBox.ApplyDamage), friendlyTag = "Team" + team });
            return o;
        });
        gun.Add(new SquadGun { Muzzle = gun.Transform, AccuracyNear = 1f, AccuracyFar = 1f, BulletTemplate = bullets });
        f.T.Spawn(root);
        return (root, health, ai);
    }

    [Fact]
    public void The_shield_takes_hits_first_and_comes_back_after_a_quiet_spell()
    {
        using var f = new CombatFixture(mission: false);
        var (_, health, _) = Fighter(f, Vector3.Zero);
        health.TakeDamage(30f);
        // The first 30 come off the shield of 40 and leave 10. The second hit uses up that 10, and
        // the remaining 20 reach health: 100 - 20 = 80.
        Assert.Equal(10f, health.shield);
        Assert.Equal(100f, health.health);
        health.TakeDamage(30f);
        Assert.Equal(0f, health.shield);
        Assert.Equal(80f, health.health);
        // After 2.5 quiet seconds the shield has not begun to return; by 6.5 it is full again at
        // 40.
        f.Advance(2.5f);
        Assert.Equal(0f, health.shield);
        f.Advance(4f);
        Assert.Equal(40f, health.shield, 1);
    }

    [Fact]
    public void Death_comes_once_and_stops_the_fighter()
    {
        using var f = new CombatFixture(mission: false);
        var (_, health, ai) = Fighter(f, Vector3.Zero);
        var deaths = 0;
        health.Died += _ => deaths++;
        health.TakeDamage(500f);
        // The second fatal hit must not raise Died again. Death also switches off the agent and
        // the gun, so the fighter neither walks nor shoots.
        health.TakeDamage(500f);
        Assert.Equal(1, deaths);
        Assert.True(ai.IsDead);
        Assert.False(ai.Agent!.Enabled);
        Assert.False(ai.Gun!.Enabled);
    }

    [Fact]
    public void A_hit_makes_it_aware_of_where_the_shot_came_from()
    {
        using var f = new CombatFixture(mission: false);
        var (_, health, ai) = Fighter(f, Vector3.Zero);
        // The hit carries the point it came from. State and last known position change within the
        // call, before any frame runs.
        health.TakeDamage(5f, new Vector3(10f, 0f, 10f));
        Assert.Equal(SquadState.Hunt, ai.State);
        Assert.Equal(new Vector3(10f, 0f, 10f), ai.LastKnownPosition);
    }

    [Fact]
    public void A_hit_may_make_it_dodge_aside_but_not_again_within_the_cooldown()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        var (root, health, ai) = Fighter(f, Vector3.Zero);
        ai.DodgeChance = 1f;
        health.TakeDamage(5f, new Vector3(0f, 0f, -20f));
        // Two hits on the same instant: with a dodge chance of 1 both would cause a dodge, so only
        // the cooldown keeps the count at 1.
        health.TakeDamage(5f, new Vector3(0f, 0f, -20f));
        Assert.Equal(1, ai.Dodges);
        f.Advance(0.6f);
        // The shots come along Z, so aside means along X. Either side will do, hence the absolute
        // value.
        Assert.True(MathF.Abs(root.Transform.Position.X) > 1f);
    }

    [Fact]
    public void Fighters_of_two_teams_that_see_each_other_fight_with_bullets()
    {
        using var f = new CombatFixture(mission: false);
        var (_, redHealth, red) = Fighter(f, Vector3.Zero, team: 0, name: "Red");
        var (_, blueHealth, _) = Fighter(f, new Vector3(0f, 0f, -12f), team: 1, name: "Blue");
        // Fighters look along negative Z when spawned. Red already faces Blue, but Blue needs half
        // a turn to see Red and shoot back.
        blueHealth.SceneObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Advance(4f);
        Assert.Equal(SquadState.Engage, red.State);
        Assert.True(red.Gun!.ShotsFired > 0);
        Assert.True(blueHealth.HitCount > 0 && redHealth.HitCount > 0, $"blue hits {blueHealth.HitCount} red hits {redHealth.HitCount}");
    }

    [Fact]
    public void Followers_join_the_nearest_captain_of_their_team_and_keep_their_slots()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        var (captainRoot, _, _) = Fighter(f, Vector3.Zero, captain: true, name: "Captain");
        var (_, _, left) = Fighter(f, new Vector3(8f, 0f, 8f), joinRadius: 20f, name: "Left");
        var (_, _, right) = Fighter(f, new Vector3(-8f, 0f, 8f), joinRadius: 20f, name: "Right");
        var (_, _, stranger) = Fighter(f, new Vector3(3f, 0f, 3f), team: 5, joinRadius: 20f, name: "Stranger");
        foreach (var brain in new[] { left, right, stranger, captainRoot.Get<SquadBrain>()! })
        {
            // The stranger belongs to another team, so with normal sight the groups would fight
            // instead of forming up.
            brain.SightRange = 0.5f;
        }

        f.Step();
        var captain = captainRoot.Get<SquadCaptain>()!;
        // The stranger stands about 4.2 units from the captain, nearer than the two followers at
        // about 11.3, yet is left out because of its team.
        Assert.Equal(2, captain.Members.Count);

        f.Advance(5f);
        Assert.Equal(SquadState.Follow, left.State);
        // Left was created first and is expected in slot 0, Right in slot 1.
        var slot0 = captain.SlotPosition(0);
        var slot1 = captain.SlotPosition(1);
        Assert.True(Vector3.Distance(Flat(left.Transform.Position), Flat(slot0)) < 0.8f, $"{left.Transform.Position} vs {slot0}");
        Assert.True(Vector3.Distance(Flat(right.Transform.Position), Flat(slot1)) < 0.8f);
    }

    /// <summary>
    /// Drops the height, so distances are measured on the ground plane only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void Fighters_coming_in_together_look_on_frames_of_their_own_and_each_sees_the_player_within_a_sight_interval()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        f.AddPlayer(new Vector3(0f, 0f, -15f));
        var brains = new List<SquadBrain>();
        for (var i = 0; i < 5; i++)
        {
            brains.Add(Fighter(f, new Vector3((i - 2) * 2f, 0f, 0f), name: "F" + i).Ai);
        }

        var interval = LineOfSight.LookFrames(brains[0].SightInterval, TestRuntime.FrameTime);
        // Pins the interval at 15 frames, which leaves room for five fighters to have a frame
        // each.
        Assert.Equal(15, interval);
        var firstSeen = new int[brains.Count];
        Array.Fill(firstSeen, -1);
        for (var frame = 0; frame <= interval && firstSeen.Contains(-1); frame++)
        {
            f.Step();
            for (var i = 0; i < brains.Count; i++)
            {
                if (firstSeen[i] < 0 && brains[i].TargetVisible)
                {
                    firstSeen[i] = frame;
                    Assert.Same(f.Player, brains[i].Target);
                }
            }
        }

        Assert.DoesNotContain(-1, firstSeen);
        Assert.Equal(brains.Count, firstSeen.Distinct().Count());

        // Seen, they go on looking each on its own frame: out of sight, every one of them notices within an interval.
        f.Player!.Transform.Position = new Vector3(0f, 0f, 60f);
        f.Step(interval);
        // Losing sight also waits for a fighter's own turn to look, so a whole interval has to
        // pass before all five can be expected to have noticed.
        Assert.All(brains, b => Assert.False(b.TargetVisible));

        // With the game paused nobody looks; once it runs again, each sees the player back within an interval.
        f.Player.Transform.Position = new Vector3(0f, 0f, -15f);
        Time.TimeScale = 0f;
        // The player is back in view for three whole intervals, so a check that ran on while
        // paused would find it.
        f.Step(3 * interval);
        Assert.All(brains, b => Assert.False(b.TargetVisible));
        Time.TimeScale = 1f;
        f.Step(interval + 1);
        Assert.All(brains, b => Assert.True(b.TargetVisible, b.SceneObject.Name));
    }

    [Fact]
    public void A_fighter_walks_its_waypoint_route()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        var route = new SceneObject("Route");
        // The waypoints are the children of the route object, in the order they are added.
        // Reaching P1 while still in Patrol shows the fighter moves along the route.
        route.AddChild("P0", new Vector3(5f, 0f, 0f));
        route.AddChild("P1", new Vector3(5f, 0f, 5f));
        var group = route.Add(new WaypointGroup());
        f.T.Spawn(route);
        var (root, _, ai) = Fighter(f, Vector3.Zero);
        ai.Route = group;
        f.T.StepUntil(() => Vector3.Distance(root.Transform.Position, new Vector3(5f, 0f, 5f)) < 1f, 15f);
        Assert.Equal(SquadState.Patrol, ai.State);
    }

    [Fact]
    public void A_fighter_never_fires_while_one_of_its_own_side_stands_in_the_line_of_fire()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        var (_, _, shooter) = Fighter(f, Vector3.Zero, team: 0, name: "Shooter");
        // The mate stands across the gun's line, clear of the eyes' line: the shooter sees the target past it.
        var (mateRoot, mateHealth, mate) = Fighter(f, new Vector3(0.45f, 0f, -5f), team: 0, name: "Mate");
        var (targetRoot, targetHealth, target) = Fighter(f, new Vector3(0f, 0f, -14f), team: 1, name: "Target");
        mate.SightRange = 0.5f;
        target.SightRange = 0.5f;
        shooter.DodgeDistance = 0f;
        shooter.HoldFireForFriends = true;
        // Without their agents the mate and the target stay where they were put, and a dodge
        // distance of 0 keeps the shooter in place. The line of fire therefore stays blocked until
        // the test moves the mate.
        mateRoot.Get<NavAgent>()!.Enabled = false;
        targetRoot.Get<NavAgent>()!.Enabled = false;
        shooter.FireRange = 30f;
        f.Advance(3f);
        Assert.Equal(SquadState.Engage, shooter.State);
        Assert.Equal(0, shooter.Gun!.ShotsFired);
        // Shows that the gun was silent because fire was held for a friend, not because the
        // shooter had no target or was still reacting.
        Assert.True(shooter.HeldForFriends > 0);
        Assert.Equal(0, mateHealth.HitCount);

        // The mate steps out of the way: the shooter opens fire.
        mateRoot.Transform.Position = new Vector3(6f, 0f, -5f);
        f.Advance(3f);
        Assert.True(shooter.Gun!.ShotsFired > 0);
        Assert.True(targetHealth.HitCount > 0);
        Assert.Equal(0, mateHealth.HitCount);
    }

    [Fact]
    public void A_hit_sends_a_fighter_to_the_nearest_cover_spot_hidden_from_its_target_then_back_to_the_fight()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        var wall = new SceneObject("Wall", new Vector3(3f, 0.6f, -2f));
        wall.Transform.LocalScale = new Vector3(2f, 1.2f, 0.6f);
        wall.Add(new BoxCollider { Size = Vector3.One });
        f.T.Spawn(wall);
        var behind = f.T.Spawn(new SceneObject("Behind", new Vector3(3f, 0f, -1f)));
        var spot = behind.Add(new CoverSpot());
        // This spot is 2 units from the fighter and the one behind the wall about 3.2, so choosing
        // by distance alone would pick the wrong one. It is passed over because the enemy can see
        // it.
        var exposed = f.T.Spawn(new SceneObject("Exposed", new Vector3(-2f, 0f, 0f))).Add(new CoverSpot());
        var (root, health, ai) = Fighter(f, Vector3.Zero, team: 0, name: "Ducker");
        var (_, _, enemy) = Fighter(f, new Vector3(3f, 0f, -16f), team: 1, name: "Enemy");
        enemy.SightRange = 0.5f;
        ai.TakesCover = true;
        ai.CoverTime = 1f;
        f.Step();
        Assert.True(spot.HiddenFrom(new Vector3(3f, 1.5f, -16f)));
        Assert.False(exposed.HiddenFrom(new Vector3(3f, 1.5f, -16f)));

        health.TakeDamage(5f, new Vector3(3f, 0f, -16f));
        Assert.Equal(SquadState.Cover, ai.State);
        // The spot is claimed as soon as the hit lands, before the fighter has run there.
        Assert.Same(ai, spot.Occupant);
        f.Advance(1.2f);
        Assert.True(Vector3.Distance(Flat(root.Transform.Position), Flat(behind.Transform.Position)) < 1.1f, root.Transform.Position.ToString());
        // By now 2.7 seconds have passed, enough for the run and the cover time of 1 second.
        // Leaving cover must also free the spot for others.
        f.Advance(1.5f);
        Assert.NotEqual(SquadState.Cover, ai.State);
        Assert.Null(spot.Occupant);
    }

    [Fact]
    public void A_flanker_told_of_a_target_by_its_captain_runs_round_to_its_side()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        var (captainRoot, _, captainAi) = Fighter(f, Vector3.Zero, captain: true, name: "Captain");
        var (flankerRoot, _, flanker) = Fighter(f, new Vector3(2f, 0f, 2f), joinRadius: 10f, name: "Flanker");
        flanker.Flanker = true;
        flanker.SightRange = 0.5f;
        captainAi.SightRange = 0.5f;
        // The flanker joins its captain during a step. Sharing a target before that would not
        // reach it, since it would not be a member yet.
        f.Step();
        var captain = captainRoot.Get<SquadCaptain>()!;
        var target = new Vector3(0f, 0f, -20f);
        // Only a position is shared and nobody stands there. With both sight ranges cut to 0.5,
        // the flanker can know of it through the captain alone.
        captain.ShareTarget(target);
        Assert.Equal(SquadState.Flank, flanker.State);
        f.Advance(3f);
        var p = flankerRoot.Transform.Position;
        // From its start at X = 2, Z = 2 the flanker must be both well off the direct line and
        // well forward, so running straight at the target would fail.
        Assert.True(MathF.Abs(p.X) > 4f, p.ToString());
        Assert.True(p.Z < -4f, p.ToString());
    }
}
