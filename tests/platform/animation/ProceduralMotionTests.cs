/*
 * Checks ProceduralMotion, which moves an object's transform away from its rest pose and brings it
 * back: kicks, held target offsets, a bob driven by animator parameters, and scale pulses. Each
 * test spawns the component, disturbs it, advances time and reads the transform or EulerOffset.
 * Where an Animator is involved it sits on the same object and supplies the speed, the gate and
 * the trigger.
 */
using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Animation;

public class ProceduralMotionTests
{
    [Fact]
    public void AKickMovesThePoseAndItSettlesBackAtRest()
    {
        using var t = new TestRuntime();
        var motion = new ProceduralMotion { Frequency = 5f, DampingRatio = 0.7f };
        // The rest pose is deliberately not the origin, so the test shows that offsets are added
        // to it and that settling returns here and not to zero.
        var o = t.Spawn(new SceneObject("weapon", new Vector3(0.2f, -0.3f, -0.5f)));
        o.Add(motion);
        t.Step();

        motion.Kick(new Vector3(0f, 0f, 0.05f), new Vector3(-6f, 0f, 0f));
        t.Advance(0.05f);
        // The bounds ask for a clear share of the kick, 0.01 of 0.05 in position and 2 of 6 in
        // angle, without fixing the exact curve.
        Assert.True(o.Transform.LocalPosition.Z > -0.5f + 0.01f);
        Assert.True(motion.EulerOffset.X < -2f);

        t.Advance(2f);
        Assert.True(Vector3.Distance(new Vector3(0.2f, -0.3f, -0.5f), o.Transform.LocalPosition) < 1e-3f);
        Assert.True(motion.EulerOffset.Length() < 0.05f);
    }

    [Fact]
    public void TargetsAreReachedAndHeldWhileTimeIsFrozenNothingMoves()
    {
        using var t = new TestRuntime();
        var motion = new ProceduralMotion { DampingRatio = 1f, TargetOffset = new Vector3(0f, -0.1f, 0f) };
        var o = t.Spawn("weapon", motion);
        t.Advance(1.5f);
        Assert.Equal(-0.1f, o.Transform.LocalPosition.Y, 3);

        Time.TimeScale = 0f;
        // A kick given at time scale zero must not show in the pose, even though the runtime
        // advances by 0.5 s.
        motion.Kick(new Vector3(0f, 0.1f, 0f));
        t.Advance(0.5f);
        Assert.Equal(-0.1f, o.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void AnimatorParametersDriveTheBobAndTriggersKick()
    {
        using var t = new TestRuntime();
        var anim = new Animator();
        var motion = new ProceduralMotion { BobParameter = "speed", BobGateParameter = "grounded", BobPerUnit = 0.25f };
        motion.KickOnTrigger("hit", Vector3.Zero, new Vector3(0f, 0f, 10f));
        var o = t.Spawn("head", anim, motion);

        // The speed alone would drive the bob, but the gate parameter is false, so the pose must
        // stay at rest.
        anim.SetFloat("speed", 4f);
        anim.SetBool("grounded", false);
        t.Advance(0.5f);
        Assert.True(o.Transform.LocalPosition.Length() < 1e-4f);

        anim.SetBool("grounded", true);
        // Sums the distance moved in each step, since a bob swings back through its rest position
        // and its final offset could be close to zero.
        var travel = 0f;
        var last = o.Transform.LocalPosition;
        for (var i = 0; i < 60; i++)
        {
            t.Step();
            travel += Vector3.Distance(last, o.Transform.LocalPosition);
            last = o.Transform.LocalPosition;
        }

        Assert.True(travel > 0.02f, $"bob travelled {travel}");

        anim.SetTrigger("hit");
        // The animator has no transition that uses "hit", so it is the motion that consumes the
        // trigger, and the kick must already show within this one step.
        t.Step();
        Assert.False(anim.IsTriggerSet("hit"));
        Assert.True(MathF.Abs(motion.EulerOffset.Z) > 0.5f);
    }

    [Fact]
    public void APulseSwellsTheScaleAndReturns()
    {
        using var t = new TestRuntime();
        var motion = new ProceduralMotion { Frequency = 8f, DampingRatio = 0.8f };
        var o = t.Spawn("crosshair", motion);

        motion.Pulse(0.3f);
        t.Advance(0.02f);
        Assert.True(o.Transform.LocalScale.X > 1.05f);
        t.Advance(1.5f);
        // The pulse is temporary: the scale must be back at 1 to three decimals, not left at a
        // swollen size.
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
    }
}
