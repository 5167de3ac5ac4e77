namespace Holdline.Game.Profile;

/// <summary>
/// Every key the game keeps in the preference store. Behaviours that touch the store without the profile
/// behaviour's accessors use these, so a key is spelt in one place.
/// </summary>
public static class ProfileKeys
{
    public const string TotalGolds = "totalGolds";
    public const string Bomb = "bomb";
    public const string TotalHealth = "totalHealth";
    public const string TouchSensitivity = "TouchSensitivity";
    public const string MusicSensitivity = "MusicSensitivity";
    public const string SoundSensitivity = "SoundSensitivity";
    public const string ModeSelection = "ModeSelection";
    public const string CurrentLevel = "CurrentLevel";
    public const string UnlockedLevels = "UnlockedLevels_Env1";
    public const string Environment = "Environment";
    public const string GunIndex = "GunIndex";
    public const string Level = "Level";
    public const string CurrentXp = "currentxp";
    public const string NextLevelXp = "nextlevelxp";
    public const string XpText = "xptext";
    public const string IsAutoFire = "isAutoFire";
    public const string AutoShot = "AutoShot";
    public const string Rain = "Rain";
    public const string AdsAccept = "AdsAccept";
    public const string HouseAdsOff = "HouseAdsOff";
    public const string Next = "Next";
    public const string NextPanel = "nextpanel";
    public const string IsFirstTime = "IsFirstTime";
    public const string Day7Unlocked = "Day7unlocked";

    /// <summary>Game modes stored under <see cref="ModeSelection"/>.</summary>
    public const int CampaignMode = 0;

    public const int DeathmatchMode = 2;

    /// <summary>"g" followed by the gun's armory index: 1 when that gun is unlocked.</summary>
    public static string Gun(int armoryIndex) => "g" + armoryIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
