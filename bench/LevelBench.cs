/*
 * Times campaign levels from 1 upward without a window. Each requested level gets its own
 * in-memory store and runtime, so nothing carries over from one level to the next. Within a level
 * the order matters: load the scene, run frames until the first wave is present, then time a fixed
 * run of frames with a draw-list collection after each. One table row is printed per level.
 */
using System.Diagnostics;
using Holdline.Desktop;
using Holdline.Game.Content;
using Holdline.Game.Content.Levels;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Platform.Storage;

namespace Holdline.Bench;

/// <summary>
/// Campaign levels headless: how long the mission scene takes to build at a level, and the steady frame with its
/// scenery, weather and first wave, including what the renderer collects each frame (draw list, lights).
/// </summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "levels";

    public string Description => "campaign levels headless: scene build ms, µs and bytes per steady frame, meshes drawn (levels 1, 10, 20 or those given)";

    public int Run(string[] args)
    {
        // Arguments are level numbers only; text that is not an integer throws here, before any
        // level runs.
        var levels = args.Length > 0 ? Array.ConvertAll(args, int.Parse) : [1, 10, 20];
        Console.WriteLine("level  title            build ms   us/frame   bytes/frame   meshes  lights  colliders");
        foreach (var number in levels)
        {
            if (number < 1 || number > CampaignLevels.All.Count)
            {
                Console.WriteLine($"{number}: no such level");
                continue;
            }

            var store = PreferenceStore.InMemory();
            // The stored level counts from zero, so level 10 is saved as 9, matching the index
            // into CampaignLevels.All used for the title.
            store.SetInt("CurrentLevel", number - 1);
            using var runtime = RuntimeSetup.Create(store, BuildOrder.Create(), seed: 1, LogLevel.Warning, logToConsole: false);
            RuntimeSetup.AddModules(runtime, null, null);
            var world = RenderWorld.Of(runtime);
            var list = new DrawList();

            var watch = Stopwatch.StartNew();
            runtime.Scenes.LoadNow(GamePlayScene.SceneName);
            // The first frame is inside the build time, so work put off until a scene's first
            // update is counted as building.
            runtime.RunFrame(1f / 60f);
            var build = watch.Elapsed.TotalMilliseconds;

            // Past the first wave's arrival, so its enemies are on the field.
            for (var i = 0; i < 240; i++)
            {
                runtime.RunFrame(1f / 60f);
                world.Collect(list);
            }

            const int frames = 600;
            // Counts this thread only; allocations made on other threads do not show in the bytes
            // column.
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (var i = 0; i < frames; i++)
            {
                runtime.RunFrame(1f / 60f);
                world.Collect(list);
            }

            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var colliders = 0;
            var all = new List<Holdline.Platform.Physics.Collider>();
            foreach (var root in runtime.Roots)
            {
                all.Clear();
                root.GetAllInChildren(all);
                colliders += all.Count;
            }

            var title = CampaignLevels.All[number - 1].Plan?.Title ?? "";
            // Mesh and light counts come from the last collected frame, while time and bytes are
            // averages over all 600.
            Console.WriteLine($"{number,5}  {title,-16} {build,8:F1} {watch.Elapsed.TotalMicroseconds / frames,10:F1} {bytes / (double)frames,13:F1} {list.Meshes.Count,8} {list.PointLights.Count,7} {colliders,10}");
        }

        return 0;
    }
}
