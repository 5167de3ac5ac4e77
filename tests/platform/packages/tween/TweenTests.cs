/*
 * Runs scale tweens in a stepped test runtime and samples the easing curves on their own. Each
 * timed test spawns an object, starts a tween with Tweens.ScaleXY, moves time on with Advance and
 * reads the result from the object's local scale through Xy. XyComparer allows a small distance,
 * so a sampled scale need not match to the last digit. The pause test also changes Time.TimeScale,
 * and puts it back to 1 before it goes on.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.Tween;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.Tween;

/// <summary>The tween package: easing, loops, completion, replacement and pauses.</summary>
public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutElastic)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Holdline.Platform.Packages.Tween.Tween.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Holdline.Platform.Packages.Tween.Tween.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void ElasticOutOvershootsThenSettles()
    {
        var samples = Enumerable.Range(1, 99).Select(i => Holdline.Platform.Packages.Tween.Tween.Evaluate(Ease.OutElastic, i / 100f)).ToArray();
        Assert.True(samples.Max() > 1.2f);
        // Sample i / 100 sits at index i - 1, so the two halves look at 0.01 to 0.30 and 0.31 to
        // 0.50: the curve must dip below one again after its early rise.
        Assert.True(samples.Take(30).Min() < 1f && samples.Skip(30).Take(20).Any(v => v < 1f));
        Assert.InRange(samples[^1], 0.995f, 1.005f);
    }

    [Fact]
    public void PingPongGoesThereAndBackAndCompletionComesOnceAfterTheFirstCycle()
    {
        using var t = new TestRuntime();
        var o = t.Spawn(new SceneObject("Box"));
        var completed = 0;
        Tweens.ScaleXY(o, 2f, 3f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong).SetOnComplete(() => completed++);
        t.Advance(0.5f);
        Assert.Equal(new Vector2(1.5f, 2f), Xy(o), new XyComparer());
        t.Advance(0.5f);
        Assert.Equal(new Vector2(2f, 3f), Xy(o), new XyComparer());
        t.Advance(0.5f);
        Assert.Equal(new Vector2(1.5f, 2f), Xy(o), new XyComparer());
        // This brings the total to 4.5 s, more than four one-way passes of 1 s, and the endless
        // tween must still have completed only once.
        t.Advance(3f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AFiniteTweenEndsOnItsTargetAndANewOneReplacesTheOld()
    {
        using var t = new TestRuntime();
        var o = t.Spawn(new SceneObject("Box"));
        var first = Tweens.ScaleXY(o, 4f, 4f, 1f).SetLoops(2);
        t.Advance(0.5f);
        var second = Tweens.ScaleXY(o, 0.5f, 0.5f, 0.2f);
        Assert.False(first.IsAlive);
        // The new tween lasts 0.2 s, so 0.3 s is enough for it to finish and leave the system
        // empty.
        t.Advance(0.3f);
        Assert.Equal(new Vector2(0.5f, 0.5f), Xy(o), new XyComparer());
        Assert.False(second.IsAlive);
        Assert.Equal(0, t.Runtime.Require<TweenSystem>().Count);
    }

    [Fact]
    public void TweensHoldWhilePausedOrInactiveAndEndWithTheirObject()
    {
        using var t = new TestRuntime();
        var o = t.Spawn(new SceneObject("Box"));
        var tween = Tweens.ScaleXY(o, 3f, 3f, 1f).SetEase(Ease.Linear);
        Time.TimeScale = 0f;
        t.Advance(1f);
        Assert.Equal(0f, tween.Elapsed);
        Time.TimeScale = 1f;
        o.SetActive(false);
        t.Advance(1f);
        Assert.Equal(0f, tween.Elapsed);
        o.SetActive(true);
        t.Advance(0.25f);
        Assert.InRange(tween.Elapsed, 0.2f, 0.3f);
        SceneObject.Destroy(o);
        t.Step(2);
        Assert.False(tween.IsAlive);
    }

    private static Vector2 Xy(SceneObject o) => new(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);

    private sealed class XyComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.02f;

        /// <summary>
        /// Values that count as equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
