/*
 * Checks Footprint, the flat outline with a bottom and a top that is computed from an object's
 * colliders. The tests build small scenery pieces or upright footprints directly, then probe them
 * with points, gaps and heights. Sizes and positions are chosen so that a wrong turn, axis or
 * height changes the answer.
 */
using System.Numerics;
using Holdline.Game.Content.Environments;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Tests.Game.Content.Levels;

/// <summary>The ground plans that level building reads from colliders instead of asking the physics world.</summary>
public class FootprintTests
{
    /// <summary>
    /// Collects the footprints under the root and insists on exactly one, so a piece that yields
    /// none or several fails here.
    /// </summary>
    private static Footprint Of(SceneObject root)
    {
        var list = new List<Footprint>();
        Footprint.Collect(root, list);
        return Assert.Single(list);
    }

    [Theory]
    [InlineData(1.9f, 0f, true)] // inside the long side
    [InlineData(2.3f, 0f, false)]
    [InlineData(1.3f, 1.3f, false)] // a corner of the unturned box, outside once turned
    [InlineData(0f, 0.4f, true)]
    public void ATurnedBoxCoversTheGroundItStandsOn(float x, float z, bool inside)
    {
        // 4 x 1 box turned 90°: its long side runs along Z.
        var group = Scenery.Group(new SceneObject("Root"), "Turned", new Vector3(10f, 0f, 5f), 90f);
        Scenery.Block(group, "Box", 0f, 0f, new Vector3(4f, 2f, 1f), Color.Gray);
        var f = Of(group.Parent!);
        // The row's x runs along the box's long side, which lies on world Z after the turn, hence
        // the swap. The row (1.9, 0) probes (10, 6.9), 1.9 from the centre and within the half
        // length of 2; (0, 0.4) probes (10.4, 5), within the half width of 0.5.
        Assert.Equal(inside, f.Touches(new Vector2(10f + z, 5f + x), 0.01f));
        Assert.Equal((0f, 2f), (f.Bottom, f.Top));
    }

    [Fact]
    public void ALyingCylinderIsLongOnTheGroundAndLowInTheAir()
    {
        var root = new SceneObject("Root");
        Scenery.Lying(root, "Log", new Vector3(0f, 0.3f, 0f), 0.3f, 4f, Color.Gray, solid: true);
        var f = Of(root);
        // The log is 4 long on X with a radius of 0.3: 1.9 along it is inside the half length of
        // 2, and 0.5 to the side is outside. Its axis lies at 0.3, so the top comes to about 0.6.
        Assert.True(f.Touches(new Vector2(1.9f, 0f), 0.01f));
        Assert.False(f.Touches(new Vector2(0f, 0.5f), 0.01f));
        Assert.InRange(f.Top, 0.5f, 0.6f);
        Assert.True(f.BlocksWalking);
    }

    [Fact]
    public void OverlapHonoursTheGapAndTheHeights()
    {
        var a = Footprint.Upright(Vector2.Zero, new Vector2(2f, 2f), 0f, 0f, 1f);
        // Turned by 45 degrees, this square reaches half its diagonal, 1.414, towards the first
        // one, so its corner is at X 1.086. The first ends at X 1, which leaves 0.086: clear with
        // no gap asked for, too close for 0.2.
        var b = Footprint.Upright(new Vector2(2.5f, 0f), new Vector2(2f, 2f), 45f, 0f, 1f);
        // It covers the first square on the plan but begins 2 above its top, so even a gap of 1
        // leaves them apart, and it is high enough to walk under.
        var overhead = Footprint.Upright(Vector2.Zero, new Vector2(4f, 4f), 0f, 3f, 3.3f);
        Assert.False(a.Overlaps(b, 0f));
        Assert.True(a.Overlaps(b, 0.2f));
        Assert.False(a.Overlaps(overhead, 1f));
        Assert.False(overhead.BlocksWalking);

        // A trigger is not a solid.
        var root = new SceneObject("Root");
        root.AddChild("Volume").Add(new BoxCollider { IsTrigger = true });
        var list = new List<Footprint>();
        Footprint.Collect(root, list);
        Assert.Empty(list);
    }
}
