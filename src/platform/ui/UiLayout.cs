using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>An axis-aligned rectangle; X,Y is its top-left corner in screen pixels (Y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));
}

/// <summary>
/// Places interface elements in a window. The canvas keeps the reference resolution's proportions by a
/// uniform scale (the smaller of the two axis ratios), and anchors stretch to the real window, so corner
/// elements stay in their corners at any size.
/// </summary>
public static class UiLayout
{
    public static float Scale(Vector2 window) =>
        MathF.Max(MinimumScale, MathF.Min(window.X / Canvas.ReferenceResolution.X, window.Y / Canvas.ReferenceResolution.Y));

    /// <summary>
    /// The smallest interface scale: in a tiny window (320x240 is a quarter of the reference) texts keep a
    /// readable size and the layout gets a larger logical canvas instead of shrinking past legibility.
    /// </summary>
    public const float MinimumScale = 0.4f;

    /// <summary>The element's rectangle in screen pixels; null when it is under no canvas.</summary>
    public static ScreenRect? Place(UiElement element, Vector2 window)
    {
        var scale = Scale(window);
        return Logical(element.SceneObject, window / scale) is { } r ? ToScreen(r, window, scale) : null;
    }

    /// <summary>A logical rectangle in screen pixels at the window's <paramref name="scale"/>.</summary>
    public static ScreenRect ToScreen(Vector4 logical, Vector2 window, float scale) =>
        // Logical space has its origin bottom-left with Y up; the screen's is top-left with Y down.
        new(logical.X * scale, window.Y - ((logical.Y + logical.W) * scale), logical.Z * scale, logical.W * scale);

    /// <summary>(x, y, width, height) in logical pixels, origin bottom-left; null when under no canvas.</summary>
    public static Vector4? Logical(SceneObject? o, Vector2 canvasSize) =>
        o is null ? null : Within(o, Logical(o.Parent, canvasSize), canvasSize);

    /// <summary>
    /// One step of <see cref="Logical(SceneObject?, Vector2)"/>: the object's logical rectangle from its parent's
    /// (null when the parent is under no canvas, or there is no parent), so a walk down a tree places each object once.
    /// </summary>
    public static Vector4? Within(SceneObject o, Vector4? parent, Vector2 canvasSize)
    {
        var element = o.Get<UiElement>();
        if (element is null)
        {
            return o.Get<Canvas>() is not null ? new Vector4(0f, 0f, canvasSize.X, canvasSize.Y) : parent;
        }

        Vector4 p;
        if (parent is { } pr)
        {
            p = pr;
        }
        else if (o.Get<Canvas>() is not null)
        {
            p = new Vector4(0f, 0f, canvasSize.X, canvasSize.Y);
        }
        else
        {
            return null;
        }

        var anchorMin = element.AnchorMin;
        var anchorMax = element.AnchorMax;
        var pivot = element.Pivot;
        var position = element.Position;
        var size = element.Size;
        if (o.Get<NarrowPlacement>() is { Enabled: true } narrow && NarrowPlacement.Applies(canvasSize))
        {
            anchorMin = narrow.AnchorMin ?? anchorMin;
            anchorMax = narrow.AnchorMax ?? anchorMax;
            pivot = narrow.Pivot ?? pivot;
            position = narrow.Position ?? position;
            size = narrow.Size ?? size;
        }

        var width = ((anchorMax.X - anchorMin.X) * p.Z) + size.X;
        var height = ((anchorMax.Y - anchorMin.Y) * p.W) + size.Y;

        // The object's scale grows or shrinks the rectangle about its pivot (a pulsing button); its children follow.
        var scale = o.Transform.LocalScale;
        width *= float.IsFinite(scale.X) ? scale.X : 1f;
        height *= float.IsFinite(scale.Y) ? scale.Y : 1f;
        var refX = p.X + (p.Z * MathX.Lerp(anchorMin.X, anchorMax.X, pivot.X));
        var refY = p.Y + (p.W * MathX.Lerp(anchorMin.Y, anchorMax.Y, pivot.Y));
        var x = refX + position.X - (pivot.X * width);
        var y = refY + position.Y - (pivot.Y * height);
        return new Vector4(x, y, width, height);
    }
}
