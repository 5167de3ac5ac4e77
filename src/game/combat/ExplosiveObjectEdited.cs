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
            StartDetonation();
        }
    }

    /// <summary>Colliders a blast strikes a frame (each a ray, and maybe a kill).</summary>
    public const int StrikesPerFrame = 8;

    // A drum goes off once or, pooled, many times: the detonation's steps and handle are kept, so a blast makes nothing new.
    private readonly DetonateSteps _detonateSteps;
    private Routine _detonateRoutine;

    public ExplosiveObjectEdited()
    {
        _detonateSteps = new DetonateSteps(this);
        _detonateRoutine = Routine.Ended(this);
    }

    /// <summary>
    /// The detonation: after <see cref="damageDelay"/> the blast's sight and sound take a frame; what it strikes is
    /// found and struck from the next, <see cref="StrikesPerFrame"/> a frame, then it clears up once its sound is over.
    /// </summary>
    public IEnumerator Detonate() => _detonateSteps.Rewound();

    private void StartDetonation() => _detonateRoutine = StartRoutine(Detonate(), _detonateRoutine);

    private void ShowBlast(Vector3 center)
    {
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
    }

    private sealed class DetonateSteps(ExplosiveObjectEdited drum) : KeptSteps
    {
        private Transform? _self;
        private Vector3 _center;
        private LeasedList<Collider> _caught;
        private bool _leased;
        private int _index;
        private int _struck;

        protected override bool Step(int number)
        {
            switch (number)
            {
                case 0:
                    // A run stopped half way (its drum switched off) hands back what it held before this one starts.
                    Release();
                    Current = Wait.Seconds(drum.damageDelay);
                    return true;
                case 1:
                    _self = drum.myTransform ?? drum.Transform;
                    _center = _self.Position;
                    drum.ShowBlast(_center);
                    Current = null;
                    return true;
                case 2:
                    // Leased per blast: a mine or a second explosive set off here must not clear this blast's list.
                    // Each collider caught costs a ray and maybe a kill: a crowd's in one frame made the longest
                    // frame of a fight, so the blast strikes StrikesPerFrame of them a frame, in the order caught.
                    _caught = BlastArea.Caught(_center, drum.radius, drum.blastMask);
                    _leased = true;
                    _index = 0;
                    _struck = 0;
                    Current = null;
                    return Strikes();
                case 3:
                    return Strikes();
                default:
                    return WaitForSound();
            }
        }

        private bool Strikes()
        {
            var self = _self!;
            for (; _index < _caught.Count; _index++)
            {
                var c = _caught[_index];
                if (c.Live() is not null && !ReferenceEquals(c.Transform, self))
                {
                    if (_struck == StrikesPerFrame)
                    {
                        // This collider is looked at again, first, next frame.
                        _struck = 0;
                        Next(3);
                        return true;
                    }

                    drum.Strike(c, _center, self);
                    _struck++;
                }

                if (_index == _caught.Count - 1 && drum.objectPoolIndex == 0 && drum.Get<Collider>() is { } own)
                {
                    own.Enabled = false;
                }
            }

            Release();
            return WaitForSound();
        }

        private bool WaitForSound()
        {
            if (!drum.audioPlayed || (drum.aSource.Live()?.IsPlaying ?? false))
            {
                Current = Wait.Seconds(0.2f);
                Next(4);
                return true;
            }

            Current = null;
            drum.ClearUp();
            return false;
        }

        private void Release()
        {
            if (_leased)
            {
                _leased = false;
                _caught.Dispose();
                _caught = default;
            }
        }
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

    /// <summary>Once the blast's sound is over: back to the pool, or the burnt drum in its place.</summary>
    private void ClearUp()
    {
        if (objectPoolIndex != 0)
        {
            ResetExplosiveObject();
            ObjectPool.Find()?.Recycle(objectPoolIndex, SceneObject);
            return;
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
