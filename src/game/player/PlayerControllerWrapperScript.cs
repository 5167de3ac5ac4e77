using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Player;

/// <summary>Equips a weapon slot by number for content, and goes back to the last one it remembered.</summary>
public sealed class PlayerControllerWrapperScript : Behaviour
{
    public const string EquipedWeaponIdKey = "EquipedWeaponID";

    /// <summary>The remote's slot, which is never remembered as the weapon to return to.</summary>
    public const int RemoterSlot = 31;

    public playercontroller? playerHandler;
    public weaponselector? weaponHandler;
    public int weaponToEquipID = 4;

    protected override void OnCreate()
    {
        playerHandler = Get<playercontroller>();
        weaponHandler = Get<weaponselector>();
        weaponToEquipID = Prefs.GetInt(EquipedWeaponIdKey);
    }

    public void EquipWeapon(int weaponID)
    {
        if (weaponID != RemoterSlot)
        {
            Log.Info("Equip Remoter");
            weaponToEquipID = weaponID;
        }

        weaponHandler.Live()?.SwitchWeaponWithIndex(weaponID);
    }

    public void EquipWeaponLastWeapon() => weaponHandler.Live()?.SwitchWeaponWithIndex(weaponToEquipID);
}
