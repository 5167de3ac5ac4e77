/*
 * Shows floating combat numbers through a CombatTextSpawner and checks their motion, their
 * critical style and their reuse. Show returns the item at once; advancing the runtime animates it
 * and, after its lifetime, puts it back in the pool for a later Show.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FloatingText;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.FloatingText;

public class CombatTextTests
{
    [Fact]
    public void A_number_rises_fades_and_returns_to_the_pool()
    {
        using var t = new TestRuntime();
        var spawner = t.Spawn(new SceneObject("Text")).Add(new CombatTextSpawner { Lifetime = 1f, PoolSize = 2 });
        var item = spawner.Show(Vector3.Zero, 17, CombatTextKind.Hit);
        Assert.Equal("17", item.Text);
        var y0 = item.Transform.Position.Y;
        t.Advance(0.5f);
        Assert.True(item.Transform.Position.Y > y0 + 0.3f);
        // Half of the one-second lifetime has passed: the number has begun to fade but is still at
        // least half opaque.
        Assert.InRange(item.Alpha, 0.5f, 0.95f);
        t.Advance(0.55f);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Empty(spawner.Live);
        Assert.Same(item, spawner.Show(Vector3.Zero, 3, CombatTextKind.Hit));
    }

    [Fact]
    public void A_critical_number_is_larger_hotter_and_pops_in()
    {
        using var t = new TestRuntime();
        var spawner = t.Spawn(new SceneObject("Text")).Add(new CombatTextSpawner());
        var hit = spawner.Show(Vector3.Zero, 15, CombatTextKind.Hit);
        var crit = spawner.Show(Vector3.Zero, 15, CombatTextKind.Critical);
        // Read before any frame runs, because a critical number starts oversized and shrinks to
        // its settled size, which is still over 1.3 times a normal hit.
        var startSize = crit.Mesh!.CharacterSize;
        t.Advance(0.2f);
        Assert.True(crit.Mesh.CharacterSize > hit.Mesh!.CharacterSize * 1.3f);
        Assert.True(startSize > crit.Mesh.CharacterSize);
        Assert.True(crit.Mesh.Bold);
        Assert.Equal(spawner.CriticalColor.R, crit.Mesh.Color.R, 3);
    }

    [Fact]
    public void Showing_numbers_from_a_warm_pool_allocates_nothing()
    {
        using var t = new TestRuntime();
        var spawner = t.Spawn(new SceneObject("Text")).Add(new CombatTextSpawner { PoolSize = 8, Lifetime = 0.2f });
        for (var i = 0; i < 8; i++)
        {
            spawner.Show(Vector3.Zero, i, CombatTextKind.Hit);
        }

        // 0.3 second outlasts the lifetime of 0.2, so all eight items are free again. The first
        // round has also done any one-time work for these same numbers, so the second must
        // allocate nothing on this thread.
        t.Advance(0.3f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 8; i++)
        {
            spawner.Show(Vector3.Zero, i, CombatTextKind.Hit);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
