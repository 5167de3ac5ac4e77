using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Input;

namespace Holdline.Game.Content.Player;

using Input = Holdline.Platform.Input.Input;

/// <summary>The gun-choice key: opens the panel (pausing play) while the mission runs, and closes it again without a choice.</summary>
public sealed class GunChoiceKey : Behaviour
{
    public SceneObject? panel;
    public GamePlayGunSelection? choice;

    protected override void OnUpdate()
    {
        if (!Input.GetButtonDown(InputNames.GunChoice) || panel.Live() is not { } p || choice.Live() is not { } c)
        {
            return;
        }

        if (p.ActiveSelf)
        {
            c.FalseGunselection();
            p.SetActive(false);
            return;
        }

        var blocked = Time.TimeScale <= 0f || (GameManager.instance.Live()?.isdialogOpen ?? false);
        if (!blocked)
        {
            p.SetActive(true);
            c.Gunselection();
        }
    }
}
