/*
 * Tests the pool of audio sources behind ClipAtPoint.Play. The tests advance a test runtime past
 * the end of a clip and watch its source switch off, count as waiting and serve a later play. Two
 * counts tell reuse from creation: the root objects with the pool's name, and the runtime's count
 * of attached trees, which stays put when a waiting source is used. The last test changes scenes
 * to check that sources do not outlive the scene they were made in.
 */
using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.FirstPerson;

/// <summary>A clip played at a point: its own source, kept and handed out again as a new one once it has sounded.</summary>
public class ClipAtPointTests
{
    // 0.5 s of silence: sounded at pitch 2 in 0.25 s, and switched off 0.1 s after.
    private static AudioClip Clip(string name) => new(name, new float[11025], 22050);

    /// <summary>
    /// Counts playing and waiting sources alike, since a switched-off source stays among the roots.
    /// </summary>
    private static int Sources(TestRuntime t) => t.Runtime.Roots.Count(r => r.Name == ClipAtPoint.ObjectName);

    [Fact]
    public void ASourceThatHasSoundedComesBackAsANewOneWouldWhateverItsLastCallerChanged()
    {
        using var t = new TestRuntime();
        var first = ClipAtPoint.Play(Clip("a"), new Vector3(1f, 2f, 3f), volume: 0.3f, spatialBlend: 0.5f, pitch: 2f, minDistance: 4f, maxDistance: 40f)!;
        Assert.True(first.IsPlaying);
        // These are things a caller can change on the returned source but that this call to Play
        // was not given. A reused source must not carry them into its next play.
        first.Loop = true;
        first.Mute = true;
        first.IgnoreListenerVolume = true;
        first.SceneObject.Tag = "Player";
        first.SceneObject.Transform.LocalScale = new Vector3(3f);

        // At 0.3 s the sound is over (0.25 s) but the switch-off at 0.35 s is not yet due. The
        // next 0.1 s passes it.
        t.Advance(0.3f);
        Assert.True(first.SceneObject.ActiveSelf);
        t.Advance(0.1f);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(1, ClipAtPoint.Waiting);

        var trees = t.Runtime.TreesAttached;
        var b = Clip("b");
        // Only the clip and the position are given, so the values checked below are Play's
        // defaults, not the 0.3 volume or pitch 2 of the first play.
        var again = ClipAtPoint.Play(b, new Vector3(-5f, 0f, 7f))!;
        Assert.Same(first, again);
        Assert.Equal(trees, t.Runtime.TreesAttached);
        var o = again.SceneObject;
        Assert.Equal(
            (true, true, true, b, 1f, 1f, 1f, 1f, 500f),
            (o.ActiveSelf, again.IsActiveAndEnabled, again.IsPlaying, again.Clip, again.Volume, again.SpatialBlend, again.Pitch, again.MinDistance, again.MaxDistance));
        Assert.Equal((false, false, false, false, false), (again.Loop, again.Mute, again.IgnoreListenerVolume, again.IsMusic, again.PlayOnEnable));
        Assert.Equal((ClipAtPoint.ObjectName, "Untagged", 0), (o.Name, o.Tag, o.Layer));
        Assert.Equal((new Vector3(-5f, 0f, 7f), Quaternion.Identity, Vector3.One), (o.Transform.Position, o.Transform.Rotation, o.Transform.LocalScale));

        // Its last play's end is gone with it: this play sounds its whole clip (0.5 s), then the source waits again.
        t.Advance(0.5f);
        Assert.True(o.ActiveSelf);
        // 0.65 s in all, past the 0.5 s of sound at normal pitch and the 0.1 s after it.
        t.Advance(0.15f);
        Assert.False(o.ActiveSelf);
        Assert.Equal(1, Sources(t));
    }

    [Fact]
    public void PlaysThatOverlapHaveSourcesOfTheirOwnAndPreparedSourcesServeFirst()
    {
        using var t = new TestRuntime();
        ClipAtPoint.Prepare(2);
        Assert.Equal((2, 2), (Sources(t), ClipAtPoint.Waiting));
        var trees = t.Runtime.TreesAttached;

        var a = ClipAtPoint.Play(Clip("a"), Vector3.Zero)!;
        var b = ClipAtPoint.Play(Clip("b"), Vector3.One)!;
        Assert.Equal(trees, t.Runtime.TreesAttached);
        // Both prepared sources are busy, so this play has to attach one new tree.
        var c = ClipAtPoint.Play(Clip("c"), Vector3.UnitX)!;
        Assert.Equal(trees + 1, t.Runtime.TreesAttached);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        Assert.All(new[] { a, b, c }, s => Assert.True(s.IsPlaying));
        Assert.Equal(0, ClipAtPoint.Waiting);

        // Past the 0.6 s each play needs. The source made on demand joins the two prepared ones,
        // so three are waiting.
        t.Advance(0.7f);
        Assert.Equal(3, ClipAtPoint.Waiting);
    }

    [Fact]
    public void SourcesOfAnUnloadedSceneAreNotHandedOut()
    {
        using var t = new TestRuntime(buildOrder: [new EmptyScene("One"), new EmptyScene("Two")]);
        t.Runtime.Scenes.LoadNow("One");
        ClipAtPoint.Prepare(1);
        var old = ClipAtPoint.Play(Clip("a"), Vector3.Zero)!;
        t.Runtime.Scenes.LoadNow("Two");

        Assert.Equal(0, ClipAtPoint.Waiting);
        // The old source went with scene One, so this play gets a new one, and it is the only
        // source left among the roots.
        var fresh = ClipAtPoint.Play(Clip("b"), Vector3.Zero)!;
        Assert.NotSame(old, fresh);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(1, Sources(t));
    }

    /// <summary>
    /// A scene that adds nothing, found by name through the runtime's build order, so the test can
    /// switch scenes.
    /// </summary>
    private sealed class EmptyScene(string name) : SceneDefinition
    {
        public override string Name => name;

        protected override void Build(SceneBuilder scene)
        {
        }
    }
}
