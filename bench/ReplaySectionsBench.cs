/*
 * Splits the window frame's time into named parts and prints one row for each level. Run opens the
 * window and calls Measure, which hooks a Timer into the drawer and wraps the drawer in a
 * TimedDrawer. The wrapper starts the clock as drawing begins, and the drawer calls Lap as each of
 * its sections ends. What the laps do not cover is the update, found by subtraction from the
 * total, so the columns add up to the frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdline.Desktop;
using Holdline.Game.Content;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Platform.Storage;
using Raylib_cs;

namespace Holdline.Bench;

/// <summary>
/// Where the game's window frame goes, on the replay benchmark's levels: the update (everything but drawing),
/// collecting the draw list, waiting for the previous frame to be shown, the world, the labels, the interface
/// (each with its batch flushed) and handing the frame over. Stopwatch sections, so they add up to the frame.
/// </summary>
public sealed class ReplaySectionsBench : IBenchmark
{
    /// <summary>
    /// The first name is the part outside the drawer; the others must stay in the order of
    /// DrawSection, since Lap stores a section at its number plus one.
    /// </summary>
    private static readonly string[] Sections = ["update", "collect", "show last", "world", "labels", "interface", "hand over"];

    public string Name => "replay-sections";

    public string Description => "the window frame of levels 1, 10, 20 split into update, collect, showing, world, labels, interface (needs a display; --frames N, --level N)";

    /// <summary>Times the drawer's own parts; the batch is flushed at the end of each, so its cost lands in its part.</summary>
    private sealed class Timer
    {
        private readonly Stopwatch _clock = new();
        public readonly long[] Ticks = new long[Sections.Length];

        public void Start() => _clock.Restart();

        public void Lap(DesktopDrawer.DrawSection section)
        {
            // rlgl holds quads back until a flush, so without this the cost would land in a later
            // section. It comes before the clock is read, so the flush is counted here.
            if (section is DesktopDrawer.DrawSection.World or DesktopDrawer.DrawSection.Labels or DesktopDrawer.DrawSection.Interface)
            {
                Rlgl.DrawRenderBatchActive();
            }

            Ticks[(int)section + 1] += _clock.ElapsedTicks;
            _clock.Restart();
        }
    }

    private sealed class TimedDrawer(DesktopDrawer inner, Timer timer) : IFrameDrawer
    {
        public void Draw(Runtime runtime)
        {
            // Restarting drops the time since the last lap, which belongs to the update and not to
            // the first drawing section.
            timer.Start();
            inner.Draw(runtime);
        }
    }

    public int Run(string[] args)
    {
        if (!DisplayProbe.TryFindDisplay(out var problem))
        {
            Console.Error.WriteLine($"replay-sections: {problem}; run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 3;
        }

        var frames = Results.IntOption(args, "--frames", 600);
        // IntOption accepts only positive numbers, so 0 can come only from the fallback and means
        // the three standard levels.
        var only = Results.IntOption(args, "--level", 0);
        RaylibLog.Install(LogLevel.Warning);
        Raylib.SetConfigFlags(GameHost.WindowFlags(msaa: GameHost.SoftwareMsaaDefault, vsync: false));
        Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, "Holdline replay sections");
        try
        {
            Console.WriteLine($"ms a frame over {frames} frames, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, uncapped");
            Console.WriteLine("level   frame  " + string.Join("  ", Sections));
            foreach (var level in only > 0 ? [only] : new[] { 1, 10, 20 })
            {
                Measure(level, frames);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static void Measure(int level, int frames)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("CurrentLevel", level - 1);
        using var runtime = RuntimeSetup.Create(store, BuildOrder.Create(), seed: 7, LogLevel.Warning, logToConsole: false);
        RuntimeSetup.AddModules(runtime, null, null);
        using var drawer = new DesktopDrawer(runtime.Log);
        var timed = new Timer();
        drawer.Sections = timed.Lap;
        runtime.Drawer = new TimedDrawer(drawer, timed);
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Scenes.LoadNow(GamePlayScene.SceneName);
        AutoPlayer.Attach(7, timeLimit: 100_000f);
        for (var i = 0; i < 300; i++)
        {
            runtime.RunFrame(1f / 60f);
        }

        // Drops the ticks of the 300 warm-up frames, five seconds of game time, so the laps cover
        // the same frames as the total clock.
        Array.Clear(timed.Ticks);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(1f / 60f);
        }

        var total = clock.ElapsedTicks;
        var drawn = 0L;
        foreach (var t in timed.Ticks)
        {
            drawn += t;
        }

        // The update is the remainder: with a total of 1000 ticks and 700 in the laps, it gets
        // 300. Slot 0 is still zero while the laps are summed, because Lap writes from slot 1 up.
        timed.Ticks[0] = total - drawn;
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{level,5}  {Ms(total, frames),6:0.00}");
        for (var i = 0; i < Sections.Length; i++)
        {
            // Each number is padded to the width of its heading, so the columns line up with the
            // header printed in Run.
            line.Append(' ', 2).Append(Ms(timed.Ticks[i], frames).ToString("0.00", CultureInfo.InvariantCulture).PadLeft(Sections[i].Length));
        }

        Console.WriteLine(line.ToString());
        // Shows the frame still waiting, after the figures are taken so it is not counted, and
        // then detaches the drawer before it is disposed.
        drawer.Present();
        runtime.Drawer = null;
    }

    private static double Ms(long ticks, int frames) => ticks * 1000.0 / Stopwatch.Frequency / frames;
}
