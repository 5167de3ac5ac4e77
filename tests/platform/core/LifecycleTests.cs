/*
 * Pins down when the runtime calls a behaviour, and how destruction, templates, scaled time and
 * faults affect those calls. Most tests spawn Recorder behaviours that write "name:call" entries
 * into a shared list, drive frames with Step or Advance, and compare the list. Create and Enable
 * run while an object is spawned or first activated; Start, Update and Late need a frame. Tests
 * often clear the list between phases, so each comparison covers only the calls made since then.
 */
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

public class LifecycleTests
{
    [Fact]
    public void ObjectCreatedActiveRunsCreateEnableThenStartBeforeFirstUpdate()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        t.Spawn("a", new Recorder(log, "a"));
        // Spawning alone gives Create and Enable. Start waits for the first frame.
        Assert.Equal(["a:Create", "a:Enable"], log);

        t.Step();
        // One physics step fits in the first frame only once 0.02 s accumulated: at 60 fps it does not.
        Assert.Equal(["a:Create", "a:Enable", "a:Start", "a:Update", "a:Late"], log);
    }

    [Fact]
    public void InactiveChildIsCreatedInsideSetActive()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var root = new SceneObject("root");
        var child = root.AddChild("child");
        child.Add(new Recorder(log, "c"));
        child.SetActive(false);
        t.Spawn(root);
        t.Step(3);
        // The root is live for three frames, yet its inactive child has received nothing, not even
        // Create.
        Assert.Empty(log);

        child.SetActive(true);
        Assert.Equal(["c:Create", "c:Enable"], log);

        // No frame runs between these two switches, so Disable and Enable must happen inside
        // SetActive. Create is not repeated.
        child.SetActive(false);
        child.SetActive(true);
        Assert.Equal(["c:Create", "c:Enable", "c:Disable", "c:Enable"], log);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var o = t.Spawn("a", new Recorder(log, "a"));
        t.Step();
        log.Clear();

        SceneObject.Destroy(o);
        // The equality operator treats a destroyed object as null although the reference still
        // points to it. Before the frame ends it must still compare as live, and the step below
        // gives it one last Update and Late before Disable and Destroy.
        Assert.False(o == null);
        Assert.Empty(log);
        t.Step();
        Assert.Equal(["a:Update", "a:Late", "a:Disable", "a:Destroy"], log);
        Assert.True(o == null);
        Assert.Null(SceneObject.Find("a"));
    }

    [Fact]
    public void DestroyAfterDelayUsesScaledTime()
    {
        using var t = new TestRuntime();
        var o = t.Spawn("a");
        SceneObject.Destroy(o, 1f);
        t.Advance(0.9f);
        Assert.False(o == null);
        // While the scale is 0 the two seconds add nothing to the delay. The object goes only
        // after 0.9 + 0 + 0.2 = 1.1 scaled seconds, past the 1 second asked for.
        Time.TimeScale = 0f;
        t.Advance(2f);
        Assert.False(o == null);
        Time.TimeScale = 1f;
        t.Advance(0.2f);
        Assert.True(o == null);
    }

    [Fact]
    public void TemplateCopyRunsCreationAndActivationBeforeReturning()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var template = new Template("enemy", () =>
        {
            var o = new SceneObject("x");
            o.AddChild("head").Add(new Recorder(log, "head"));
            o.Add(new Recorder(log, "body"));
            return o;
        });

        var copy = template.Copy(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // The builder adds the head before the body's recorder, yet the body comes first: a parent
        // finishes Create and Enable before its child starts. The copy also takes the template's
        // name, not the builder's "x".
        Assert.Equal(["body:Create", "body:Enable", "head:Create", "head:Enable"], log);
        Assert.Equal("enemy", copy.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.GetChild(0).Position);
    }

    [Fact]
    public void PreparedCopiesAreBuiltAheadAndEachStartsFromTheBuilder()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var builds = 0;
        var bodyBuilds = 0;
        var body = new Template("body", () =>
        {
            bodyBuilds++;
            return new SceneObject("b");
        });
        var template = new Template("enemy", () =>
        {
            builds++;
            var o = new SceneObject("x");
            o.Add(new Recorder(log, "enemy"));
            o.AddChild("bar").SetActive(false);
            return o;
        }).Spawns(body, 2);

        template.Prepare(2);
        // Each prepared enemy brings two prepared bodies with it, so two enemies make 2 × 2 = 4
        // body builds.
        Assert.Equal((2, 4), (builds, bodyBuilds));
        // Preparing only builds the trees; no lifecycle call runs until Copy.
        Assert.Empty(log);

        // A copy used, changed and destroyed leaves nothing to the next: each prepared tree never lived.
        var first = template.Copy(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Equal(["enemy:Create", "enemy:Enable"], log);
        first.GetChild(0).SetActive(true);
        first.Get<Recorder>()!.Enabled = false;
        SceneObject.Destroy(first);
        t.Step();

        var second = template.Copy(new System.Numerics.Vector3(1f, 0f, 0f), System.Numerics.Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.False(second.GetChild(0).ActiveSelf);
        Assert.True(second.Get<Recorder>()!.Enabled);
        Assert.Equal(2, builds);

        // Once the prepared ones are used, a copy is built as before.
        template.Copy(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // Two copies used up the prepared trees, so the third raises the builds from 2 to 3 and
        // leaves none in store.
        Assert.Equal((3, 0), (builds, template.PreparedCount));
        // Nothing has copied a body, so its four are still there, and the enemy built on demand
        // has not prepared more.
        Assert.Equal(4, body.PreparedCount);
    }

    [Fact]
    public void PhysicsStepsFollowScaledTimeInFixedSteps()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        t.Spawn("a", new Recorder(log, "a") { RecordPhysics = true });
        t.Step(60); // one second
        // Sixty frames at 60 fps make one second, and 1 / 0.02 = 50 physics steps, fewer than the
        // frames.
        Assert.Equal(50, log.Count(l => l == "a:Physics"));

        Time.TimeScale = 0f;
        log.Clear();
        t.Step(60);
        Assert.DoesNotContain("a:Physics", log);
        // A time scale of 0 stops physics only. Update still runs in each of the 60 frames.
        Assert.Equal(60, log.Count(l => l == "a:Update"));
    }

    [Fact]
    public void DisablingABehaviourStopsItsUpdatesButNotItsSiblings()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var a = new Recorder(log, "a");
        var o = t.Spawn("o", a, new Recorder(log, "b"));
        t.Step();
        a.Enabled = false;
        log.Clear();
        t.Step();
        Assert.Equal(["b:Update", "b:Late"], log);
        Assert.True(o.ActiveInHierarchy);
    }

    /// <summary>
    /// Writes its own number at each call, so the two lists show which behaviours ran and in what
    /// order.
    /// </summary>
    private sealed class Counted(List<int> updates, List<int> lates, int number) : Behaviour
    {
        public int Number { get; } = number;

        protected override void OnUpdate() => updates.Add(Number);

        protected override void OnLateUpdate() => lates.Add(Number);
    }

    [Fact]
    public void EveryFrameCallsKeepCreationOrderWhileGapsLeftByManyDestructionsAreClosedOverFrames()
    {
        using var t = new TestRuntime();
        var (updates, lates) = (new List<int>(), new List<int>());
        var live = new List<Counted>();
        var doomed = new List<Counted>();
        var next = 0;
        void Spawn(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var b = new Counted(updates, lates, next++);
                t.Spawn("c", b);
                live.Add(b);
            }
        }

        // Destroyed behaviours stay in live until StepAndCheck, because they still take that
        // frame's calls. The query is lazy, but the loop adds only to doomed and leaves live, the
        // list being enumerated, unchanged. The Contains check keeps a behaviour from being
        // destroyed twice.
        void Destroy(Func<int, bool> which)
        {
            foreach (var b in live.Where(b => which(b.Number) && !doomed.Contains(b)))
            {
                SceneObject.Destroy(b.SceneObject);
                doomed.Add(b);
            }
        }

        // The destroyed still take the frame's calls; they are gone from the next.
        void StepAndCheck()
        {
            updates.Clear();
            lates.Clear();
            t.Step();
            // Spawn appends to live and RemoveAll keeps the order, so live is always in creation
            // order and the calls must match it exactly, not just as a set.
            var expected = live.Select(static b => b.Number).ToList();
            Assert.Equal(expected, updates);
            Assert.Equal(expected, lates);
            live.RemoveAll(doomed.Contains);
            doomed.Clear();
        }

        // Taken before the test spawns anything, so the last check can tell its own entries from
        // those already there.
        var others = t.Runtime.UpdateEntries;

        // More than a frame's closing: some are destroyed early in the list and late in it, while the closing
        // of the first gaps is under way, and new ones join at the end meanwhile.
        Spawn(3 * CallList.ClosedPerFrame);
        StepAndCheck();
        // One in three of 3 × ClosedPerFrame entries leaves exactly ClosedPerFrame gaps, spread
        // over the whole list.
        Destroy(static n => n % 3 == 1);
        StepAndCheck();
        Destroy(static n => n is 2 or 5 || n > (2 * CallList.ClosedPerFrame) + 7);
        Spawn(10);
        for (var frame = 0; frame < 6; frame++)
        {
            StepAndCheck();
            // Opens a further gap after each step, at numbers 3, 40, 77 and so on. A number that
            // is already gone matches nothing.
            Destroy(n => n == (frame * 37) + 3);
        }

        Destroy(static _ => true);
        StepAndCheck();
        Spawn(2);
        StepAndCheck();
        t.Step(3);
        // The extra frames give the closing time to finish. After that the list may hold only the
        // earlier entries and the two live behaviours, with no gaps still counted.
        Assert.Equal(others + 2, t.Runtime.UpdateEntries);
    }

    /// <summary>
    /// Writes a preference before it throws, so that there is something to roll back, and counts
    /// how often it was called.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public int Updates;

        protected override void OnUpdate()
        {
            Updates++;
            Runtime.Current.Prefs.SetInt("half", 1);
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void AFaultingBehaviourIsLoggedOnceDisabledAndItsWritesRolledBack()
    {
        // Without rethrow: false the exception could reach the test, and the handling inside the
        // runtime could not be observed.
        using var t = new TestRuntime(rethrow: false);
        var log = new List<string>();
        var thrower = new Thrower();
        t.Spawn("bad", thrower, new Recorder(log, "ok"));
        t.Step(5);
        // One update in five frames shows that the fault switched the behaviour off. Its sibling
        // on the same object still gets all five.
        Assert.Equal(1, thrower.Updates);
        Assert.Equal(1, t.Runtime.FaultCount);
        Assert.True(t.Log.Contains("Thrower on 'bad' failed in Update"));
        Assert.False(t.Prefs.HasKey("half"));
        Assert.Equal(5, log.Count(l => l == "ok:Update"));
    }

    [Fact]
    public void AFaultIsLoggedOncePerCodeSiteNotOncePerCopy()
    {
        using var t = new TestRuntime(rethrow: false);
        var throwers = new List<Thrower>();
        for (var i = 0; i < 5; i++)
        {
            var thrower = new Thrower();
            throwers.Add(thrower);
            t.Spawn("copy" + i, thrower);
        }

        t.Step(3);
        Assert.All(throwers, b => Assert.Equal(1, b.Updates));
        Assert.Equal(5, t.Runtime.FaultCount);
        // The five copies are each disabled and counted, which gives 5 faults, but they throw from
        // the same place in the code and so share one error line.
        Assert.Single(t.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DestroyedInstanceReadsAsEmpty()
    {
        using var t = new TestRuntime();
        var b = new Recorder([], "r");
        t.Spawn("o", b);
        SceneObject.Destroy(b.SceneObject);
        t.Step();
        Assert.True(b == null);
        // The variable still holds a reference, which operators such as ?. would follow. Live()
        // turns a destroyed behaviour into a real null.
        Assert.Null(b.Live());
    }
}
