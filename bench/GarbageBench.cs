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
/// threads in each frame after the scene has loaded, and the longest frame against the median one. Each level
/// is played once unmeasured first, so what is timed is the game and not the JIT meeting code for the first time.
/// </summary>
public sealed class GarbageBench : IBenchmark
{
    public string Name => "garbage";

    public string Description => "autoplay of levels 1, 5, 20 (or those given): bytes allocated per frame (all threads), longest / median frame";

    public int Run(string[] args)
    {
        var levels = new List<int>();
        foreach (var a in args)
        {
            if (int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                levels.Add(n);
            }
        }

        if (levels.Count == 0)
        {
            levels.AddRange([1, 5, 20]);
        }

        Console.WriteLine("level  result     frames   bytes/frame   frames that allocated   most in a frame   median us   longest us   ratio   longest at");
        var worstBytes = 0.0;
        var worstRatio = 0.0;
        foreach (var level in levels)
        {
            if (level < 1 || level > CampaignLevels.All.Count)
            {
                Console.WriteLine($"{level}: no such level");
                return 2;
            }

            Play(level, measure: false);
            var m = Play(level, measure: true);
            worstBytes = Math.Max(worstBytes, m.BytesPerFrame);
            worstRatio = Math.Max(worstRatio, m.Ratio);
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "{0,5}  {1,-8} {2,8} {3,13:0.0} {4,23} {5,17} {6,11:0.0} {7,12:0.0} {8,7:0.0}   frame {9}",
                level, m.Result, m.Frames, m.BytesPerFrame, m.AllocatingFrames, m.MostBytes, m.MedianUs, m.LongestUs, m.Ratio, m.LongestFrame));
        }

        Results.Print("garbage_bytes_per_frame", worstBytes, "B");
        Results.Print("worst_frame_ratio", worstRatio, "ratio");
        return 0;
    }

    private readonly record struct Measured(string Result, int Frames, double BytesPerFrame, int AllocatingFrames, long MostBytes, double MedianUs, double LongestUs, double Ratio, int LongestFrame);

    private static Measured Play(int level, bool measure)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("CurrentLevel", level - 1);
        using var runtime = RuntimeSetup.Create(store, BuildOrder.Create(), seed: 7, LogLevel.Warning, logToConsole: false);
        RuntimeSetup.AddModules(runtime, null, null);
        runtime.Scenes.LoadNow(GamePlayScene.SceneName);
        var player = AutoPlayer.Attach(7);

        // The frame that follows the load finishes it (creation calls, first placements); the mission starts after.
        runtime.RunFrame(1f / 60f);
        var times = new List<double>(40_000);
        var bytes = new List<long>(40_000);
        var clock = new Stopwatch();
        while (!player.Finished && player.Enabled && times.Count < 60 * 660)
        {
            var before = GC.GetTotalAllocatedBytes(true);
            clock.Restart();
            runtime.RunFrame(1f / 60f);
            clock.Stop();
            bytes.Add(GC.GetTotalAllocatedBytes(true) - before);
            times.Add(clock.Elapsed.TotalMicroseconds);
        }

        if (!measure || times.Count == 0)
        {
            return default;
        }

        var longest = 0;
        long total = 0;
        long most = 0;
        var allocating = 0;
        for (var i = 0; i < times.Count; i++)
        {
            longest = times[i] > times[longest] ? i : longest;
            total += bytes[i];
            most = Math.Max(most, bytes[i]);
            allocating += bytes[i] > 0 ? 1 : 0;
        }

        var median = Results.Median(times);
        var result = player.Outcome.ToString().ToLowerInvariant();
        return new Measured(result, times.Count, total / (double)times.Count, allocating, most, median, times[longest], times[longest] / median, longest + 1);
    }
}
