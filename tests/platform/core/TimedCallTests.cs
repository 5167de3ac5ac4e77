/*
 * Checks delayed calls and routines against a clock that the tests move by hand. Timed writes a
 * line to its log whenever a call or a stage of a routine runs, and the tests compare that log
 * after stepping frames or advancing seconds. Covered are scaled, real, frame, physics and
 * end-of-frame waits, nested routines, and the reuse of handles and wait objects. The rest shows
 * what ends pending work: cancelling, stopping, switching an object off and destroying it. Waits
 * are checked a little before and a little after they are due, so the tests don't rest on the
 * exact frame.
 */
using System.Collections;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

public class TimedCallTests
{
    private sealed class Timed : Behaviour
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Found by its name when a delayed call falls due, as is Tick.
        /// </summary>
        public void Ring() => Log.Add($"ring@{Time.FrameCount}");

        public void Tick() => Log.Add("tick");

        public IEnumerator Scaled(float seconds)
        {
            Log.Add("scaled:start");
            yield return Wait.Seconds(seconds);
            Log.Add("scaled:end");
        }

        public IEnumerator Real(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            Log.Add("real:end");
        }

        public IEnumerator Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                yield return null;
            }

            Log.Add("frames:end");
        }

        public IEnumerator Outer()
        {
            // Yielding an iterator makes this routine wait until that iterator has ended, so
            // inner:end is logged before outer:end.
            yield return Inner();
            Log.Add("outer:end");
        }

        private IEnumerator Inner()
        {
            yield return Wait.Seconds(0.5f);
            Log.Add("inner:end");
        }

        public IEnumerator Physics()
        {
            yield return Wait.PhysicsStep;
            // Logs the clock's own flag, which proves that the routine was resumed inside a
            // physics step and not merely after one.
            Log.Add($"physics:{Runtime.Current.Clock.InPhysicsStep}");
            yield return Wait.EndOfFrame;
            Log.Add("endofframe");
        }
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsScaledDelayAndCanBeCancelled()
    {
        using var t = new TestRuntime();
        var b = new Timed();
        t.Spawn("o", b);
        b.Invoke(nameof(Timed.Ring), 0.5f);
        b.Invoke(nameof(Timed.Tick), 0.2f);
        Assert.True(b.IsInvoking(nameof(Timed.Tick)));
        b.CancelInvoke(nameof(Timed.Tick));
        // 0.45 s is past the 0.2 s of the cancelled call and short of the 0.5 s of the other, so
        // an empty log covers both. The next 0.1 s crosses 0.5.
        t.Advance(0.45f);
        Assert.Empty(b.Log);
        t.Advance(0.1f);
        Assert.Single(b.Log);
        // A further second shows that the call does not repeat.
        t.Advance(1f);
        Assert.Single(b.Log);
    }

    [Fact]
    public void RepeatingCallRepeatsAtItsInterval()
    {
        using var t = new TestRuntime();
        var b = new Timed();
        t.Spawn("o", b);
        b.InvokeRepeating(nameof(Timed.Tick), 0.1f, 0.25f);
        // The fifth call would be due at 0.1 + 4 × 0.25 = 1.1 s, just after the end.
        t.Advance(1.05f);
        Assert.Equal(4, b.Log.Count); // 0.1, 0.35, 0.6, 0.85
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsAndDelayedCallsButNotRealOrFrameWaits()
    {
        using var t = new TestRuntime();
        var b = new Timed();
        t.Spawn("o", b);
        t.Step();
        Time.TimeScale = 0f;
        b.Invoke(nameof(Timed.Ring), 0.1f);
        b.StartRoutine(b.Scaled(0.1f));
        b.StartRoutine(b.Real(0.5f));
        b.StartRoutine(b.Frames(3));
        t.Advance(1f);
        // Three frames pass well before half a real second, hence the order. The scaled routine
        // runs up to its first wait, and neither its end nor the ring arrives while the scale is
        // zero.
        Assert.Equal(["scaled:start", "frames:end", "real:end"], b.Log);

        Time.TimeScale = 1f;
        // The held waits go on from where they stood, and 0.2 s is more than the 0.1 s they need.
        t.Advance(0.2f);
        Assert.Contains("scaled:end", b.Log);
        Assert.Contains(b.Log, l => l.StartsWith("ring@", StringComparison.Ordinal));
    }

    [Fact]
    public void UnknownOperationNameIsAContentError()
    {
        using var t = new TestRuntime();
        var b = new Timed();
        t.Spawn("o", b);
        // The name is checked when the call is asked for, not a second later when it would run.
        Assert.Throws<InvalidOperationException>(() => b.Invoke("NoSuchThing", 1f));
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedAndStayStopped()
    {
        using var t = new TestRuntime();
        var b = new Timed();
        var o = t.Spawn("o", b);
        b.StartRoutine(b.Scaled(0.5f));
        t.Advance(0.2f);
        // Both switches happen with no frame between them, and that is already enough to end the
        // routine for good.
        o.SetActive(false);
        o.SetActive(true);
        t.Advance(1f);
        Assert.Equal(["scaled:start"], b.Log);
    }

    [Fact]
    public void StopAllRoutinesAndStopOneRoutine()
    {
        using var t = new TestRuntime();
        var b = new Timed();
        t.Spawn("o", b);
        var one = b.StartRoutine(b.Frames(2));
        b.StartRoutine(b.Real(0.1f));
        b.StopRoutine(one);
        t.Step(10);
        // Frames(2) would have logged frames:end within ten steps, so its absence shows that
        // stopping one handle leaves the other routine running.
        Assert.Equal(["real:end"], b.Log.Where(l => l.EndsWith(":end", StringComparison.Ordinal)));

        b.StartRoutine(b.Scaled(0.1f));
        b.StopAllRoutines();
        t.Advance(0.5f);
        Assert.DoesNotContain("scaled:end", b.Log);
    }

    [Fact]
    public void AnEndedHandleRunsTheNextRoutineAndARunningOneIsNeverTaken()
    {
        using var t = new TestRuntime();
        var b = new Timed();
        var other = new Timed();
        t.Spawn("o", b);
        t.Spawn("p", other);

        // Ended: the same handle runs the next routine, waits included, and is done again after it.
        var handle = b.StartRoutine(b.Frames(1));
        t.Step(3);
        Assert.True(handle.IsDone);
        // Passing an ended handle back in saves making a new one. The caller must use the returned
        // handle, since it is the given one only if that had ended and belonged to this behaviour.
        Assert.Same(handle, b.StartRoutine(b.Scaled(0.3f), handle));
        Assert.False(handle.IsDone);
        // The new wait of 0.3 s lies between 0.2 s and 0.4 s, so the handle has not kept any state
        // that would end it early.
        t.Advance(0.2f);
        Assert.DoesNotContain("scaled:end", b.Log);
        t.Advance(0.2f);
        Assert.True(handle.IsDone);

        // Stopped and restarted in the same frame (still in the runner's list): it runs once, not twice.
        var nested = b.StartRoutine(b.Outer(), handle);
        b.StopRoutine(nested);
        Assert.Same(handle, b.StartRoutine(b.Outer(), nested));
        t.Advance(1f);
        // A routine that ran twice would leave a second inner:end and outer:end here.
        Assert.Equal(["frames:end", "scaled:start", "scaled:end", "inner:end", "outer:end"], b.Log);
        Assert.Equal(0, t.Runtime.Routines.ActiveCount);

        // Running, or another behaviour's: a new handle, and the old one runs on.
        var running = b.StartRoutine(b.Frames(5));
        var fresh = b.StartRoutine(b.Frames(1), running);
        Assert.NotSame(running, fresh);
        Assert.NotSame(handle, other.StartRoutine(other.Frames(1), handle));
        t.Step(8);
        // Three routines of b log frames:end: the very first one, the running one and the fresh
        // one. Taking off the first leaves two. The routine of the other behaviour writes to its
        // own log.
        Assert.Equal(2, b.Log.Count(l => l == "frames:end") - 1);
    }

    [Fact]
    public void EqualWaitsAreOneObjectAndStillWaitTheirOwnTime()
    {
        // A shared wait can't hold the progress of any one routine; each routine has to keep its
        // own due time, as the second half of this test shows.
        Assert.Same(Wait.Seconds(0.25f), Wait.Seconds(0.25f));
        Assert.NotSame(Wait.Seconds(0.25f), Wait.Seconds(0.5f));
        Assert.Same(Wait.RealSeconds(0.25f), Wait.RealSeconds(0.25f));
        Assert.Equal(0.5f, Wait.Seconds(0.5f).Seconds);

        // Two routines on one shared wait each end their own time after they began.
        using var t = new TestRuntime();
        var b = new Timed();
        t.Spawn("o", b);
        b.StartRoutine(b.Scaled(0.3f));
        t.Advance(0.2f);
        b.StartRoutine(b.Scaled(0.3f));
        // At 0.35 s the first routine has ended, due at 0.3, while the second began at 0.2 and is
        // due at 0.5. The last advance reaches 0.55.
        t.Advance(0.15f);
        Assert.Single(b.Log, l => l == "scaled:end");
        t.Advance(0.2f);
        Assert.Equal(2, b.Log.Count(l => l == "scaled:end"));
    }

    [Fact]
    public void NestedIteratorsRunInsideTheirParent()
    {
        using var t = new TestRuntime();
        var b = new Timed();
        t.Spawn("o", b);
        b.StartRoutine(b.Outer());
        t.Advance(0.6f);
        Assert.Equal(["inner:end", "outer:end"], b.Log);
    }

    [Fact]
    public void PhysicsAndEndOfFrameWaitsResumeAtTheirPointsOfTheFrame()
    {
        using var t = new TestRuntime();
        var b = new Timed();
        t.Spawn("o", b);
        b.StartRoutine(b.Physics());
        t.Step(3, 0.02f);
        Assert.Equal(["physics:True", "endofframe"], b.Log);
    }

    [Fact]
    public void DelayedCallsOfADestroyedBehaviourNeverRun()
    {
        using var t = new TestRuntime();
        var b = new Timed();
        var o = t.Spawn("o", b);
        b.Invoke(nameof(Timed.Ring), 0.1f);
        // The call is still pending when its object is destroyed, and the time that follows would
        // have been enough to run it.
        SceneObject.Destroy(o);
        t.Advance(0.5f);
        Assert.Empty(b.Log);
    }

    [Fact]
    public void ATreeSwitchedOffOrDestroyedStopsTheRoutinesAndDelayedCallsOfEachOfItsPartsAndNoOneElses()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("root");
        var part = root.AddChild("part");
        var tip = part.AddChild("tip");
        var (onRoot, onPart, onTip, elsewhere) = (root.Add(new Timed()), part.Add(new Timed()), tip.Add(new Timed()), new Timed());
        t.Spawn(root);
        t.Spawn("other", elsewhere);
        Timed[] all = [onRoot, onPart, onTip, elsewhere];
        foreach (var b in all)
        {
            b.StartRoutine(b.Frames(3));
            b.Invoke(nameof(Timed.Tick), 0.5f);
        }

        // Switching off the middle object also stops the tip below it, but not the root above.
        part.SetActive(false);
        // Four steps are enough for the three-frame routines and too short for the half-second
        // calls, so no tick is logged yet.
        t.Step(4);
        Assert.Equal(["frames:end"], onRoot.Log);
        Assert.Equal(["frames:end"], elsewhere.Log);
        Assert.Empty(onPart.Log);
        Assert.Empty(onTip.Log);

        SceneObject.Destroy(root);
        t.Step();
        // Without a name it asks whether any delayed call is pending on the behaviour.
        Assert.All([onRoot, onPart, onTip], static b => Assert.False(b.IsInvoking()));
        t.Advance(1f);
        Assert.Equal(["frames:end"], onRoot.Log);
        // The unrelated object keeps its delayed call through both the switch-off and the
        // destruction.
        Assert.Equal(["frames:end", "tick"], elsewhere.Log);
    }
}
