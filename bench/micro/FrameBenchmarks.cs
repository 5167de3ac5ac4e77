/*
 * Times one RunFrame call over N spinning objects. Setup builds the runtime once for each value of
 * Behaviours, and every Frame call advances that same runtime, so angles carry over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Holdline.Platform.Core;

namespace Holdline.Bench.Micro;

/// <summary>One headless frame of N behaviours that each turn their object a little.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime _runtime = null!;

    [Params(100, 1_000, 10_000)]
    public int Behaviours { get; set; }

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void OnUpdate()
        {
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathX.Deg2Rad);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { LogToConsole = false });
        for (var i = 0; i < Behaviours; i++)
        {
            // Lays the objects out in rows of 100; integer division gives the row, so i = 250
            // lands at x 50, z 2.
            var o = new SceneObject("spinner", new Vector3(i % 100, 0f, i / 100));
            o.Add(new Spinner());
            _runtime.Attach(o);
        }

        // Runs a frame before measuring, so first-frame work stays out of the timings.
        _runtime.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1f / 60f);
}
