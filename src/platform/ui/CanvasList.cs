using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>The enabled canvases, so the host's painter finds them each frame without searching the scene.</summary>
public sealed class CanvasList
{
    private readonly List<Canvas> _items = new();
    private readonly List<SceneObject> _pathA = new();
    private readonly List<SceneObject> _pathB = new();

    public IReadOnlyList<Canvas> Items => _items;

    /// <summary>The runtime's canvases, created on first use.</summary>
    public static CanvasList Of(Runtime runtime) => runtime.Get<CanvasList>() ?? runtime.AddModule(new CanvasList());

    internal void Add(Canvas canvas)
    {
        if (!_items.Contains(canvas))
        {
            _items.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas) => _items.Remove(canvas);

    /// <summary>
    /// The canvases to paint, into <paramref name="into"/>: every enabled one that is not inside another canvas
    /// (that one paints it with its own tree), by sort order, equal orders in hierarchy order.
    /// </summary>
    public void InDrawOrder(IReadOnlyList<SceneObject> roots, List<Canvas> into)
    {
        into.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (!c.IsActiveAndEnabled || InsideAnotherCanvas(c.SceneObject))
            {
                continue;
            }

            var j = into.Count - 1;
            into.Add(c);
            while (j >= 0 && (into[j].SortOrder > c.SortOrder || (into[j].SortOrder == c.SortOrder && CompareInHierarchy(into[j].SceneObject, c.SceneObject, roots) > 0)))
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = c;
        }
    }

    private static bool InsideAnotherCanvas(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.Get<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Negative when <paramref name="a"/> comes first walking the hierarchy depth first (a parent before its children).</summary>
    private int CompareInHierarchy(SceneObject a, SceneObject b, IReadOnlyList<SceneObject> roots)
    {
        PathOf(a, _pathA);
        PathOf(b, _pathB);
        var n = Math.Min(_pathA.Count, _pathB.Count);
        for (var k = 0; k < n; k++)
        {
            if (!ReferenceEquals(_pathA[k], _pathB[k]))
            {
                var parent = k == 0 ? null : _pathA[k - 1];
                return SiblingIndex(parent, _pathA[k], roots).CompareTo(SiblingIndex(parent, _pathB[k], roots));
            }
        }

        return _pathA.Count.CompareTo(_pathB.Count);
    }

    private static void PathOf(SceneObject o, List<SceneObject> path)
    {
        path.Clear();
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            path.Add(p);
        }

        path.Reverse();
    }

    private static int SiblingIndex(SceneObject? parent, SceneObject o, IReadOnlyList<SceneObject> roots)
    {
        var count = parent?.ChildCount ?? roots.Count;
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(parent is null ? roots[i] : parent.GetChild(i), o))
            {
                return i;
            }
        }

        return int.MaxValue;
    }
}
