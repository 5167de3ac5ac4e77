/*
 * Runs particle emitters inside a test runtime and checks emission, motion, expiry, pooling and
 * repeatability. An emitter is configured, spawned on an object, and then time is advanced so that
 * its particles can be compared with hand-computed motion. Ranges given as two equal numbers
 * remove the random spread where exact results matter.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Rendering;

public class ParticleEmitterTests
{
    [Fact]
    public void BurstsEmitMoveAndRetireAfterTheirLifetime()
    {
        using var t = new TestRuntime();
        var emitter = new ParticleEmitter(64) { Lifetime = new Vector2(0.5f, 0.5f), Speed = new Vector2(2f, 2f), ConeAngle = 0f, Acceleration = Vector3.Zero };
        t.Spawn(new SceneObject("fx", new Vector3(0f, 1f, 0f))).Add(emitter);

        emitter.Emit(10);
        Assert.Equal(10, emitter.ParticleCount);
        // An emitter with live particles is in the draw list, and the matching check below shows
        // that it leaves once the last one expires.
        Assert.Contains(emitter, Collected(t));

        t.Advance(0.25f);
        Assert.Equal(10, emitter.ParticleCount);
        foreach (var p in emitter.Particles)
        {
            // Straight up at 2 m/s from (0, 1, 0).
            Assert.True(p.Position.Y > 1.4f && p.Position.Y < 1.6f, $"{p.Position}");
            // At 0.25 s of a 0.5 s lifetime the particle is half way through its fade, so alpha is
            // near 0.5.
            emitter.Evaluate(p, out var color, out _);
            Assert.InRange(color.A, 0.4f, 0.6f);
        }

        // The total is now 0.55 s, just past the 0.5 s lifetime.
        t.Advance(0.3f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.DoesNotContain(emitter, Collected(t));
    }

    [Fact]
    public void ARateEmitsSteadilyAndThePoolCapsIt()
    {
        using var t = new TestRuntime();
        // The 10 s lifetime outlasts the test, so nothing expires and the count shows emission
        // alone: 100 per second for 1 s, with slack for frame rounding.
        var emitter = new ParticleEmitter(1000) { Rate = 100f, Lifetime = new Vector2(10f, 10f) };
        t.Spawn("rain", emitter);
        t.Advance(1f);
        Assert.InRange(emitter.ParticleCount, 95, 101);

        // The new cap is below the live count of at least 95, so emitting must leave exactly 30
        // and not add to the surplus.
        emitter.MaxParticles = 30;
        emitter.Emit(50);
        Assert.Equal(30, emitter.ParticleCount);

        emitter.Emitting = false;
        var before = emitter.ParticleCount;
        t.Advance(0.5f);
        Assert.Equal(before, emitter.ParticleCount);
    }

    [Fact]
    public void AccelerationBendsThePathAndPausedTimeFreezesParticles()
    {
        using var t = new TestRuntime();
        var emitter = new ParticleEmitter(16)
        {
            Lifetime = new Vector2(5f, 5f),
            Speed = new Vector2(1f, 1f),
            ConeAngle = 0f,
            ShapeRadius = 0f,
            Acceleration = new Vector3(0f, -10f, 0f),
        };
        t.Spawn("stones", emitter);
        // This overload supplies the start point and direction, so the particles leave (0, 5, 0)
        // along +X whatever the object's own placement.
        emitter.Emit(5, new Vector3(0f, 5f, 0f), Vector3.UnitX);

        // With a time scale of 0 the advance must not move anything, so the exact start position
        // is expected.
        t.Runtime.Clock.TimeScale = 0f;
        t.Advance(0.5f);
        Assert.Equal(new Vector3(0f, 5f, 0f), emitter.Particles[0].Position);

        t.Runtime.Clock.TimeScale = 1f;
        t.Advance(0.5f);
        foreach (var p in emitter.Particles)
        {
            // After 0.5 s at -10, the vertical velocity is -5 and the height is 5 - 0.5 * 10 *
            // 0.25 = 3.75. The range around it allows for error from stepping in frames.
            Assert.Equal(-5f, p.Velocity.Y, 1);
            Assert.Equal(1f, p.Velocity.X, 3);
            Assert.InRange(p.Position.Y, 3.5f, 4f);
            Assert.Equal(0.5f, p.Position.X, 2);
        }
    }

    [Fact]
    public void DeactivatingClearsAndBurstOnEnableEmitsAgain()
    {
        using var t = new TestRuntime();
        var emitter = ParticleEmitter.Blood();
        // The burst size is set before the spawn because enabling the emitter is what triggers it.
        emitter.BurstOnEnable = 12;
        var o = t.Spawn("blood", emitter);
        Assert.Equal(12, emitter.ParticleCount);

        o.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
        o.SetActive(true);
        Assert.Equal(12, emitter.ParticleCount);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Each run builds its own runtime from seed 42, so no state carries over. The array is as
        // long as the live count, so a difference in count fails as well as a difference in
        // position.
        float[] Run()
        {
            using var t = new TestRuntime(seed: 42);
            var emitter = ParticleEmitter.Smoke();
            t.Spawn("smoke", emitter);
            emitter.Emit(8);
            t.Advance(0.5f);
            var xs = new float[emitter.ParticleCount];
            for (var i = 0; i < xs.Length; i++)
            {
                xs[i] = emitter.Particles[i].Position.X;
            }

            return xs;
        }

        Assert.Equal(Run(), Run());
    }

    private static List<ParticleEmitter> Collected(TestRuntime t)
    {
        var list = new DrawList();
        RenderWorld.Of(t.Runtime).Collect(list);
        return list.Emitters;
    }
}
