using Holdline.Platform.Core;

namespace Holdline.Game.Player;

/// <summary>Assisted-targeting settings kept with the crosshair; no aiming code reads them yet.</summary>
public sealed class CrossHairHandler : Behaviour
{
    public bool AssistedTargeting = true;
    public float AssistedTargetingSpeed = 20f;
    public float AssistedTargetingRadius = 1f;
    public float AssistedTargetingTrackingRadius = 2f;
}
