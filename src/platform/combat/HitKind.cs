namespace Holdline.Platform.Combat;

/// <summary>What kind of harm a hit is; receivers keep their own rules per kind (a blast never makes an enemy turn on its source).</summary>
public enum HitKind
{
    Bullet,
    Blast,
    Melee,
    Fall,
}
