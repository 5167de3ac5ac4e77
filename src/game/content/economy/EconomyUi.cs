using System.Numerics;
using Holdline.Game.Content.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Economy;

/// <summary>Builders shared by the armory and the daily-rewards panels: icons, modal dialogs, focus on opening.</summary>
internal static class EconomyUi
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Card = new(0.13f, 0.15f, 0.18f, 0.94f);
    public static readonly Color Coin = new(1f, 0.82f, 0.3f);

    public static Image Icon(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float size, Color? color = null)
    {
        var image = MissionUi.Box(parent, name, color ?? Color.White, anchor, position, new Vector2(size, size));
        image.Sprite = new Sprite(sprite);
        image.BlocksPointer = false;
        return image;
    }

    /// <summary>A stretched element that takes the pointer, so nothing behind it can be clicked.</summary>
    public static SceneObject Blocker(SceneObject parent, string name, Color color)
    {
        var o = parent.AddChild(name);
        o.Add(new Image { Color = color }).Stretch();
        return o;
    }

    /// <summary>
    /// A modal dialog (inactive until opened): a dimmed screen, a centred card with a title and a message, and
    /// its buttons in a row; the first button takes the keyboard focus on opening.
    /// </summary>
    public static (SceneObject Root, Text Message) Dialog(SceneObject parent, string name, string title, string message, params (string Label, Action OnClick)[] buttons)
    {
        var root = Blocker(parent, name, Dim);
        var card = root.AddChild("Card");
        card.Add(new Image { Color = MissionUi.Panel, Size = new Vector2(560f, 280f), CornerRadius = 12f }).Anchor(0.5f, 0.5f);
        var heading = MissionUi.Label(card, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -22f), 34f, TextAlign.Center, MissionUi.Accent);
        heading.Bold = true;
        heading.Size = new Vector2(520f, 48f);
        var text = MissionUi.Label(card, "Message", message, new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), 24f);
        text.Size = new Vector2(520f, 80f);
        Button? first = null;
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = (i - ((buttons.Length - 1) / 2f)) * 200f;
            var b = MissionUi.Button(card, "Button" + buttons[i].Label, buttons[i].Label, new Vector2(0.5f, 0f), new Vector2(x, 28f), buttons[i].OnClick, size: new Vector2(170f, 52f));
            first ??= b;
        }

        root.Add(new FocusOnOpen { Target = first });
        root.SetActive(false);
        return (root, text);
    }
}

/// <summary>Gives the keyboard and gamepad focus to a button the first frame after its panel opens.</summary>
internal sealed class FocusOnOpen : Behaviour
{
    private bool _pending;

    public Selectable? Target;

    protected override void OnEnable() => _pending = true;

    protected override void OnUpdate()
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        if (Target.Live() is { IsUsable: true } target)
        {
            UiSystem.CurrentOrNull?.SetFocus(target);
        }
    }
}
