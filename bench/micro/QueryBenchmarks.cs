/*
 * Times four kinds of physics query over one scene that Setup builds and nothing moves afterwards.
 * Setup also prepares 64 rays, each going from one figure towards another, and every benchmark
 * walks the same arrays, so their figures can be compared. The two result lists are shared fields,
 * reused from call to call.
 */
using Holdline.Game.Content;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Bench.Micro;

/// <summary>
/// Physics queries against a field of 2,000 static boxes and 40 upright figures, each a root with a body
/// capsule and six hit volumes, as the enemies are: the first hit, every hit, the first hit outside the caster's
/// own hierarchy, and an overlap sphere.
/// </summary>
[MemoryDiagnoser]
public class QueryBenchmarks
{
    /// <summary>
    /// Doubles as OperationsPerInvoke, so results are per query and not per loop of 64.
    /// </summary>
    private const int Rays = 64;
    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _directions = new Vector3[Rays];
    private readonly Transform[] _casters = new Transform[Rays];
    private readonly List<RaycastHit> _hits = new(64);
    private readonly List<Collider> _found = new(256);
    private Runtime _runtime = null!;
    private PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3 });
        _world = GameComposition.Compose(_runtime, withClips: false).Require<PhysicsWorld>();
        // The fixed seed gives the same boxes, figures and rays on each run, which keeps results
        // comparable.
        var random = new Random(3);
        for (var i = 0; i < 2000; i++)
        {
            var o = new SceneObject("box", new Vector3(Spread(random), (float)random.NextDouble() * 3f, Spread(random)));
            _runtime.Attach(o);
            o.Add(new BoxCollider { Size = new Vector3(1f + (float)random.NextDouble() * 3f, 1f + (float)random.NextDouble() * 2f, 1f + (float)random.NextDouble() * 3f) });
        }

        var figures = new Transform[40];
        for (var i = 0; i < figures.Length; i++)
        {
            var root = new SceneObject("figure", new Vector3(Spread(random) * 0.3f, 0f, Spread(random) * 0.3f));
            _runtime.Attach(root);
            root.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            for (var k = 0; k < 6; k++)
            {
                // Sphere centres sit at heights 0.3 to 1.55 in steps of 0.25.
                root.AddChild("volume", new Vector3(0f, 0.3f + (k * 0.25f), 0f)).Add(new SphereCollider { Radius = 0.2f });
            }

            figures[i] = root.Transform;
        }

        for (var i = 0; i < Rays; i++)
        {
            var from = figures[i % figures.Length];
            // A figure never aims at itself: the two indices differ by 6i + 3, which is odd and so
            // no multiple of 40. For i = 5 the ray goes from figure 5 to figure 38.
            var to = figures[(i * 7 + 3) % figures.Length];
            _casters[i] = from;
            _origins[i] = from.Position + new Vector3(0f, 1.5f, 0f);
            // The origin, 1.5 above the root, lies inside the caster's own top sphere (centre
            // 1.55, radius 0.2), the case FirstHitOutsideCaster is about.
            _directions[i] = Vector3.Normalize(to.Position + new Vector3(0f, 1f, 0f) - _origins[i]);
        }

        // No frame runs in this class, so the world is synced here, once everything is placed.
        _world.SyncTransforms();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>
    /// Gives -100 to 100; the figures scale it by 0.3 and so crowd into the middle, within 30 of
    /// the centre on each axis.
    /// </summary>
    private static float Spread(Random r) => ((float)r.NextDouble() - 0.5f) * 200f;

    [Benchmark(OperationsPerInvoke = Rays)]
    public int FirstHit()
    {
        // The sum is returned so that the queries' results count as used and cannot be optimised
        // away.
        var n = 0;
        for (var i = 0; i < Rays; i++)
        {
            n += _world.Raycast(_origins[i], _directions[i], out _, 80f) ? 1 : 0;
        }

        return n;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int AllHits()
    {
        var n = 0;
        for (var i = 0; i < Rays; i++)
        {
            n += _world.RaycastAll(_origins[i], _directions[i], _hits, 80f);
        }

        return n;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int FirstHitOutsideCaster()
    {
        var n = 0;
        for (var i = 0; i < Rays; i++)
        {
            n += _world.Raycast(_origins[i], _directions[i], out _, _casters[i], 80f) ? 1 : 0;
        }

        return n;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int OverlapSphere()
    {
        var n = 0;
        for (var i = 0; i < Rays; i++)
        {
            n += _world.OverlapSphere(_origins[i], 5f, _found);
        }

        return n;
    }
}
