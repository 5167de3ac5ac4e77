using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>Places the effect objects of shots and blasts: an explosion at a point, an impact by surface tag.</summary>
public sealed class WeaponEffects : Behaviour, IFoundWhileEnabled
{
    public Template? ExplosionEffect;

    /// <summary>Impacts on untagged and unknown surfaces.</summary>
    public Template? DefaultImpact;

    /// <summary>Impacts on flesh.</summary>
    public Template? BloodImpact;

    /// <summary>Seconds an effect copy lives when its template does not remove itself.</summary>
    public float EffectLifetime = 3f;

    public int ExplosionsShown { get; private set; }

    // Explosions ask for it in play: a short list, not a scene search.
    public static WeaponEffects? Find() => SceneObject.FindEnabled<WeaponEffects>();

    public SceneObject? SpawnExplosion(Vector3 position)
    {
        ExplosionsShown++;
        return Place(ExplosionEffect, position, Quaternion.Identity);
    }

    public SceneObject? SpawnImpact(string surfaceTag, Vector3 point, Vector3 normal)
    {
        var blood = surfaceTag is "flesh" or "Flesh" or "Headshot" or "HeadShot" or "NPCs" or "HitBox";
        var rotation = MathX.LookRotation(normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        return Place(blood ? BloodImpact ?? DefaultImpact : DefaultImpact, point, rotation);
    }

    private SceneObject? Place(Template? template, Vector3 position, Quaternion rotation)
    {
        if (template is null)
        {
            return null;
        }

        var o = template.Copy(position, rotation);
        SceneObject.Destroy(o, EffectLifetime);
        return o;
    }
}
