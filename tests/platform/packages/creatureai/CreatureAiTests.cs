/*
 * Runs a creature against a player in a stepped combat scene and reads the outcome from the
 * player's hit counts and the creature's own state. The helper puts a creature with fixed attack
 * and health numbers into the fixture's runtime, and the tests then step or advance time past the
 * moments those numbers set. Between them they cover attacking, missing, noticing the player and
 * taking damage.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.CreatureAi;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.CreatureAi;

public class CreatureAiTests
{
    /// <summary>
    /// Spawns a creature whose numbers the tests count on: a blow of 30 lands 0.4 s after the
    /// wind-up starts, and health begins at 120.
    /// </summary>
    private static Holdline.Platform.Packages.CreatureAi.Creature Creature(CombatFixture f, Vector3 at)
    {
        var o = new SceneObject("Creature", at) { Tag = "Flesh", Layer = Layers.BlastEnemies };
        o.Add(new NavAgent());
        o.Add(new CapsuleCollider { Radius = 0.5f, Height = 2f, Center = new Vector3(0f, 1f, 0f) });
        var c = o.Add(new Holdline.Platform.Packages.CreatureAi.Creature { AttackDamage = 30, AttackWindup = 0.4f, AttackCooldown = 1f, StartingHealth = 120 });
        f.T.Spawn(o);
        return c;
    }

    [Fact]
    public void It_runs_at_the_player_winds_up_and_lands_whole_number_blows_through_Damage()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        f.AddPlayer(new Vector3(0f, 0f, -12f));
        var creature = Creature(f, Vector3.Zero);

        f.T.StepUntil(() => creature.WindingUp, 6f);
        Assert.True(Vector3.Distance(creature.Transform.Position, f.Player!.Transform.Position) < 2f);
        Assert.Equal(0, f.PlayerHealth!.Hits);
        // 0.45 s is just past the 0.4 s wind-up, so exactly one blow of 30 has landed.
        f.Advance(0.45f);
        Assert.Equal(1, f.PlayerHealth.Hits);
        Assert.Equal(30f, f.PlayerHealth.Taken);
        // Cooldown and wind-up one after the other take 1.4 s, so 2.2 s leaves room for at least a
        // second blow.
        f.Advance(2.2f);
        Assert.True(f.PlayerHealth.Hits >= 2);
    }

    [Fact]
    public void A_player_who_steps_out_of_reach_during_the_wind_up_is_missed()
    {
        using var f = new CombatFixture(mission: false);
        f.AddPlayer(new Vector3(0f, 0f, -1.5f));
        var creature = Creature(f, Vector3.Zero);
        f.T.StepUntil(() => creature.WindingUp, 2f);
        // Moved while the wind-up is still running. The 0.5 s that follow take in the moment of
        // the blow, which must check the reach again rather than hit whoever was near at the
        // start.
        f.Player!.Transform.Position = new Vector3(0f, 0f, -8f);
        f.Advance(0.5f);
        Assert.Equal(0, f.PlayerHealth!.Hits);
    }

    [Fact]
    public void Creatures_coming_in_together_look_on_frames_of_their_own_and_each_notices_the_player_within_a_look_interval()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();
        f.AddPlayer(new Vector3(0f, 0f, -20f));
        var creatures = new[] { Creature(f, new Vector3(-3f, 0f, 0f)), Creature(f, new Vector3(3f, 0f, 0f)) };
        var interval = LineOfSight.LookFrames(creatures[0].SightInterval, TestRuntime.FrameTime);
        var noticed = new[] { -1, -1 };
        // -1 means not noticed yet. Frames 0 to interval cover a full look interval, so a creature
        // still at -1 afterwards has missed its turn to look.
        for (var frame = 0; frame <= interval && noticed.Contains(-1); frame++)
        {
            f.Step();
            for (var i = 0; i < creatures.Length; i++)
            {
                if (noticed[i] < 0 && creatures[i].Chasing)
                {
                    noticed[i] = frame;
                }
            }
        }

        Assert.DoesNotContain(-1, noticed);
        // Different frames show that the looks are spread out, though both creatures were spawned
        // together at equal distances from the player.
        Assert.NotEqual(noticed[0], noticed[1]);
    }

    [Fact]
    public void Hurt_it_gives_chase_and_at_zero_it_dies_once()
    {
        using var f = new CombatFixture(mission: false);
        f.AddPlayer(new Vector3(0f, 0f, 50f));
        var creature = Creature(f, Vector3.Zero);
        f.Step();
        // At 50 m the player has not set it off, so the chase asserted next comes from the hit.
        Assert.False(creature.Chasing);
        creature.SceneObject.SendMessageUpwards("Damage", 20f);
        Assert.True(creature.Chasing);
        Assert.Equal(100, creature.CurrentHealth);
        // 100 - 150 leaves -50: health is not clamped at zero, and the unchanged -50 after the
        // next hit shows that a dead creature takes no more damage.
        creature.Damage(150f);
        Assert.True(creature.IsDead);
        Assert.Equal(-50, creature.CurrentHealth);
        creature.Damage(10f);
        Assert.Equal(-50, creature.CurrentHealth);
    }
}
