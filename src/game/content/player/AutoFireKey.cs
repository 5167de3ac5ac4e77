/*
 * Polls the fire-mode key each frame and passes a press to the button's own click handler, then
 * derives the caption from the sprite on show. It holds no on/off flag of its own, so the caption
 * also follows changes made without the key.
 */
using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Player;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// The fire-mode key for the auto-fire button, and the button's caption, which names the mode its picture shows.
/// </summary>
public sealed class AutoFireKey : Behaviour
{
    public BtnAutoFire? button;
    public Text? caption;
    public Image? picture;

    protected override void OnUpdate()
    {
        var playing = Time.TimeScale > 0f && !(GameManager.instance.Live()?.isdialogOpen ?? false);
        if (playing && Input.GetButtonDown(InputNames.AutoFire))
        {
            button.Live()?.OnAutoFireClick();
        }

        if (caption.Live() is { } text && button.Live() is { } b && picture.Live() is { } image)
        {
            // Sprite 1 means on, matched by reference; a shorter array or an empty picture reads
            // as off.
            var on = b.autoFireSprites.Length > 1 && image.Sprite is not null && ReferenceEquals(image.Sprite, b.autoFireSprites[1]);
            var label = on ? "AUTO: ON" : "AUTO: OFF";
            if (text.Value != label)
            {
                text.Value = label;
                image.Color = on ? new Color(0.75f, 0.2f, 0.15f) : Mission.MissionUi.ButtonColor;
            }
        }
    }
}
