/*
 * Measures how the headless runtime's frame cost grows with the number of active behaviours. For
 * each count, Run creates a new runtime, attaches that many objects with a Spinner, lets it
 * settle, then times a fixed number of frames and divides time and allocated bytes by it.
 */
using System.Diagnostics;
using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Bench;

/// <summary>Headless frame cost with N active behaviours that each do a little work, and bytes allocated per steady frame.</summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    public string Description => "headless runtime: frames per second with 100, 1,000 and 10,000 behaviours; bytes per steady frame";

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void OnUpdate()
        {
            // Turns 90 degrees a second, so a delta of 1/60 s adds 1.5 degrees.
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathX.Deg2Rad);
        }
    }

    public int Run(string[] args)
    {
        Console.WriteLine("behaviours   frames/s     us/frame   bytes/frame");
        foreach (var n in new[] { 100, 1_000, 10_000 })
        {
            using var runtime = new Runtime(new RuntimeOptions { LogToConsole = false });
            for (var i = 0; i < n; i++)
            {
                // Places objects in rows of 100: number 250 lands at x = 50, z = 2.
                var o = new SceneObject("spinner" + i, new Vector3(i % 100, 0, i / 100));
                o.Add(new Spinner());
                runtime.Attach(o);
            }

            // These 120 frames stay outside the figures, so start-up work does not count as steady
            // cost.
            for (var i = 0; i < 120; i++)
            {
                runtime.RunFrame(1f / 60f);
            }

            const int frames = 600;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                runtime.RunFrame(1f / 60f);
            }

            sw.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var us = sw.Elapsed.TotalMicroseconds / frames;
            // Frames per second come from the mean time: 500 us a frame prints as 2000.
            Console.WriteLine($"{n,10} {1e6 / us,10:F0} {us,12:F1} {bytes / (double)frames,13:F1}");
        }

        return 0;
    }
}
