using Holdline.Game.Content;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Input;

namespace Holdline.Game.Player;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// The one owner of the pointer lock in a mission. The pointer starts hidden and captured (raw mouse look);
/// the pause key (Esc) frees it and opens the pause dialog, and pressing it again, or resuming from the dialog,
/// captures it again. Whenever play stops for a menu (the win and loss dialogs, the gun choice) it is free.
/// </summary>
public sealed class HideMouse : Behaviour
{
    /// <summary>True while the pointer is meant to be hidden and captured.</summary>
    public bool MouseToggle;

    /// <summary>Whether the pause key also opens and closes the pause dialog (the campaign's pause key).</summary>
    public bool drivesPause = true;

    private bool _wasPaused;

    protected override void OnStart()
    {
        MouseToggle = true;
        Apply(true);
    }

    protected override void OnUpdate()
    {
        var ui = UIManager.instance.Live();
        var game = GameManager.instance.Live();
        var dialogOpen = game?.isdialogOpen ?? false;
        var paused = ui?.PauseDialouge.Live()?.ActiveSelf ?? false;

        if (Input.GetButtonDown(InputNames.Pause) && !dialogOpen)
        {
            MouseToggle = !MouseToggle;
            if (drivesPause && ui is not null)
            {
                if (!MouseToggle && !paused)
                {
                    ui.Pause();
                }
                else if (MouseToggle && paused)
                {
                    ui.Resume();
                }

                paused = ui.PauseDialouge.Live()?.ActiveSelf ?? false;
            }
        }

        // The dialog's own buttons resume too; the pointer follows the dialog rather than the key count.
        if (paused)
        {
            MouseToggle = false;
        }
        else if (_wasPaused)
        {
            MouseToggle = true;
        }

        _wasPaused = paused;
        Apply(MouseToggle && !dialogOpen && Time.TimeScale > 0f);
    }

    protected override void OnDisable() => Apply(false);

    private static void Apply(bool locked)
    {
        if (Input.PointerLocked != locked)
        {
            Input.PointerLocked = locked;
        }
    }
}
