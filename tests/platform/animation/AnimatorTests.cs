/*
 * Drives Animator through its public calls and checks triggers, conditional transitions, damped
 * floats, state callbacks, timed events and a failed Play. Most tests add states and transitions,
 * spawn the animator in a TestRuntime and then step it, because parameters set by a test move the
 * state machine only when a step runs. The damping test needs no runtime, since SetFloat is handed
 * its own time step. Journal and EventSink write to one shared list, so the order of callbacks and
 * events can be compared as a whole.
 */
using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Animation;

public class AnimatorTests
{
    [Fact]
    public void ATriggerStaysRaisedUntilConsumedOrReset()
    {
        using var t = new TestRuntime();
        var anim = new Animator();
        t.Spawn("crosshair", anim);

        // Raising a trigger twice sets one flag and not a count, which is why the first
        // ConsumeTrigger below returns true and the second false. The ten steps in between must
        // not clear it, as this animator has no transition to use it up.
        anim.SetTrigger("shoot");
        anim.SetTrigger("shoot");
        t.Step(10);
        Assert.True(anim.IsTriggerSet("shoot"));

        Assert.True(anim.ConsumeTrigger("shoot"));
        Assert.False(anim.ConsumeTrigger("shoot"));

        anim.SetTrigger("hit");
        anim.ResetTrigger("hit");
        Assert.False(anim.IsTriggerSet("hit"));
    }

    [Fact]
    public void ATransitionUsesItsTriggerOnce()
    {
        using var t = new TestRuntime();
        var anim = new Animator();
        anim.AddState("Idle", 1f, loop: true);
        anim.AddState("Hit", 0.3f);
        // The null source ties the transition to no particular state; both times below it is taken
        // from Idle.
        anim.AddTransition(null, "Hit").WhenTrigger("hit");
        anim.AddTransition("Hit", "Idle").AfterExitTime();
        t.Spawn("enemy", anim);
        t.Step();
        Assert.True(anim.IsInState("Idle"));

        // Two raises before one step must not leave a spare behind, or the animator would enter
        // Hit again after returning to Idle.
        anim.SetTrigger("hit");
        anim.SetTrigger("hit");
        t.Step();
        Assert.True(anim.IsInState("Hit"));
        Assert.False(anim.IsTriggerSet("hit"));

        // Hit lasts 0.3 s, so 0.35 s is just past its end and the exit-time transition has fired.
        t.Advance(0.35f);
        Assert.True(anim.IsInState("Idle"));

        // A trigger raised while the controller is disabled waits for it.
        anim.Enabled = false;
        anim.SetTrigger("hit");
        t.Step(3);
        Assert.True(anim.IsInState("Idle"));
        anim.Enabled = true;
        t.Step();
        Assert.True(anim.IsInState("Hit"));
    }

    [Fact]
    public void BoolAndFloatConditionsMoveBetweenStates()
    {
        using var t = new TestRuntime();
        var anim = new Animator();
        anim.AddState("Idle", 1f, loop: true);
        anim.AddState("Walk", 1f, loop: true);
        anim.AddTransition("Idle", "Walk").WhenBool("grounded", true).WhenGreater("speed", 0.5f);
        anim.AddTransition("Walk", "Idle").WhenLess("speed", 0.5f);
        t.Spawn("weapon", anim);

        // A speed of 3 is above 0.5 but meets one of the two chained conditions; the state may
        // change only once grounded is true as well.
        anim.SetFloat("speed", 3f);
        t.Step();
        Assert.True(anim.IsInState("Idle"));
        anim.SetBool("grounded", true);
        t.Step();
        Assert.True(anim.IsInState("Walk"));
        anim.SetFloat("speed", 0f);
        t.Step();
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void DampedFloatApproachesItsTargetWithoutOvershoot()
    {
        var anim = new Animator();
        // Holds the last value so that each step can be checked for never falling back as well as
        // for never passing 4.
        var previous = 0f;
        for (var i = 0; i < 200; i++)
        {
            // The player controller's rule: damping time 2 with a fixed step of 0.1.
            anim.SetFloat("speed", 4f, 2f, 0.1f);
            var v = anim.GetFloat("speed");
            Assert.True(v >= previous && v <= 4f, $"step {i}: {v}");
            previous = v;
        }

        // 200 steps of 0.1 are 20 s, ten damping times, by which the value must match 4 to two
        // decimals.
        Assert.Equal(4f, previous, 2);

        // Halfway there takes about one damping time (10 steps of 0.1 for 2 s would be far too few to arrive).
        var fresh = new Animator();
        for (var i = 0; i < 10; i++)
        {
            fresh.SetFloat("speed", 4f, 2f, 0.1f);
        }

        Assert.InRange(fresh.GetFloat("speed"), 0.5f, 3.5f);

        // A damping time of zero is the edge case: the value must land on its target in one call,
        // so the comparison is exact.
        fresh.SetFloat("speed", 1f, 0f, 0.1f);
        Assert.Equal(1f, fresh.GetFloat("speed"));
    }

    private sealed class Journal(List<string> log) : IAnimatorStateBehaviour
    {
        public void OnStateEnter(Animator animator, AnimatorState state) => log.Add("enter " + state.Name);

        public void OnStateExit(Animator animator, AnimatorState state) => log.Add("exit " + state.Name);
    }

    private sealed class EventSink(List<string> log) : Behaviour
    {
        /// <summary>
        /// Reached by name: AddEvent is given nameof(Footstep), and the call arrives here because
        /// the sink is spawned on the animator's object.
        /// </summary>
        public void Footstep() => log.Add("Footstep");
    }

    [Fact]
    public void StateBehavioursHearEntriesAndEventsCallOperationsOncePerLap()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var anim = new Animator();
        anim.AddState("Idle", 1f, loop: true);
        anim.AddState("Run", 0.5f, loop: true).AddBehaviour(new Journal(log)).AddEvent(0.25f, nameof(EventSink.Footstep));
        anim.AddTransition("Idle", "Run").WhenBool("run", true);
        anim.AddTransition("Run", "Idle").WhenBool("run", false);
        t.Spawn("legs", anim, new EventSink(log));
        // Settles in Idle before run is set. That state carries no Journal, so the log stays empty
        // until Run is entered.
        t.Step();

        anim.SetBool("run", true);
        t.Step();
        // In a 0.5 s loop, 1.1 s makes two full laps and a short piece of a third that ends before
        // the event's place, hence two footsteps.
        t.Advance(1.1f);
        anim.SetBool("run", false);
        t.Step();

        Assert.Equal(["enter Run", "Footstep", "Footstep", "exit Run"], log);
    }

    [Fact]
    public void PlayingAnUnknownStateIsReportedAndChangesNothing()
    {
        using var t = new TestRuntime();
        var anim = new Animator();
        anim.AddState("Idle", 1f);
        t.Spawn("a", anim);

        // An unknown name gives false and a log entry holding that name rather than an exception,
        // and Idle stays current although no step has run.
        Assert.False(anim.Play("Missing"));
        Assert.True(anim.IsInState("Idle"));
        Assert.True(t.Log.Contains("Missing"));
    }
}
