using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Player;

/// <summary>
/// The stored grenades as every throw sees them: whichever set-up throws (the weapons, or the first-person
/// package's off-hand throw), each throw takes exactly one from the store, and the counter then shows what
/// the store holds.
/// </summary>
public static class GrenadeStock
{
    private static playerPreferenceManagerScript? Profile => playerPreferenceManagerScript.instance.Live();

    /// <summary>Grenades in the store ("bomb").</summary>
    public static int Count => Profile?.GetTotalBomb() ?? Prefs.GetInt(ProfileKeys.Bomb);

    /// <summary>A throw needs a stored grenade, and the grenade button (where there is one) ready.</summary>
    public static bool CanThrow() => Count >= 1 && (GrenadeHandlerScript.instance.Live() is not { } button || button.IsReady);

    /// <summary>
    /// A grenade was thrown: the button's press takes it (counter, cooldown, call-out) the next frame, or the store
    /// directly.
    /// </summary>
    public static void TakeOne()
    {
        if (GrenadeHandlerScript.instance.Live() is { } button && button.PressSoon())
        {
            return;
        }

        TakeFromStore();
    }

    /// <summary>One grenade out of the store, never below none, and the mission's counter refreshed.</summary>
    internal static void TakeFromStore()
    {
        if (Count < 1)
        {
            return;
        }

        if (Profile is { } profile)
        {
            profile.SetTotalBomb(-1);
        }
        else
        {
            Prefs.SetInt(ProfileKeys.Bomb, Saturating.Add(Prefs.GetInt(ProfileKeys.Bomb), -1));
        }

        GameManager.instance.Live()?.UpdateGrenadeText();
    }
}
