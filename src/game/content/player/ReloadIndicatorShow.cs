using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;

namespace Holdline.Game.Content.Player;

/// <summary>Shows the reload indicator each time the held gun starts a reload.</summary>
public sealed class ReloadIndicatorShow : Behaviour
{
    public List<Gun?> guns = new();
    public SceneObject? indicator;

    private bool _wasReloading;

    protected override void OnUpdate()
    {
        var reloading = false;
        for (var i = 0; i < guns.Count; i++)
        {
            if (guns[i].Live() is { } gun && gun.SceneObject.ActiveInHierarchy && gun.IsReloading)
            {
                reloading = true;
                break;
            }
        }

        if (reloading && !_wasReloading && indicator.Live() is { } o)
        {
            // Switching it off and on again restarts the drain.
            o.SetActive(false);
            o.SetActive(true);
        }

        _wasReloading = reloading;
    }
}
