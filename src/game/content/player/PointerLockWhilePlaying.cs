using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Input;

namespace Holdline.Game.Content.Player;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// Holds the pointer (hidden, captured, for unaccelerated mouse look) while the mission plays, and frees it
/// whenever play stops for a menu: the pause dialog, the gun choice, the win and loss dialogs.
/// </summary>
public sealed class PointerLockWhilePlaying : Behaviour
{
    protected override void OnUpdate()
    {
        var playing = Time.TimeScale > 0f && !(GameManager.instance.Live()?.isdialogOpen ?? false)
            && !(UIManager.instance.Live()?.PauseDialouge.Live()?.ActiveSelf ?? false);
        if (Input.PointerLocked != playing)
        {
            Input.PointerLocked = playing;
        }
    }

    protected override void OnDisable() => Input.PointerLocked = false;
}
