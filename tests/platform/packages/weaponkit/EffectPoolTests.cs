/*
 * Checks what happens when a pooled effect copy is used a second time. Both tests show one
 * template CopiesPerTemplate times, so that the next Show comes back to the first copy, and then
 * examine that copy. The first follows the particles of a copy with only an emitter; the second
 * adds a Recorder, whose journal reveals the disable and enable of the object.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.WeaponKit;

/// <summary>Pooled effects come round again: each showing looks as a fresh copy would.</summary>
public class EffectPoolTests
{
    [Fact]
    public void AnImpactShownAgainBurstsAfreshAtItsNewPlaceAndIsDrawnOnce()
    {
        using var t = new TestRuntime();
        var impact = new Template("Impact", () =>
        {
            var o = new SceneObject("Impact");
            // Particles live 5 s, so the first burst is still alive when the copy is reused after
            // 0.5 s; if it were kept, the count would be 20 and not 10.
            o.Add(new ParticleEmitter(48) { BurstOnEnable = 10, ShapeRadius = 0f, Speed = new Vector2(1f, 1f), Lifetime = new Vector2(5f, 5f) });
            return o;
        });
        var pool = EffectPool.Of(t.Runtime);
        var first = pool.Show(impact, Vector3.Zero, Quaternion.Identity);
        // Starts at 1 because the first copy is already out; one more round would reuse it too
        // early.
        for (var i = 1; i < EffectPool.CopiesPerTemplate; i++)
        {
            pool.Show(impact, new Vector3(i, 0f, 0f), Quaternion.Identity);
        }

        t.Advance(0.5f);
        var emitter = first.Get<ParticleEmitter>()!;
        Assert.Equal(10, emitter.ParticleCount);

        // The ring comes round to the first copy: its old particles go and a new burst starts where it now is.
        var again = pool.Show(impact, new Vector3(50f, 2f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(10, emitter.ParticleCount);
        foreach (var p in emitter.Particles)
        {
            Assert.Equal(0f, p.Age);
            Assert.Equal(new Vector3(50f, 2f, 0f), p.Position);
        }

        t.Step();
        var drawn = new DrawList();
        RenderWorld.Of(t.Runtime).Collect(drawn);
        Assert.Single(drawn.Emitters, e => ReferenceEquals(e, emitter));
        // At speed 1 a single step moves a particle only slightly from x = 50, so one left at the
        // old place, x = 0, would fail here.
        Assert.All(emitter.Particles.ToArray(), p => Assert.InRange(p.Position.X, 49.9f, 50.1f));
    }

    [Fact]
    public void AnEffectOfMoreThanAnEmitterIsSwitchedOffAndOnAgain()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var puff = new Template("Puff", () =>
        {
            var o = new SceneObject("Puff");
            o.Add(new ParticleEmitter(16) { BurstOnEnable = 4 });
            o.Add(new Recorder(journal, "puff"));
            return o;
        });
        var pool = EffectPool.Of(t.Runtime);
        for (var i = 0; i < EffectPool.CopiesPerTemplate; i++)
        {
            pool.Show(puff, Vector3.Zero, Quaternion.Identity);
        }

        t.Step();
        // Drops what the first showings wrote, leaving only the entries of the reuse.
        journal.Clear();
        pool.Show(puff, Vector3.One, Quaternion.Identity);
        Assert.Equal(["puff:Disable", "puff:Enable"], journal);
    }
}
