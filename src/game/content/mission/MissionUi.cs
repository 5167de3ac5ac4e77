/*
 * Creates interface elements as child objects of a given parent, each with its component already
 * placed and styled. Canvas makes the root, which the caller must add to a scene; the other
 * builders hang their elements beneath it or beneath a dialog. Most return the component, so
 * callers can adjust it or keep it to update later, while Canvas and Dialog return the object that
 * further elements are added to.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Mission;

/// <summary>Small builders for the plain interface of the mission and menu scenes.</summary>
internal static class MissionUi
{
    public static readonly Color Panel = new(0.08f, 0.09f, 0.11f, 0.92f);
    public static readonly Color Accent = new(0.95f, 0.7f, 0.2f);
    public static readonly Color ButtonColor = new(0.22f, 0.25f, 0.3f);

    public static SceneObject Canvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        return o;
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 position, float size = 24f, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var o = parent.AddChild(name);
        // The box height follows the font, 24 giving 33.6, but the width stays at 420 whatever the
        // text's length.
        var text = o.Add(new Text { Value = value, FontSize = size, Alignment = align, Color = color ?? Color.White, Position = position, Size = new Vector2(420f, size * 1.4f) });
        text.Anchor(anchor.X, anchor.Y);
        return text;
    }

    public static Image Box(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.AddChild(name);
        var image = o.Add(new Image { Color = color, Position = position, Size = size });
        image.Anchor(anchor.X, anchor.Y);
        return image;
    }

    /// <summary>A horizontal bar that the fill amount trims.</summary>
    public static Image Bar(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fill)
    {
        // The bar is a plain box switched to filled mode, so its size stays fixed and only
        // FillAmount has to change to show progress.
        var image = Box(parent, name, color, anchor, position, size);
        image.Filled = true;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = fill;
        return image;
    }

    public static RawImage Overlay(SceneObject parent, string name, Color color)
    {
        var o = parent.AddChild(name);
        var raw = o.Add(new RawImage { Color = color });
        raw.Stretch();
        return raw;
    }

    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Action onClick, string? keyHint = null, Vector2? size = null)
    {
        var o = parent.AddChild(name);
        var extent = size ?? new Vector2(220f, 52f);
        // The image and the button sit on one object with the same position, extent and anchor, so
        // the visible plate and the button's own area coincide. Change them together.
        var image = o.Add(new Image { Color = ButtonColor, Position = position, Size = extent, CornerRadius = 6f });
        image.Anchor(anchor.X, anchor.Y);
        var button = o.Add(new Button { Position = position, Size = extent, KeyHint = keyHint });
        button.Anchor(anchor.X, anchor.Y);
        button.AddListener(onClick);
        // The caption is a child stretched over the button, so it follows any size passed in.
        var caption = o.AddChild("Label").Add(new Text { Value = label, FontSize = 24f, Bold = true });
        caption.Stretch();
        return button;
    }

    /// <summary>A centred dialog panel, inactive until something opens it.</summary>
    public static SceneObject Dialog(SceneObject parent, string name, string title, Vector2 size)
    {
        var o = parent.AddChild(name);
        var panel = o.Add(new Image { Color = Panel, Size = size, CornerRadius = 10f });
        panel.Anchor(0.5f, 0.5f);
        var heading = o.AddChild("Title").Add(new Text { Value = title, FontSize = 40f, Bold = true, Color = Accent, Size = new Vector2(size.X, 56f), Position = new Vector2(0f, -24f) });
        // Both anchors and the pivot are at the panel's top centre, so the position of -24 leaves
        // a 24-unit gap above the title whatever the panel's height.
        heading.AnchorMin = new Vector2(0.5f, 1f);
        heading.AnchorMax = new Vector2(0.5f, 1f);
        heading.Pivot = new Vector2(0.5f, 1f);
        // Children added by the caller later stay hidden with the panel until it is activated.
        o.SetActive(false);
        return o;
    }
}
