using System.Numerics;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Physics;

using Physics = Holdline.Platform.Physics.Physics;

/// <summary>
/// What the world does to keep the engine's step cheap, and that none of it changes what play sees: colliders
/// without a rigid body that move (hit volumes on animated figures) are driven by the step, bodies are swept
/// only while fast, and the engine's pair table starts small.
/// </summary>
public class CheapStepTests
{
    /// <summary>A long thin volume (a limb) that slides and turns every step, as a bone under an animation does.</summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.02f, 0.4f)]
    [InlineData(0f, 0.25f)]
    public void AMovingVolumeIsHitWhereItsObjectIsAfterEveryStepAndNotWhereItWas(float slidePerStep, float turnPerStep)
    {
        using var t = PhysicsFixture.Create();
        var limb = t.Box("limb", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 0.2f));
        t.StepPhysics();

        for (var i = 0; i < 30; i++)
        {
            var before = limb.Transform.Position;
            var beforeTurn = limb.Transform.Rotation;
            limb.Transform.SetPositionAndRotation(
                before + new Vector3(0f, 0f, slidePerStep),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnPerStep) * beforeTurn);
            t.StepPhysics();

            // The tip of the limb, 0.9 from its middle along its own length, is where a shot finds it.
            var tip = limb.Transform.Position + Vector3.Transform(new Vector3(0.9f, 0f, 0f), limb.Transform.Rotation);
            Assert.True(Physics.Raycast(tip + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f), $"step {i}: tip at {tip}");
            Assert.Same(limb, hit.SceneObject);
            Assert.Equal(1.1f, hit.Point.Y, 0.01f);

            var oldTip = before + Vector3.Transform(new Vector3(0.9f, 0f, 0f), beforeTurn);
            if (Vector3.Distance(oldTip, tip) > 0.35f)
            {
                Assert.False(Physics.Raycast(oldTip + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f), $"step {i}: still found where it was");
            }
        }
    }

    [Fact]
    public void AVolumeComesToRestWhereItStopsAndFollowsAgainAfterAStill()
    {
        using var t = PhysicsFixture.Create();
        var arm = t.Box("arm", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        for (var i = 0; i < 10; i++)
        {
            arm.Transform.Position += new Vector3(0.1f, 0f, 0f);
            t.StepPhysics();
        }

        // Long enough still for the engine to put a resting body to sleep.
        t.SimulateFor(3f);
        AssertFoundAt(arm, 1f);

        for (var i = 0; i < 10; i++)
        {
            arm.Transform.Position += new Vector3(0.1f, 0f, 0f);
            t.StepPhysics();
        }

        t.StepPhysics(3);
        AssertFoundAt(arm, 2f);

        // A jump (a respawn) places it at once.
        arm.Transform.Position = new Vector3(40f, 1f, 0f);
        t.StepPhysics();
        AssertFoundAt(arm, 40f);
        Assert.False(Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void AMovingVolumeShovesADynamicBodyInItsWay()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var wall = t.Box("wall", new Vector3(-2f, 0.5f, 0f), new Vector3(0.4f, 1f, 2f));
        var crate = t.BoxBody("crate", new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 0.6f, 0.6f), mass: 2f);
        t.SimulateFor(0.5f);

        for (var i = 0; i < 60; i++)
        {
            wall.Transform.Position += new Vector3(0.04f, 0f, 0f);
            t.StepPhysics();
        }

        Assert.True(crate.Transform.Position.X > 0.6f, $"the crate was left at {crate.Transform.Position}");
        Assert.True(crate.Transform.Position.X > wall.Transform.Position.X + 0.4f, "the crate stays ahead of the wall, not inside it");
    }

    [Fact]
    public void AContinuousBodyIsSweptOnlyWhileItIsFastForItsSize()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        t.Box("thin wall", new Vector3(10f, 2f, 0f), new Vector3(0.05f, 4f, 4f));
        var o = new Holdline.Platform.Core.SceneObject("grenade", new Vector3(0f, 1f, 0f));
        o.Add(new SphereCollider { Radius = 0.09f });
        var rb = o.Add(new Rigidbody { Mass = 0.45f, ContinuousCollision = true, UseGravity = false });
        t.Spawn(o);

        // 80 m/s covers 0.8 m a step: without a sweep it would be through the wall in one. Far from it, and
        // spinning however fast, there is nothing to sweep against yet.
        rb.Velocity = new Vector3(80f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 0f, 200f);
        t.StepPhysics();
        Assert.False(rb.Body!.EnableCcd);
        t.StepPhysics(20);
        Assert.True(o.Transform.Position.X < 10f, $"passed through the wall to {o.Transform.Position}");

        // Fast along the ground it rests on, it cannot sink into it: no sweep either.
        o.Transform.Position = new Vector3(0f, 0.09f, -3f);
        rb.UseGravity = true;
        rb.Velocity = new Vector3(8f, 0f, 0f);
        t.StepPhysics();
        Assert.False(rb.Body!.EnableCcd);

        // Thrown steeply into the still ground it stops on it in the step it arrives, from the touch found in
        // closed form: the engine's sweeps are not needed for that.
        o.Transform.Position = new Vector3(0f, 1.2f, -3f);
        rb.Velocity = new Vector3(30f, -60f, 0f);
        t.StepPhysics();
        Assert.False(rb.Body!.EnableCcd);
        Assert.True(o.Transform.Position.Y > 0.05f, $"sank into the ground to {o.Transform.Position}");
        t.SimulateFor(3f);
        Assert.True(o.Transform.Position.Y > 0.05f, $"sank through the ground to {o.Transform.Position}");

        // A door sliding into its way stops it as well, found in closed form as it moves past; a door turning fast
        // is left to the engine's sweeps, and stops it too.
        foreach (var turning in new[] { false, true })
        {
            var door = t.BoxBody("door", new Vector3(3f, 1f, 6f + (turning ? 6f : 0f)), new Vector3(0.05f, 2f, 2f), kinematic: true);
            o.Transform.Position = new Vector3(0f, 1f, door.Transform.Position.Z);
            rb.UseGravity = false;
            rb.Velocity = new Vector3(80f, 0f, 0f);
            var swept = false;
            for (var i = 0; i < 10; i++)
            {
                if (turning)
                {
                    door.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
                }
                else
                {
                    door.Transform.Position -= new Vector3(0.05f, 0f, 0f);
                }

                t.StepPhysics();
                swept |= rb.Body!.EnableCcd;
            }

            Assert.Equal(turning, swept);
            Assert.True(o.Transform.Position.X < door.Transform.Position.X, $"passed through the door to {o.Transform.Position}");
            Holdline.Platform.Core.SceneObject.Destroy(door);
            t.StepPhysics();
        }

        // Rolling slowly it cannot pass through anything: no sweep.
        rb.UseGravity = true;
        o.Transform.Position = new Vector3(0f, 0.09f, 3f);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        t.StepPhysics(2);
        Assert.False(rb.Body!.EnableCcd);

        rb.ContinuousCollision = false;
        rb.Velocity = new Vector3(80f, 0f, 0f);
        t.StepPhysics();
        Assert.False(rb.Body!.EnableCcd);
    }

    [Fact]
    public void AFastBallIsStoppedByALimbTurningAsItsFigureTurnsWithoutTheEnginesSweeps()
    {
        using var t = PhysicsFixture.Create();
        var limb = t.BoxBody("limb", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 0.9f, 0.2f), kinematic: true);
        var o = new Holdline.Platform.Core.SceneObject("grenade", new Vector3(0f, 1f, 0f));
        o.Add(new SphereCollider { Radius = 0.09f });
        var rb = o.Add(new Rigidbody { Mass = 0.45f, ContinuousCollision = true, UseGravity = false });
        t.Spawn(o);

        // 12 rad/s: its corners move 6 cm in a half step, more than a fifth of the ball, less than its radius.
        rb.Velocity = new Vector3(60f, 0f, 0f);
        var swept = false;
        var deepest = float.MaxValue;
        for (var i = 0; i < 10; i++)
        {
            limb.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.24f);
            t.StepPhysics();
            swept |= rb.Body!.EnableCcd;

            // How far the ball's centre is outside the limb's box (below zero: inside it).
            var local = limb.Transform.InverseTransformPoint(o.Transform.Position);
            deepest = MathF.Min(deepest, MathF.Max(MathF.Abs(local.X) - 0.1f, MathF.Abs(local.Z) - 0.1f));
        }

        Assert.False(swept, "left to the engine's sweeps");
        Assert.True(deepest > 0f, $"the ball's centre went {-deepest} into the limb");
        Assert.True(rb.Velocity.X < 30f, $"it flew on at {rb.Velocity}");
    }

    [Fact]
    public void ACrowdWithMorePairsThanTheWorldFirstMakesRoomForStillLandsAndStaysApart()
    {
        using var t = PhysicsFixture.Create();
        Assert.True(t.Physics.PairTable.Slots <= 1024);
        t.Ground();
        var balls = new List<Holdline.Platform.Core.SceneObject>();
        for (var layer = 0; layer < 3; layer++)
        {
            for (var x = 0; x < 10; x++)
            {
                for (var z = 0; z < 10; z++)
                {
                    var o = new Holdline.Platform.Core.SceneObject("ball", new Vector3(x * 0.45f, 0.3f + (layer * 0.45f), z * 0.45f));
                    o.Add(new SphereCollider { Radius = 0.2f });
                    o.Add(new Rigidbody { Mass = 1f });
                    balls.Add(t.Spawn(o));
                }
            }
        }

        t.StepPhysics();
        Assert.True(t.Physics.PairTable.Pairs > 512, $"only {t.Physics.PairTable.Pairs} candidate pairs");
        Assert.True(t.Physics.PairTable.Slots >= 2 * t.Physics.PairTable.Pairs);
        t.SimulateFor(3f);

        var lowest = balls.Min(b => b.Transform.Position.Y);
        Assert.True(lowest > 0.17f, $"a ball sank to {lowest}");
        var closest = float.MaxValue;
        for (var i = 0; i < balls.Count; i++)
        {
            for (var j = i + 1; j < balls.Count; j++)
            {
                closest = MathF.Min(closest, Vector3.Distance(balls[i].Transform.Position, balls[j].Transform.Position));
            }
        }

        Assert.True(closest > 0.36f, $"two balls sank into each other: {closest} apart");
    }

    private static void AssertFoundAt(Holdline.Platform.Core.SceneObject o, float x)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var hit, 10f), $"{o.Name} not found at {x}");
        Assert.Same(o, hit.SceneObject);
        Assert.Equal(1.2f, hit.Point.Y, 0.01f);
    }
}
