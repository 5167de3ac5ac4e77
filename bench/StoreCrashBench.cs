/*
 * Checks that a store written once per frame survives a SIGKILL, by running this same program as
 * parent and child. Run picks the side: RunParent starts a child through StartChild, gathers its
 * printed values in a ChildOutput, kills it and inspects the store, while RunChild loops over
 * frames until it dies. The children share one directory, so the counter climbs through the whole
 * test and each check feeds the next. The verdict rests on order: the child commits a frame before
 * printing it, and the parent reads the file only after the child has exited.
 */
using System.Diagnostics;
using System.Globalization;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Bench;

/// <summary>
/// Kills a game process at random moments and checks the store it leaves behind. The child (this program
/// with --child) runs the real runtime on a file store, raises a counter every frame (with a float and a
/// string copy of it, so a torn frame would show) and prints each value once its frame has committed.
/// After each SIGKILL the store must parse, must need no recovery, and must hold the last printed value or
/// the one after it (committed, not yet printed).
/// </summary>
public sealed class StoreCrashBench : IBenchmark
{
    private const string CounterKey = "counter";
    private const string FloatKey = "counterFloat";
    private const string TextKey = "counterText";

    public string Name => "store-crash";

    public string Description => "kills a writing game process at random moments and checks the store each time (--runs 200 --seed S --max-delay-ms 150 --dir D)";

    public int Run(string[] args)
    {
        // Args start after the benchmark's name here: StartChild passes the name first, yet
        // "--child" is expected at index 0.
        if (args.Length >= 2 && args[0] == "--child")
        {
            return RunChild(args[1]);
        }

        var runs = IntOption(args, "--runs", 200);
        var seed = IntOption(args, "--seed", Environment.TickCount);
        var maxDelayMs = IntOption(args, "--max-delay-ms", 150);
        var parent = StringOption(args, "--dir") ?? Path.GetTempPath();
        // A new GUID per invocation gives each test an empty directory, which is why the expected
        // counter can start at 0.
        var dir = Path.Combine(Path.GetFullPath(parent), "holdline-store-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            return RunParent(dir, runs, seed, maxDelayMs);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string? StringOption(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Falls back when the option is absent, is the last argument, or has a value that is no
    /// integer: "--runs abc" gives 200, just as leaving it out does.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    // ---- The parent: start, kill, check ----

    private static int RunParent(string dir, int runs, int seed, int maxDelayMs)
    {
        // The seed fixes the sequence of delays, not the exact instruction at which a kill lands,
        // so repeating a seed repeats the schedule and not necessarily the outcome.
        var random = new Random(seed);
        var storePath = Path.Combine(dir, FilePreferenceBacking.StoreFileName);
        var failures = new List<string>();
        // MinValue marks that no store was compared yet. Starting at 0 would hide a worst lag of
        // -1, because Math.Max would keep the 0.
        var worstLag = int.MinValue;
        var aheadByOne = 0;
        var killedBeforeFirstCommit = 0;
        var unreadable = 0;
        var recoveries = 0;
        long framesCommitted = 0;
        double childSeconds = 0;
        var expectedFloor = 0; // the value the store must at least hold: the last one any child reported
        var clock = Stopwatch.StartNew();

        Console.WriteLine($"store-crash: {runs} runs, seed {seed}, kill within {maxDelayMs} ms of the first commit (every 10th run: at a random moment of start-up)");
        for (var run = 0; run < runs; run++)
        {
            var child = StartChild(dir);
            var reported = new ChildOutput();
            child.OutputDataReceived += (_, e) => reported.Line(e.Data);
            child.ErrorDataReceived += (_, e) => reported.ErrorLine(e.Data);
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            var started = Stopwatch.StartNew();

            // Runs 9, 19, 29 and so on skip the wait for a first value, so the kill can land
            // before the child has committed anything. Their delay of 0 to 149 ms counts from
            // process start and ignores --max-delay-ms.
            if (run % 10 == 9)
            {
                // Start-up: opening, locking, recovering, the first frames.
                Thread.Sleep(random.Next(0, 150));
            }
            else
            {
                // Waiting for a printed value starts the random delay from a proven commit, so
                // slow start-up does not eat into it. A child silent for 20 s ends the whole test,
                // since later runs would probably stall the same way; the failure recorded here
                // makes the result FAIL.
                if (!reported.FirstValue.Wait(TimeSpan.FromSeconds(20)))
                {
                    failures.Add($"run {run}: the child reported nothing within 20 s ({reported.Errors})");
                    child.Kill();
                    child.WaitForExit();
                    break;
                }

                Thread.Sleep(random.Next(0, maxDelayMs + 1));
            }

            child.Kill(); // SIGKILL on Unix: no finaliser, no dispose, no last commit
            // The overload without a timeout also waits for the redirected streams to end, so
            // Last, Count and Errors are final when read below.
            child.WaitForExit(); // also drains both pipes
            // Counts from just after the start to the exit, start-up included, so the printed
            // commit rate is lower than the rate of the frame loop alone.
            childSeconds += started.Elapsed.TotalSeconds;
            child.Dispose();

            // Matches the wording of a log message that the child copies to stderr. If that
            // wording changes, this check stops noticing recoveries.
            if (reported.Errors.Contains("could not be read", StringComparison.Ordinal))
            {
                recoveries++;
                failures.Add($"run {run}: the child had to recover the store: {reported.Errors}");
            }

            var last = reported.Last;
            // With nothing printed, expectedFloor keeps the value found on disk after an earlier
            // run, so a child killed during start-up must still leave that value intact.
            if (last is null)
            {
                killedBeforeFirstCommit++;
            }
            else
            {
                framesCommitted += reported.Count;
                expectedFloor = last.Value;
            }

            // 1. The file as it lies on disk parses.
            Dictionary<string, PrefValue> values;
            if (!File.Exists(storePath))
            {
                // A missing file is acceptable only while no value has been reported or found on
                // disk. Once the floor is above 0, a commit has happened and the file must exist.
                if (expectedFloor == 0)
                {
                    continue; // killed before the very first commit of the whole test
                }

                failures.Add($"run {run}: the store file is missing");
                unreadable++;
                continue;
            }

            if (!PrefsFile.TryParse(File.ReadAllBytes(storePath), out values, out var problem))
            {
                unreadable++;
                failures.Add($"run {run}: the store does not parse: {problem}");
                continue;
            }

            // A missing counter, or one of another kind, reads as 0, which shows up as a positive
            // lag as soon as any value is expected.
            var stored = values.TryGetValue(CounterKey, out var c) && c.Kind == PrefKind.Int ? c.Int : 0;
            // Say the child last printed 41. A store holding 41 gives lag 0; 42 gives -1, the kill
            // having landed between commit and print; 40 gives 1, a reported frame lost; 43 gives
            // -2, which the order of commit and print rules out.
            var lag = expectedFloor - stored;
            worstLag = Math.Max(worstLag, lag);
            if (lag > 0)
            {
                failures.Add($"run {run}: the store holds {stored}, older than the reported {expectedFloor}");
            }
            else if (lag < -1)
            {
                failures.Add($"run {run}: the store holds {stored}, more than one frame past the reported {expectedFloor}");
            }
            else if (lag == -1)
            {
                aheadByOne++;
            }

            // 2. One frame's writes land together.
            var f = values.TryGetValue(FloatKey, out var fv) && fv.Kind == PrefKind.Float ? fv.Float : float.NaN;
            var s = values.TryGetValue(TextKey, out var sv) && sv.Kind == PrefKind.String ? sv.Text : null;
            // A missing float becomes NaN, which differs from every number, and a missing text
            // becomes null, so either one counts as torn. The int is converted to float for the
            // comparison just as FrameCounter converts it when writing, so large counters round
            // alike on both sides. A counter of 0 is skipped because nothing may have been written
            // yet.
            if (stored != 0 && (f != stored || s != stored.ToString(CultureInfo.InvariantCulture)))
            {
                failures.Add($"run {run}: a torn frame: {stored}, {f}, \"{s}\"");
            }

            // 3. The store opens as the game would open it, with nothing to recover.
            var log = new Logger();
            // Opening goes through the same call as the child's, so locking and recovery are
            // exercised too. The using block closes the store before the next child opens the
            // directory.
            using (var store = ProfileStore.Open(dir, log))
            {
                if (store.IsReadOnly || store.GetInt(CounterKey) != stored)
                {
                    failures.Add($"run {run}: reopening gave {store.GetInt(CounterKey)} (read-only: {store.IsReadOnly})");
                }
            }

            // A store can return the right counter and still have needed repair, so any entry at
            // Warning or above fails the run.
            foreach (var e in log.Recent)
            {
                if (e.Level >= LogLevel.Warning)
                {
                    failures.Add($"run {run}: reopening reported: {e.Message}");
                }
            }

            // The next child counts on from the stored value, which may be one past the reported one.
            expectedFloor = stored;
        }

        // Counts files set aside over the whole test. Even one fails it, though no run may have
        // recorded a failure.
        var broken = Directory.GetFiles(dir, "*.broken-*").Length;
        Console.WriteLine($"runs:                      {runs}");
        Console.WriteLine($"kills before a commit:     {killedBeforeFirstCommit}");
        Console.WriteLine($"frames committed:          {framesCommitted} (final counter {expectedFloor})");
        Console.WriteLine($"commit rate in the child:  {framesCommitted / Math.Max(childSeconds, 1e-9):F0} frames/s over {childSeconds:F1} s alive");
        Console.WriteLine($"worst lag:                 {(worstLag == int.MinValue ? "n/a" : worstLag.ToString(CultureInfo.InvariantCulture))} frames (0 = the last reported frame was on disk; -1 = one more frame committed before its report)");
        Console.WriteLine($"one frame ahead:           {aheadByOne}");
        Console.WriteLine($"unreadable store files:    {unreadable}");
        Console.WriteLine($"recoveries / set aside:    {recoveries} / {broken}");
        Console.WriteLine($"wall time:                 {clock.Elapsed.TotalSeconds:F1} s");
        foreach (var failure in failures.Take(20))
        {
            Console.WriteLine("FAIL " + failure);
        }

        // The exit code carries the verdict: 0 for pass, 1 for fail. The list above stops at 20
        // failures, but the count printed here covers them all.
        var ok = failures.Count == 0 && broken == 0;
        Console.WriteLine(ok ? "store-crash: PASS" : $"store-crash: FAIL ({failures.Count} problems)");
        return ok ? 0 : 1;
    }

    private static Process StartChild(string dir)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        // Run as the apphost or under the dotnet muxer, whichever started us.
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        start.FileName = self;
        // Under the muxer the process path is dotnet itself, which needs the assembly's path as
        // its first argument; an apphost takes the benchmark's arguments directly.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(StoreCrashBench).Assembly.Location);
        }

        start.ArgumentList.Add("store-crash");
        start.ArgumentList.Add("--child");
        start.ArgumentList.Add(dir);
        return Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
    }

    /// <summary>What the child printed; written by the pipe readers, read after the child exited.</summary>
    private sealed class ChildOutput
    {
        /// <summary>
        /// Guards the fields below, because the stdout and stderr callbacks run on other threads
        /// and the parent reads Errors while the child is still alive when the 20 s wait runs out.
        /// </summary>
        private readonly Lock _gate = new();
        private readonly System.Text.StringBuilder _errors = new();
        private int? _last;
        private int _count;

        public ManualResetEventSlim FirstValue { get; } = new();

        public int? Last
        {
            get
            {
                lock (_gate)
                {
                    return _last;
                }
            }
        }

        public int Count
        {
            get
            {
                lock (_gate)
                {
                    return _count;
                }
            }
        }

        public string Errors
        {
            get
            {
                lock (_gate)
                {
                    return _errors.ToString();
                }
            }
        }

        public void Line(string? line)
        {
            if (line is null || !line.StartsWith("C ", StringComparison.Ordinal)
                || !int.TryParse(line.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                // A line cut by the kill was never reported.
                return;
            }

            lock (_gate)
            {
                _last = v;
                _count++;
            }

            // Set after the value is stored, so a waiter that wakes finds Last filled. Later lines
            // set it again without effect.
            FirstValue.Set();
        }

        public void ErrorLine(string? line)
        {
            // A null line marks the end of the stream, not an empty line.
            if (line is null)
            {
                return;
            }

            lock (_gate)
            {
                _errors.AppendLine(line);
            }
        }
    }

    // ---- The child: the game's frame on the file store, until killed ----

    private static int RunChild(string dir)
    {
        var log = new Logger();
        log.AddSink(static e => Console.Error.WriteLine($"[{Logger.Label(e.Level)}] {e.Message}"));
        using var runtime = new Runtime(new RuntimeOptions { Prefs = ProfileStore.Open(dir, log), Log = log, RethrowFaults = true });
        // A child that cannot write would never move the counter, so it leaves with code 3. The
        // parent sees no value and puts the stderr text into its failure.
        if (runtime.Prefs.IsReadOnly)
        {
            Console.Error.WriteLine("the child could not own the store");
            return 3;
        }

        var counter = new SceneObject("counter").Add(new FrameCounter());
        runtime.Attach(counter.SceneObject);
        var stdout = Console.Out;
        while (true)
        {
            // FrameCounter updates within this call. Printing before it returned would let the
            // parent expect a value that was not yet on disk.
            runtime.RunFrame(1f / 60f);

            // The frame has committed: report it.
            stdout.Write("C ");
            stdout.WriteLine(counter.Value.ToString(CultureInfo.InvariantCulture));
            // Without the flush a value could sit in a buffer when the kill comes, and the store
            // would then seem to run further ahead than one frame.
            stdout.Flush();
        }
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Value { get; private set; }

        protected override void OnUpdate()
        {
            // Reads the stored counter rather than a field, so a new child continues where the
            // killed one stopped: with 42 on disk its first frame writes 43. Past int.MaxValue the
            // sum wraps to int.MinValue instead of throwing.
            Value = unchecked(Prefs.GetInt(CounterKey) + 1);
            Prefs.SetInt(CounterKey, Value);
            Prefs.SetFloat(FloatKey, Value);
            Prefs.SetString(TextKey, Value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
