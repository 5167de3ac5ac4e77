/*
 * Checks switching a figure off with the cost spread over frames. The figure disappears from
 * searches, drawing and rays within the call, while the switch-off calls of its parts wait in a
 * queue that the runtime works through, at most SwitchOffsPerFrame a frame. One test runs that
 * queue to its end; the other interrupts it by switching the figure on again or destroying it. In
 * both, a behaviour must be told once that it is disabled.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

public class SwitchOffOverFramesTests
{
    // A figure standing across the x axis: two recorders on the root, three parts each with a mesh, a box
    // collider and a recorder: eleven switch-off calls (three colliders, three meshes, five recorders).
    private static (SceneObject Figure, List<string> Log) Figure(TestRuntime t)
    {
        var log = new List<string>();
        var figure = new SceneObject("figure") { Tag = "Foe" };
        figure.Add(new Recorder(log, "a"));
        figure.Add(new Recorder(log, "b"));
        for (var i = 0; i < 3; i++)
        {
            var part = figure.AddChild($"part{i}", new Vector3(5f, i, 0f));
            part.Add(new MeshRenderer(PrimitiveType.Box, Color.White));
            part.Add(new BoxCollider());
            part.Add(new Recorder(log, $"p{i}"));
        }

        t.Spawn(figure);
        // One step lets the recorders start, and the log is then cleared, so what the tests read
        // comes from the switch-off alone.
        t.Step();
        log.Clear();
        return (figure, log);
    }

    /// <summary>
    /// The ray runs along x from 0 to 20 at height y. The parts stand at x = 5 with heights 0, 1
    /// and 2, so a whole y meets the part of that number.
    /// </summary>
    private static bool RayMeets(float y) => Holdline.Platform.Physics.Physics.Raycast(new Vector3(0f, y, 0f), Vector3.UnitX, out _, 20f);

    [Fact]
    public void AFigureSwitchedOffOverFramesIsGoneAtOnceAndFullySwitchedOffAFewFramesLater()
    {
        using var t = new TestRuntime();
        var colliders = t.Physics.ColliderCount;
        var (figure, log) = Figure(t);
        Assert.True(RayMeets(1f));

        figure.SwitchOffOverFrames();

        // In the same frame: nothing of it is found, drawn, met by a ray or run, and no switch-off call has run yet.
        Assert.False(figure.ActiveSelf);
        // A child goes inactive with its root, though its own switch was not touched.
        Assert.False(figure.GetChild(1).ActiveInHierarchy);
        Assert.Null(SceneObject.Find("figure"));
        Assert.Null(SceneObject.FindWithTag("Foe"));
        Assert.Null(SceneObject.FindFirst<Recorder>());
        for (var i = 0; i < 3; i++)
        {
            Assert.False(RayMeets(i));
        }

        var drawn = new DrawList();
        RenderWorld.Of(t.Runtime).Collect(drawn);
        Assert.Empty(drawn.Meshes);
        Assert.Empty(log);
        Assert.Equal(11, t.Runtime.PendingSwitchOffs);

        // A few calls a frame, the colliders first; none runs twice and nothing runs any more.
        t.Step();
        // Colliders come first in the queue, so a frame removes as many as its limit allows, up to
        // three. A limit of 2 would leave one behind.
        Assert.Equal(colliders + 3 - Math.Min(3, Runtime.SwitchOffsPerFrame), t.Physics.ColliderCount);
        // Eleven calls divided by the limit and rounded up: a limit of 4 would give 1 + 10 / 4 = 3
        // frames, for 4, 4 and 3 calls. One of these frames has already been stepped above.
        var frames = 1 + ((11 - 1) / Runtime.SwitchOffsPerFrame);
        t.Step(frames - 1);
        Assert.Equal(0, t.Runtime.PendingSwitchOffs);
        Assert.Equal(colliders, t.Physics.ColliderCount);
        Assert.Equal(["a:Disable", "b:Disable", "p0:Disable", "p1:Disable", "p2:Disable"], log);
        Assert.False(RayMeets(1f));
        t.Step(3);
        Assert.Equal(5, log.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchedOnAgainOrDestroyedMidwayEveryBehaviourIsSwitchedOffOnceFirst(bool switchedOn)
    {
        using var t = new TestRuntime();
        var colliders = t.Physics.ColliderCount;
        var (figure, log) = Figure(t);
        figure.SwitchOffOverFrames();
        t.Step();

        if (switchedOn)
        {
            // Switching on first runs what is still queued, so the queue is empty without another
            // step and the Disable calls come before the Enable calls.
            figure.SetActive(true);
            Assert.Equal(0, t.Runtime.PendingSwitchOffs);
            Assert.False(figure.IsHeld);
            Assert.True(RayMeets(1f));
            Assert.Same(figure, SceneObject.Find("figure"));
            Assert.Equal(colliders + 3, t.Physics.ColliderCount);
        }
        else
        {
            SceneObject.Destroy(figure);
            t.Step();
            Assert.Equal(colliders, t.Physics.ColliderCount);
        }

        foreach (var label in (string[])["a", "b", "p0", "p1", "p2"])
        {
            var off = log.IndexOf($"{label}:Disable");
            Assert.True(off >= 0, label);
            // The first and last index agree only if the entry occurs once, so a call that had
            // already run from the queue was not repeated.
            Assert.Equal(off, log.LastIndexOf($"{label}:Disable"));
            var after = log.IndexOf(switchedOn ? $"{label}:Enable" : $"{label}:Destroy");
            Assert.True(after > off, label);
        }

        // Further frames must find nothing left over in the queue from the interrupted switch-off.
        t.Step(4);
        Assert.Equal(0, t.Runtime.PendingSwitchOffs);
    }
}
