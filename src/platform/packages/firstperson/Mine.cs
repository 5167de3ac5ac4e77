using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// A mine: stepping into its trigger (the player or an NPC) arms it, and it goes off <see cref="FuseTime"/>
/// seconds later with a <see cref="Blast"/>; damage sets it off at once.
/// </summary>
public sealed class Mine : Behaviour, IHitReceiver
{
    public float FuseTime = 0.4f;
    public float Radius = 5f;
    public float Damage = 180f;
    public float Force = 10f;
    public int BlastMask = LayerMask.All;
    public AudioClip? ArmSound;
    public AudioClip? BlastSound;

    public bool Armed { get; private set; }

    public bool Exploded { get; private set; }

    /// <summary>Any hit counts by its amount.</summary>
    public void TakeHit(in Hit hit) => ApplyDamage(hit.Amount);

    public void ApplyDamage(float damage) => Explode();

    public void Explode()
    {
        if (Exploded)
        {
            return;
        }

        Exploded = true;
        CancelInvoke();
        var center = Transform.Position;
        WeaponEffects.Find()?.SpawnExplosion(center);
        ClipAtPoint.Play(BlastSound, center);
        SceneObject.SetActive(false);
        Blast.Detonate(center, Radius, Damage, Force, BlastMask, Transform, SceneObject);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Armed || Exploded)
        {
            return;
        }

        var o = other.SceneObject;
        if (!o.CompareTag(NpcRegistry.PlayerTag) && o.GetInParent<NpcAi>() is null)
        {
            return;
        }

        Armed = true;
        ClipAtPoint.Play(ArmSound, Transform.Position);
        Invoke(nameof(Explode), FuseTime);
    }
}
