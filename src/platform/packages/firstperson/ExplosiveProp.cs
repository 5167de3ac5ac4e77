using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// The package's own explosive (a gas can, a crate of charges): when its hit points run out it blows up after
/// <see cref="Delay"/> seconds with a <see cref="Blast"/>, shows the explosion effect and removes itself.
/// </summary>
public sealed class ExplosiveProp : Behaviour, IHitReceiver
{
    public float HitPoints = 30f;
    public float Delay = 0.15f;
    public float Radius = 6f;
    public float Damage = 150f;
    public float Force = 12f;
    public int BlastMask = LayerMask.All;
    public AudioClip? BlastSound;

    public bool Detonated { get; private set; }

    /// <summary>Any hit counts by its amount.</summary>
    public void TakeHit(in Hit hit) => ApplyDamage(hit.Amount);

    public void ApplyDamage(float damage)
    {
        HitPoints -= damage;
        if (HitPoints <= 0f && !Detonated)
        {
            Detonated = true;
            Invoke(nameof(Explode), Delay);
        }
    }

    public void Explode()
    {
        var center = Transform.Position;
        WeaponEffects.Find()?.SpawnExplosion(center);
        ClipAtPoint.Play(BlastSound, center);
        SceneObject.SetActive(false);
        Blast.Detonate(center, Radius, Damage, Force, BlastMask, Transform, SceneObject);
        SceneObject.Destroy(SceneObject);
    }
}
