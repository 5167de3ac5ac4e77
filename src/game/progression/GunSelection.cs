using System.Globalization;
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Progression;

/// <summary>
/// The armory: picks the gun for the next mission (stored as "GunIndex", even when it is locked: the mission
/// starts a locked choice with gun 0) and unlocks guns with coins through a confirmation dialog. Guns 0 and 1
/// are free; gun N is unlocked once "g" + N holds 1. The newest armory takes the shared instance.
/// </summary>
public sealed class GunSelection : Behaviour
{
    public static GunSelection? instance;

    public SceneObject?[] vehicles = [];
    public SceneObject?[] robotPowers = [];
    public SceneObject? vlockImages;
    public SceneObject? unlockBtns;
    public SceneObject? NextBtn;
    public SceneObject? UnlockLable;
    public SceneObject?[] GunlockImages = [];
    public Text? unlockLableText;
    public SceneObject? unlockDialogue;
    public SceneObject? NoUnlockLevelDialogue;
    public Text?[] Coin = [];
    public int vIndex;
    public int totalGOld;
    public AudioClip? ClickSound;
    public SceneObject?[] gunsName = [];
    public int[] gunprice = [];

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        totalGOld = Balance;
        WriteCoins(totalGOld);

        // Entering the armory resets the choice to gun 0.
        Prefs.SetInt(ProfileKeys.GunIndex, 0);
        NextBtn.Live()?.SetActive(true);
        RobotPowers();
        Invoke(nameof(Waitt), 1f);
        Prefs.SetInt(ProfileKeys.Gun(1), 1);
        CheckLockedImg();
    }

    protected override void OnPhysicsStep()
    {
        // Also brings back the model that a tap's HideVehicles() hid.
        At(vehicles, vIndex)?.SetActive(true);
        if (vIndex == 0)
        {
            UnLockVehicles();
        }

        UnlockLable.Live()?.SetActive(IsLocked(vIndex));
    }

    /// <summary>A gun on the list was chosen.</summary>
    public void GunClickEvent(int gun)
    {
        if (gun < 0 || gun >= gunprice.Length)
        {
            Log.Warn($"GunSelection on '{Name}': there is no gun {gun} in the armory (guns 0 to {gunprice.Length - 1}); the choice is ignored.");
            return;
        }

        PlayClick();
        vIndex = gun;
        RobotPowers();
        var available = gun == 0 || Prefs.GetInt(ProfileKeys.Gun(gun), 0) != 0;
        vlockImages.Live()?.SetActive(!available);
        unlockBtns.Live()?.SetActive(!available);
        UnlockLable.Live()?.SetActive(!available);
        if (!available && unlockLableText.Live() is { } price)
        {
            price.Value = gunprice[gun].ToString(CultureInfo.InvariantCulture);
        }

        NextBtn.Live()?.SetActive(available);
        HideVehicles();
        Prefs.SetInt(ProfileKeys.GunIndex, gun);
        gunsname();
    }

    /// <summary>The buttons "unlock", "yes" and "no"; any other name does nothing.</summary>
    public void ButtonClick(string btnName)
    {
        switch (btnName)
        {
            case "unlock":
                PlayClick();
                UnlockLevelCheck();
                break;
            case "yes":
                // The confirmation only opens when the balance covers the price, so this does not check again.
                PlayClick();
                UnlockLable.Live()?.SetActive(false);
                UnLockVehicles();
                UnlockedVehicles();
                DecreaseCoin();
                CheckLockedImg();
                NextBtn.Live()?.SetActive(true);
                unlockDialogue.Live()?.SetActive(false);
                break;
            case "no":
                PlayClick();
                NoUnlockLevelDialogue.Live()?.SetActive(false);
                unlockDialogue.Live()?.SetActive(false);
                break;
        }
    }

    /// <summary>Reads the balance again and rewrites every coin text.</summary>
    public void UpdateCoins()
    {
        totalGOld = Balance;
        WriteCoins(totalGOld);
    }

    public void RobotPowers()
    {
        for (var i = 0; i < robotPowers.Length; i++)
        {
            robotPowers[i].Live()?.SetActive(false);
        }

        At(robotPowers, vIndex)?.SetActive(true);
    }

    public void CheckLockedImg()
    {
        for (var i = 0; i < GunlockImages.Length; i++)
        {
            if (i < 2 || Prefs.GetInt(ProfileKeys.Gun(i), 0) == 1)
            {
                GunlockImages[i].Live()?.SetActive(false);
            }
        }
    }

    public void Waitt()
    {
        HideVehicles();
        gunsname();
    }

    public void HideVehicles()
    {
        for (var i = 0; i < vehicles.Length; i++)
        {
            vehicles[i].Live()?.SetActive(false);
        }
    }

    public void gunsname()
    {
        for (var i = 0; i < gunsName.Length; i++)
        {
            gunsName[i].Live()?.SetActive(false);
        }

        At(gunsName, vIndex)?.SetActive(true);
    }

    public void UnLockVehicles()
    {
        vlockImages.Live()?.SetActive(false);
        unlockBtns.Live()?.SetActive(false);
        NoUnlockLevelDialogue.Live()?.SetActive(false);
        unlockDialogue.Live()?.SetActive(false);
    }

    public void UnlockedVehicles() => Prefs.SetInt(ProfileKeys.Gun(vIndex), 1);

    public void DecreaseCoin()
    {
        AddCoins(-Price(vIndex));
        UpdateCoins();
    }

    public void UnlockLevelCheck()
    {
        totalGOld = Balance;
        var enough = totalGOld >= Price(vIndex);
        NoUnlockLevelDialogue.Live()?.SetActive(!enough);
        unlockDialogue.Live()?.SetActive(enough);
    }

    private static int Balance => playerPreferenceManagerScript.instance.Live()?.GetTotalGolds() ?? Prefs.GetInt(ProfileKeys.TotalGolds);

    private static void AddCoins(int amount)
    {
        if (playerPreferenceManagerScript.instance.Live() is { } profile)
        {
            profile.SetTotalGolds(amount);
        }
        else
        {
            Prefs.SetInt(ProfileKeys.TotalGolds, unchecked(Prefs.GetInt(ProfileKeys.TotalGolds) + amount));
        }
    }

    private int Price(int gun) => gun >= 0 && gun < gunprice.Length ? gunprice[gun] : 0;

    private static bool IsLocked(int gun) => gun != 0 && Prefs.GetInt(ProfileKeys.Gun(gun), 0) != 1;

    private void WriteCoins(int balance)
    {
        // One leading space: the texts sit right after a coin picture.
        var text = " " + balance.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < Coin.Length; i++)
        {
            if (Coin[i].Live() is { } t)
            {
                t.Value = text;
            }
        }
    }

    private void PlayClick() => Get<AudioSource>().Live()?.PlayOneShot(ClickSound);

    private static SceneObject? At(SceneObject?[] objects, int index) => index >= 0 && index < objects.Length ? objects[index].Live() : null;
}
