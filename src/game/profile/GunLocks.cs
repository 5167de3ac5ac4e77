using System.Globalization;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Profile;

/// <summary>
/// Which armory guns the player may take into a mission: guns 0 and 1 always, every other gun once its "g"
/// key holds 1. The armory stores a chosen gun whether or not it is unlocked, so the mission asks here.
/// </summary>
public static class GunLocks
{
    /// <summary>The guns every player has from the first visit.</summary>
    public const int FreeGuns = 2;

    public static bool IsUnlocked(PreferenceStore store, int gun) =>
        gun >= 0 && (gun < FreeGuns || store.GetInt(ProfileKeys.Gun(gun), 0) == 1);

    /// <summary>The stored "GunIndex" when that gun is unlocked; otherwise gun 0, with a log line saying why.</summary>
    public static int MissionGun(PreferenceStore store)
    {
        var stored = store.GetInt(ProfileKeys.GunIndex);
        if (IsUnlocked(store, stored))
        {
            return stored;
        }

        Log.Once("locked-gun-" + stored.ToString(CultureInfo.InvariantCulture), LogLevel.Warning,
            $"The stored gun {stored.ToString(CultureInfo.InvariantCulture)} is not unlocked; the mission starts with gun 0.");
        return 0;
    }
}
