/*
 * Draws the interface for one frame by walking each canvas's object tree and turning images,
 * buttons, sliders and texts into calls on Paint. Draw first stores the window size, scale and
 * canvas size in fields, which the recursive DrawTree and its helpers then read, so the helpers
 * work only within a Draw. Rectangles travel down the tree in logical units and become screen
 * pixels just before an element is drawn. Text is split into lines through a shared scratch list,
 * and the result is cached per Text object until something it depends on changes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Holdline.Desktop.Rendering;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Raylib_cs;
using Color = Holdline.Platform.Core.Color;
using Image = Holdline.Platform.Ui.Image;
using RColor = Raylib_cs.Color;

namespace Holdline.Desktop.Interface;

/// <summary>
/// Paints every active canvas over the world, lowest <see cref="Canvas.SortOrder"/> first, each element in
/// hierarchy order (parents under their children) at the rectangle <see cref="UiLayout.Place"/> gives it
/// (worked out once per object on the way down the tree).
/// </summary>
public sealed class InterfacePainter : IDisposable
{
    /// <summary>
    /// Kept between frames so that collecting canvases needs no new list each time.
    /// </summary>
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Scratch for Layout and Wrap: each entry is a range of characters in the text being laid out,
    /// and holds good only until the next Layout call.
    /// </summary>
    private readonly List<(int Start, int Length)> _lines = new();
    /// <summary>
    /// Keys are held weakly, so a cached layout can be collected along with its Text and needs no
    /// removal code.
    /// </summary>
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly FontCache _fonts;
    private readonly IconAtlas _icons;
    private Vector2 _window;
    /// <summary>
    /// The window measured in logical units: 1920 by 1080 at a scale of 1.5 gives 1280 by 720.
    /// </summary>
    private Vector2 _canvasSize;
    private float _scale = 1f;

    public InterfacePainter(Logger log)
    {
        _fonts = new FontCache(log);
        _icons = new IconAtlas();
    }

    public FontCache Fonts => _fonts;

    public IconAtlas Icons => _icons;

    /// <summary>
    /// The number gathered by the latest Draw, zero before the first.
    /// </summary>
    public int CanvasesDrawn => _canvases.Count;

    public void Draw(Runtime runtime, Vector2 window)
    {
        _window = window;
        // The scale has to be known before the canvas size, and the canvas size before any object
        // is placed.
        _scale = UiLayout.Scale(window);
        CollectCanvases(runtime);
        _canvasSize = window / _scale;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var root = _canvases[i].SceneObject;
            DrawTree(root, UiLayout.Logical(root.Parent, _canvasSize));
        }
    }

    private void CollectCanvases(Runtime runtime) => CanvasList.Of(runtime).InDrawOrder(runtime.Roots, _canvases);

    /// <summary>Draws an object and its children; <paramref name="parent"/> is the parent's logical rectangle, so each object is placed once.</summary>
    private void DrawTree(SceneObject o, Vector4? parent)
    {
        // Returning here skips the whole subtree, not just this object.
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        // May be null, in which case the object draws nothing itself, yet its children are still
        // visited with a null parent.
        var logical = UiLayout.Within(o, parent, _canvasSize);

        // A first pass finds the image and button before anything is drawn, because each changes
        // how the other looks and either may come first in the behaviour list.
        Image? image = null;
        Button? button = null;
        for (var i = 0; i < o.BehaviourCount; i++)
        {
            switch (o.GetBehaviour(i))
            {
                case Image im when im.IsActiveAndEnabled:
                    image ??= im;
                    break;
                case Button b when b.IsActiveAndEnabled:
                    button ??= b;
                    break;
            }
        }

        // The second pass draws in behaviour order, so a later behaviour on the same object covers
        // an earlier one.
        for (var i = 0; i < o.BehaviourCount; i++)
        {
            var b = o.GetBehaviour(i);
            if (!b.IsActiveAndEnabled || b is not UiElement || logical is not { } placed)
            {
                continue;
            }

            var rect = UiLayout.ToScreen(placed, _window, _scale);

            switch (b)
            {
                case RawImage raw:
                    Paint.DrawRectangleRec(ToRect(rect), WorldRenderer.ToRay(raw.Color));
                    break;
                // Just the first enabled Image is drawn. Beside a button it serves as the button's
                // face and takes its state colour; otherwise white leaves its own colour
                // unchanged.
                case Image im when ReferenceEquals(im, image):
                    DrawImage(im, rect, button is null ? Color.White : StateColor(button));
                    break;
                case Button btn:
                    DrawButton(btn, rect, image is not null);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect);
                    break;
                case Text text:
                    DrawText(text, rect);
                    break;
            }
        }

        // Children come after the object's own elements, which puts them on top.
        for (var i = 0; i < o.ChildCount; i++)
        {
            DrawTree(o.GetChild(i), logical);
        }
    }

    /// <summary>
    /// The order of tests sets the priority: disabled beats pressed, and pressed beats hovered or
    /// focused.
    /// </summary>
    private static Color StateColor(Button b)
    {
        if (!b.Interactable)
        {
            return b.DisabledColor;
        }

        if (b.IsPressed)
        {
            return b.PressedColor;
        }

        return b.IsHovered || b.IsFocused ? b.HoverColor : b.NormalColor;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    // ---- Images ----

    private void DrawImage(Image image, ScreenRect rect, Color tint)
    {
        // From here the sprite's name picks the painter: scope, hit arc, then atlas icon. A
        // missing sprite or a name none of them knows ends as a plain rectangle.
        var color = Multiply(image.Color, tint);
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        // An image that isn't of the filled kind counts as full, whatever its FillAmount holds.
        var fill = image.Filled ? image.FillAmount : 1f;
        if (fill <= 0f)
        {
            return;
        }

        var ray = WorldRenderer.ToRay(color);
        // The scope and the hit arc ignore partial fill; a fill above zero draws them whole.
        if (image.Sprite is { Name: Game.Content.Player.ScopeView.SpriteName })
        {
            ScopePainter.Draw(rect, ray, _scale);
            return;
        }

        if (image.Sprite is { } arc && Game.Content.Player.HitMarker.ParseBearing(arc.Name) is { } bearing)
        {
            HitArcPainter.Draw(rect, bearing, ray, _scale);
            return;
        }

        // The first request for an icon paints it here, in the middle of the frame.
        if (image.Sprite is { } sprite && _icons.TryGet(sprite.Name, out var texture))
        {
            // Icons are square: fit them inside the rectangle.
            var side = MathF.Min(rect.Width, rect.Height);
            var box = new ScreenRect(rect.X + ((rect.Width - side) / 2f), rect.Y + ((rect.Height - side) / 2f), side, side);
            DrawTextured(texture, box, fill, image.FillMethod, ray);
            return;
        }

        if (fill >= 1f)
        {
            if (image.CornerRadius > 0f)
            {
                var r = ToRect(rect);
                // Raylib wants the corner radius as a share of half the shorter side. A radius of
                // 8 at scale 1 on a side of 32 gives 16 / 32 = 0.5. The inner maximum avoids
                // dividing by a tiny side, and the clamp caps the corners at a half circle.
                var roundness = Math.Clamp(image.CornerRadius * _scale * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
                Paint.DrawRectangleRounded(r, roundness, 6, ray);
            }
            else
            {
                Paint.DrawRectangleRec(ToRect(rect), ray);
            }

            return;
        }

        // Partly filled rectangles have square corners, as CornerRadius is used only for full
        // ones. Horizontal grows from the left and vertical from the bottom: at 0.25 of a height
        // of 100, the bar starts 75 down and is 25 high.
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                Paint.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), ray);
                break;
            case FillMethod.Vertical:
                Paint.DrawRectangleRec(new Rectangle(rect.X, rect.Y + (rect.Height * (1f - fill)), rect.Width, rect.Height * fill), ray);
                break;
            default:
                Paint.Radial(Rlgl.GetTextureIdDefault(), rect, fill, ray, textured: false);
                break;
        }
    }

    private static void DrawTextured(Texture2D texture, ScreenRect box, float fill, FillMethod method, RColor tint)
    {
        // Width stands for both sides because atlas textures are square.
        float size = texture.Width;
        if (fill >= 1f)
        {
            // The negative source height flips the picture, since render textures are stored
            // upside down.
            Paint.DrawTexturePro(texture, new Rectangle(0, 0, size, -size), ToRect(box), Vector2.Zero, 0f, tint);
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                // Source and destination are cut by the same share, so the icon is uncovered from
                // the left and not squeezed: at 0.5, half its columns go into half the box.
                Paint.DrawTexturePro(texture, new Rectangle(0, 0, size * fill, -size), new Rectangle(box.X, box.Y, box.Width * fill, box.Height), Vector2.Zero, 0f, tint);
                break;
            case FillMethod.Vertical:
                // The texture is stored bottom row first, so the lower part of the icon starts at row 0.
                Paint.DrawTexturePro(texture, new Rectangle(0, 0, size, -size * fill), new Rectangle(box.X, box.Y + (box.Height * (1f - fill)), box.Width, box.Height * fill), Vector2.Zero, 0f, tint);
                break;
            default:
                Paint.Radial(texture.Id, box, fill, tint, textured: true);
                break;
        }
    }

    // ---- Buttons and sliders ----

    private void DrawButton(Button button, ScreenRect rect, bool hasImage)
    {
        var r = ToRect(rect);
        // Without an image the button needs a face of its own: a dark base multiplied by the state
        // colour. The outlines and key hint below are drawn either way.
        if (!hasImage)
        {
            var face = Multiply(new Color(0.16f, 0.18f, 0.22f, 0.92f), StateColor(button));
            Paint.DrawRectangleRounded(r, 0.25f, 6, WorldRenderer.ToRay(face));
        }

        // The hover outline gives way to the focus one, so the two are not drawn over each other.
        if (button.IsHovered && !button.IsFocused && button.Interactable)
        {
            Paint.DrawRectangleRoundedLinesEx(r, 0.25f, 6, MathF.Max(1f, 1.5f * _scale), new RColor(255, 255, 255, 170));
        }

        if (button.IsFocused)
        {
            Paint.DrawRectangleRoundedLinesEx(r, 0.25f, 6, MathF.Max(1.5f, 2.5f * _scale), new RColor(255, 210, 90, 230));
        }

        if (button.KeyHint is { Length: > 0 } hint)
        {
            // The floor keeps hints readable in small windows: at a scale of 0.5 the size would be
            // 6.5, and 10 is used.
            var px = MathF.Max(10f, 13f * _scale);
            var font = _fonts.Get(px, bold: true);
            var size = _fonts.Measure(font, hint, px);
            // The tab ends one pad inside the button's right edge, and 55% of its height stands
            // above the top edge. At scale 1 a hint 10 wide on a button ending at x 200 gets a tab
            // from 178 to 196.
            var pad = 4f * _scale;
            // A tab on the top edge, clear of the caption in the middle.
            var box = new Rectangle(r.X + r.Width - size.X - (pad * 3f), r.Y - ((size.Y + (pad * 0.5f)) * 0.55f), size.X + (pad * 2f), size.Y + (pad * 0.5f));
            Paint.DrawRectangleRounded(box, 0.35f, 4, new RColor(0, 0, 0, 150));
            _fonts.Draw(font, hint, new Vector2(box.X + pad, box.Y + (pad * 0.25f)), px, new RColor(255, 235, 170, 255));
        }
    }

    private void DrawSlider(Slider slider, ScreenRect rect)
    {
        var dim = slider.Interactable ? 1f : 0.5f;
        var trackHeight = MathF.Max(2f, rect.Height * 0.3f);
        var handleRadius = MathF.Max(4f, rect.Height * 0.45f);
        // The track is inset by one handle radius at each end, so the handle stays inside the
        // rectangle at both extremes. For 200 by 20 the radius is 9 and the track 182 wide; at 0.5
        // the handle sits at 9 + 91 = 100, the middle.
        var left = rect.X + handleRadius;
        // Stays at zero when the rectangle is narrower than the handle.
        var width = MathF.Max(0f, rect.Width - (2f * handleRadius));
        var y = rect.Y + ((rect.Height - trackHeight) / 2f);
        var t = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        var track = slider.TrackColor;
        var fill = slider.FillColor;
        Paint.DrawRectangleRounded(new Rectangle(left, y, width, trackHeight), 1f, 6, WorldRenderer.ToRay(track.WithAlpha(track.A * dim)));
        if (t > 0f)
        {
            Paint.DrawRectangleRounded(new Rectangle(left, y, width * t, trackHeight), 1f, 6, WorldRenderer.ToRay(fill.WithAlpha(fill.A * dim)));
        }

        var handle = new Vector2(left + (width * t), rect.Y + (rect.Height / 2f));
        // The dark circle is larger than the light one drawn over it, which leaves a rim round the
        // handle.
        Paint.DrawCircleV(handle, handleRadius, new RColor(0, 0, 0, (int)(90 * dim)));
        Paint.DrawCircleV(handle, handleRadius * 0.82f, WorldRenderer.ToRay(new Color(0.96f, 0.96f, 0.96f, dim)));
    }

    // ---- Text ----

    private void DrawText(Text text, ScreenRect rect)
    {
        var value = text.Chars;
        if (value.IsEmpty || text.Color.A <= 0f)
        {
            return;
        }

        var px = MathF.Max(4f, text.FontSize * _scale);
        var font = _fonts.Get(px, text.Bold);
        var layout = LayoutFor(text, value, font, px, rect.Width);
        var lineHeight = px * 1.15f;
        var total = lineHeight * layout.Count;
        // Centres the block of lines, then moves down by half the spare line spacing. At size 20 a
        // line takes 23, so two lines in a height of 100 start at 27 + 1.5 = 28.5. Text taller
        // than the rectangle spills out equally above and below.
        var y = rect.Y + ((rect.Height - total) / 2f) + ((lineHeight - px) / 2f);
        var color = WorldRenderer.ToRay(text.Color);
        // The shadow's alpha follows the text's, so both fade together.
        var shadow = new RColor(0, 0, 0, (int)(color.A * 0.8f));
        var offset = MathF.Max(1f, px / 18f);
        for (var i = 0; i < layout.Count; i++)
        {
            var width = layout.Width(i);
            var x = text.Alignment switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + ((rect.Width - width) / 2f),
            };
            // Whole pixels keep glyphs sharp. Only the copy is rounded; y itself keeps its
            // fraction, so rounding errors don't build up from line to line.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            var line = layout.Utf8(i);
            _fonts.DrawUtf8(font, line, pos + new Vector2(offset, offset), px, shadow);
            _fonts.DrawUtf8(font, line, pos, px, color);
            y += lineHeight;
        }
    }

    /// <summary>
    /// The text's lines, their widths and their UTF-8 bytes, worked out again only when its value, size, font
    /// or width changed: most interface texts stay the same for many frames.
    /// </summary>
    private TextLayout LayoutFor(Text text, ReadOnlySpan<char> value, Font font, float px, float maxWidth)
    {
        var layout = _layouts.GetValue(text, static _ => new TextLayout());
        if (layout.Matches(value, font, px, maxWidth))
        {
            return layout;
        }

        // Layout leaves its result in the shared list, so Set has to take it before another text
        // is laid out. Set also receives the values that Matches compares next time.
        Layout(value, font, px, maxWidth);
        layout.Set(value, font, px, maxWidth, _lines, _fonts);
        return layout;
    }

    /// <summary>Splits at newlines, then wraps at spaces where a line is wider than the rectangle.</summary>
    private void Layout(ReadOnlySpan<char> value, Font font, float px, float maxWidth)
    {
        _lines.Clear();
        var start = 0;
        // The comparison includes the length itself so that an empty text or a trailing newline
        // still yields a line: "a\n" gives (0, 1) and then the empty (2, 0).
        while (start <= value.Length)
        {
            var end = value[start..].IndexOf('\n');
            end = end < 0 ? value.Length : start + end;

            Wrap(value, start, end - start, font, px, maxWidth);
            start = end + 1;
        }
    }

    private void Wrap(ReadOnlySpan<char> value, int start, int length, Font font, float px, float maxWidth)
    {
        // A part that fits is kept whole, spaces included, and a width of 1 or less turns wrapping
        // off.
        if (maxWidth <= 1f || _fonts.Measure(font, value.Slice(start, length), px).X <= maxWidth)
        {
            _lines.Add((start, length));
            return;
        }

        var lineStart = start;
        var lastBreak = -1;
        var end = start + length;
        // Runs one past the last character so that the end counts as a break and the final word is
        // measured too.
        for (var i = start; i <= end; i++)
        {
            if (i < end && value[i] != ' ')
            {
                continue;
            }

            // Cuts at the previous break once the text up to this one is too wide. With room for
            // five equal characters, "aa bb cc" is too wide at 8, so (0, 5) is stored and the next
            // line starts at 6. A single word wider than the rectangle has no earlier break and
            // overflows uncut.
            if (_fonts.Measure(font, value.Slice(lineStart, i - lineStart), px).X > maxWidth && lastBreak > lineStart)
            {
                _lines.Add((lineStart, lastBreak - lineStart));
                // Skips the space at the cut, so the next line doesn't begin with it.
                lineStart = lastBreak + 1;
            }

            lastBreak = i;
        }

        // When the cut fell on a space that ends the text, nothing is left, and no empty line is
        // added.
        if (lineStart < end)
        {
            _lines.Add((lineStart, end - lineStart));
        }
    }

    private static Rectangle ToRect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        // Both were created by the constructor and belong to the painter, so whoever took them
        // from Fonts or Icons must stop using them by now.
        _fonts.Dispose();
        _icons.Dispose();
    }
}
