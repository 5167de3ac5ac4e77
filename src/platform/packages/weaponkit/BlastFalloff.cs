namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>A plain blast's damage: full at the centre, falling in a straight line to nothing at the edge.</summary>
public static class BlastFalloff
{
    public static float Damage(float fullDamage, float distance, float radius)
    {
        if (radius <= 0f || !float.IsFinite(distance) || distance >= radius)
        {
            return 0f;
        }

        return fullDamage * (1f - (MathF.Max(distance, 0f) / radius));
    }
}
