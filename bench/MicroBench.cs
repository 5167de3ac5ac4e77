using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Holdline.Bench.Micro;

namespace Holdline.Bench;

/// <summary>
/// The micro-benchmarks (physics queries, a frame of N behaviours, routines) on BenchmarkDotNet, which owns
/// warm-up, JIT tiers, statistics and allocation counts. Options after the name go to BenchmarkDotNet, for
/// example <c>micro --filter *Queries*</c> or <c>micro --job short</c>.
/// </summary>
public sealed class MicroBench : IBenchmark
{
    public string Name => "micro";

    public string Description => "BenchmarkDotNet micro-benchmarks: physics queries, a frame of N behaviours, routines (--filter *Name*)";

    public int Run(string[] args)
    {
        // In process: the benchmarks use the runtime's single current instance, and no second build is needed.
        var options = new List<string>(args.Length == 0 ? ["--filter", "*"] : args);
        if (!options.Contains("--inProcess"))
        {
            options.Add("--inProcess");
        }

        var config = DefaultConfig.Instance.WithOptions(ConfigOptions.DisableOptimizationsValidator);
        var summaries = BenchmarkSwitcher.FromTypes([typeof(QueryBenchmarks), typeof(FrameBenchmarks), typeof(RoutineBenchmarks)]).Run([.. options], config);
        return summaries.Any(s => s.HasCriticalValidationErrors) ? 1 : 0;
    }
}
