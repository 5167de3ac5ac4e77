/*
 * Times the building of the clip library and reports medians, so that serial and parallel
 * synthesis can be compared. Run builds once in parallel, then takes pairs of serial and parallel
 * timings, and uses the clips of that first build for the size totals, the WAV wrapping and the
 * two optional steps. The per-clip step builds again, one clip at a time, while the WAV step only
 * writes what is already in memory.
 */
using Holdline.Game.Content.Sounds;
using System.Diagnostics;
using Holdline.Platform.Audio;

namespace Holdline.Bench;

/// <summary>Start-up cost of synthesising the clip library, serial and parallel; optionally writes every clip as WAV.</summary>
public sealed class AudioBench : IBenchmark
{
    public string Name => "audio";

    public string Description => "clip library synthesis time (--per-clip for the costliest clips, --wav <dir> to write every clip)";

    public int Run(string[] args)
    {
        // The first build pays for JIT; it is reported apart.
        var cold = GameSounds.Build(parallel: true);
        Console.WriteLine($"cold parallel build: {cold.BuildTime.TotalMilliseconds:F1} ms");

        // An odd count gives a true middle: after the sort, five timings have their median at
        // index 5 / 2 = 2 and their minimum at index 0.
        const int runs = 5;
        var serial = new List<double>();
        var parallel = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            serial.Add(GameSounds.Build(parallel: false).BuildTime.TotalMilliseconds);
            parallel.Add(GameSounds.Build(parallel: true).BuildTime.TotalMilliseconds);
        }

        serial.Sort();
        parallel.Sort();
        var lib = cold;
        long samples = 0;
        double seconds = 0;
        foreach (var c in lib.Clips)
        {
            samples += c.Samples.Length;
            seconds += c.Length;
        }

        // Samples are counted at four bytes apiece, so 262,144 of them print as 1.0 MiB.
        Console.WriteLine($"clips: {lib.Clips.Count}, {seconds:F1} s of sound, {samples * 4 / (1024.0 * 1024.0):F1} MiB of samples");
        Console.WriteLine($"serial build:   median {serial[runs / 2]:F1} ms (min {serial[0]:F1})");
        Console.WriteLine($"parallel build: median {parallel[runs / 2]:F1} ms (min {parallel[0]:F1}) on {Environment.ProcessorCount} cores");

        var watch = Stopwatch.StartNew();
        long bytes = 0;
        foreach (var c in lib.Clips)
        {
            bytes += WavWriter.ToWavBytes(c).Length;
        }

        Console.WriteLine($"WAV wrapping of every clip: {watch.Elapsed.TotalMilliseconds:F1} ms, {bytes / (1024.0 * 1024.0):F1} MiB");

        if (Array.IndexOf(args, "--per-clip") >= 0)
        {
            var costs = new List<(double Ms, string Name, float Seconds)>();
            foreach (var c in lib.Clips)
            {
                var name = c.Name;
                var w = Stopwatch.StartNew();
                // The filter leaves one clip to synthesise, without parallel work, so the time can
                // be set against that clip.
                GameSounds.Build(1, parallel: false, only: n => n == name);
                costs.Add((w.Elapsed.TotalMilliseconds, name, c.Length));
            }

            costs.Sort((a, b) => b.Ms.CompareTo(a.Ms));
            foreach (var (ms, name, len) in costs.Take(12))
            {
                Console.WriteLine($"  {name,-22} {ms,7:F1} ms for {len,5:F2} s");
            }
        }

        var wav = Array.IndexOf(args, "--wav");
        // The folder is the argument after the flag; with nothing after it, no file is written.
        if (wav >= 0 && wav + 1 < args.Length)
        {
            var dir = args[wav + 1];
            Directory.CreateDirectory(dir);
            foreach (var c in lib.Clips)
            {
                WavWriter.WriteFile(c, Path.Combine(dir, c.Name + ".wav"));
            }

            Console.WriteLine($"wrote {lib.Clips.Count} files to {dir}");
        }

        return 0;
    }
}
