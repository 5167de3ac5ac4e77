using Holdline.Game.Mission;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Player;

/// <summary>
/// A weapon lying in the level: every touch by the player switches to its slot (a switch to the slot in hand
/// does nothing). A touch switches in the frame after, sounds the frame after that, and shows the effect the next.
/// </summary>
public sealed class SelectedWeaponPickup : Behaviour
{
    public int weaponNumber;
    public AudioClip? pickupSound;
    public Template? pickupEffect;

    // Its effect is built with the level, not when it is collected.
    protected override void OnCreate() => PickupRules.Prepare(pickupEffect);

    private PickupRules.Steps _steps;

    // Found with the level: the lookup through the game manager and the player's parts is no part of a touch.
    private weaponselector? _selector;

    protected override void OnStart() => _selector = Selector();

    protected override void OnTriggerEnter(Collider other)
    {
        if (PickupRules.IsPlayer(other))
        {
            _steps.Begin();
        }
    }

    protected override void OnUpdate()
    {
        switch (_steps.Due())
        {
            case 1:
                Switch();
                break;
            case 2:
                PickupRules.Sound(this, pickupSound);
                break;
            case 3:
                _steps.End();
                PickupRules.Show(this, pickupEffect);
                break;
        }
    }

    /// <summary>Collects the weapon at once.</summary>
    public void PickWeapon()
    {
        Switch();
        PickupRules.Collected(this, pickupSound, pickupEffect);
    }

    private void Switch()
    {
        var selector = _selector.Live() ?? (_selector = Selector());
        if (selector is not null && selector.HeldSlot != weaponNumber)
        {
            selector.NotePickup(weaponNumber);
        }

        selector?.SwitchWeaponWithIndex(weaponNumber);
    }

    private static weaponselector? Selector() => GameManager.instance.Live()?.Player.Live()?.Get<weaponselector>();
}
