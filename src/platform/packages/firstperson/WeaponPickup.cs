using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// A weapon lying in the world (an NPC's dropped gun). The player touching it sends the named message
/// "PickUpWeapon" with <see cref="WeaponNumber"/> up the player's object (receivers optional); it can also
/// remove itself after a while.
/// </summary>
public sealed class WeaponPickup : Behaviour
{
    public const string PickupMessage = "PickUpWeapon";

    public int WeaponNumber;

    /// <summary>Whether it disappears once the player touched it.</summary>
    public bool RemoveOnPickup;

    public bool RemovalPending => IsInvoking(nameof(RemoveWeapon));

    /// <summary>Removes the weapon <paramref name="seconds"/> from now.</summary>
    public void RemoveAfter(float seconds)
    {
        CancelInvoke(nameof(RemoveWeapon));
        Invoke(nameof(RemoveWeapon), Math.Max(0f, seconds));
    }

    public void RemoveWeapon() => SceneObject.Destroy(SceneObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(NpcRegistry.PlayerTag))
        {
            return;
        }

        other.SceneObject.SendMessageUpwards(PickupMessage, WeaponNumber);
        if (RemoveOnPickup)
        {
            RemoveWeapon();
        }
    }
}
