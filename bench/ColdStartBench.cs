using System.Diagnostics;
using System.Globalization;
using Holdline.Desktop;
using Raylib_cs;

namespace Holdline.Bench;

/// <summary>
/// Start-up to the first interactive frame: the game started with <c>--frames 1</c> against a bare raylib
/// program that opens a window with the same flags and draws one frame, each a fresh process, alternately,
/// ten times each. Needs a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench -c Release -- coldstart
/// </summary>
public sealed class ColdStartBench : IBenchmark
{
    // The game's caches go to a folder of the benchmark's own; the unmeasured first run fills it, as a player's first start does.
    private static string CacheHome = Path.GetTempPath();

    public string Name => "coldstart";

    public string Description => "process start to first frame and exit: the game against a bare raylib window (needs a display; --runs N)";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bare")
        {
            return Bare();
        }

        if (!DisplayProbe.TryFindDisplay(out var problem))
        {
            Console.Error.WriteLine($"coldstart: {problem}; run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 3;
        }

        var runs = Results.IntOption(args, "--runs", 10);
        var here = AppContext.BaseDirectory;
        var game = Path.Combine(here, "holdline");
        var bench = Path.Combine(here, "Holdline.Bench");
        var profiles = Path.Combine(Path.GetTempPath(), $"holdline-coldstart-{Environment.ProcessId}");
        CacheHome = Path.Combine(profiles, "cache");
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        try
        {
            // One of each unmeasured: the files are in the page cache for every measured run alike.
            Time(game, ["--frames", "1", "--profile-dir", Path.Combine(profiles, "warm")]);
            Time(bench, ["coldstart", "--bare"]);
            for (var i = 0; i < runs; i++)
            {
                var profile = Path.Combine(profiles, i.ToString(CultureInfo.InvariantCulture));
                if (i % 2 == 0)
                {
                    gameTimes.Add(Time(game, ["--frames", "1", "--profile-dir", profile]));
                    bareTimes.Add(Time(bench, ["coldstart", "--bare"]));
                }
                else
                {
                    bareTimes.Add(Time(bench, ["coldstart", "--bare"]));
                    gameTimes.Add(Time(game, ["--frames", "1", "--profile-dir", profile]));
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(profiles, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        var g = Results.Median(gameTimes);
        var b = Results.Median(bareTimes);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "game  ms: {0}", string.Join(" ", gameTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bare  ms: {0}", string.Join(" ", bareTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "median: game {0:0} ms, bare {1:0} ms", g, b));
        Results.Print("coldstart_ratio", g / b, "ratio");
        return 0;
    }

    private static double Time(string program, string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["XDG_CACHE_HOME"] = CacheHome;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        clock.Stop();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} exited with {p.ExitCode}");
        }

        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>The bare program: the game's window flags, one cleared frame, close.</summary>
    private static int Bare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(BareFlags());
        Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    private static ConfigFlags BareFlags() => GameHost.WindowFlags(msaa: GameHost.SoftwareMsaaDefault, vsync: true);
}
