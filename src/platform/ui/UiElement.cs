using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>
/// A rectangle of the interface, placed against its parent element (or the canvas): anchors are fractions of
/// the parent (0,0 bottom-left to 1,1 top-right), the pivot a fraction of itself, position and size in
/// reference pixels of the canvas (1280x720).
/// </summary>
public abstract class UiElement : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size in reference pixels, added to the anchors' span.</summary>
    public Vector2 Size { get; set; } = new(100f, 30f);

    /// <summary>Whether a pointer press on this element stops at it.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Anchors this element at one point of its parent (0,0 bottom-left, 1,1 top-right).</summary>
    public void Anchor(float x, float y)
    {
        AnchorMin = new Vector2(x, y);
        AnchorMax = new Vector2(x, y);
        Pivot = new Vector2(x, y);
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Position = Vector2.Zero;
    }
}
