using Holdline.Game.Content;
using System.Collections;
using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Combat;

/// <summary>
/// A damageable explosive prop. When its hit points run out it detonates after <see cref="damageDelay"/>: the
/// explosion effect and sound, damage falling off with distance to every target in the radius that the blast
/// reaches without anything in between, a push on their rigid bodies, then clean-up once the sound is over
/// (back to the object pool, or swapped for its burnt version).
/// </summary>
public sealed class ExplosiveObjectEdited : Behaviour, IDamageable
{
    public const float LiftModifier = 3f;

    private static readonly List<Collider> Caught = new(64);
    private static readonly List<BulletHole> Decals = new();
    private static readonly List<ArrowProjectile> Arrows = new();

    public WeaponEffects? WeaponEffectsComponent;
    public float hitPoints = 100f;
    public float initialHitPoints = 100f;
    public float explosionDamage = 200f;
    public float damageDelay = 0.2f;
    public float explosionDamageAmt;
    public float blastForce = 15f;
    public float radius = 7f;
    public LayerMask blastMask = LayerMask.All;
    public LayerMask obstructionMask = LayerMask.All;
    public Transform? myTransform;
    public bool detonated;
    public bool audioPlayed;
    public int objectPoolIndex;
    public AudioSource? aSource;
    public Collider? hitCollider;
    public Rigidbody? hitRigidbody;
    public SceneObject? burnObject;

    protected override void OnStart()
    {
        WeaponEffectsComponent = WeaponEffects.Find();
        myTransform = Transform;
        initialHitPoints = hitPoints;
        aSource = Get<AudioSource>();
    }

    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        if (hitPoints <= 0f && !detonated)
        {
            detonated = true;
            StartRoutine(Detonate());
        }
    }

    public IEnumerator Detonate()
    {
        yield return Wait.Seconds(damageDelay);
        var self = myTransform ?? Transform;
        var center = self.Position;
        WeaponEffectsComponent.Live()?.SpawnExplosion(center);
        if (Get<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }

        if (aSource.Live() is { } source)
        {
            var scale = Time.TimeScale;
            source.Pitch = Rng.Range(0.75f * scale, scale);
            source.Play();
            audioPlayed = true;
        }
        else
        {
            // Without a source there is no sound to wait for.
            Log.Once($"explosive.nosource.{GetHashCode()}", LogLevel.Warning, $"ExplosiveObjectEdited on '{Name}' has no audio source; it clears up without a sound.");
            audioPlayed = true;
        }

        Physics.OverlapSphere(center, radius, Caught, blastMask, TriggerQuery.Ignore);
        for (var i = 0; i < Caught.Count; i++)
        {
            var c = Caught[i];
            if (c.Live() is not null && !ReferenceEquals(c.Transform, self))
            {
                Strike(c, center, self);
            }

            if (i == Caught.Count - 1 && objectPoolIndex == 0 && Get<Collider>() is { } own)
            {
                own.Enabled = false;
            }
        }

        Caught.Clear();
        StartRoutine(DetectDestroyed());
    }

    private void Strike(Collider c, Vector3 center, Transform self)
    {
        var targetPos = c.Transform.Position;
        var to = targetPos - center;
        if (!Physics.Raycast(center, to, out var first, radius * 2f, LayerMask.DefaultRaycastLayers))
        {
            return;
        }

        hitCollider = c;
        explosionDamageAmt = BlastDamage(explosionDamage, Vector3.Distance(center, targetPos), radius);
        if (explosionDamageAmt < 1f || !ReferenceEquals(first.Collider, hitCollider))
        {
            return;
        }

        var o = c.SceneObject;
        switch (o.Layer)
        {
            case Layers.Default:
                if (o.Get<BreakableProp>() is { } breakable)
                {
                    breakable.ApplyDamage(explosionDamageAmt);
                }
                else if (o.Get<FallingProp>() is { } falling)
                {
                    falling.ApplyDamage(explosionDamageAmt);
                }
                else if (o.Get<ExplosiveProp>() is { } explosive)
                {
                    explosive.ApplyDamage(explosionDamageAmt);
                }
                else if (o.Get<Mine>() is { } mine)
                {
                    mine.ApplyDamage(explosionDamageAmt);
                }

                break;
            case Layers.Player:
                o.Get<IPlayerDamage>()?.ApplyDamage(explosionDamageAmt);
                break;
            case Layers.Enemies:
                o.Get<CharacterDamage>()?.ApplyDamage(explosionDamageAmt, Vector3.Zero, center, self, false, true, null, 0f);
                o.Get<HitLocation>()?.ApplyDamage(explosionDamageAmt, Vector3.Zero, center, self, false, true);
                break;
        }

        if (o.Get<Rigidbody>() is { } body)
        {
            hitRigidbody = body;
            body.AddExplosionForce(blastForce * body.Mass, center, radius, LiftModifier, ForceMode.Impulse);
        }
    }

    /// <summary>Blast damage at a distance: full at the centre, nothing at the radius.</summary>
    public static float BlastDamage(float centreDamage, float distance, float radius) =>
        radius > 0f ? centreDamage * Math.Clamp(1f - (distance / radius), 0f, 1f) : 0f;

    public IEnumerator DetectDestroyed()
    {
        while (!audioPlayed || (aSource.Live()?.IsPlaying ?? false))
        {
            yield return Wait.Seconds(0.2f);
        }

        if (objectPoolIndex != 0)
        {
            ResetExplosiveObject();
            ObjectPool.Find()?.Recycle(objectPoolIndex, SceneObject);
            yield break;
        }

        var pool = ObjectPool.Find();
        Decals.Clear();
        SceneObject.GetAllInChildren(Decals, includeInactive: true);
        foreach (var decal in Decals)
        {
            if (decal.ParentObject.Live() is { } holder)
            {
                if (pool is not null)
                {
                    holder.Transform.SetParent(pool.Transform, keepWorldPlacement: true);
                }

                holder.SetActive(false);
            }

            decal.SceneObject.SetActive(false);
        }

        Decals.Clear();
        Arrows.Clear();
        SceneObject.GetAllInChildren(Arrows, includeInactive: true);
        foreach (var arrow in Arrows)
        {
            arrow.Release();
        }

        Arrows.Clear();
        if (burnObject.Live() is { } burnt)
        {
            burnt.SetActive(true);
            SceneObject.SetActive(false);
        }
    }

    public void ResetExplosiveObject()
    {
        detonated = false;
        audioPlayed = false;
        hitPoints = initialHitPoints;
        if (Get<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = true;
        }
    }
}
