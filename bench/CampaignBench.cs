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
/// The campaign played headless by the scripted player: each level's result line, and on every run the frame
/// time and the bytes allocated per frame while the fight is on (past the first second, until the outcome).
/// </summary>
public sealed class CampaignBench : IBenchmark
{
    public string Name => "campaign";

    public string Description => "autoplay headless at 1/60 s: result, µs and bytes per frame (levels 1, 5, 10, 20 or those given; --seed N)";

    public int Run(string[] args)
    {
        var seed = 7;
        var levels = new List<int>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length)
            {
                seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                levels.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
            }
        }

        if (levels.Count == 0)
        {
            levels.AddRange([1, 5, 10, 20]);
        }

        var failed = 0;
        foreach (var number in levels)
        {
            if (number < 1 || number > CampaignLevels.All.Count)
            {
                Console.WriteLine($"{number}: no such level");
                continue;
            }

            var store = PreferenceStore.InMemory();
            store.SetInt("CurrentLevel", number - 1);
            using var runtime = RuntimeSetup.Create(store, BuildOrder.Create(), seed, LogLevel.Warning, logToConsole: false);
            RuntimeSetup.AddModules(runtime, null, null);
            runtime.Scenes.LoadNow(GamePlayScene.SceneName);
            var player = AutoPlayer.Attach(seed);

            // The first second builds pools and caches; the steady figures start after it.
            for (var i = 0; i < 60; i++)
            {
                runtime.RunFrame(1f / 60f);
            }

            // Until the outcome: the frames of the fight, not the dialog that follows it with time stopped.
            var frames = 0;
            var before = GC.GetTotalAllocatedBytes(true);
            var watch = Stopwatch.StartNew();
            while (player.Outcome == AutoPlayOutcome.Playing && player.Enabled && frames < 60 * 660)
            {
                runtime.RunFrame(1f / 60f);
                frames++;
            }

            watch.Stop();
            var bytes = GC.GetTotalAllocatedBytes(true) - before;
            while (!player.Finished && player.Enabled)
            {
                runtime.RunFrame(1f / 60f);
            }

            failed += player.Outcome == AutoPlayOutcome.Won ? 0 : 1;
            Console.WriteLine(player.Summary());
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "  {0} frames, {1:0.0} µs a frame, {2:0.0} bytes a frame, {3:0.0} s wall",
                frames,
                frames > 0 ? watch.Elapsed.TotalMicroseconds / frames : 0.0,
                frames > 0 ? bytes / (double)frames : 0.0,
                watch.Elapsed.TotalSeconds));
        }

        return failed == 0 ? 0 : 1;
    }
}
