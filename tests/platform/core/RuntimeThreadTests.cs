/*
 * Checks what happens when the runtime and its logger are used from more than one thread. A
 * runtime is current only on the thread that holds it: the builder calls HandOff, the next thread
 * calls TakeOver, and disposing it leaves that thread with none. The logger test instead writes
 * from several threads at once and counts what arrives.
 */
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

/// <summary>The window host builds the runtime and its first scene on a worker while the window opens, then runs it on the main thread.</summary>
public class RuntimeThreadTests
{
    [Fact]
    public void A_runtime_built_on_a_worker_runs_on_the_thread_that_takes_it_over()
    {
        var journal = new List<string>();
        // Nullable so that a worker that never gets as far as setting it fails Assert.False as
        // well.
        bool? workerStillHolds = null;
        var built = OnAnotherThread(() =>
        {
            var runtime = new TestRuntime().Runtime;
            var o = new SceneObject("Built");
            o.Add(new Recorder(journal, "r"));
            runtime.Attach(o);
            // Must run on the worker, which is the thread that holds the runtime, and before the
            // runtime is returned to the other thread.
            runtime.HandOff();
            workerStillHolds = Runtime.CurrentOrNull is not null;
            return runtime;
        });

        Assert.Null(Runtime.CurrentOrNull);
        built.TakeOver();
        using (built)
        {
            Assert.Same(built, Runtime.Current);
            built.RunFrame(TestRuntime.FrameTime);
            // Only the first three calls matter here; the rest of the frame's calls are left out.
            Assert.Equal(["r:Create", "r:Enable", "r:Start"], journal.Take(3));
            Assert.False(workerStillHolds);

            // A second runtime cannot take over a thread that runs one.
            var other = OnAnotherThread(() =>
            {
                var r = new TestRuntime().Runtime;
                r.HandOff();
                return r;
            });
            // The other runtime has been handed off properly, so the refusal can come only from
            // this thread already running one.
            Assert.Throws<InvalidOperationException>(other.TakeOver);
            other.Dispose();
        }

        Assert.Null(Runtime.CurrentOrNull);
    }

    /// <summary>
    /// Join waits for the end of the work, so the result is complete when it is read. An exception
    /// inside the work would end the process, not just fail the test.
    /// </summary>
    private static T OnAnotherThread<T>(Func<T> work)
    {
        T result = default!;
        var thread = new Thread(() => result = work());
        thread.Start();
        thread.Join();
        return result;
    }

    [Fact]
    public void Lines_logged_from_many_threads_at_once_all_arrive_whole()
    {
        var log = new Logger { MinLevel = LogLevel.Debug };
        var seen = new List<string>();
        // The list has no lock of its own, so the counts below hold only if the logger calls its
        // sink for one entry at a time.
        log.AddSink(e => seen.Add(e.Message));
        const int Threads = 8;
        const int Lines = 400;
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (var i = 0; i < Lines; i++)
            {
                log.Write(LogLevel.Info, $"{t}:{i}");
            }
        });

        Assert.Equal(Threads * Lines, seen.Count);
        Assert.Equal(Threads * Lines, seen.Distinct().Count());
        // All 8 × 400 = 3200 lines reach the sink, but Recent keeps no more than 512 of them.
        Assert.Equal(512, log.Recent.Count);
    }
}
