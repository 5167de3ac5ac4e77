/*
 * Checks that copies asked of StagedSpawns are built a slice per frame and not at the moment of
 * the call. The recorders write their lifecycle calls to one shared log, so its length after a
 * step tells how much was built by then. A helper behaviour spends the frame's turn in a chosen
 * frame, to show that building waits for the next one. The steps depend on their order, as the
 * later counts build on the earlier ones.
 */
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Combat;

public class StagedSpawnsTests
{
    // Takes the frame's turn in the frames it is told to, as a kill does.
    private sealed class Killer : Behaviour
    {
        public readonly HashSet<int> Frames = new();

        protected override void OnUpdate()
        {
            if (Frames.Contains(Time.FrameCount))
            {
                FrameTurn.Spend();
            }
        }
    }

    private static Template Kind(string name, int behaviours, List<string> log) => new(name, () =>
    {
        var o = new SceneObject(name);
        for (var i = 0; i < behaviours; i++)
        {
            o.Add(new Recorder(log, name + i));
        }

        return o;
    });

    [Fact]
    public void AskedCopiesComeInWholeInTheOrderAskedASliceAFrameAndNeverInATakenFrame()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var killer = t.Spawn("killer", new Killer()).Get<Killer>()!;
        t.Step();
        // Two frames on is the second step below: the first step builds, the second is taken, the
        // third finishes.
        killer.Frames.Add(Time.FrameCount + 2);

        // A body of a frame's recorders and one more, then coins of one: the body's last and the coins share a frame.
        var perFrame = StagedSpawns.BehavioursPerFrame / StagedCopy.CostOf(new Recorder(log, "weighed"));
        StagedSpawns.Copy(Kind("body", perFrame + 1, log), new Vector3(1f, 0f, 2f), Quaternion.Identity);
        StagedSpawns.Copy(Kind("coins", 1, log), Vector3.Zero, Quaternion.Identity);
        Assert.Empty(log);

        t.Step();
        // A built recorder logs two entries, Create and Enable. The body cannot be found yet
        // because its last recorder is still to come.
        Assert.Equal(perFrame * 2, log.Count);
        Assert.Null(SceneObject.Find("body"));

        t.Step();
        Assert.Equal(perFrame * 2, log.Count);

        t.Step();
        Assert.Equal(new Vector3(1f, 0f, 2f), SceneObject.Find("body")!.Transform.Position);
        Assert.NotNull(SceneObject.Find("coins"));
        Assert.Equal([$"body{perFrame}:Create", $"body{perFrame}:Enable", "coins0:Create", "coins0:Enable"], log[^4..]);
        Assert.DoesNotContain(log, static l => l.EndsWith(":Start", StringComparison.Ordinal));
        Assert.Equal(0, StagedSpawns.Find()!.Pending);

        t.Step();
        // Start follows a frame after the copies are whole: perFrame + 1 from the body and one
        // from the coins.
        Assert.Equal(perFrame + 2, log.Count(static l => l.EndsWith(":Start", StringComparison.Ordinal)));
    }
}
