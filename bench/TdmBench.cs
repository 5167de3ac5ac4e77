using System.Diagnostics;
using System.Globalization;
using Holdline.Desktop;
using Holdline.Game.Content;
using Holdline.Game.Deathmatch;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Bench;

/// <summary>
/// A whole team-deathmatch match headless at 1/60 s, the scripted player beside its squad of four against five:
/// the cost of a frame with ten fighters and the bytes allocated per frame in steady play (from the second
/// second to the final score). Each arena is played once unmeasured first, so the JIT is not what is timed.
/// HOLDLINE_SIZES=1 lists the commonest sizes of the frames that allocated; HOLDLINE_PROBE=1 samples their types.
/// Frames that allocated are also counted apart when nothing came into play in them (no tree joined, no behaviour
/// created or started: a respawn is a spawn), the frames that should allocate nothing.
/// </summary>
public sealed class TdmBench : IBenchmark
{
    public string Name => "tdm";

    public string Description => "team-deathmatch match headless at 1/60 s, ten fighters: µs and bytes per frame (arenas 1-4 or those given)";

    public int Run(string[] args)
    {
        var arenas = new List<int>();
        foreach (var a in args)
        {
            if (int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                arenas.Add(n);
            }
        }

        if (arenas.Count == 0)
        {
            arenas.AddRange([1, 2, 3, 4]);
        }

        Console.WriteLine("arena  result     friends  enemies  frames   median us   mean us   bytes/frame   frames that allocated   allocated without spawn");
        var medians = new List<double>();
        var worstBytes = 0.0;
        var worstQuiet = 0;
        foreach (var arena in arenas)
        {
            if (MatchRules.ArenaScene(arena) is null)
            {
                Console.WriteLine($"{arena}: no such arena");
                return 2;
            }

            Play(arena, measure: false);
            var m = Play(arena, measure: true);
            medians.Add(m.MedianUs);
            worstBytes = Math.Max(worstBytes, m.BytesPerFrame);
            worstQuiet = Math.Max(worstQuiet, m.QuietAllocatingFrames);
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "{0,5}  {1,-9} {2,8} {3,8} {4,7} {5,11:0.0} {6,9:0.0} {7,13:0.0} {8,23} {9,25}",
                arena, m.Result, m.Friends, m.Enemies, m.Frames, m.MedianUs, m.MeanUs, m.BytesPerFrame, m.AllocatingFrames, m.QuietAllocatingFrames));
        }

        Results.Print("tdm_us", Results.Median(medians), "us");
        Results.Print("tdm_bytes_per_frame", worstBytes, "B");
        Results.Print("tdm_frames_without_spawn_that_allocated", worstQuiet, "frames");
        return 0;
    }

    private readonly record struct Measured(
        string Result, int Friends, int Enemies, int Frames, double MedianUs, double MeanUs, double BytesPerFrame, int AllocatingFrames, int QuietAllocatingFrames);

    private static Measured Play(int arena, bool measure)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("ModeSelection", 2);
        using var runtime = RuntimeSetup.Create(store, BuildOrder.Create(), seed: 7, LogLevel.Warning, logToConsole: false);
        RuntimeSetup.AddModules(runtime, null, null);

        // The sounds are part of the load: synthesised in the background, they would count (all threads) in play.
        runtime.Get<Holdline.Platform.Audio.ClipLibrary>()?.WaitUntilComplete(TimeSpan.FromSeconds(30));
        runtime.Scenes.LoadNow(MatchRules.ArenaScene(arena)!);
        var player = MatchAutoPlay.Attach(7, 400f);

        // The first second finishes the load and fills the pools (bullets, numbers, bodies); steady play follows.
        for (var i = 0; i < 60; i++)
        {
            runtime.RunFrame(1f / 60f);
        }

        var times = new List<double>(10_000);
        long total = 0;
        var allocating = 0;
        var quiet = 0;
        var clock = new Stopwatch();
        var sizes = measure && Environment.GetEnvironmentVariable("HOLDLINE_SIZES") is not null ? new Dictionary<long, int>() : null;
        using var probe = measure && Environment.GetEnvironmentVariable("HOLDLINE_PROBE") is not null ? new AllocProbe() : null;
        if (probe is not null)
        {
            probe.On = true;
        }

        while (!player.Finished && player.Enabled && times.Count < 60 * 200)
        {
            var (trees, created, started) = (runtime.TreesAttached, runtime.BehavioursCreated, runtime.BehavioursStarted);
            var before = GC.GetTotalAllocatedBytes(true);
            clock.Restart();
            runtime.RunFrame(1f / 60f);
            clock.Stop();
            var bytes = GC.GetTotalAllocatedBytes(true) - before;
            var spawned = runtime.TreesAttached != trees || runtime.BehavioursCreated != created || runtime.BehavioursStarted != started;
            quiet += bytes > 0 && !spawned ? 1 : 0;
            if (sizes is not null && bytes > 0)
            {
                sizes[bytes] = sizes.GetValueOrDefault(bytes) + 1;
            }

            total += bytes;
            allocating += bytes > 0 ? 1 : 0;
            times.Add(clock.Elapsed.TotalMicroseconds);
        }

        if (probe is not null)
        {
            probe.On = false;
            foreach (var kv in probe.Types.OrderByDescending(k => k.Value))
            {
                Console.WriteLine($"  {kv.Value,5} x100KB {kv.Key}");
            }
        }

        if (sizes is not null)
        {
            foreach (var kv in sizes.OrderByDescending(k => k.Value).Take(12))
            {
                Console.WriteLine($"  {kv.Value,5} frames allocated {kv.Key} B");
            }
        }

        if (!measure || times.Count == 0)
        {
            return default;
        }

        var referee = MatchReferee.instance;
        var result = referee is { Ended: true } ? referee.Result.ToString().ToLowerInvariant() : "unfinished";
        return new Measured(result, referee?.FriendKills ?? 0, referee?.EnemyKills ?? 0, times.Count, Results.Median(times), times.Average(), total / (double)times.Count, allocating, quiet);
    }
}
