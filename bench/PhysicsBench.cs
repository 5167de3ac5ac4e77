/*
 * Measures physics queries and steps against a randomly filled but seeded level. Run builds the
 * level, prepares one set of rays, and passes each kind of query as a batch to Measure, which
 * warms it up, times it and prints the spread. StepBench comes last because it adds moving bodies
 * to the same world, which would change what the queries hit. It times the bodies first while
 * blasts keep them tumbling and again after they have been left to settle, printing through
 * Report. One Random is shared throughout, so adding or moving a draw changes everything generated
 * after it.
 */
using Holdline.Game.Content;
using System.Diagnostics;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Bench;

/// <summary>
/// Physics costs on a level of 2,000 static colliders: 1,000 ray casts, 100 overlap spheres, 100 sphere
/// casts, and a physics step with 200 awake bodies; with the bytes each batch allocates.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    /// <summary>
    /// Includes the ground plane: BuildLevel adds the plane and then 1,999 props.
    /// </summary>
    private const int StaticColliders = 2000;
    private const int Bodies = 200;
    private const float LevelSize = 200f;

    public string Name => "physics";

    public string Description => "ray casts, overlaps and a physics step against a 2,000-collider level (--rounds N)";

    public int Run(string[] args)
    {
        var rounds = 30;
        // Stops one short of the end because the value follows its option. A missing, non-numeric
        // or non-positive value leaves the earlier setting, so rounds is at least 1, which Measure
        // relies on when it picks the median.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], out var r) && r > 0)
            {
                rounds = r;
            }
        }

        using var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 7 });
        var world = GameComposition.Compose(runtime, withClips: false).Require<PhysicsWorld>();
        var random = new Random(7);
        BuildLevel(random);
        // No step has run since the props were placed, so their transforms are brought into the
        // world here before the first query.
        world.SyncTransforms();
        Console.WriteLine($"level: {world.ColliderCount} colliders");

        var origins = new Vector3[1000];
        var directions = new Vector3[1000];
        for (var i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(Spread(random), 1.5f, Spread(random));
            var angle = (float)(random.NextDouble() * Math.PI * 2.0);
            // Nearly level rays: the vertical part lies between -0.1 and 0.1, so the length is at
            // most about 1.005 without normalising.
            directions[i] = new Vector3(MathF.Cos(angle), ((float)random.NextDouble() * 0.2f) - 0.1f, MathF.Sin(angle));
        }

        var hits = 0;
        Measure("1,000 ray casts (100 m, default layers)", rounds, () =>
        {
            for (var i = 0; i < origins.Length; i++)
            {
                if (world.Raycast(origins[i], directions[i], out _, 100f))
                {
                    hits++;
                }
            }
        });
        // Measure runs three warm-up batches that also add to hits, hence rounds + 3. With 30
        // rounds, 21,450 hits over 33 batches is 650 per batch of 1,000 rays, or 65.0%.
        Console.WriteLine($"  {hits / (rounds + 3) / 10.0:F1}% of rays hit something");

        // One list serves all the sphere queries, so the batches do not each pay for a new one.
        var found = new List<Collider>(256);
        var touched = 0;
        Measure("100 overlap spheres (radius 7)", rounds, () =>
        {
            for (var i = 0; i < 100; i++)
            {
                touched += world.OverlapSphere(origins[i], 7f, found);
            }
        });
        Console.WriteLine($"  {touched / (double)(rounds + 3) / 100.0:F1} colliders per sphere");

        Measure("100 sphere casts (radius 0.2, 100 m)", rounds, () =>
        {
            for (var i = 0; i < 100; i++)
            {
                world.SphereCast(origins[i], 0.2f, directions[i], out _, 100f);
            }
        });

        var all = new List<RaycastHit>(64);
        Measure("100 ray-cast-alls (100 m)", rounds, () =>
        {
            for (var i = 0; i < 100; i++)
            {
                world.RaycastAll(origins[i], directions[i], all, 100f);
            }
        });

        StepBench(runtime, world, random, rounds);
        return 0;
    }

    private static void StepBench(Runtime runtime, PhysicsWorld world, Random random, int rounds)
    {
        var bodies = new List<Rigidbody>(Bodies);
        for (var i = 0; i < Bodies; i++)
        {
            var o = SceneObject.Create($"body{i}");
            // Ten layers of 20 bodies, 1.5 apart, with a little random depth so the stacks are not
            // perfectly aligned. Body 45 is column 5, layer 2: x -7.5, y 5.
            o.Transform.Position = new Vector3(((i % 20) * 1.5f) - 15f, 2f + ((i / 20) * 1.5f), 60f + (float)random.NextDouble());
            switch (i % 3)
            {
                case 0: o.Add(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 0.8f) }); break;
                case 1: o.Add(new SphereCollider { Radius = 0.4f }); break;
                default: o.Add(new CapsuleCollider { Radius = 0.25f, Height = 1.2f, Direction = CapsuleAxis.X }); break;
            }

            bodies.Add(o.Add(new Rigidbody { Mass = 5f + (i % 7) }));
        }

        // Keep them all moving: they fall onto each other, and a blast throws the pile up now and then.
        var blast = new Vector3(0f, 0f, 60f);
        var stepTimes = new List<double>();
        var awake = new List<int>();
        // Scales the sample count with rounds but keeps at least 50; the default 30 rounds gives
        // 150 steps.
        var steps = Math.Max(rounds, 10) * 5;
        var sw = new Stopwatch();
        long allocated = 0;
        for (var s = 0; s < steps + 25; s++)
        {
            // Fires at steps 0, 50, 100 and so on, outside the timed section. The force is
            // multiplied by mass because an impulse is divided by it, so light and heavy bodies
            // are thrown alike.
            if (s % 50 == 0)
            {
                foreach (var rb in bodies)
                {
                    rb.AddExplosionForce(60f * rb.Mass, blast, 30f, 2f, ForceMode.Impulse);
                }
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step();
            sw.Stop();
            // The first 25 steps, which include the opening blast, are run but not recorded.
            if (s >= 25)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                stepTimes.Add(sw.Elapsed.TotalMilliseconds);
                awake.Add(world.AwakeBodyCount);
            }
        }

        Report($"physics step, {Bodies} bodies tumbling on the level", stepTimes, awake, allocated);

        // Then let the pile settle and measure the quiet steps.
        for (var s = 0; s < 500; s++)
        {
            world.Step();
        }

        stepTimes.Clear();
        awake.Clear();
        allocated = 0;
        for (var s = 0; s < steps; s++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step();
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            stepTimes.Add(sw.Elapsed.TotalMilliseconds);
            awake.Add(world.AwakeBodyCount);
        }

        Report($"physics step, the same {Bodies} bodies settled", stepTimes, awake, allocated);
        _ = runtime;
    }

    /// <summary>
    /// Sorts stepTimes in place, so the caller loses step order, and needs at least one sample. For
    /// 150 steps the median is index 75 and p95 is index 142.
    /// </summary>
    private static void Report(string label, List<double> stepTimes, List<int> awake, long allocated)
    {
        stepTimes.Sort();
        Console.WriteLine($"{label}: median {stepTimes[stepTimes.Count / 2]:F3} ms, " +
            $"mean {stepTimes.Average():F3} ms, p95 {stepTimes[(int)(stepTimes.Count * 0.95)]:F3} ms over {stepTimes.Count} steps; " +
            $"awake bodies {awake.Min()} to {awake.Max()} (mean {awake.Average():F0}); {allocated / (double)stepTimes.Count:F0} bytes allocated per step");
    }

    /// <summary>
    /// Runs the batch three times unrecorded, then times each round separately. Callers that count
    /// results inside the batch must divide by rounds + 3, so changing the warm-up count means
    /// changing those divisions too.
    /// </summary>
    private static void Measure(string label, int rounds, Action batch)
    {
        for (var i = 0; i < 3; i++)
        {
            batch();
        }

        var times = new double[rounds];
        long allocated = 0;
        var sw = new Stopwatch();
        for (var r = 0; r < rounds; r++)
        {
            // Read outside the stopwatch, and for this thread only, so the counter's own cost
            // stays out of the time.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            batch();
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[r] = sw.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        Console.WriteLine($"{label}: median {times[rounds / 2]:F3} ms, min {times[0]:F3} ms, max {times[^1]:F3} ms over {rounds} batches; " +
            $"{allocated / (double)rounds:F0} bytes allocated per batch");
    }

    /// <summary>A walled yard: boxes (walls, crates), spheres and capsules (posts, props) scattered on a ground.</summary>
    private static void BuildLevel(Random random)
    {
        var ground = SceneObject.Create("ground");
        ground.Add(new PlaneCollider { Size = new Vector2(LevelSize * 2f, LevelSize * 2f) });
        for (var i = 1; i < StaticColliders; i++)
        {
            var o = SceneObject.Create($"prop{i}");
            // The test for 10 comes first, so prop 70 goes on IgnoreRaycast rather than Enemies.
            // The mix gives the queries' layer filtering something to do.
            o.Layer = i % 10 == 0 ? Layers.IgnoreRaycast : (i % 7 == 0 ? Layers.Enemies : Layers.Default);
            o.Transform.Position = new Vector3(Spread(random), (float)random.NextDouble() * 3f, Spread(random));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6.28f);
            // About half the props are boxes, a quarter spheres and a quarter capsules.
            switch (i % 4)
            {
                case 0:
                case 1:
                    o.Add(new BoxCollider { Size = new Vector3(0.5f + ((float)random.NextDouble() * 6f), 0.5f + ((float)random.NextDouble() * 3f), 0.5f + ((float)random.NextDouble() * 2f)) });
                    break;
                case 2:
                    o.Add(new SphereCollider { Radius = 0.3f + (float)random.NextDouble() });
                    break;
                default:
                    o.Add(new CapsuleCollider { Radius = 0.2f + ((float)random.NextDouble() * 0.4f), Height = 1f + ((float)random.NextDouble() * 3f) });
                    break;
            }
        }
    }

    /// <summary>
    /// Centres the range on zero: a draw of 0.75 gives 50, and results run from -100 to 100, well
    /// inside the ground's 400 by 400.
    /// </summary>
    private static float Spread(Random random) => ((float)random.NextDouble() - 0.5f) * LevelSize;
}
