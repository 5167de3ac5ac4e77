/*
 * Fires the shot routine directly, without a gun, at targets placed along negative Z, and checks
 * damage, push, spread and impacts. Shooter and Target build the two sides: the target's collider
 * sits on a child while its DamageProbe is on the root, so damage must travel upwards to be
 * recorded. Rules are added to the runtime as a module before the shooter spawns. Shots deal their
 * damage inside Shoot, whereas pushes need physics steps and later impacts need frames to show.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.WeaponKit;

/// <summary>The shot routine: the ray, the push, the "Damage" message, the game's rules, the aim ray, the impacts.</summary>
public class ShotRoutineTests
{
    /// <summary>Receives "Damage" like any behaviour of the game does.</summary>
    public sealed class DamageProbe : Behaviour
    {
        public List<float> Hits { get; } = new();

        public void Damage(float amount) => Hits.Add(amount);
    }

    /// <summary>
    /// Alters a hit through the ref values, doubling the damage and removing the push, and counts
    /// the aim rays so a test can compare those that hit with the total.
    /// </summary>
    private sealed class DoublingRules : IShotRules
    {
        public int Aims;
        public int AimHits;

        public void OnShotHit(ShotRoutine shot, in RaycastHit hit, ref float damage, ref float force)
        {
            damage *= 2f;
            force = 0f;
        }

        public void OnAim(ShotRoutine shot, bool hasHit, in RaycastHit hit)
        {
            Aims++;
            if (hasHit)
            {
                AimHits++;
            }
        }
    }

    /// <summary>
    /// With no inaccuracy the shot runs straight along negative Z from the given place, so its end
    /// can be worked out exactly.
    /// </summary>
    private static ShotRoutine Shooter(TestRuntime t, Vector3 at, float inaccuracy = 0f)
    {
        var o = new SceneObject("Gun", at);
        var shot = o.Add(new ShotRoutine { damage = 20f, force = 300f, inaccuracy = inaccuracy, drawTracers = false });
        t.Spawn(o);
        return shot;
    }

    /// <summary>A target whose hit box is a child of the object that takes the damage.</summary>
    private static (DamageProbe Probe, SceneObject Box) Target(TestRuntime t, Vector3 at, bool body = false, string tag = "Untagged")
    {
        var root = new SceneObject("Target", at);
        var probe = root.Add(new DamageProbe());
        var box = root.AddChild("HitBox");
        box.Tag = tag;
        box.Add(new BoxCollider { Size = new Vector3(2f, 2f, 0.5f) });
        if (body)
        {
            // Without gravity, the shot is the only thing in these tests that sets the body
            // moving.
            box.Add(new Rigidbody { Mass = 1f, UseGravity = false });
        }

        t.Spawn(root);
        // One physics step runs before the target is handed back, so the caller can shoot at it
        // straight away.
        t.StepPhysics();
        return (probe, box);
    }

    [Fact]
    public void AHitSendsDamageUpwardsAndPushesTheBodyAlongTheShot()
    {
        using var t = PhysicsFixture.Create();
        var shot = Shooter(t, Vector3.Zero);
        var (probe, box) = Target(t, new Vector3(0f, 0f, -10f), body: true);

        Assert.True(shot.Shoot());
        t.StepPhysics(2);

        Assert.Equal([20f], probe.Hits);
        // The hit names the child that carries the collider, although the damage reached the root
        // above it.
        Assert.Equal("HitBox", shot.LastHit.SceneObject.Name);
        Assert.True(box.Get<Rigidbody>()!.Velocity.Z < -0.5f);
    }

    [Fact]
    public void AMissEndsAtTheRangeAndTouchesNothing()
    {
        using var t = PhysicsFixture.Create();
        var shot = Shooter(t, Vector3.Zero);
        shot.range = 5f;
        var (probe, _) = Target(t, new Vector3(0f, 0f, -10f));

        Assert.False(shot.Shoot());
        Assert.Empty(probe.Hits);
        // The target's near face is at z = -9.75, beyond the range of 5, so the shot ends 5 units
        // ahead.
        Assert.Equal(new Vector3(0f, 0f, -5f), shot.LastShotEnd);
    }

    [Fact]
    public void TheGamesRulesChangeOneShotAndSeeEveryAimRay()
    {
        using var t = PhysicsFixture.Create();
        var rules = t.Runtime.AddModule<IShotRules>(new DoublingRules());
        var shot = Shooter(t, Vector3.Zero);
        var (probe, box) = Target(t, new Vector3(0f, 0f, -10f), body: true);
        t.Step(3);

        shot.Shoot();
        shot.Shoot();
        t.StepPhysics(2);

        // Each shot starts again from 20 and doubles to 40; if the rules changed the routine's own
        // damage, the second would deal 80.
        Assert.Equal([40f, 40f], probe.Hits);
        Assert.Equal(20f, shot.damage);
        Assert.Equal(0f, box.Get<Rigidbody>()!.Velocity.Length(), 3);
        var d = (DoublingRules)rules;
        Assert.True(d.Aims >= 3);
        // The target stays straight ahead, so no aim ray may miss.
        Assert.Equal(d.Aims, d.AimHits);
    }

    [Fact]
    public void SpreadStaysWithinTheInaccuracyOnBothAxes()
    {
        using var t = PhysicsFixture.Create();
        var shot = Shooter(t, Vector3.Zero, inaccuracy: 0.05f);
        // The near face lies at z = -9.9, which puts the widest offset at 9.9 x 0.05 = 0.495, just
        // inside the limit checked below.
        t.Box("Wall", new Vector3(0f, 0f, -10f), new Vector3(20f, 20f, 0.2f));
        t.StepPhysics();

        var spread = new List<Vector2>();
        for (var i = 0; i < 200; i++)
        {
            Assert.True(shot.Shoot());
            spread.Add(new Vector2(shot.LastShotEnd.X, shot.LastShotEnd.Y));
        }

        // 10 units out, an offset of up to 0.05 a unit on each axis is at most about half a unit.
        Assert.All(spread, p => Assert.True(MathF.Abs(p.X) <= 0.51f && MathF.Abs(p.Y) <= 0.51f, p.ToString()));
        // Staying inside the limit would also hold for no spread at all, so some shots must go
        // well out to either side.
        Assert.True(spread.Max(p => p.X) > 0.3f && spread.Min(p => p.X) < -0.3f);
    }

    /// <summary>
    /// Body tags such as Headshot and HitBox count as flesh, while tags without a surface of their
    /// own, such as Untagged and Player, give Normal.
    /// </summary>
    [Theory]
    [InlineData("Untagged", ImpactSurface.Normal)]
    [InlineData("concrete", ImpactSurface.Concrete)]
    [InlineData("nodecal", ImpactSurface.NoDecal)]
    [InlineData("metal", ImpactSurface.Metal)]
    [InlineData("wood", ImpactSurface.Wood)]
    [InlineData("water", ImpactSurface.Water)]
    [InlineData("glass", ImpactSurface.Glass)]
    [InlineData("flesh", ImpactSurface.Flesh)]
    [InlineData("Flesh", ImpactSurface.Flesh)]
    [InlineData("Headshot", ImpactSurface.Flesh)]
    [InlineData("HitBox", ImpactSurface.Flesh)]
    [InlineData("Player", ImpactSurface.Normal)]
    public void TheImpactFollowsTheTag(string tag, ImpactSurface surface) => Assert.Equal(surface, ImpactSurfaces.Of(tag));

    [Fact]
    public void ImpactsComeFromAPoolChosenByTheHitObjectsTag()
    {
        using var t = PhysicsFixture.Create();
        var shot = Shooter(t, Vector3.Zero);
        var built = new List<string>();
        // The builders write to the list, so it counts copies made and not impacts shown.
        shot.normalImpact = new Template("Normal", () => { built.Add("normal"); return new SceneObject("Normal"); });
        shot.metalImpact = new Template("Metal", () => { built.Add("metal"); return new SceneObject("Metal"); });
        Target(t, new Vector3(0f, 0f, -10f), tag: "metal");

        // Five shots more than the pool has copies, so the last ones must reuse copies and build
        // none.
        for (var i = 0; i < EffectPool.CopiesPerTemplate + 5; i++)
        {
            shot.Shoot();
            t.Step();
        }

        Assert.Equal(EffectPool.CopiesPerTemplate, built.Count);
        Assert.All(built, b => Assert.Equal("metal", b));
        // Wood has no template here, so the normal impact takes its place.
        Assert.Same(shot.normalImpact, shot.ImpactFor(ImpactSurface.Wood));
    }

    [Fact]
    public void AManyPelletShotDealsEveryPelletAtOnceAndShowsItsImpactsOverTheNextFrames()
    {
        using var t = PhysicsFixture.Create();
        var shot = Shooter(t, Vector3.Zero);
        var (probe, _) = Target(t, new Vector3(0f, 0f, -10f));
        var shown = new List<int>();
        shot.normalImpact = new Template("Normal", () => new SceneObject("Normal"));
        // Counts only active copies, so one that exists but is switched off does not pass as
        // shown.
        int Shown() => t.Runtime.Roots.Count(r => r.Name == "Normal" && r.ActiveSelf);

        const int pellets = 8;
        for (var i = 0; i < pellets; i++)
        {
            shot.Shoot();
        }

        Assert.Equal(pellets, probe.Hits.Count);
        shown.Add(Shown());
        // The limit of ten entries ends the loop even if the waiting impacts never run out.
        while (shot.PendingImpacts > 0 && shown.Count < 10)
        {
            t.Step();
            shown.Add(Shown());
        }

        // Two a frame, in the frames straight after, and none lost.
        Assert.Equal([2, 4, 6, 8], shown);

        // A weapon put away shows what is still waiting at once.
        t.Step();
        for (var i = 0; i < 3; i++)
        {
            shot.Shoot();
        }

        // In a new frame two of the three impacts show at once and one waits.
        Assert.Equal(1, shot.PendingImpacts);
        shot.SceneObject.SetActive(false);
        // Eight earlier impacts and these three make 11 separate copies, which holds only while
        // the pool keeps at least 11 for a template.
        Assert.Equal((0, 11), (shot.PendingImpacts, t.Runtime.Roots.Count(r => r.Name == "Normal")));
    }
}
