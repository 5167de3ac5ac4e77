using System.Numerics;
using Holdline.Platform.Ui;
using Raylib_cs;

namespace Holdline.Desktop.Interface;

/// <summary>A hit-direction arc round the centre of the rectangle, toward a bearing (0 up, clockwise in degrees).</summary>
public static class HitArcPainter
{
    public const float RadiusShare = 0.17f;
    public const float HalfWidthDegrees = 24f;

    public static void Draw(ScreenRect rect, float bearing, Color color, float scale)
    {
        var center = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        var r = MathF.Min(rect.Width, rect.Height) * RadiusShare;
        var thick = MathF.Max(6f, 14f * scale);

        // raylib's angles start at +X and turn clockwise on screen (Y down): straight up is −90.
        var mid = bearing - 90f;
        Paint.DrawRing(center, r, r + thick, mid - HalfWidthDegrees, mid + HalfWidthDegrees, 24, color);

        // A pointed tip outside the arc's middle.
        var a = mid * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(-dir.Y, dir.X);
        var baseCenter = center + (dir * (r + thick));
        var tip = center + (dir * (r + (thick * 2.4f)));
        Paint.DrawTriangle(baseCenter + (side * thick), baseCenter - (side * thick), tip, color);
        Paint.DrawTriangle(baseCenter - (side * thick), baseCenter + (side * thick), tip, color);
    }
}
