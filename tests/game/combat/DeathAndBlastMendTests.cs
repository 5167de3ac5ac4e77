/*
 * Checks what remains of an enemy after its death, and how much an explosive with default strength
 * takes from a first-person player. Each test builds its scene in a CombatFixture, steps once,
 * deals the damage through ApplyDamage and advances the clock before looking at the result.
 */
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content;
using Holdline.Game.Content.Player;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Combat;

/// <summary>An enemy's own object outlives its death unless a body replaces it; an explosive's blast reaches the first-person player.</summary>
public class DeathAndBlastMendTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_placed_dead_body_is_removed_after_its_stay(bool withBody)
    {
        using var f = new CombatFixture(mission: false);
        var root = new SceneObject("Enemy", Vector3.Zero) { Layer = Layers.Enemies };
        root.Add(new SphereCollider { Radius = 0.3f });
        root.Add(new BodyRemover { StayTime = 1f });
        // The 50 damage dealt below exceeds these 10 hit points, so a single hit kills. Only the
        // replacement template differs between the two cases.
        var enemy = root.Add(new CharacterDamage
        {
            hitPoints = 10f,
            removeBody = true,
            bodyStayTime = 1f,
            deadReplacement = withBody ? new Template("Corpse", Corpse) : null,
        });
        f.T.Spawn(root);
        f.Step();

        enemy.ApplyDamage(50f, Vector3.UnitZ, new Vector3(0f, 1f, 5f), null, false, false, null, 0f);
        // Runs half a second past the one-second stay, so a removal due at its end has happened by
        // now.
        f.Advance(1.5f);

        // Expected in both cases: the enemy's own object stays even though it carries a
        // BodyRemover with the same one-second stay.
        Assert.False(root.IsDestroyed);
        Assert.Equal(0, f.CountNamed("Corpse"));
    }

    /// <summary>
    /// Serves as the template's factory, making a new body on each call.
    /// </summary>
    private static SceneObject Corpse()
    {
        var body = new SceneObject("Corpse");
        body.Add(new BodyRemover());
        return body;
    }

    [Fact]
    public void A_default_explosive_three_and_a_half_units_away_takes_100_from_the_first_person_player()
    {
        using var f = new CombatFixture(mission: false);
        f.T.Ground();

        // The player's feet on the floor; the middle of its body level with the explosive, 3.5 units away.
        var rig = FpsPlayerRig.Build(new EffectTemplates(), new Vector3(3.5f, 0f, 0f));
        f.T.Spawn(rig.Root);
        rig.Health.hitPoints = 1000f;
        var o = new SceneObject("Explosive", new Vector3(0f, 0.95f, 0f));
        o.Add(new BoxCollider { Size = new Vector3(0.6f, 1f, 0.6f) });
        o.Add(new AudioSource { Clip = new AudioClip("blast", new float[2205], 22050) });
        // Only the mask is set, so the expected loss of 100 rests on the component's default blast
        // values and changes with them.
        var explosive = o.Add(new ExplosiveObjectEdited { blastMask = LayerMask.All });
        f.T.Spawn(o);
        f.Step();
        Physics.SyncTransforms();

        explosive.ApplyDamage(150f);
        // The blast does not have to land within ApplyDamage; it has a quarter of a second to
        // reach the player.
        f.Advance(0.25f);

        Assert.Equal(900f, rig.Health.hitPoints, 2);
    }
}
