namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>Where an ammunition pickup puts its rounds: the weapon slots' stored reserves.</summary>
public interface IAmmoStore
{
    void PickAmmo(int weaponNumber, int amountAmmo);

    void playSwithSound();
}
