/*
 * Hits enemies built by CombatFixture with shots, stabs and blasts, then checks their health,
 * targets, kill counts, bodies and drops. A killing hit works in two stages. Inside ApplyDamage
 * the hit points change, onDie fires and the kill is counted; the body, its push and the dropped
 * gun follow as DeathSteps in later frames, and replacement drops come in after those steps. Tests
 * therefore check the first stage without stepping, then step by hand or through ShowDeaths or
 * StepUntilBodyShows for the second.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Profile;
using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Combat;

public class CharacterDamageTests
{
    /// <summary>
    /// Builds a bare text object for the hit numbers. Its name is what Texts and the back stab test
    /// look for under the enemy.
    /// </summary>
    private static readonly Template Text = new("HitText", () =>
    {
        var o = new SceneObject("HitText");
        o.Add(new TextMesh());
        return o;
    });

    /// <summary>
    /// Fires from 5 units away on the +Z side at a height of 1.6, heading for -Z. The hit counts as
    /// the player's unless isPlayer is passed as false, so hits by NPCs and blasts have to say so.
    /// </summary>
    private static void Hit(CharacterDamage enemy, float damage, bool isPlayer = true, bool isExplosion = false, Transform? attacker = null) =>
        enemy.ApplyDamage(damage, new Vector3(0f, 0f, -1f), enemy.Transform.Position + new Vector3(0f, 1.6f, 5f), attacker, isPlayer, isExplosion, null, 0f);

    /// <summary>
    /// Counts hit texts among the enemy's direct children, whether active or not.
    /// </summary>
    private static int Texts(CharacterDamage enemy)
    {
        var n = 0;
        for (var i = 0; i < enemy.SceneObject.ChildCount; i++)
        {
            n += enemy.SceneObject.GetChild(i).Name == "HitText" ? 1 : 0;
        }

        return n;
    }

    // Runs the frames that show what deaths left to see.
    private static void ShowDeaths(CombatFixture f)
    {
        // Stops as soon as no step is pending and gives up after 20 frames. The check after the
        // loop turns a queue that never empties into a failure.
        for (var i = 0; i < 20 && DeathSteps.Find()!.Pending > 0; i++)
        {
            f.Step();
        }

        Assert.Equal(0, DeathSteps.Find()!.Pending);
    }

    [Fact]
    public void A_hit_to_exactly_zero_kills_once_and_later_hits_change_nothing()
    {
        using var f = new CombatFixture();
        f.AddPlayer(new Vector3(0f, 0f, 10f));
        var bar = new SceneObject("Bar");
        var fill = bar.Add(new HealthBar3D());
        var deaths = 0;
        var enemy = f.AddEnemy(Vector3.Zero, 100f, configure: d =>
        {
            d.floatingtext = [Text];
            d.healthbar = bar;
            d.slider = fill;
        });
        enemy.SceneObject.AddChild(bar);
        enemy.onDie += () => deaths++;

        Hit(enemy, 60f);
        // 100 - 60 - 40 leaves exactly 0, which already counts as dead. The death event fires once
        // for both hits together.
        Hit(enemy, 40f);
        Assert.Equal(0f, enemy.hitPoints);
        Assert.Equal(1, deaths);
        Assert.Equal(2, Texts(enemy));

        // The bar is hidden by hand so that the next hit would give itself away by showing it
        // again. A hit on a dead enemy must also add no text, no death and no kill.
        bar.SetActive(false);
        Hit(enemy, 30f);
        Assert.Equal(0f, enemy.hitPoints);
        Assert.Equal(1, deaths);
        Assert.Equal(2, Texts(enemy));
        Assert.False(bar.ActiveSelf);
        Assert.Equal(1, f.Kills);
    }

    [Fact]
    public void A_back_stab_of_ten_on_a_hundred_leaves_minus_220_shown_as_text_and_an_empty_bar()
    {
        using var f = new CombatFixture();
        var player = f.AddPlayer(new Vector3(0f, 0f, 1.5f));
        f.PlayerHealth!.MeleeSwingDelay = 0.3f;
        var bar = new SceneObject("Bar");
        var fill = bar.Add(new HealthBar3D());
        var enemy = f.AddEnemy(Vector3.Zero, 100f, configure: d =>
        {
            d.floatingtext = [Text];
            d.healthbar = bar;
            d.slider = fill;
        });
        enemy.SceneObject.AddChild(bar);
        // A frame runs before PlayerIsBehind is read. That flag is the precondition of the stab:
        // without it the hit below would be an ordinary one.
        f.Step();

        // The enemy faces -Z; the player stands close behind it at +Z.
        Assert.True(enemy.AIComponent!.PlayerIsBehind);
        Hit(enemy, 10f);

        // The stab takes 320 from 100, thirty-two times the 10 passed in. Unlike an ordinary
        // killing hit, which leaves 0, it lets the health go below zero.
        Assert.Equal(-220f, enemy.hitPoints);
        // The bar stops at empty although the health is negative, while the text shows the real
        // figure.
        Assert.Equal(0f, fill.Fill);
        var text = enemy.SceneObject.Transform.FindDeep("HitText")!.SceneObject.Get<TextMesh>()!;
        Assert.Equal("-220", text.Text);
        Assert.Equal(1, f.PlayerHealth.BulletTimes);
        Assert.False(player == null);
    }

    /// <summary>
    /// The share is taken from the health before the hit. The 70 row shows it: the hit leaves 60,
    /// which is under 65 percent, yet the enemy does not turn.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f, false, false)] // 100% before the hit
    [InlineData(70f, 10f, false, false)]  // 70%
    [InlineData(65f, 10f, false, false)]  // exactly 65% does not count
    [InlineData(64f, 10f, false, true)]
    [InlineData(40f, 10f, true, false)]   // explosions never make it turn
    public void An_enemy_turns_on_the_player_only_below_65_percent_and_never_from_a_blast(float before, float damage, bool explosion, bool turns)
    {
        using var f = new CombatFixture();
        var player = f.AddPlayer(new Vector3(0f, 0f, 30f));
        var enemy = f.AddEnemy(Vector3.Zero, 100f);
        // Lowered after creation, so the share is measured against the 100 it was created with and
        // 64 means 64 percent.
        enemy.hitPoints = before;
        var ai = enemy.AIComponent!;

        // The blast row still names the player as attacker but passes isPlayer as false, so a
        // known attacker alone is not enough to make the enemy turn.
        Hit(enemy, damage, isPlayer: !explosion, isExplosion: explosion, attacker: player.Transform);

        Assert.Equal(turns, ai.Damaged);
        Assert.Equal(turns, ReferenceEquals(ai.Target, player));
        Assert.Equal(turns, ai.PlayerAttacked);
    }

    [Fact]
    public void An_npc_of_another_faction_that_hurts_it_becomes_its_target()
    {
        using var f = new CombatFixture();
        var enemy = f.AddEnemy(Vector3.Zero, 50f);
        var rival = f.AddEnemy(new Vector3(5f, 0f, 0f), 100f, name: "Rival");
        rival.AIComponent!.Faction = 3;
        // 30 of 50 is 60 percent, below the 65 percent limit used for the player's hits.
        enemy.hitPoints = 30f;

        Hit(enemy, 5f, isPlayer: false, attacker: rival.Transform);

        Assert.Same(rival.AIComponent, enemy.AIComponent!.TargetAi);
        // The target's eye height has to come along with the target itself, so that it belongs to
        // the rival.
        Assert.Equal(rival.AIComponent.EyeHeight, enemy.AIComponent.TargetEyeHeight);
    }

    [Fact]
    public void The_hit_reaction_plays_at_most_once_per_one_and_a_half_seconds()
    {
        using var f = new CombatFixture();
        // 1000 points against hits of 1 keep the enemy alive, so no death can disturb the count of
        // reactions.
        var enemy = f.AddEnemy(Vector3.Zero, 1000f);
        var animator = enemy.AIComponent!.Animator!;
        var reactions = 0;
        void HitAndCount()
        {
            Hit(enemy, 1f, isPlayer: false);
            // The trigger is taken as it is read, so a reaction is counted for the hit that caused
            // it and not again for the next one.
            reactions += animator.ConsumeTrigger("hit") ? 1 : 0;
        }

        HitAndCount();
        f.Advance(1f);
        HitAndCount();
        Assert.Equal(1, reactions);
        // The third hit comes 1.6 s after the first reaction but 0.6 s after the second hit. It
        // reacts, so the wait runs from the last reaction played, not from the last hit.
        f.Advance(0.6f);
        HitAndCount();
        Assert.Equal(2, reactions);
    }

    [Fact]
    public void ObjectReplacement_never_picks_the_last_of_three_templates()
    {
        var seen = new HashSet<int>();
        // Forty seeds give the random pick many chances to reach the third template. Each round
        // has a fixture of its own, so one seed's drop cannot be counted for another.
        for (var seed = 1; seed <= 40; seed++)
        {
            using var f = new CombatFixture(seed, mission: false);
            var enemy = f.AddEnemy(Vector3.Zero, configure: d => d.replacements = [CombatFixture.Marker("R0"), CombatFixture.Marker("R1"), CombatFixture.Marker("R2")]);
            enemy.ObjectReplacement();
            // The copy is looked for after a frame, not straight after the call.
            f.Step();
            // Anything other than R0 or R1 is recorded as 2, so a round that dropped nothing would
            // fail the comparison as well.
            seen.Add(f.CountNamed("R0") == 1 ? 0 : f.CountNamed("R1") == 1 ? 1 : 2);
        }

        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
    }

    [Fact]
    public void In_team_deathmatch_a_death_only_fires_the_event_and_the_sound()
    {
        using var f = new CombatFixture();
        f.T.Prefs.SetInt(ProfileKeys.ModeSelection, ProfileKeys.DeathmatchMode);
        var died = 0;
        var enemy = f.AddEnemy(Vector3.Zero, 50f, configure: d =>
        {
            d.dieSound = new Holdline.Platform.Audio.AudioClip("die", new float[2205], 22050);
            d.deadReplacement = CombatFixture.DeadBody();
        });
        enemy.onDie += () => died++;
        // The enemy takes up the mode about a second after it is activated, so the wait is needed.
        // Hit earlier, it dies by the campaign's rules, as the next test shows.
        f.Advance(1.1f);
        Assert.Equal(2, enemy.modevalue);

        Hit(enemy, 60f);

        // The cry comes with the death's steps, the frame after.
        f.Step();
        Assert.Equal(1, died);
        Assert.Equal(1, f.CountNamed("OneShotAudio"));
        // A body is bound, yet none appears and no kill is counted. The enemy also stays listed
        // with its AI enabled.
        Assert.Equal(0, f.CountNamed("DeadBody"));
        Assert.True(enemy.AIComponent!.IsListed);
        Assert.True(enemy.AIComponent.Enabled);
        Assert.Equal(0, f.Kills);
        // Five more frames make sure that no late step puts the AI down.
        f.Step(5);
        Assert.NotEqual(NpcState.Down, enemy.AIComponent.State);
    }

    [Fact]
    public void The_first_second_after_activation_dies_as_in_the_campaign()
    {
        using var f = new CombatFixture();
        f.T.Prefs.SetInt(ProfileKeys.ModeSelection, ProfileKeys.DeathmatchMode);
        var enemy = f.AddEnemy(Vector3.Zero, 50f);
        // No frame has passed since the enemy was added, so the stored mode has not reached it.
        // The kill counts and the enemy leaves the list.
        Hit(enemy, 60f);
        Assert.Equal(1, f.Kills);
        Assert.False(enemy.AIComponent!.IsListed);
    }

    [Theory]
    [InlineData(1f, 0f, -1f, "struck")] // x not 0: the body part under the sphere cast takes the push
    [InlineData(0f, 0f, -1f, "chest")]  // straight along z: the "Chest" rule
    public void The_death_push_follows_the_sphere_cast_or_the_chest_rule(float dx, float dy, float dz, string expected)
    {
        using var f = new CombatFixture();
        f.AddPlayer(new Vector3(0f, 0f, 40f));
        var enemy = f.AddEnemy(new Vector3(0f, 0f, 0f), 50f, configure: d => d.deadReplacement = CombatFixture.DeadBody());

        // The living enemy's parts step aside as it dies, as the templates do, so the cast meets the body.
        enemy.onDie += () =>
        {
            enemy.SceneObject.Transform.FindDeep("Head")!.SceneObject.SetActive(false);
            enemy.SceneObject.Transform.FindDeep("Chest")!.SceneObject.SetActive(false);
        };
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        // Starts 6 units back along the direction, so the line passes through (0, 1.15, 0) at
        // chest height. For the slanted row that is about (-4.24, 1.15, 4.24).
        var from = new Vector3(0f, 1.15f, 0f) - (dir * 6f);
        enemy.ApplyDamage(60f, dir, from, null, true, false, null, 0f);

        // The body and then its push are death steps, shown in the frames after the hit.
        Assert.Null(enemy.dead);
        ShowDeaths(f);
        var body = enemy.dead!.SceneObject;
        var chest = body.Transform.FindDeep("Chest")!.SceneObject.Get<Rigidbody>()!;
        var legs = body.Transform.FindDeep("Legs")!.SceneObject.Get<Rigidbody>()!;
        // The push shows up as velocity after a physics step, so one is run before the limbs are
        // read.
        f.T.StepPhysics(1);
        if (expected == "chest")
        {
            Assert.True(chest.Velocity.Z < -1f, $"chest velocity {chest.Velocity} legs {legs.Velocity}");
            // Legs at rest prove that one body part took the push and not the whole body.
            Assert.True(legs.Velocity.Length() < 0.01f);
        }
        else
        {
            // The dot product is the speed along the shot, which works for a slanted direction
            // where a single axis would not.
            Assert.True(Vector3.Dot(chest.Velocity, dir) > 1f, $"chest velocity {chest.Velocity}");
            Assert.True(legs.Velocity.Length() < 0.01f);
        }
    }

    [Fact]
    public void A_blast_death_pushes_every_part_of_the_dead_body_away_and_up()
    {
        using var f = new CombatFixture();
        var enemy = f.AddEnemy(Vector3.Zero, 50f, configure: d => d.deadReplacement = CombatFixture.DeadBody());
        // The living figure goes on death, so its colliders are not standing where the body
        // appears.
        enemy.onDie += () => enemy.SceneObject.SetActive(false);
        // The direction is zero, so the push has to be worked out from the blast's position at x =
        // -3. The parts must then fly towards +X and up.
        enemy.ApplyDamage(80f, Vector3.Zero, new Vector3(-3f, 0f, 0f), null, false, true, null, 0f);
        ShowDeaths(f);
        f.T.StepPhysics(2);
        foreach (var part in new[] { "Chest", "Legs" })
        {
            var v = enemy.dead!.FindDeep(part)!.SceneObject.Get<Rigidbody>()!.Velocity;
            Assert.True(v.X > 0.5f && v.Y > 0.5f, $"{part} velocity {v}");
        }
    }

    [Fact]
    public void Copying_a_pose_follows_children_by_name_and_leaves_the_rest()
    {
        using var f = new CombatFixture(mission: false);
        var src = f.T.Spawn(new SceneObject("Src", new Vector3(1f, 2f, 3f)));
        src.AddChild("Arm", new Vector3(0.5f, 0f, 0f)).Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var dst = f.T.Spawn(new SceneObject("Dst"));
        var arm = dst.AddChild("Arm");
        var tail = dst.AddChild("Tail", new Vector3(0f, -1f, 0f));

        // The root takes the source's position, (1, 2, 3). Arm is matched by name and lands at 1 +
        // 0.5 = 1.5 on x, while Tail has no partner in the source and keeps its own offset.
        CharacterDamage.CopyTransformsRecurse(src.Transform, dst.Transform);

        Assert.Equal(new Vector3(1f, 2f, 3f), dst.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 2f, 3f), arm.Transform.Position) < 1e-4f);
        // A dot product near 1 between two unit rotations means the same orientation.
        Assert.True(Quaternion.Dot(src.Transform.GetChild(0).Rotation, arm.Transform.Rotation) > 0.9999f);
        Assert.Equal(new Vector3(0f, -1f, 0f), tail.Transform.LocalPosition);
    }

    /// <summary>
    /// What an enemy's death event is wired to: nothing, the kill count and the drop, the kill
    /// count twice, or the drop alone.
    /// </summary>
    public enum Binding
    {
        Nothing,
        Both,
        KillTwice,
        ReplacementOnly,
    }

    [Theory]
    [InlineData(Binding.Nothing)]
    [InlineData(Binding.Both)]
    [InlineData(Binding.KillTwice)]
    [InlineData(Binding.ReplacementOnly)]
    public void Each_death_reaches_the_kill_count_and_the_waves_exactly_once_whatever_content_binds(Binding binding)
    {
        using var f = new CombatFixture();
        var enemy = f.AddEnemy(Vector3.Zero, 50f, configure: d => d.replacements = [CombatFixture.Marker("R0")]);
        // Nothing has no case here on purpose of the test: with no handler bound at all, the death
        // must still be counted.
        switch (binding)
        {
            case Binding.Both:
                enemy.onDie += enemy.spawnneEnemy;
                enemy.onDie += enemy.ObjectReplacement;
                break;
            case Binding.KillTwice:
                enemy.onDie += enemy.spawnneEnemy;
                enemy.onDie += enemy.spawnneEnemy;
                break;
            case Binding.ReplacementOnly:
                enemy.onDie += enemy.ObjectReplacement;
                break;
        }

        Hit(enemy, 80f);
        Hit(enemy, 80f);

        // An animation event calling the operations later changes nothing either.
        enemy.spawnneEnemy();
        enemy.ObjectReplacement();
        // With KillTwice the counting operation is called three times, twice by the event and once
        // by hand, and both counters still stand at 1.
        Assert.Equal(1, f.Kills);
        Assert.Equal(1, f.WaveKills);
    }

    [Fact]
    public void A_limp_enemy_drops_its_gun_and_its_limbs_fall_free()
    {
        using var f = new CombatFixture();
        f.AddPlayer(new Vector3(0f, 0f, 20f));
        var gun = new Template("GunItem", () =>
        {
            var o = new SceneObject("GunItem");
            o.Add(new BoxCollider { Size = new Vector3(0.1f, 0.2f, 0.6f) });
            o.Add(new Rigidbody());
            o.Add(new WeaponPickup());
            return o;
        });
        var enemy = f.AddEnemy(Vector3.Zero, 50f, limbBodies: true, configure: d =>
        {
            d.gunItem = gun;
            d.gunStayTime = 4f;
        });
        // Stands in the enemy's hand as a plain child. When the gun drops, this object is hidden
        // and a separate copy made from the template falls.
        var held = enemy.SceneObject.AddChild("HeldGun", new Vector3(0.3f, 1.2f, -0.3f));
        enemy.gunObj = held.Transform;
        f.Step();
        // ragdollState reads the opposite way to its name: it is true while the limbs are
        // kinematic and follow the animation, and false once they have gone limp.
        Assert.True(enemy.ragdollState);
        Assert.All(enemy.bodies, b => Assert.True(b.IsKinematic));

        Hit(enemy, 60f);
        Assert.False(enemy.AIComponent!.Enabled);
        // The killing hit switches the AI off but does not make the limbs limp. This flag asks for
        // that, and the next frame acts on it.
        enemy.ragdollActive = true;
        f.Step();

        // The limbs go limp at once; the gun drops (a copy) in the next frame, a death step of its own.
        Assert.False(enemy.ragdollState);
        Assert.All(enemy.bodies, b => Assert.False(b.IsKinematic));
        Assert.Null(enemy.gunInst);
        f.Step();
        Assert.False(held.ActiveSelf);
        Assert.NotNull(enemy.gunInst);
        // The dropped copy is already waiting for its removal, so it will not lie around for good.
        Assert.True(enemy.gunInst!.Get<WeaponPickup>()!.RemovalPending);
        var startY = enemy.bodies[0].Transform.Position.Y;
        // Half a second of physics lets the limb fall. A drop of 0.2 is enough to show that it is
        // free.
        f.T.SimulateFor(0.5f);
        Assert.True(enemy.bodies[0].Transform.Position.Y < startY - 0.2f);
    }

    [Fact]
    public void The_limp_push_waits_a_physics_step_and_runs_again_in_full_however_often_it_is_asked()
    {
        using var f = new CombatFixture();
        var enemy = f.AddEnemy(Vector3.Zero, 50f, limbBodies: true);
        f.Step();
        enemy.ragdollActive = true;
        f.Step();
        var limb = enemy.bodies[0];
        Assert.False(limb.IsKinematic);
        (enemy.attackDir2, enemy.attackForce, enemy.explosionCheck) = (new Vector3(0f, 0f, -1f), 5f, false);
        // The attack direction is -Z, so the sign is turned to make a push along it positive.
        float Push() => -limb.Velocity.Z;

        // Twice in one frame (two runs waiting at once), then once more after both have ended.
        limb.UseGravity = false;
        enemy.StartRoutine(enemy.ApplyForce(limb, 0f));
        enemy.StartRoutine(enemy.ApplyForce(limb, 0f));
        // Starting the two routines moves nothing yet, since the force waits for a physics step.
        Assert.True(Push() < 0.01f);
        f.T.SimulateFor(0.05f);
        var twice = Push();
        Assert.True(twice > 1f, $"pushed {twice}");
        // Stopping the limb lets the third push be measured alone.
        limb.Velocity = Vector3.Zero;
        enemy.StartRoutine(enemy.ApplyForce(limb, 0f));
        f.T.SimulateFor(0.05f);
        // One push should give about half the speed of two. The range from 0.35 to 0.65 of it
        // leaves room for losses but rules out a push that was skipped or doubled.
        Assert.InRange(Push(), twice * 0.35f, twice * 0.65f);
    }

    [Fact]
    public void A_killed_enemy_leaves_the_registry_and_its_spawner_and_stands_down()
    {
        using var f = new CombatFixture();
        var spawnerObject = f.T.Spawn(new SceneObject("Spawner"));
        var spawner = spawnerObject.Add(new NpcSpawner
        {
            Templates =
            [
                new Template("Spawned", () =>
                {
                    var o = new SceneObject("Spawned") { Layer = Layers.Enemies };
                    o.Add(new NavAgent());
                    o.Add(new NpcAi());
                    o.Add(new CharacterDamage { hitPoints = 20f });
                    return o;
                }),
            ],
        });
        var ai = spawner.Spawn()!;
        // The hit below does 30 to an enemy with 20 points. It has to be listed and held by its
        // spawner first, or its absence afterwards would prove nothing.
        var damage = ai.Get<CharacterDamage>()!;
        Assert.True(ai.IsListed);
        Assert.Single(spawner.Spawned);

        damage.ApplyDamage(30f, Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        // The AI's state is read after a frame, in which it can stand down.
        f.Step();

        Assert.False(ai.IsListed);
        Assert.Empty(spawner.Spawned);
        Assert.Equal(NpcState.Down, ai.State);
    }

    // An enemy bound as the pistol girl is: her figure goes, her kill counts, a drop and a dead body are left.
    private static (CharacterDamage Enemy, SceneObject Figure) BoundEnemy(CombatFixture f, Vector3 at, string name)
    {
        var enemy = f.AddEnemy(at, 50f, name: name, configure: d =>
        {
            // The enemy's name is added to the body and the drop, so that two deaths in one test
            // can be told apart by counting names.
            d.deadReplacement = CombatFixture.DeadBody("Body" + name);
            d.replacements = [CombatFixture.Marker("Drop" + name)];
        });
        var figure = enemy.SceneObject.AddChild("Figure");
        enemy.SceneObject.Add(new Holdline.Game.Content.Enemies.DeathBindings { hideOnDeath = figure, countKill = true, objectReplacement = true });
        return (enemy, figure);
    }

    [Fact]
    public void A_killing_hit_counts_at_once_and_takes_the_figure_then_shows_its_body_and_leaves_the_drop_each_in_a_later_frame()
    {
        using var f = new CombatFixture();
        f.AddPlayer(new Vector3(0f, 0f, 10f));
        var (enemy, figure) = BoundEnemy(f, Vector3.Zero, "A");
        f.Step();

        // 80 on 50 points would leave -30, but an ordinary hit stops at 0.
        Hit(enemy, 80f);

        // The death itself is done inside the hit: no frame passes before the mission hears of it.
        Assert.Equal(0f, enemy.hitPoints);
        Assert.Equal(1, f.Kills);
        Assert.Equal(1, f.WaveKills);
        Assert.False(enemy.AIComponent!.IsListed);
        Assert.Null(enemy.dead);
        Assert.True(figure.ActiveSelf);

        // The figure stays until its body is whole and goes in the frame the body shows.
        StepUntilBodyShows(f, figure, "BodyA");
        // The swap of figure and body must not bring the drop with it, since the drop has a later
        // turn.
        Assert.Equal(0, f.CountNamed("DropA"));

        // The drop's step, then its body's push; the drop comes in the frame after, the first the steps leave.
        f.Step(2);
        Assert.Equal(0, f.CountNamed("DropA"));
        // This third frame after the body appeared is the first without a death step, and the drop
        // comes in then.
        f.Step();
        Assert.Equal(1, f.CountNamed("DropA"));

        // Later hits on the dead change nothing, however many frames follow.
        Hit(enemy, 80f);
        f.Step(10);
        Assert.Equal(1, f.CountNamed("BodyA"));
        Assert.Equal(1, f.CountNamed("DropA"));
        Assert.Equal(1, f.Kills);
        Assert.Equal(1, f.WaveKills);
        Assert.Equal(0, DeathSteps.Find()!.Pending);
    }

    // Steps until the figure has gone, checking that every frame shows the figure or its body, never both, never neither.
    private static int StepUntilBodyShows(CombatFixture f, SceneObject figure, string body, Action? check = null)
    {
        // Returns how many frames the swap took, or 0 if the figure was already gone. The limit of
        // 24 turns a body that never arrives into a failure instead of an endless loop.
        var frames = 0;
        while (figure.ActiveSelf)
        {
            f.Step();
            frames++;
            Assert.True(frames < 24, "the body never came in");
            Assert.Equal(figure.ActiveSelf ? 0 : 1, f.CountShown(body));
            // Runs after each frame, including the one in which the figure goes, so the caller can
            // check both sides of the swap.
            check?.Invoke();
        }

        return frames;
    }

    // The living figure's colliders go with it, as a template's model takes its parts along.
    private sealed class TakesAlong : Behaviour
    {
        public SceneObject[] Parts = [];

        /// <summary>
        /// Runs when the figure is deactivated. The head and chest are not its children, so they
        /// would otherwise stay and stand in the way of the body.
        /// </summary>
        protected override void OnDisable()
        {
            foreach (var part in Parts)
            {
                part.SetActive(false);
            }
        }
    }

    [Fact]
    public void A_heavy_body_comes_in_unseen_behind_its_figure_then_takes_its_place_pose_and_push_in_one_frame()
    {
        using var f = new CombatFixture();
        f.AddPlayer(new Vector3(0f, 0f, 40f));
        // Twelve extra parts make the body too large to come in at once, which is what the test
        // needs to watch it arrive over several frames.
        var enemy = f.AddEnemy(Vector3.Zero, 50f, name: "A", configure: d => d.deadReplacement = CombatFixture.DeadBody("BodyA", extraParts: 12));
        var figure = enemy.SceneObject.AddChild("Figure");
        figure.Add(new TakesAlong { Parts = [enemy.Transform.FindDeep("Head")!.SceneObject, enemy.Transform.FindDeep("Chest")!.SceneObject] });
        enemy.SceneObject.Add(new Holdline.Game.Content.Enemies.DeathBindings { hideOnDeath = figure, countKill = true });
        // A turn of 35 degrees differs from the body's default pose, so finding it on the dead
        // chest proves that the pose was copied.
        var pose = MathX.FromEulerDegrees(0f, 35f, 0f);
        enemy.Transform.FindDeep("Chest")!.LocalRotation = pose;
        f.Step();

        // The extra parts stand beside the living figure, where only the body's colliders can be met.
        var beside = new Vector3(0.8f, 1.6f, 5f);
        // Sends a ray along -Z at x = 0.8, past the living figure, and asks whether the first
        // thing met belongs to the body. The root's name decides, because the hit may be on any of
        // its parts.
        bool BodyMet() => Physics.Raycast(beside, -Vector3.UnitZ, out var hit, 20f) && hit.Collider.Transform.Root.SceneObject.Name == "BodyA";
        // Nothing may be met before the hit, or the checks during the swap would mean nothing.
        Assert.False(BodyMet());

        Hit(enemy, 80f);

        // A body coming in is not met by queries.
        var frames = StepUntilBodyShows(f, figure, "BodyA", () => Assert.Equal(!figure.ActiveSelf, BodyMet()));
        Assert.True(frames > 2, "a body of thirty behaviours comes in over several frames");
        var body = enemy.dead!.SceneObject;
        var chest = body.Transform.FindDeep("Chest")!;
        Assert.True(Quaternion.Dot(pose, chest.Rotation) > 0.9999f, $"body chest {chest.Rotation}, figure's {pose}");

        // The push follows, on a body now free to move.
        ShowDeaths(f);
        f.T.StepPhysics(1);
        Assert.True(chest.SceneObject.Get<Rigidbody>()!.Velocity.Z < -1f, $"chest velocity {chest.SceneObject.Get<Rigidbody>()!.Velocity}");
    }

    [Fact]
    public void Deaths_in_one_frame_show_their_bodies_before_any_drop_and_never_two_steps_in_a_frame()
    {
        using var f = new CombatFixture();
        f.AddPlayer(new Vector3(0f, 0f, 20f));
        // The two enemies stand 6 units apart, which keeps their bodies from touching.
        var (a, figureA) = BoundEnemy(f, new Vector3(-3f, 0f, 0f), "A");
        var (b, figureB) = BoundEnemy(f, new Vector3(3f, 0f, 0f), "B");
        f.Step();

        Hit(a, 80f);
        Hit(b, 80f);
        Assert.Equal(2, f.Kills);

        // One step a frame: both figures gone and both bodies shown before either drop (each drop's step then its body's push).
        string Shown() => $"{f.CountShown("BodyA")}{(figureA.ActiveSelf ? 0 : 1)}{f.CountShown("BodyB")}{(figureB.ActiveSelf ? 0 : 1)}{f.CountNamed("DropA")}{f.CountNamed("DropB")}";
        // The six digits are body A shown, figure A gone, body B shown, figure B gone, drop A and
        // drop B. 110000 means that A has been swapped and nothing else has happened. This first
        // reading is taken before any frame.
        var seen = new List<string> { Shown() };
        // Sixteen frames make seventeen readings. A's swap shows at frame 5, B's at frame 10 and
        // both drops at frame 15.
        for (var i = 0; i < 16; i++)
        {
            f.Step();
            seen.Add(Shown());
        }

        // The drops (copies coming in) take the frames the death steps leave, after the last of them.
        // Each body comes in over four frames (each of its two parts' collider and rigid body joins the physics world
        // in a frame of its own), its figure shown until it is whole, and takes its figure's place in a fifth.
        Assert.Equal(
            ["000000", "000000", "000000", "000000", "000000", "110000", "110000", "110000", "110000", "110000", "111100", "111100", "111100", "111100", "111100", "111111", "111111"],
            seen);
        Assert.Equal(2, f.Kills);
        Assert.Equal(2, f.WaveKills);
    }

    [Fact]
    public void Hit_numbers_whose_time_is_up_show_later_hits_instead_of_new_copies()
    {
        using var f = new CombatFixture();
        f.AddPlayer(new Vector3(0f, 0f, 10f));
        var number = new Template("HitNumber", () =>
        {
            var o = new SceneObject("HitNumber");
            o.Add(new TextMesh());
            // The random offset is set to zero so that the height of a number can be compared
            // exactly.
            o.Add(new FloatingText { destroyTime = 0.5f, RandomizeIntensity = Vector3.Zero });
            return o;
        });
        var enemy = f.AddEnemy(new Vector3(3f, 0f, 0f), 100f, configure: d => d.floatingtext = [number]);
        f.Step();
        // Lists the enemy's hit numbers that have not been destroyed, hidden ones included. The
        // tests on ActiveSelf then separate shown from hidden.
        List<SceneObject> Numbers()
        {
            var list = new List<SceneObject>();
            for (var i = 0; i < enemy.SceneObject.ChildCount; i++)
            {
                if (enemy.SceneObject.GetChild(i) is { Name: "HitNumber" } child && child.Live() is not null)
                {
                    list.Add(child);
                }
            }

            return list;
        }

        // Two pellets at once: two numbers, each risen over the enemy.
        Hit(enemy, 10f);
        Hit(enemy, 10f);
        Assert.Equal(2, Numbers().Count(n => n.ActiveSelf));
        Assert.All(Numbers(), n => Assert.Equal(2f, n.Transform.LocalPosition.Y, 3));

        // Their time up, they are hidden and kept; the next hit shows one of them again, with the new figure.
        f.Advance(0.6f);
        Assert.Equal(2, Numbers().Count);
        Assert.DoesNotContain(Numbers(), n => n.ActiveSelf);
        Hit(enemy, 10f);
        var shown = Assert.Single(Numbers(), n => n.ActiveSelf);
        // The text gives the health left, not the damage: 100 less three hits of 10 is 70.
        Assert.Equal("70", shown.Get<TextMesh>()!.Text);
        Assert.Equal(2f, shown.Transform.LocalPosition.Y, 3);
        // Still two objects in all, so the third hit reused a hidden number and did not make a new
        // one.
        Assert.Equal(2, Numbers().Count);
        // The reused number must time out again, which shows that its countdown restarted when it
        // was shown.
        f.Advance(0.6f);
        Assert.DoesNotContain(Numbers(), n => n.ActiveSelf);
    }

    // Kills its target in the frame it is armed, as a shot inside the frame does.
    private sealed class FrameKiller : Behaviour
    {
        public CharacterDamage? Target;

        protected override void OnUpdate()
        {
            if (Target is { } target)
            {
                // Cleared before the hit, so that setting Target once gives one hit and later
                // frames do nothing.
                Target = null;
                Hit(target, 80f);
            }
        }
    }

    [Fact]
    public void A_frame_with_a_kill_in_it_leaves_its_turn_to_the_kill_and_runs_no_death_step()
    {
        using var f = new CombatFixture();
        f.AddPlayer(new Vector3(0f, 0f, 20f));
        var killer = f.T.Spawn(new SceneObject("Killer")).Add(new FrameKiller());
        var (a, figureA) = BoundEnemy(f, new Vector3(-3f, 0f, 0f), "A");
        var (b, _) = BoundEnemy(f, new Vector3(3f, 0f, 0f), "B");
        f.Step();

        // This hit lands between frames, so A's body is due to begin in the next frame unless
        // something else takes that frame's turn.
        Hit(a, 80f);

        // B dies inside the next frame, before the death steps' turn: A's body waits a frame more, its figure shown.
        killer.Target = b;
        f.Step();
        Assert.Equal(0f, b.hitPoints);
        Assert.Equal(0, f.CountNamed("BodyA"));
        Assert.True(figureA.ActiveSelf);
        // Take answers false when the frame's one turn is already spent. Here B's death spent it,
        // which is why no part of A's body has appeared.
        Assert.False(FrameTurn.Take(), "the kill took the frame");
        f.Step();
        // The body may be counted while it is still coming in or once it is shown, so either count
        // is accepted as a start.
        Assert.True(f.CountNamed("BodyA") == 1 || f.CountShown("BodyA") == 1, "A's body began in the next frame");
        Assert.False(FrameTurn.Take(), "the death step took the frame");
        StepUntilBodyShows(f, figureA, "BodyA");
        Assert.Equal(2, f.Kills);
    }
}
