using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>
/// The shot routine of a player's weapon: one ray per shot with a random spread, a push for what it hits,
/// the "Damage" message upwards, a tracer and an impact effect by tag. (Fields and hooks fixed here; the
/// casting itself is the weapon kit's work.)
/// </summary>
public class ShotRoutine : Behaviour
{
    public float damage = 20f;
    public float force = 200f;
    public float range = 100f;
    public int mask = Physics.LayerMask.DefaultRaycastLayers;
    public float inaccuracy = 0.1f;

    /// <summary>True while the one-shot head-shot bonus is spent and waiting to come back.</summary>
    public bool isOneHS;

    /// <summary>The auto-fire setting, mirrored from the fire-mode toggle.</summary>
    public bool isAutoFire;

    /// <summary>Set while, in auto-fire, the aim ray rests on an enemy: the weapon then fires on its own.</summary>
    public bool startFire;

    /// <summary>The fire button is held.</summary>
    public bool isFireBtnPressed;

    /// <summary>Brings the head-shot bonus back (a delayed call 1.5 s after a bonus).</summary>
    public void AutoIsOneHSDisabler() => isOneHS = false;

    /// <summary>The game's rules for this runtime, if a mission registered them.</summary>
    protected static IShotRules? Rules => Runtime.CurrentOrNull?.Get<IShotRules>();
}
