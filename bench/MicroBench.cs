using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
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
        var config = DefaultConfig.Instance
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance))
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        var filter = args.Length == 0 ? ["--filter", "*"] : args;
        var summaries = BenchmarkSwitcher.FromTypes([typeof(QueryBenchmarks), typeof(FrameBenchmarks), typeof(RoutineBenchmarks)]).Run(filter, config);
        return summaries.Any(s => s.HasCriticalValidationErrors) ? 1 : 0;
    }
}
