/*
 * Looks the player rules up in the current runtime on each read, so health and weapon code can
 * call them without a null check; when none are registered, one shared, stateless set of defaults
 * answers.
 */
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>The registered rules, or quiet defaults (logged once) when the scene registered none.</summary>
internal static class FpsRules
{
    private static readonly Defaults Fallback = new();

    public static IFpsPlayerRules Current
    {
        get
        {
            var runtime = Runtime.CurrentOrNull;
            var rules = runtime?.Get<IFpsPlayerRules>();
            // With no runtime at all, the defaults are returned without a warning.
            if (rules is null && runtime is not null)
            {
                Log.Once("fps-no-rules", LogLevel.Warning, "First-person player: the scene registered no player rules; playing without a stored gun, grenades or mission.");
            }

            return rules ?? Fallback;
        }
    }

    private sealed class Defaults : IFpsPlayerRules
    {
        public int StoredMode => 0;

        public int MissionMode => 0;

        /// <summary>
        /// FpsPlayerWeapons adds 1 to this, so the start is on slot 1, not slot 0.
        /// </summary>
        public int StoredGunIndex => 0;

        /// <summary>
        /// Zero makes ThrowGrenade return false before it reaches TakeGrenade.
        /// </summary>
        public int StoredGrenades => 0;

        public void TakeGrenade()
        {
        }

        public void PlayerDamaged(float amount)
        {
        }

        public void PlayerHealedToMaximum(float maximum)
        {
        }

        public void PlayerLost()
        {
        }
    }
}
