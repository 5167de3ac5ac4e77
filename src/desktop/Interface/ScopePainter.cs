using System.Numerics;
using Holdline.Platform.Ui;
using Raylib_cs;

namespace Holdline.Desktop.Interface;

/// <summary>A scope's view drawn from shapes: a clear circle with a fine reticle, the rest of the rectangle dark.</summary>
public static class ScopePainter
{
    /// <summary>The clear circle's radius as a share of the rectangle's shorter side.</summary>
    public const float LensShare = 0.46f;

    public static void Draw(ScreenRect rect, Color dark, float scale)
    {
        var center = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        var r = MathF.Min(rect.Width, rect.Height) * LensShare;
        var outer = MathF.Sqrt((rect.Width * rect.Width) + (rect.Height * rect.Height));

        // Dark all round, a soft shadow inside the rim, then the reticle: heavy posts outside, fine lines to the centre.
        Paint.DrawRing(center, r, outer, 0f, 360f, 128, dark);
        Paint.DrawRing(center, r * 0.95f, r, 0f, 360f, 128, new Color(dark.R, dark.G, dark.B, (byte)(dark.A / 2)));
        var line = new Color((byte)10, (byte)10, (byte)10, (byte)235);
        var fine = MathF.Max(1f, 1.5f * scale);
        var post = MathF.Max(3f, 6f * scale);
        var gap = r * 0.55f;
        Paint.DrawRectangleRec(new Rectangle(center.X - r, center.Y - (fine / 2f), 2f * r, fine), line);
        Paint.DrawRectangleRec(new Rectangle(center.X - (fine / 2f), center.Y - r, fine, 2f * r), line);
        Paint.DrawRectangleRec(new Rectangle(center.X - r, center.Y - (post / 2f), r - gap, post), line);
        Paint.DrawRectangleRec(new Rectangle(center.X + gap, center.Y - (post / 2f), r - gap, post), line);
        Paint.DrawRectangleRec(new Rectangle(center.X - (post / 2f), center.Y + gap, post, r - gap), line);
        Paint.DrawRectangleRec(new Rectangle(center.X - (post / 2f), center.Y - r, post, r - gap), line);

        // Range marks under the centre, and a small red dot on the aim point.
        for (var i = 1; i <= 3; i++)
        {
            var y = center.Y + (i * r * 0.12f);
            var half = r * (0.06f - (i * 0.012f));
            Paint.DrawRectangleRec(new Rectangle(center.X - half, y - (fine / 2f), 2f * half, fine), line);
        }

        Paint.DrawCircleV(center, MathF.Max(1.5f, 2.5f * scale), new Color((byte)230, (byte)30, (byte)30, (byte)255));
    }
}
