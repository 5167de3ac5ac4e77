using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Input;

namespace Holdline.Game.Content.Mission;

/// <summary>
/// Keys of the plain mission scene: pause toggles the pause dialog, and the kit key uses a health kit.
/// </summary>
public sealed class MissionKeys : Behaviour
{
    /// <summary>Whether the pause key opens the pause dialog here; off where the pointer lock owns the key.</summary>
    public bool pauseKey = true;

    protected override void OnUpdate()
    {
        if (GameManager.instance.Live() is not { } game || UIManager.instance.Live() is not { } ui)
        {
            return;
        }

        var paused = ui.PauseDialouge.Live()?.ActiveSelf ?? false;
        if (pauseKey && Input.GetButtonDown(InputNames.Pause) && !game.isdialogOpen)
        {
            if (paused)
            {
                ui.Resume();
            }
            else
            {
                ui.Pause();
            }

            return;
        }

        if (paused || game.isdialogOpen)
        {
            return;
        }

        if (Input.GetButtonDown(InputNames.HealthKit))
        {
            game.UseHealth();
        }
    }
}
