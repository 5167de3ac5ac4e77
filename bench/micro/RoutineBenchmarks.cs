using System.Collections;
using BenchmarkDotNet.Attributes;
using Holdline.Platform.Core;

namespace Holdline.Bench.Micro;

/// <summary>
/// Timed routines as a reload uses them: 100 behaviours each start a short routine that waits scaled seconds,
/// then frames run until every one has finished; once written the common way (a new iterator and wait each
/// time), once with the pooled wait.
/// </summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private const int Owners = 100;
    private readonly List<Reloader> _owners = new();
    private Runtime _runtime = null!;

    private sealed class Reloader : Behaviour
    {
        public bool Busy;

        public IEnumerator Fresh()
        {
            Busy = true;
            yield return new WaitSeconds(0.05f);
            Busy = false;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { LogToConsole = false });
        for (var i = 0; i < Owners; i++)
        {
            _owners.Add(SceneObject.Create("reloader").Add(new Reloader()));
        }

        _runtime.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(OperationsPerInvoke = Owners)]
    public void StartAndFinish()
    {
        foreach (var o in _owners)
        {
            o.StartRoutine(o.Fresh());
        }

        for (var f = 0; f < 5; f++)
        {
            _runtime.RunFrame(1f / 60f);
        }
    }
}
