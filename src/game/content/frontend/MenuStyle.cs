using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The front end's look and its small builders: dark translucent panels, amber accents, big rounded buttons
/// whose hover and focus brighten them (the painter adds a focus ring), and text sizes that stay legible
/// when the window is small.
/// </summary>
internal static class MenuStyle
{
    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.09f);
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.9f);
    public static readonly Color Accent = new(0.95f, 0.7f, 0.2f);
    public static readonly Color Muted = new(0.65f, 0.68f, 0.72f);
    public static readonly Color ButtonFace = new(0.2f, 0.23f, 0.28f);
    public static readonly Color ButtonHover = new(1.45f, 1.4f, 1.25f);
    public static readonly Color PrimaryFace = new(0.78f, 0.52f, 0.12f);

    public static SceneObject Canvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>A panel filling its parent, with nothing drawn: a group of controls switched as one.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var o = parent.AddChild(name);
        var rect = o.Add(new RectArea());
        rect.Stretch();
        return o;
    }

    /// <summary>A rounded panel at <paramref name="anchor"/> (0,0 bottom-left to 1,1 top-right).</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = parent.AddChild(name);
        var image = o.Add(new Image { Color = color ?? PanelColor, Position = position, Size = size, CornerRadius = 12f });
        image.AnchorMin = anchor;
        image.AnchorMax = anchor;
        image.Pivot = new Vector2(0.5f, 0.5f);
        return o;
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 position, float size = 26f, TextAlign align = TextAlign.Center, Color? color = null, float width = 520f)
    {
        var o = parent.AddChild(name);
        var text = o.Add(new Text { Value = value, FontSize = size, Alignment = align, Color = color ?? Color.White, Position = position, Size = new Vector2(width, size * 1.45f) });
        text.AnchorMin = anchor;
        text.AnchorMax = anchor;
        text.Pivot = new Vector2(align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f }, 0.5f);
        return text;
    }

    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Action onClick, Vector2? size = null, float fontSize = 28f, bool primary = false, string? keyHint = null)
    {
        var o = parent.AddChild(name);
        var extent = size ?? new Vector2(340f, 64f);
        var face = primary ? PrimaryFace : ButtonFace;
        var image = o.Add(new Image { Color = face, Position = position, Size = extent, CornerRadius = 10f });
        image.AnchorMin = anchor;
        image.AnchorMax = anchor;
        image.Pivot = new Vector2(0.5f, 0.5f);
        var button = o.Add(new Button { Position = position, Size = extent, KeyHint = keyHint, HoverColor = ButtonHover, PressedColor = new Color(0.75f, 0.75f, 0.75f) });
        button.AnchorMin = anchor;
        button.AnchorMax = anchor;
        button.Pivot = new Vector2(0.5f, 0.5f);
        button.AddListener(onClick);
        var caption = o.AddChild("Label").Add(new Text { Value = label, FontSize = fontSize, Bold = true });
        caption.Stretch();
        return button;
    }

    /// <summary>A horizontal bar the fill amount trims, over its darker track.</summary>
    public static Image Bar(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fill = 0f)
    {
        var track = parent.AddChild(name + "Track").Add(new Image { Color = new Color(0f, 0f, 0f, 0.55f), Position = position, Size = size, CornerRadius = size.Y / 2f });
        track.AnchorMin = anchor;
        track.AnchorMax = anchor;
        track.Pivot = new Vector2(0.5f, 0.5f);
        var bar = parent.AddChild(name).Add(new Image { Color = color, Position = position, Size = size, Filled = true, FillMethod = FillMethod.Horizontal, FillAmount = fill, CornerRadius = size.Y / 2f });
        bar.AnchorMin = anchor;
        bar.AnchorMax = anchor;
        bar.Pivot = new Vector2(0.5f, 0.5f);
        return bar;
    }

    public static RawImage Overlay(SceneObject parent, string name, Color color, bool blocksPointer = false)
    {
        var o = parent.AddChild(name);
        var raw = o.Add(new RawImage { Color = color, BlocksPointer = blocksPointer });
        raw.Stretch();
        return raw;
    }

    /// <summary>A modal dialog: a full-screen shade that stops clicks reaching what is under it, and a centred panel.</summary>
    public static SceneObject Dialog(SceneObject parent, string name, string title, Vector2 size)
    {
        var o = parent.AddChild(name);
        Overlay(o, "Shade", new Color(0f, 0f, 0f, 0.6f), blocksPointer: true);
        var panel = Panel(o, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Label(panel, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -44f), 40f, TextAlign.Center, Accent, size.X);
        o.SetActive(false);
        return o;
    }

    /// <summary>The panel part of a <see cref="Dialog"/>, where its controls go.</summary>
    public static SceneObject DialogPanel(SceneObject dialog) => dialog.Transform.Find("Panel")!.SceneObject;
}

/// <summary>An interface rectangle that draws nothing and lets the pointer through: a frame for child elements.</summary>
public sealed class RectArea : UiElement
{
    public RectArea()
    {
        BlocksPointer = false;
    }
}
