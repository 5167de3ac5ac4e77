/*
 * Starts slow motion through the static Begin or on the component itself, then advances a
 * TestRuntime and reads IsSlowed and the global time scale.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.FirstPerson;

/// <summary>Bullet time: real seconds of slowed play, and never undoing someone else's time scale.</summary>
public class SlowMotionTests
{
    [Fact]
    public void BulletTimeSlowsPlayForRealSecondsThenRestoresIt()
    {
        using var t = new TestRuntime();
        var slow = t.Spawn("Player", new SlowMotion()).Get<SlowMotion>()!;
        t.Step();

        SlowMotion.Begin(2f);
        Assert.Equal(slow.slowTimeScale, Time.TimeScale);
        // After 1.9 of the 2 seconds play is still slowed, and 0.2 more passes the end.
        t.Advance(1.9f);
        Assert.True(slow.IsSlowed);
        t.Advance(0.2f);

        Assert.False(slow.IsSlowed);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void APauseDuringBulletTimeStaysPaused()
    {
        using var t = new TestRuntime();
        var slow = t.Spawn("Player", new SlowMotion()).Get<SlowMotion>()!;
        t.Step();
        slow.StartSlowMotion(1f);

        // The pause replaces the slowed scale. Stopping must leave that 0 alone rather than
        // restore 1, and a new start is refused while paused.
        Time.TimeScale = 0f;
        t.Advance(2f);
        slow.StopSlowMotion();

        Assert.Equal(0f, Time.TimeScale);
        slow.StartSlowMotion(1f);
        Assert.False(slow.IsSlowed);
    }
}
