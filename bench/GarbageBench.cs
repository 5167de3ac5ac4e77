using System.Diagnostics;
using System.Globalization;
using Holdline.Desktop;
using Holdline.Game.Content;
using Holdline.Game.Content.Levels;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Bench;

/// <summary>
/// Garbage and hitches of a whole mission played headless by the scripted player: the bytes allocated on all
/// threads in each frame after the scene has loaded, and the longest frame against the median one. The mission
/// measured is a session's second play of the level: what is measured is the game's steady play, not the JIT or
/// the operation bindings meeting code for the first time in the process.
/// A spawn frame is one in which something came into play: an object tree joined the scene (a template copy, a
/// new object), or a behaviour was created (its object first active) or started (the frame after). Every other
/// frame should allocate nothing; those that did are counted apart.
/// </summary>
public sealed class GarbageBench : IBenchmark
{
    public string Name => "garbage";

    public string Description => "autoplay of levels 1, 5, 20 (or those given; --rounds N, --seed N): bytes per frame (all threads), longest / median frame";

    public int Run(string[] args)
    {
        var rounds = Results.IntOption(args, "--rounds", 3);

        // Another seed sends the fights another way: a fix for one course's hitch is judged over several.
        var seed = Results.IntOption(args, "--seed", 7);
        var levels = new List<int>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" || args[i] == "--seed")
            {
                i++;
            }
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                levels.Add(n);
            }
        }

        if (levels.Count == 0)
        {
            levels.AddRange([1, 5, 20]);
        }

        if (levels.Any(l => l < 1 || l > CampaignLevels.All.Count))
        {
            Console.WriteLine($"{levels.First(l => l < 1 || l > CampaignLevels.All.Count)}: no such level");
            return 2;
        }

        // Every level first, unmeasured, until the JIT has settled: besides the JIT, the runtime's own type-check
        // cache grows (to its bound, about 100 KB at once) as the game's checks meet, at a point that differs
        // between processes. A headless mission lasts a fraction of a second, far less than a player's session,
        // so one pass leaves much of the game on its first, unoptimised code: the first level measured then ran
        // about twice as slow as the others. The passes go on, with pauses that let the runtime start counting
        // calls and compile the hot code again in the background, until a pass compiles almost nothing new.
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (var pass = 1; pass <= 8; pass++)
        {
            foreach (var level in levels)
            {
                using var warm = RuntimeSetup.Create(PreferenceStore.InMemory(), BuildOrder.Create(), seed, LogLevel.Warning, logToConsole: false);
                RuntimeSetup.AddModules(warm, null, null);
                warm.Get<Holdline.Platform.Audio.ClipLibrary>()?.WaitUntilComplete(TimeSpan.FromSeconds(30));
                PlayOnce(warm, level, seed);
            }

            Thread.Sleep(300);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            Console.WriteLine($"  warm-up pass {pass}: {now - compiled} methods compiled");
            if (pass >= 2 && now - compiled < 20)
            {
                break;
            }

            compiled = now;
        }

        Console.WriteLine("level  result     frames   bytes/frame   frames that allocated   most in a frame   spawn frames   allocated without spawn   most without spawn   median us   longest us   ratio   longest at");
        var worstBytes = 0.0;
        var worstRatio = 0.0;
        var worstQuiet = 0;
        foreach (var level in levels)
        {
            if (level < 1 || level > CampaignLevels.All.Count)
            {
                Console.WriteLine($"{level}: no such level");
                return 2;
            }

            var m = Play(level, rounds, seed);
            worstBytes = Math.Max(worstBytes, m.BytesPerFrame);
            worstRatio = Math.Max(worstRatio, m.Ratio);
            worstQuiet = Math.Max(worstQuiet, m.QuietAllocatingFrames);
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "{0,5}  {1,-8} {2,8} {3,13:0.0} {4,23} {5,17} {6,14} {7,25} {8,20} {9,11:0.0} {10,12:0.0} {11,7:0.0}   frame {12}",
                level, m.Result, m.Frames, m.BytesPerFrame, m.AllocatingFrames, m.MostBytes, m.SpawnFrames, m.QuietAllocatingFrames, m.MostQuietBytes,
                m.MedianUs, m.LongestUs, m.Ratio, m.LongestFrame));
        }

        Results.Print("garbage_bytes_per_frame", worstBytes, "B");
        Results.Print("worst_frame_ratio", worstRatio, "ratio");
        Results.Print("garbage_frames_without_spawn_that_allocated", worstQuiet, "frames");
        return 0;
    }

    private readonly record struct Measured(
        string Result, int Frames, double BytesPerFrame, int AllocatingFrames, long MostBytes, int SpawnFrames, int QuietAllocatingFrames, long MostQuietBytes,
        double MedianUs, double LongestUs, double Ratio, int LongestFrame);

    private static Measured Play(int level, int rounds, int seed)
    {
        // Each round is a session that plays the level twice, as a player who restarts it, and measures the
        // second mission. Every round runs the same sequence from the same seed, so plays the same mission frame
        // for frame; a frame's time is its quickest over the rounds: a hitch the game makes comes back at the
        // same frame every round, a pause of the machine's (another process, the scheduler) does not. So too a
        // frame's bytes: what the game allocates comes back each round, a one-off of the runtime's own (its
        // type-check cache doubling, about 49 or 98 KB, at a frame that differs between processes) does not.
        Played? first = null;
        for (var r = 0; r < rounds; r++)
        {
            var store = PreferenceStore.InMemory();
            using var runtime = RuntimeSetup.Create(store, BuildOrder.Create(), seed, LogLevel.Warning, logToConsole: false);
            RuntimeSetup.AddModules(runtime, null, null);

            // The sounds are part of the load: synthesised in the background, they would count (all threads) in
            // the first frames played.
            runtime.Get<Holdline.Platform.Audio.ClipLibrary>()?.WaitUntilComplete(TimeSpan.FromSeconds(30));
            PlayOnce(runtime, level, seed);
            var run = PlayOnce(runtime, level, seed);
            if (first is null)
            {
                first = run;
                continue;
            }

            if (run.Times.Count != first.Times.Count)
            {
                Console.WriteLine($"  warning: round {r + 1} of level {level} took {run.Times.Count} frames, the first {first.Times.Count}; the rounds differ");
            }

            for (var i = 0; i < Math.Min(first.Times.Count, run.Times.Count); i++)
            {
                first.Times[i] = Math.Min(first.Times[i], run.Times[i]);
                first.Bytes[i] = Math.Min(first.Bytes[i], run.Bytes[i]);
            }
        }

        return Summarise(first!);
    }

    private sealed record Played(string Result, List<double> Times, List<long> Bytes, List<bool> Spawned);

    private static Played PlayOnce(Runtime runtime, int level, int seed)
    {
        // The profile as it was: a won mission pays grenades and kits that would change the next one.
        runtime.Prefs.DeleteAll();
        runtime.Prefs.SetInt("CurrentLevel", level - 1);
        runtime.Clock.TimeScale = 1f;
        runtime.Scenes.LoadNow(GamePlayScene.SceneName);
        var player = AutoPlayer.Attach(seed);

        // The frame that follows the load finishes it (creation calls, first placements); the mission starts after.
        runtime.RunFrame(1f / 60f);
        var times = new List<double>(40_000);
        var bytes = new List<long>(40_000);
        var spawned = new List<bool>(40_000);
        var clock = new Stopwatch();
        using var probe = Environment.GetEnvironmentVariable("HOLDLINE_PROBE") is not null ? new AllocProbe() : null;
        if (probe is not null)
        {
            probe.On = true;
        }

        while (!player.Finished && player.Enabled && times.Count < 60 * 660)
        {
            var (trees, created, started) = (runtime.TreesAttached, runtime.BehavioursCreated, runtime.BehavioursStarted);
            var before = GC.GetTotalAllocatedBytes(true);
            clock.Restart();
            runtime.RunFrame(1f / 60f);
            clock.Stop();
            bytes.Add(GC.GetTotalAllocatedBytes(true) - before);
            times.Add(clock.Elapsed.TotalMicroseconds);
            spawned.Add(runtime.TreesAttached != trees || runtime.BehavioursCreated != created || runtime.BehavioursStarted != started);
        }

        if (probe is not null)
        {
            probe.On = false;
            foreach (var kv in probe.Types.OrderByDescending(k => k.Value))
            {
                Console.WriteLine($"  {kv.Value,5} x100KB {kv.Key}");
            }
        }

        return new Played(player.Outcome.ToString().ToLowerInvariant(), times, bytes, spawned);
    }

    private static Measured Summarise(Played run)
    {
        var (times, bytes) = (run.Times, run.Bytes);
        if (times.Count == 0)
        {
            return default;
        }

        var longest = 0;
        long total = 0;
        long most = 0;
        var allocating = 0;
        var spawns = 0;
        var quiet = 0;
        long mostQuiet = 0;
        for (var i = 0; i < times.Count; i++)
        {
            longest = times[i] > times[longest] ? i : longest;
            total += bytes[i];
            most = Math.Max(most, bytes[i]);
            allocating += bytes[i] > 0 ? 1 : 0;
            spawns += run.Spawned[i] ? 1 : 0;
            if (!run.Spawned[i] && bytes[i] > 0)
            {
                quiet++;
                mostQuiet = Math.Max(mostQuiet, bytes[i]);
            }
        }

        var median = Results.Median(times);
        if (Environment.GetEnvironmentVariable("HOLDLINE_FRAMES") is not null)
        {
            Console.WriteLine("  first frames us: " + string.Join(" ", times.Take(12).Select(t => t.ToString("0", CultureInfo.InvariantCulture))));
            var slow = Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).Take(8).Select(i => $"{i + 1}:{times[i]:0}us/{bytes[i]}B{(run.Spawned[i] ? "/spawn" : "")}");
            Console.WriteLine("  slowest: " + string.Join(" ", slow));
            var quietFrames = Enumerable.Range(0, times.Count).Where(i => !run.Spawned[i] && bytes[i] > 0).Take(40).Select(i => $"{i + 1}:{bytes[i]}B");
            Console.WriteLine("  allocated without spawn: " + string.Join(" ", quietFrames));

            // Every frame that breaks the goal (twice the median), so the hitches can be told apart and counted.
            var over = Enumerable.Range(0, times.Count).Where(i => times[i] > 2 * median).ToList();
            Console.WriteLine($"  over twice the median: {over.Count} frames, {over.Count(i => run.Spawned[i])} of them spawns");
            Console.WriteLine("    " + string.Join(" ", over.Take(60).Select(i => $"{i + 1}:{times[i]:0}{(run.Spawned[i] ? "s" : "")}")));
        }

        return new Measured(
            run.Result, times.Count, total / (double)times.Count, allocating, most, spawns, quiet, mostQuiet, median, times[longest], times[longest] / median, longest + 1);
    }
}
