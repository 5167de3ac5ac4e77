using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;

namespace Holdline.Game.Content.Player;

/// <summary>Shows the scope's view (reticle, dark surround) while the gun in hand is zoomed down its scope.</summary>
public sealed class ScopeView : Behaviour
{
    /// <summary>The sprite name the desktop painter draws as a scope: a clear circle with a reticle, dark around it.</summary>
    public const string SpriteName = "scope";

    public weaponselector? selector;
    public SceneObject? overlay;

    protected override void OnLateUpdate()
    {
        if (overlay.Live() is not { } o)
        {
            return;
        }

        var scoped = false;
        if (selector.Live() is { } s)
        {
            foreach (var slot in s.Weapons)
            {
                if (slot.SceneObject.Live() is { } slotObject && slotObject.Get<Gun>() is { IsActiveAndEnabled: true, ScopeActive: true })
                {
                    scoped = true;
                    break;
                }
            }
        }

        if (o.ActiveSelf != scoped)
        {
            o.SetActive(scoped);
        }
    }
}
