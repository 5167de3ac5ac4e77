using Holdline.Game.Content;
using System.Collections;
using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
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
public sealed class ExplosiveObjectEdited : Behaviour, IHitReceiver
{
    public const float LiftModifier = 3f;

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

    /// <summary>Any hit counts by its amount.</summary>
    public void TakeHit(in Hit hit) => ApplyDamage(hit.Amount);

    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        if (hitPoints <= 0f && !detonated)
        {
            detonated = true;
            StartRoutine(Detonate());
        }
    }

    /// <summary>Colliders a blast strikes a frame (each a ray, and maybe a kill).</summary>
    public const int StrikesPerFrame = 8;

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

        // The blast's sight and sound (a copy of emitters, a light and a sound) take this frame; what it strikes is
        // found and struck from the next.
        yield return null;

        // Leased per blast: a mine or a second explosive set off here must not clear this blast's list. Each
        // collider caught costs a ray and maybe a kill: a crowd's in one frame made the longest frame of a fight,
        // so the blast strikes StrikesPerFrame of them a frame, in the order caught.
        using (var caught = BlastArea.Caught(center, radius, blastMask))
        {
            var struck = 0;
            for (var i = 0; i < caught.Count; i++)
            {
                var c = caught[i];
                if (c.Live() is not null && !ReferenceEquals(c.Transform, self))
                {
                    if (struck == StrikesPerFrame)
                    {
                        struck = 0;
                        yield return null;
                    }

                    // Gone meanwhile (killed by the strikes of the frame before): nothing to strike.
                    if (c.Live() is not null)
                    {
                        Strike(c, center, self);
                        struck++;
                    }
                }

                if (i == caught.Count - 1 && objectPoolIndex == 0 && Get<Collider>() is { } own)
                {
                    own.Enabled = false;
                }
            }
        }

        StartRoutine(DetectDestroyed());
    }

    private void Strike(Collider c, Vector3 center, Transform self)
    {
        // This blast's own rules: aimed at the collider's middle, the first thing on the default layers within
        // twice the radius must be the collider itself, and the layer decides who is hurt. The middle, not the
        // transform: a player's transform sits at its feet, where the ray meets the floor first.
        var bounds = c.WorldBounds;
        var targetPos = (bounds.Min + bounds.Max) * 0.5f;
        hitCollider = c;
        explosionDamageAmt = BlastDamage(explosionDamage, Vector3.Distance(center, targetPos), radius);
        if (explosionDamageAmt < 1f || !BlastArea.Reaches(center, targetPos, c, radius * 2f))
        {
            return;
        }

        var o = c.SceneObject;
        var hit = BlastArea.HitAt(explosionDamageAmt, center, targetPos, self);
        switch (o.Layer)
        {
            case Layers.Default:
                if (FirstProp(o) is { } prop)
                {
                    HitDispatcher.DealTo(prop, hit);
                }

                break;
            case Layers.Player:
                if (o.Get<FpsPlayerHealth>() is { } player)
                {
                    HitDispatcher.DealTo(player, hit);
                }

                break;
            case Layers.Enemies:
                if (o.Get<CharacterDamage>() is { } enemy)
                {
                    HitDispatcher.DealTo(enemy, hit);
                }

                if (o.Get<HitLocation>() is { } location)
                {
                    HitDispatcher.DealTo(location, hit);
                }

                break;
        }

        if (o.Get<Rigidbody>() is { } body)
        {
            hitRigidbody = body;
            body.AddExplosionForce(blastForce * body.Mass, center, radius, LiftModifier, ForceMode.Impulse);
        }
    }

    /// <summary>The props this blast hurts on the default layer, the first that applies (another explosive of this kind is not one).</summary>
    private static IHitReceiver? FirstProp(SceneObject o) =>
        (IHitReceiver?)o.Get<BreakableProp>() ?? (IHitReceiver?)o.Get<FallingProp>() ?? (IHitReceiver?)o.Get<ExplosiveProp>() ?? o.Get<Mine>();

    /// <summary>Blast damage at a distance: full at the centre, nothing at the radius.</summary>
    public static float BlastDamage(float centreDamage, float distance, float radius) => BlastArea.Falloff(centreDamage, distance, radius);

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
