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
    private readonly List<TextMesh> _texts = new();
    private readonly List<HealthBar3D> _bars = new();
    private readonly FontCache _fonts;

    public WorldLabelPainter(FontCache fonts) => _fonts = fonts;

    public void Draw(Vector2 window)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        // Pixels per world unit at one unit of depth.
        var focal = window.Y / (2f * MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f));
        _bars.Clear();
        SceneObject.FindAll(_bars);
        foreach (var bar in _bars)
        {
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
            Raylib.DrawRectangleRec(new Rectangle(x - 1f, y - 1f, w + 2f, h + 2f), WorldRenderer.ToRay(bar.BackgroundColor));
            Raylib.DrawRectangleRec(new Rectangle(x, y, w * bar.Fill, h), WorldRenderer.ToRay(bar.CurrentFillColor));
        }

        _texts.Clear();
        SceneObject.FindAll(_texts);
        foreach (var text in _texts)
        {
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
            var shadow = new Raylib_cs.Color(0, 0, 0, (int)(180 * text.Color.A));
            _fonts.Draw(font, text.Text, new Vector2(x + 1.5f, p.Y - (size.Y / 2f) + 1.5f), px, shadow);
            _fonts.Draw(font, text.Text, new Vector2(x, p.Y - (size.Y / 2f)), px, WorldRenderer.ToRay(text.Color));
        }
    }
}
