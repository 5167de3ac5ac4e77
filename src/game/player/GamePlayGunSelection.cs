using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Player;

/// <summary>
/// The mission's gun-choice panel: play pauses while it is open, and its choices draw a slot through the
/// weapon selector. It shows the model of the armory's gun (gun 0 is shown as gun 1), and its rifle choice
/// draws the armory's slot, or slot 3 for gun 0.
/// </summary>
public sealed class GamePlayGunSelection : Behaviour
{
    public weaponselector? PlayerWeaponsComponent;
    public int vIndex;
    public int tempindex;
    public SceneObject?[] gunsmodel = [];

    protected override void OnStart()
    {
        var stored = GunLocks.MissionGun(Runtime.Current.Prefs);
        vIndex = unchecked(stored + 2);
        tempindex = Math.Max(stored, 1) - 1;
        for (var i = 0; i < gunsmodel.Length; i++)
        {
            gunsmodel[i].Live()?.SetActive(i == tempindex);
        }
    }

    /// <summary>Opens the choice: the crosshair goes and play pauses.</summary>
    public void Gunselection()
    {
        GameManager.instance.Live()?.crosshair.Live()?.SetActive(false);
        Time.TimeScale = 0f;
    }

    /// <summary>Closes without a choice.</summary>
    public void FalseGunselection() => Resume();

    /// <summary>Draws slot <paramref name="index"/> + 1.</summary>
    public void SelectWeapon(int index)
    {
        PlayerWeaponsComponent.Live()?.CallPlayerWeapon(index);
        Resume();
    }

    public void SelectRifle()
    {
        if (vIndex == 2)
        {
            vIndex = 3;
        }

        PlayerWeaponsComponent.Live()?.CallPlayerWeapon(vIndex - 1);
        Resume();
    }

    private static void Resume()
    {
        GameManager.instance.Live()?.crosshair.Live()?.SetActive(true);
        Time.TimeScale = 1f;
    }
}
