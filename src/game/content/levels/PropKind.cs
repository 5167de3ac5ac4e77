namespace Holdline.Game.Content.Levels;

/// <summary>What a level's placement marker stands for; the names are the marker objects' names.</summary>
public enum PropKind
{
    Barrel,
    ExplosiveProp,
    HealthPickup,
    GrenadePickup,
    WeaponPickup,
    AmmoPickup,
    Ladder,
}
