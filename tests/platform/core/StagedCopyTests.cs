/*
 * Checks copying a template over several frames, with a cost budget for each slice. BeginCopy
 * hands back the copy at once but held: it can't be found or drawn and its behaviours don't start.
 * Advance then wakes behaviours in order until the budget is spent, and returns true once nothing
 * is left to do. The tests follow a copy to its release, stop one midway and reuse the staging,
 * release a tree in a slice of its own, and check the weights the budget is counted in. The shared
 * log of the recorders shows which calls ran and in what order.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

public class StagedCopyTests
{
    // A root of two behaviours over a tagged child with a shape, a collider and one more: five slices of a budget
    // of three, each taking one: a recorder weighs three (its creation and its activation call), the shape two and
    // the collider (which joins the physics world) five.
    private static Template Enemy(List<string> log) => new("enemy", () =>
    {
        var o = new SceneObject("x") { Tag = "Foe" };
        o.Add(new Recorder(log, "a"));
        o.Add(new Recorder(log, "b"));
        var part = o.AddChild("part", new Vector3(0f, 1f, 0f));
        part.Tag = "Foe";
        part.Add(new MeshRenderer(PrimitiveType.Box, Color.White));
        part.Add(new BoxCollider());
        part.Add(new Recorder(log, "c"));
        // An inactive child shows that a part's own switched-off state outlives the release of the
        // copy.
        part.AddChild("bar").SetActive(false);
        return o;
    });

    [Fact]
    public void AStagedCopyComesInASliceAFrameInTheOrderOfACopyAndStartsOnlyWhenWhole()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var staged = new StagedCopy();
        var copy = Enemy(log).BeginCopy(staged, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        // Beginning the copy wakes nothing; the first Create comes with the first slice.
        Assert.Empty(log);

        var found = new List<Recorder>();
        var drawn = new DrawList();
        // With costs of 3, 3, 2, 5 and 3 and a budget of 3, the four slices take a, b, the shape
        // and the collider. The shape leaves 1 over, too little for the collider, which then goes
        // through alone although it costs more than a whole slice.
        for (var slice = 0; slice < 4; slice++)
        {
            Assert.False(staged.Advance(3));
            // Several frames pass between slices, so a held behaviour that was started or updated
            // too early would show in the log.
            t.Step(3);
            SceneObject.FindAll(found);
            Assert.Empty(found);
            Assert.Null(SceneObject.Find("enemy"));
            Assert.Null(SceneObject.FindWithTag("Foe"));
            Assert.Null(SceneObject.FindFirst<Recorder>());
            Assert.True(copy.IsHeld);
            RenderWorld.Of(t.Runtime).Collect(drawn);
            Assert.Empty(drawn.Meshes);
        }

        Assert.DoesNotContain(log, l => l.EndsWith(":Start", StringComparison.Ordinal) || l.EndsWith(":Update", StringComparison.Ordinal));
        Assert.True(staged.Advance(3));
        Assert.False(staged.IsStaging);
        Assert.False(copy.GetChild(0).IsHeld);
        RenderWorld.Of(t.Runtime).Collect(drawn);
        Assert.Single(drawn.Meshes);
        Assert.Equal(["a:Create", "a:Enable", "b:Create", "b:Enable", "c:Create", "c:Enable"], log);
        Assert.Same(copy, SceneObject.Find("enemy"));
        // The root is placed at (5, 0, 0) and the part sits at (0, 1, 0) below it, which gives (5,
        // 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), copy.GetChild(0).Transform.Position);
        Assert.False(copy.GetChild(0).GetChild(0).ActiveInHierarchy);

        log.Clear();
        // The first frame after the release starts the three recorders before any of them is
        // updated, just as for a copy made in one go.
        t.Step();
        Assert.Equal(["a:Start", "b:Start", "c:Start", "a:Update", "b:Update", "c:Update", "a:Late", "b:Late", "c:Late"], log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACopyStoppedMidStageLeavesNothingBehind(bool cancelled)
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var colliders = t.Physics.ColliderCount;
        var staged = new StagedCopy();
        var template = Enemy(log);
        var copy = template.BeginCopy(staged, Vector3.Zero, Quaternion.Identity);
        // The budget pays exactly for a, b, the shape and the collider. Recorder c is left, so the
        // copy is unfinished while its collider is already in the physics world and has to be
        // taken out again.
        Assert.False(staged.Advance(3 + 3 + 2 + StagedCopy.JoinCost));
        Assert.Equal(colliders + 1, t.Physics.ColliderCount);

        if (cancelled)
        {
            staged.Cancel();
        }
        else
        {
            // Killed or taken away by someone else while it came in: the next slice finds it gone.
            SceneObject.Destroy(copy);
        }

        t.Step();
        // True here means there is nothing more to do, not that a copy was completed.
        Assert.True(staged.Advance(2));
        Assert.True(copy == null);
        Assert.DoesNotContain(copy, t.Runtime.Roots);
        Assert.Equal(colliders, t.Physics.ColliderCount);
        // Recorder c was never woken, so it has no entries, not even a Disable or Destroy.
        Assert.Equal(["a:Create", "a:Enable", "b:Create", "b:Enable", "a:Disable", "b:Disable", "a:Destroy", "b:Destroy"], log);

        // The same staging serves the next copy.
        log.Clear();
        template.BeginCopy(staged, Vector3.Zero, Quaternion.Identity);
        // Finish brings in the rest without a budget, so one step is enough for c to start.
        staged.Finish();
        t.Step();
        Assert.Contains("c:Start", log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATreeThatReleasesAloneIsReleasedInASliceThatWakesNothing(bool alone)
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var staged = new StagedCopy { ReleasesAlone = alone };
        var copy = Enemy(log).BeginCopy(staged, Vector3.Zero, Quaternion.Identity);
        // The budget covers the whole tree. Without ReleasesAlone that one slice also releases it
        // and returns true; with it the slice returns false and the copy stays held.
        Assert.Equal(!alone, staged.Advance(int.MaxValue, out var woken));
        Assert.True(woken > 0);
        Assert.Equal(alone, copy.IsHeld);
        if (alone)
        {
            Assert.True(staged.Advance(1, out woken));
            Assert.Equal(0, woken);
            Assert.False(copy.IsHeld);
        }

        // Three recorders with a Create and an Enable each; the release adds no call of its own.
        Assert.Equal(6, log.Count);
    }

    private sealed class Plain : Behaviour
    {
        public int Value;

        /// <summary>
        /// An update method adds nothing to the weight, so this class weighs 1.
        /// </summary>
        protected override void OnUpdate() => Value++;
    }

    private sealed class Waking : Behaviour
    {
        /// <summary>
        /// Having the override is what counts: the empty body still brings the weight to 2.
        /// </summary>
        protected override void OnEnable()
        {
        }
    }

    public static TheoryData<Behaviour, int> Weights => new()
    {
        { new Plain(), 1 },
        { new Waking(), 2 },
        { new Recorder([], "r"), 3 },
        { new BoxCollider(), StagedCopy.JoinCost },
        { new Rigidbody(), StagedCopy.JoinCost },
    };

    // A behaviour weighs its waking and each creation or activation call its class has; a join weighs more.
    [Theory]
    [MemberData(nameof(Weights))]
    public void ABehaviourWeighsWhatItsWakingCalls(Behaviour behaviour, int weight) => Assert.Equal(weight, StagedCopy.CostOf(behaviour));
}
