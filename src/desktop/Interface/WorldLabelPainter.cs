using System.Numerics;
using Holdline.Desktop.Rendering;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;
using Raylib_cs;
using Camera = Holdline.Platform.Rendering.Camera;

namespace Holdline.Desktop.Interface;

/// <summary>
/// Text and health bars that hang over objects in the world: projected through the main camera and drawn
/// flat over the world, shrinking with distance, so they always face the player and stay legible.
/// </summary>
public sealed class WorldLabelPainter
{
    private const float MinPixels = 9f;

    // Reference pixels (scaled with the interface) at the top and bottom of the window where the mission
    // screen's panels sit: labels there would cover the kill counter, the clock or the health and ammunition.
    private const float TopPanels = 122f;
    private const float BottomPanels = 172f;
    private const int SpreadTries = 6;

    private readonly List<Rectangle> _placed = new();
    private readonly FontCache _fonts;

    public WorldLabelPainter(FontCache fonts) => _fonts = fonts;

    public void Draw(Runtime runtime, Vector2 window)
    {
        var camera = Camera.Main;
        var labels = runtime.Get<WorldLabels>();
        if (camera is null || labels is null)
        {
            return;
        }

        // Pixels per world unit at one unit of depth.
        var focal = window.Y / (2f * MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f));
        var scale = UiLayout.Scale(window);
        var top = TopPanels * scale;
        var bottom = window.Y - (BottomPanels * scale);
        _placed.Clear();
        var bars = labels.Bars;
        for (var i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            if (!bar.IsShown)
            {
                continue;
            }

            var p = camera.WorldToScreenPoint(bar.AnchorPosition);
            if (p.Z <= camera.NearClipPlane || p.Z > camera.FarClipPlane)
            {
                continue;
            }

            var w = MathF.Max(16f, bar.Width * focal / p.Z);
            var h = MathF.Max(3f, bar.Height * focal / p.Z);
            var x = p.X - (w / 2f);
            var y = p.Y - (h / 2f);
            if (y < top || y + h > bottom)
            {
                continue;
            }

            _placed.Add(new Rectangle(x - 1f, y - 1f, w + 2f, h + 2f));
            Paint.DrawRectangleRec(new Rectangle(x - 1f, y - 1f, w + 2f, h + 2f), WorldRenderer.ToRay(bar.BackgroundColor));
            Paint.DrawRectangleRec(new Rectangle(x, y, w * bar.Fill, h), WorldRenderer.ToRay(bar.CurrentFillColor));
        }

        var texts = labels.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (!text.IsActiveAndEnabled || text.Text.Length == 0)
            {
                continue;
            }

            var p = camera.WorldToScreenPoint(text.AnchorPosition);
            if (p.Z <= camera.NearClipPlane || p.Z > camera.FarClipPlane)
            {
                continue;
            }

            var px = text.LineHeight * focal / p.Z;
            if (px < MinPixels)
            {
                continue;
            }

            px = MathF.Min(px, 96f);
            var font = _fonts.Get(px, text.Bold);
            var size = _fonts.Measure(font, text.Text, px);
            var x = text.Alignment switch
            {
                TextAlign.Left => p.X,
                TextAlign.Right => p.X - size.X,
                _ => p.X - (size.X / 2f),
            };
            // Numbers over one enemy step up past each other (and past its bar) instead of piling on one spot.
            var box = new Rectangle(x, p.Y - (size.Y / 2f), size.X, size.Y);
            if (!Spread(ref box, top, bottom))
            {
                continue;
            }

            _placed.Add(box);
            var shadow = new Raylib_cs.Color(0, 0, 0, (int)(180 * text.Color.A));
            _fonts.Draw(font, text.Text, new Vector2(box.X + 1.5f, box.Y + 1.5f), px, shadow);
            _fonts.Draw(font, text.Text, new Vector2(box.X, box.Y), px, WorldRenderer.ToRay(text.Color));
        }
    }

    /// <summary>Moves <paramref name="box"/> up until it overlaps nothing placed; false when it would land on the panels.</summary>
    private bool Spread(ref Rectangle box, float top, float bottom)
    {
        for (var attempt = 0; attempt <= SpreadTries; attempt++)
        {
            if (box.Y < top || box.Y + box.Height > bottom)
            {
                return false;
            }

            var clear = true;
            for (var i = 0; i < _placed.Count; i++)
            {
                var o = _placed[i];
                if (box.X < o.X + o.Width && o.X < box.X + box.Width && box.Y < o.Y + o.Height && o.Y < box.Y + box.Height)
                {
                    box.Y = o.Y - box.Height - 1f;
                    clear = false;
                    break;
                }
            }

            if (clear)
            {
                return true;
            }
        }

        return false;
    }
}
