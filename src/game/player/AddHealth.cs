using Holdline.Game.Audio;
using Holdline.Game.Mission;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Player;

/// <summary>A health kit lying in the level: the player's first touch adds one to the stored kits (the frame after the touch).</summary>
public sealed class AddHealth : Behaviour
{
    public Template? pickupEffect;

    // Its effect is built with the level, not when it is collected.
    protected override void OnCreate() => PickupRules.Prepare(pickupEffect);
    public AudioClip? pickupSound;
    public bool pick;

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
        if (pick)
        {
            return;
        }

        SoundHandlerScript.Instance.Live()?.MedicPick();
        GameManager.instance.Live()?.AddHealth();
        PickupRules.Collected(this, pickupSound, pickupEffect);
        pick = true;
    }
}
