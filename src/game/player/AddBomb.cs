using Holdline.Game.Mission;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Player;

/// <summary>
/// A grenade lying in the level: the player's first touch adds one to the stored grenades. A touch gives it in
/// the frame after, sounds the frame after that, and shows the effect the next.
/// </summary>
public sealed class AddBomb : Behaviour
{
    public Template? pickupEffect;
    public AudioClip? pickupSound;
    public bool pick;

    private PickupRules.Steps _steps;

    // Its effect is built with the level, not when it is collected.
    protected override void OnCreate() => PickupRules.Prepare(pickupEffect);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!pick && !_steps.Busy && PickupRules.IsPlayer(other))
        {
            _steps.Begin();
        }
    }

    protected override void OnUpdate()
    {
        switch (_steps.Due())
        {
            case 1:
                Give();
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

    /// <summary>Collects the grenade at once (the first call only).</summary>
    public void PickWeapon()
    {
        if (!pick)
        {
            Give();
            PickupRules.Collected(this, pickupSound, pickupEffect);
        }
    }

    private void Give()
    {
        GameManager.instance.Live()?.AddGrenade();
        pick = true;
    }
}
