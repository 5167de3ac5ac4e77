using Holdline.Game.Mission;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Player;

/// <summary>A weapon lying in the level: every touch by the player switches to its slot, the frame after the touch (a switch to the slot in hand does nothing).</summary>
public sealed class SelectedWeaponPickup : Behaviour
{
    public int weaponNumber;
    public AudioClip? pickupSound;
    public Template? pickupEffect;

    // Its effect is built with the level, not when it is collected.
    protected override void OnCreate() => PickupRules.Prepare(pickupEffect);

    private PickupRules.Touch _touch;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PickupRules.IsPlayer(other))
        {
            _touch.Note();
        }
    }

    protected override void OnUpdate()
    {
        if (_touch.Due())
        {
            PickWeapon();
        }
    }

    public void PickWeapon()
    {
        var selector = GameManager.instance.Live()?.Player.Live()?.Get<weaponselector>();
        if (selector is not null && selector.HeldSlot != weaponNumber)
        {
            selector.NotePickup(weaponNumber);
        }

        selector?.SwitchWeaponWithIndex(weaponNumber);
        PickupRules.Collected(this, pickupSound, pickupEffect);
    }
}
