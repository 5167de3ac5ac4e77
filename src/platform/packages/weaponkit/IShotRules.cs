using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>
/// The game's own rules inside a shot. The weapon kit casts, pushes, sends "Damage" and draws; a mission
/// registers one implementation (<c>runtime.AddModule&lt;IShotRules&gt;(rules)</c>) to decide the rest.
/// </summary>
public interface IShotRules
{
    /// <summary>
    /// A shot hit something: called before the push and the "Damage" message, so it may change this shot's
    /// damage and force (the configured values come back after the shot).
    /// </summary>
    void OnShotHit(ShotRoutine shot, in RaycastHit hit, ref float damage, ref float force);

    /// <summary>Every frame, after the shot routine's aim ray along its forward axis (hasHit false: nothing in range).</summary>
    void OnAim(ShotRoutine shot, bool hasHit, in RaycastHit hit);
}
