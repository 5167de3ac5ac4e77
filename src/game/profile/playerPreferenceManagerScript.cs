using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Profile;

/// <summary>
/// The profile store: one typed accessor per stored key, and the empty-purse grant at creation.
/// Every scene that touches coins, grenades, kits or settings carries one; the first live one is shared.
/// Adding accessors read, add and write back (32-bit wrap, no clamp); replacing ones write the argument.
/// </summary>
public sealed class playerPreferenceManagerScript : Behaviour
{
    public const int GrantGolds = 300;
    public const int GrantBombs = 2;
    public const int GrantHealthKits = 2;
    public const float GrantTouchSensitivity = 1f;

    /// <summary>The first live store; later ones stay alive unregistered.</summary>
    public static playerPreferenceManagerScript? instance;

    // Key names, each holding exactly its own field name, for behaviours that use the store directly.
    public string timesPlayedString = "timesPlayedString";
    public string pistolSelectIndex = "pistolSelectIndex";
    public string heavySelectIndex = "heavySelectIndex";
    public string exHeavySelectIndex = "exHeavySelectIndex";
    public string totalCoins = "totalCoins";
    public string totalGolds = "totalGolds";
    public string totalHealth = "totalHealth";
    public string totalDeaths = "totalDeaths";
    public string totalScore = "totalScore";
    public string totalPlatinum = "totalPlatinum";
    public string totalLevel = "totalLevel";
    public string slidevalue = "slidevalue";
    public string bomb = "bomb";
    public string ModeSelection = "ModeSelection";
    public string handGunPurchase = "handGunPurchase";
    public string assult1GunPurchase = "assult1GunPurchase";
    public string assult2GunPurchase = "assult2GunPurchase";
    public string assult3GunPurchase = "assult3GunPurchase";
    public string InputType = "InputType";
    public string TouchSensitivity = "TouchSensitivity";
    public string GyroSensitivity = "GyroSensitivity";
    public string MusicSensitivity = "MusicSensitivity";
    public string SoundSensitivity = "SoundSensitivity";

    protected override void OnCreate()
    {
        if (instance.Live() is null)
        {
            instance = this;
        }

        GrantIfPurseEmpty(Runtime.Current.Prefs);
    }

    /// <summary>
    /// Refills a balance of exactly 0 (never written, or spent down to 0). There is no first-launch flag:
    /// the coin balance alone decides, so a negative or positive balance never triggers it.
    /// </summary>
    public static bool GrantIfPurseEmpty(PreferenceStore store)
    {
        if (store.GetInt(ProfileKeys.TotalGolds) != 0)
        {
            return false;
        }

        Add(store, ProfileKeys.TotalGolds, GrantGolds);
        Add(store, ProfileKeys.Bomb, GrantBombs);
        Add(store, ProfileKeys.TotalHealth, GrantHealthKits);
        store.SetFloat(ProfileKeys.TouchSensitivity, GrantTouchSensitivity);
        return true;
    }

    private static void Add(PreferenceStore store, string key, int amount) => store.SetInt(key, Saturating.Add(store.GetInt(key), amount));

    private static void AddInt(string key, int amount) => Add(Runtime.Current.Prefs, key, amount);

    // ---- Coins, grenades, health kits ----

    public void SetTotalGolds(int amount) => AddInt(totalGolds, amount);

    public int GetTotalGolds() => Prefs.GetInt(totalGolds);

    public void SetTotalBomb(int amount) => AddInt(bomb, amount);

    public int GetTotalBomb() => Prefs.GetInt(bomb);

    public void SettotalHealth(int amount) => AddInt(totalHealth, amount);

    public int GettotalHealth() => Prefs.GetInt(totalHealth);

    // ---- Mode and settings ----

    public void SetModeSelection(int mode) => Prefs.SetInt(ModeSelection, mode);

    public int GetModeSelection() => Prefs.GetInt(ModeSelection);

    public void setTouchSensitivity(float value) => Prefs.SetFloat(TouchSensitivity, value);

    public float getTouchSensitivity() => Prefs.GetFloat(TouchSensitivity);

    public void setMusicSensitivity(float value) => Prefs.SetFloat(MusicSensitivity, value);

    public float getMusicSensitivity() => Prefs.GetFloat(MusicSensitivity);

    public void setSoundSensitivity(float value) => Prefs.SetFloat(SoundSensitivity, value);

    public float getSoundSensitivity() => Prefs.GetFloat(SoundSensitivity);

    public void setGyroSensitivity(int value) => Prefs.SetInt(GyroSensitivity, value);

    public int getGyroSensitivity() => Prefs.GetInt(GyroSensitivity);

    public void setInput(int value) => Prefs.SetInt(InputType, value);

    public int getInput() => Prefs.GetInt(InputType);

    // ---- Counters no gameplay reads; kept for scene controls ----

    /// <summary>Adds to "totalCoins" and then the same amount to "totalScore".</summary>
    public void SetTotalCoins(int amount)
    {
        AddInt(totalCoins, amount);
        AddInt(totalScore, amount);
    }

    public int GetTotalCoins() => Prefs.GetInt(totalCoins);

    public void SetTotalScore(int amount) => AddInt(totalScore, amount);

    public int GetTotalScore() => Prefs.GetInt(totalScore);

    public void SetTotalPlatinum(int amount) => AddInt(totalPlatinum, amount);

    public int GetTotalPlatinum() => Prefs.GetInt(totalPlatinum);

    public void SetTotalLevels(int amount) => AddInt(totalLevel, amount);

    public int GetTotalLevels() => Prefs.GetInt(totalLevel);

    public void SetTotalDeaths(int amount) => AddInt(totalDeaths, amount);

    public int GetTotalDeaths() => Prefs.GetInt(totalDeaths);

    public void SetSlideValue(float amount) => Prefs.SetFloat(slidevalue, Prefs.GetFloat(slidevalue) + amount);

    public float GetSlideValue() => Prefs.GetFloat(slidevalue);

    public void SetTimesPlayed() => AddInt(timesPlayedString, 1);

    public int GetTimesPLayed() => Prefs.GetInt(timesPlayedString);

    public void SetpistolSelectIndex(int value) => Prefs.SetInt(pistolSelectIndex, value);

    public int GetpistolSelectIndex() => Prefs.GetInt(pistolSelectIndex);

    public void SetheavySelectIndex(int value) => Prefs.SetInt(heavySelectIndex, value);

    public int GetheavySelectIndex() => Prefs.GetInt(heavySelectIndex);

    public void SetexHeavySelectIndex(int value) => Prefs.SetInt(exHeavySelectIndex, value);

    public int GetexHeavySelectIndex() => Prefs.GetInt(exHeavySelectIndex);

    public void setHandGunPurchase(int value) => Prefs.SetInt(handGunPurchase, value);

    public int getHandGunPurchase() => Prefs.GetInt(handGunPurchase);

    public void setAssult1GunPurchase(int value) => Prefs.SetInt(assult1GunPurchase, value);

    public int getAssult1GunPurchase() => Prefs.GetInt(assult1GunPurchase);

    public void setAssult2GunPurchase(int value) => Prefs.SetInt(assult2GunPurchase, value);

    public int getAssult2GunPurchase() => Prefs.GetInt(assult2GunPurchase);

    public void setAssult3GunPurchase(int value) => Prefs.SetInt(assult3GunPurchase, value);

    public int getAssult3GunPurchase() => Prefs.GetInt(assult3GunPurchase);
}
