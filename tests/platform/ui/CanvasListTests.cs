/*
 * Checks which canvases CanvasList returns for painting and in what order. The scene mixes sort
 * orders, a canvas inside another, a disabled one and one switched on late.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Ui;

public class CanvasListTests
{
    [Fact]
    public void PaintedCanvasesGoBySortOrderThenHierarchyLeavingOutNestedAndDisabledOnes()
    {
        using var t = new TestRuntime();
        var holder = new SceneObject("holder");
        var late = new SceneObject("late canvas");
        var lateCanvas = late.Add(new Canvas());
        late.Transform.SetParent(holder.Transform);
        var nested = new SceneObject("nested");
        // Order 5 would put this canvas last in the list; it is absent because it sits below
        // another canvas.
        nested.Add(new Canvas { SortOrder = 5 });
        nested.Transform.SetParent(late.Transform);
        // Switched off before the spawn, so that its canvas becomes enabled only after "plain" is
        // in the scene.
        late.SetActive(false);
        t.Spawn(holder);
        var plain = t.Spawn("plain", new Canvas()).Get<Canvas>()!;
        var back = t.Spawn("back", new Canvas { SortOrder = -1 }).Get<Canvas>()!;
        var off = t.Spawn("off", new Canvas()).Get<Canvas>()!;
        off.Enabled = false;

        // Enabled after "plain", but earlier in the hierarchy: it is painted first among equal orders.
        late.SetActive(true);
        var painted = new List<Canvas>();
        CanvasList.Of(t.Runtime).InDrawOrder(t.Runtime.Roots, painted);

        Assert.Equal([back, lateCanvas, plain], painted);
    }
}
