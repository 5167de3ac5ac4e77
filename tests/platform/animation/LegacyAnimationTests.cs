/*
 * Checks how LegacyAnimation times its clips: when they end, what loops and a frozen time scale do
 * to them, and when their events fire. Each test adds clips, spawns the component, plays a clip
 * and advances a TestRuntime before asking what is still playing or what was logged.
 */
using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Animation;

public class LegacyAnimationTests
{
    /// <summary>A 1 s clip played with the component's and the clip's speeds: is it still playing after some time?</summary>
    [Theory]
    [InlineData(1f, 1f, 0.9f, true)]
    [InlineData(1f, 1f, 1.05f, false)]
    [InlineData(1f, 1.1f, 0.95f, false)]
    [InlineData(2f, 1f, 0.55f, false)]
    [InlineData(0.5f, 1f, 1.5f, true)]
    public void ClipsEndAtTheirLengthAtTheirSpeed(float componentSpeed, float clipSpeed, float after, bool playing)
    {
        using var t = new TestRuntime();
        var anim = new LegacyAnimation { Speed = componentSpeed };
        anim.AddClip("fire", 1f);
        t.Spawn("gun", anim);
        // Either speed shortens or stretches the 1 s clip: a clip speed of 1.1 ends it after about
        // 0.91 s, a component speed of 2 after 0.5 s, and 0.5 makes it last 2 s.
        anim["fire"]!.Speed = clipSpeed;

        Assert.True(anim.Play("fire"));
        t.Advance(after);

        Assert.Equal(playing, anim.IsPlaying("fire"));
    }

    [Fact]
    public void ScaledTimeHoldsAClipAndLoopsKeepPlaying()
    {
        using var t = new TestRuntime();
        var anim = new LegacyAnimation();
        anim.AddClip("idle", 0.5f, loop: true);
        anim.AddClip("fire", 0.3f);
        t.Spawn("gun", anim);

        anim.Play("idle");
        t.Advance(2f);
        Assert.True(anim.IsPlaying("idle"));

        // Takes over from the looping idle clip; were idle still running, IsPlayingAny could not
        // be false at the end.
        anim.Play("fire");
        Time.TimeScale = 0f;
        t.Advance(1f);
        Assert.True(anim.IsPlaying("fire"));
        // Time must run again before the next advance counts; 0.35 s then passes the clip's 0.3 s.
        Time.TimeScale = 1f;
        t.Advance(0.35f);
        Assert.False(anim.IsPlayingAny);
        Assert.False(anim.Play("missing"));
    }

    private sealed class Sink(List<string> log) : Behaviour
    {
        public void Eject() => log.Add("Eject");
    }

    [Fact]
    public void ClipEventsCallTheirOperationWhenPassed()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var anim = new LegacyAnimation();
        anim.AddClip("fire", 0.4f).AddEvent(0.1f, nameof(Sink.Eject));
        t.Spawn("gun", anim, new Sink(log));

        anim.Play("fire");
        // Stops short of the event at 0.1 s. The next advance passes both the event and the clip's
        // end at 0.4 s, and must call Eject once.
        t.Advance(0.05f);
        Assert.Empty(log);
        t.Advance(0.5f);
        Assert.Equal(["Eject"], log);
    }
}
