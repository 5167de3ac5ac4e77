/*
 * Checks a grenade's burst, by fuse or by a direct call to Explode, and its flight. Each test with
 * a grenade makes its own runtime, takes the grenade from the Grenade helper and advances time;
 * the blast tests also spawn targets whose probes record the damage they get. A burst is spread
 * over several frames, so the number of steps between checks matters.
 */
using Holdline.Game.Content;
using Holdline.Platform.Combat;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.WeaponKit;

/// <summary>The thrown grenade: flight, fuse, and a blast of its own or the game's.</summary>
public class ThrownGrenadeTests
{
    /// <summary>
    /// Damage falls by distance over radius, so 100 at 5 of 10 gives 50. Past the radius the result
    /// stops at 0 instead of going negative (12 of 10 would give -20), and a radius of 0 gives 0
    /// rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 10f, 100f)]
    [InlineData(100f, 5f, 10f, 50f)]
    [InlineData(100f, 10f, 10f, 0f)]
    [InlineData(100f, 12f, 10f, 0f)]
    [InlineData(100f, 2f, 0f, 0f)]
    public void APlainBlastFallsOffInAStraightLine(float full, float distance, float radius, float expected) =>
        Assert.Equal(expected, BlastArea.Falloff(full, distance, radius), 4);

    /// <summary>
    /// Spawns a grenade with a 2 second fuse and returns its component, whose fields a test may
    /// still change before the burst. With no explosion template it deals its own blast.
    /// </summary>
    private static ThrownGrenade Grenade(TestRuntime t, Vector3 at, Template? explosion = null)
    {
        var o = new SceneObject("Grenade", at) { Layer = Layers.IgnoreRaycast };
        o.Add(new SphereCollider { Radius = 0.1f });
        o.Add(new Rigidbody { Mass = 0.4f, Bounciness = 0.3f });
        var g = o.Add(new ThrownGrenade { fuse = 2f, radius = 6f, damage = 120f, pushForce = 10f, explosionTemplate = explosion });
        t.Spawn(o);
        return g;
    }

    [Fact]
    public void AfterItsFuseItDamagesEachObjectOnceByDistanceAndPushesBodies()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var near = new SceneObject("Near", new Vector3(0f, 0.5f, 3f));
        // The probe sits on the parent and the two colliders on its children, so the blast reaches
        // two shapes but must count as one hit.
        var nearProbe = near.Add(new ShotRoutineTests.DamageProbe());
        near.AddChild("Legs", new Vector3(0f, 0f, 0f)).Add(new BoxCollider { Size = new Vector3(0.5f, 1f, 0.5f) });
        near.AddChild("Head", new Vector3(0f, 1f, 0f)).Add(new SphereCollider { Radius = 0.2f });
        t.Spawn(near);
        var far = new SceneObject("Far", new Vector3(0f, 0.5f, 9f));
        var farProbe = far.Add(new ShotRoutineTests.DamageProbe());
        far.Add(new BoxCollider { Size = Vector3.One });
        t.Spawn(far);
        var crate = t.BoxBody("Crate", new Vector3(2f, 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f), mass: 2f);

        var grenade = Grenade(t, new Vector3(0f, 0.1f, 0f));
        t.SimulateFor(1.9f);
        Assert.False(grenade.Exploded);
        Assert.Empty(nearProbe.Hits);
        var crateBefore = crate.Transform.Position;

        t.SimulateFor(0.2f);
        Assert.Null(grenade.Live());
        Assert.Single(nearProbe.Hits);
        // About 3 away the falloff gives 120 × (1 - 3/6) = 60; the range leaves room for which
        // point of the target is measured.
        Assert.InRange(nearProbe.Hits[0], 40f, 80f);
        Assert.Empty(farProbe.Hits);
        // The push gives the crate speed, so it needs some steps to cover ground.
        t.SimulateFor(0.3f);
        Assert.True(Vector3.Distance(crateBefore, crate.Transform.Position) > 0.2f);
    }

    [Fact]
    public void APlainBlastShowsItsEffectTheFrameAfterItBurstThenHurtsTheNearestFirstAFewAFrame()
    {
        using var t = PhysicsFixture.Create();
        var effect = new Template("Blast", () => new SceneObject("Blast"));
        var probes = new List<ShotRoutineTests.DamageProbe>();
        // Spawned out of order, so that hitting the nearest first cannot come from the order of
        // spawning.
        foreach (var z in (ReadOnlySpan<float>)[3f, 1f, 2f])
        {
            var target = new SceneObject("Target", new Vector3(0f, 0.5f, z));
            probes.Add(target.Add(new ShotRoutineTests.DamageProbe()));
            target.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
            t.Spawn(target);
        }

        var (far, near, middle) = (probes[0], probes[1], probes[2]);
        var grenade = Grenade(t, new Vector3(0f, 0.5f, 0f));
        grenade.effectTemplate = effect;
        // Three targets at two a frame take two frames of damage.
        grenade.hitsPerFrame = 2;
        // Without gravity it stays where it was spawned, so the effect's place can be compared
        // exactly.
        grenade.SceneObject.Get<Rigidbody>()!.UseGravity = false;
        var at = grenade.Transform.Position;
        t.Step();
        int Blasts() => t.Runtime.Roots.Count(r => r.Name == "Blast");

        grenade.Explode();
        Assert.Equal((0, 0, 0), (near.Hits.Count, middle.Hits.Count, far.Hits.Count));
        Assert.Equal(0, Blasts());
        // The burst grenade leaves play at once, yet its component goes on until it has dealt the
        // hits it still owes.
        Assert.False(grenade.SceneObject.ActiveSelf);
        Assert.Null(grenade.Get<SphereCollider>()!.World);

        // What it struck was found where it burst: moved away meanwhile, a target is still hurt as it stood.
        near.Transform.Position += new Vector3(0f, 0f, 20f);
        t.Step();
        Assert.Equal(1, Blasts());
        Assert.Equal(at, t.Runtime.Roots.First(r => r.Name == "Blast").Transform.Position);
        Assert.Empty(near.Hits);

        t.Step();
        Assert.Equal((1, 1, 0), (near.Hits.Count, middle.Hits.Count, far.Hits.Count));

        t.Step();
        Assert.Single(far.Hits);
        Assert.Equal(0, grenade.HitsLeft);
        Assert.Null(grenade.Live());

        // Each hit as the blast measured it when it burst: less the farther.
        Assert.True(near.Hits[0] > middle.Hits[0] && middle.Hits[0] > far.Hits[0]);
        t.Step(30);
        Assert.Equal((1, 1, 1, 1), (near.Hits.Count, middle.Hits.Count, far.Hits.Count, Blasts()));
    }

    [Fact]
    public void TheGamesExplosionTakesOverTheBlastWhenContentGivesOne()
    {
        using var t = PhysicsFixture.Create();
        var copies = new List<Vector3>();
        var explosion = new Template("Explosion", () =>
        {
            var o = new SceneObject("Explosion");
            // Counts the runs of the factory; the value added does not matter.
            copies.Add(Vector3.Zero);
            return o;
        });
        var target = new SceneObject("Target", new Vector3(0f, 0f, 1f));
        var probe = target.Add(new ShotRoutineTests.DamageProbe());
        target.Add(new BoxCollider { Size = Vector3.One });
        t.Spawn(target);

        // The target is well within the radius of 6, so an empty probe shows that the grenade
        // dealt no damage itself.
        var grenade = Grenade(t, new Vector3(0f, 0.5f, 0f), explosion);
        grenade.SceneObject.Get<Rigidbody>()!.UseGravity = false;
        t.SimulateFor(2.1f);

        Assert.Single(copies);
        Assert.Empty(probe.Hits);
    }

    [Fact]
    public void AThrownGrenadeFliesAndComesToRestOnTheGround()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var grenade = Grenade(t, new Vector3(0f, 1.5f, 0f));
        // Longer than the 4 seconds simulated, so the grenade is still there to be measured.
        grenade.fuse = 30f;
        grenade.SceneObject.Get<Rigidbody>()!.Velocity = new Vector3(0f, 3f, -8f);
        t.SimulateFor(4f);

        var p = grenade.Transform.Position;
        Assert.True(p.Z < -3f, $"landed at {p}");
        Assert.InRange(p.Y, 0f, 0.3f);
    }
}
