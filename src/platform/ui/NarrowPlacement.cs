using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>
/// Where an element goes instead while the canvas is narrower than the reference width. That only happens in a
/// tiny window, where the interface scale stops at its minimum and the logical canvas shrinks (320x240 gives
/// 800x600): a crowded row can re-flow there without changing the layout of any ordinary window. Unset values
/// keep the element's own.
/// </summary>
public sealed class NarrowPlacement : Behaviour
{
    public Vector2? AnchorMin { get; set; }

    public Vector2? AnchorMax { get; set; }

    public Vector2? Pivot { get; set; }

    public Vector2? Position { get; set; }

    /// <summary>Whether a canvas of this logical size is narrow enough for the alternative placement.</summary>
    public static bool Applies(Vector2 canvasSize) => canvasSize.X < Canvas.ReferenceResolution.X - 0.5f;

    /// <summary>Moves the element on <paramref name="o"/> to <paramref name="position"/>, anchored and pivoted at one point.</summary>
    public static NarrowPlacement At(SceneObject o, Vector2 anchor, Vector2 position) =>
        o.Add(new NarrowPlacement { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, Position = position });
}
