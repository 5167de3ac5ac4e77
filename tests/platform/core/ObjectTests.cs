/*
 * Checks the object tree and the maths beneath it: world and local placement, Euler angles,
 * lookups by name, tag, component or interface, random ranges and noise. The placement and lookup
 * tests spawn objects into a TestRuntime, change them and ask again at once; a frame is stepped
 * only where a destruction has to be completed. The maths tests need no runtime. Positions are
 * compared through AssertNear, because rotations leave small float errors.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

public class ObjectTests
{
    [Fact]
    public void WorldPlacementComposesParentRotationScaleAndPosition()
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathX.FromEulerDegrees(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.AddChild("c", new Vector3(0, 0, -1));
        t.Spawn(parent);

        // Yaw +90 turns forward (-Z) to -X; the child sits one unit ahead of the parent, doubled.
        AssertNear(new Vector3(8, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(-1, 0, 0), parent.Transform.Forward);

        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting a world position works back through the parent: the offset from (10, 0, 0) is
        // (0, 4, 0), the yaw leaves Y alone, and the scale of 2 halves it to (0, 2, 0).
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementByDefault()
    {
        using var t = new TestRuntime();
        var a = t.Spawn(new SceneObject("a", new Vector3(1, 2, 3)));
        var b = t.Spawn(new SceneObject("b", new Vector3(-5, 0, 0)));
        a.Transform.SetParent(b.Transform);
        AssertNear(new Vector3(1, 2, 3), a.Transform.Position);
        // The new parent is neither rotated nor scaled, so the local position is the plain
        // difference: 1 - (-5) = 6, with Y and Z unchanged.
        AssertNear(new Vector3(6, 2, 3), a.Transform.LocalPosition);
        Assert.Same(a, b.GetChild(0));
    }

    /// <summary>
    /// Angles come back in the range from 0 to 360, so 350 must not return as -10. No pitch here is
    /// near 90 degrees, where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(0f, 270f, 10f)]
    [InlineData(350f, 120f, 5f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var e = MathX.ToEulerDegrees(MathX.FromEulerDegrees(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void FindByNameAndTagSeeOnlyActiveLiveObjects()
    {
        using var t = new TestRuntime();
        var player = t.Spawn(new SceneObject("hero") { Tag = "Player" });
        var hidden = t.Spawn(new SceneObject("ghost") { Tag = "Player" });
        hidden.SetActive(false);
        Assert.Same(player, SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.Find("ghost"));
        SceneObject.Destroy(player);
        // No frame has run since Destroy, so lookups must skip an object as soon as it is marked.
        // The other "Player" is inactive and does not count either.
        Assert.Null(SceneObject.FindWithTag("Player"));
    }

    [Fact]
    public void ComponentLookupsWalkChildrenAndParents()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("root");
        var leaf = root.AddChild("a").AddChild(new SceneObject("leaf"));
        var rec = leaf.Add(new Recorder([], "r"));
        t.Spawn(root);
        Assert.Same(rec, root.GetInChildren<Recorder>());
        Assert.Null(leaf.GetInParent<SceneObjectMarker>());
        // Only the leaf's parent is switched off. The leaf's own flag stays on, so the lookup has
        // to judge by the whole chain of parents.
        leaf.Parent!.SetActive(false);
        Assert.Null(root.GetInChildren<Recorder>());
        Assert.Same(rec, root.GetInChildren<Recorder>(includeInactive: true));
    }

    private sealed class SceneObjectMarker : Behaviour;

    [Fact]
    public void FindEnabledSeesOnlyBehavioursSwitchedOnNow()
    {
        // Asked before this test makes a runtime: the answer is null, not an exception.
        Assert.Null(SceneObject.FindEnabled<IFoundMarker>());
        using var t = new TestRuntime();
        Assert.Null(SceneObject.FindEnabled<IFoundMarker>());

        var first = t.Spawn(new SceneObject("first")).Add(new FoundMarker());
        var later = new SceneObject("later");
        // Its object is active but the behaviour itself is off, so only the first marker can be
        // found.
        var second = later.Add(new FoundMarker { Enabled = false });
        t.Spawn(later);
        Assert.Same(first, SceneObject.FindEnabled<IFoundMarker>());

        first.Enabled = false;
        Assert.Null(SceneObject.FindEnabled<IFoundMarker>());
        second.Enabled = true;
        Assert.Same(second, SceneObject.FindEnabled<IFoundMarker>());

        // Back on, the first comes after the one that stayed on; an inactive object or a destroyed one is not found.
        first.Enabled = true;
        Assert.Same(second, SceneObject.FindEnabled<IFoundMarker>());
        later.SetActive(false);
        Assert.Same(first, SceneObject.FindEnabled<IFoundMarker>());
        SceneObject.Destroy(first.SceneObject);
        t.Step();
        // The first is destroyed and the second sits on an inactive object, so nothing is left to
        // find. Activating that object brings the second back, as its Enabled flag was never
        // cleared.
        Assert.Null(SceneObject.FindEnabled<IFoundMarker>());
        later.SetActive(true);
        Assert.Same(second, SceneObject.FindEnabled<IFoundMarker>());
    }

    /// <summary>
    /// Private to this class, so no behaviour elsewhere can answer the search and upset the null
    /// checks.
    /// </summary>
    private interface IFoundMarker : IFoundWhileEnabled;

    private sealed class FoundMarker : Behaviour, IFoundMarker;

    [Fact]
    public void RandomRangesAreHalfOpenForIntegersClosedForFloatsAndSeeded()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = a.Range(0, 3);
            Assert.Equal(v, b.Range(0, 3));
            seen.Add(v);
            var f = a.Range(-1f, 1f);
            // The result is not needed, but the draw is: both sources must make the same calls in
            // the same order, or the next integers would differ.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }

        // The upper bound 3 never appears in 2000 draws, while 0, 1 and 2 all do. An empty range,
        // as in the next line, returns its bound.
        Assert.Equal([0, 1, 2], seen.Order());
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void PerlinNoiseIsSmoothAndInRange()
    {
        var prev = Noise.Perlin(0.3f, 0.7f);
        for (var i = 1; i < 200; i++)
        {
            var v = Noise.Perlin(0.3f + (i * 0.01f), 0.7f);
            Assert.InRange(v, 0f, 1f);
            // The walk runs from 0.3 to 2.29 in steps of 0.01 and so crosses the lattice borders
            // at 1 and 2, where badly blended noise would jump.
            Assert.True(MathF.Abs(v - prev) < 0.05f);
            prev = v;
        }

        Assert.Equal(Noise.Perlin(12.5f, 3.25f), Noise.Perlin(12.5f, 3.25f));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
