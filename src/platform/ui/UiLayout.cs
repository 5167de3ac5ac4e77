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
        var logical = Logical(element.SceneObject, window / scale);
        if (logical is not { } r)
        {
            return null;
        }

        // Logical space has its origin bottom-left with Y up; the screen's is top-left with Y down.
        return new ScreenRect(r.X * scale, window.Y - ((r.Y + r.W) * scale), r.Z * scale, r.W * scale);
    }

    /// <summary>(x, y, width, height) in logical pixels, origin bottom-left.</summary>
    private static Vector4? Logical(SceneObject o, Vector2 canvasSize)
    {
        var element = o.Get<UiElement>();
        var parent = o.Parent;
        if (element is null)
        {
            if (o.Get<Canvas>() is not null)
            {
                return new Vector4(0f, 0f, canvasSize.X, canvasSize.Y);
            }

            return parent is null ? null : Logical(parent, canvasSize);
        }

        Vector4 p;
        if (parent is null)
        {
            if (o.Get<Canvas>() is null)
            {
                return null;
            }

            p = new Vector4(0f, 0f, canvasSize.X, canvasSize.Y);
        }
        else if (Logical(parent, canvasSize) is { } pr)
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
        if (o.Get<NarrowPlacement>() is { Enabled: true } narrow && NarrowPlacement.Applies(canvasSize))
        {
            anchorMin = narrow.AnchorMin ?? anchorMin;
            anchorMax = narrow.AnchorMax ?? anchorMax;
            pivot = narrow.Pivot ?? pivot;
            position = narrow.Position ?? position;
        }

        var width = ((anchorMax.X - anchorMin.X) * p.Z) + element.Size.X;
        var height = ((anchorMax.Y - anchorMin.Y) * p.W) + element.Size.Y;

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
