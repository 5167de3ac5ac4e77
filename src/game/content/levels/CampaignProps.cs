using Holdline.Platform.Core;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// The templates the levels' placement markers copy: barrels and explosive props of the combat work, pickups and
/// the ladder of the player work. The mission scene builds one; whoever owns a template sets its field when the
/// scene is built. A marker whose template is still null keeps its plain stand-in, so the level reads anyway.
/// </summary>
public sealed class CampaignProps : Behaviour
{
    /// <summary>The newest registry takes the field.</summary>
    public static CampaignProps? instance;

    public Template? Barrel;
    public Template? ExplosiveProp;
    public Template? HealthPickup;
    public Template? GrenadePickup;
    public Template? WeaponPickup;
    public Template? AmmoPickup;

    /// <summary>
    /// Replaces the stand-in rails. It is copied under the "Ladder" marker at the ladder's foot, turned to face the
    /// ladder; the marker keeps the climb volume and a <see cref="LadderSpot"/> with the climb's numbers.
    /// </summary>
    public Template? Ladder;

    public Template? For(PropKind kind) => kind switch
    {
        PropKind.Barrel => Barrel,
        PropKind.ExplosiveProp => ExplosiveProp,
        PropKind.HealthPickup => HealthPickup,
        PropKind.GrenadePickup => GrenadePickup,
        PropKind.WeaponPickup => WeaponPickup,
        PropKind.AmmoPickup => AmmoPickup,
        PropKind.Ladder => Ladder,
        _ => null,
    };

    protected override void OnCreate() => instance = this;
}
