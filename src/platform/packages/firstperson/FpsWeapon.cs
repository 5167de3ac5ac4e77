using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>One weapon of the first-person player's weapon order: whether the player has it and may drop it. Its firing is the weapon kit's gun beside it.</summary>
public sealed class FpsWeapon : Behaviour
{
    public string weaponName = "Weapon";
    public bool haveWeapon;
    public bool droppable = true;

    public Gun? Gun => Get<Gun>();
}
