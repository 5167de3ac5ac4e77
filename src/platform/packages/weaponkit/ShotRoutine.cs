using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.WeaponKit;

using Input = Holdline.Platform.Input.Input;
using Physics = Holdline.Platform.Physics.Physics;

/// <summary>
/// The shot routine of a player's weapon: one ray per shot with a random spread, a push for what it hits,
/// the player's hit on it (through the hit dispatcher), a tracer and an impact effect by tag. Every frame it also casts an aim
/// ray along its forward axis and hands the result to the game's rules.
/// It sits where the view is (the slot's root at the camera), so shots go where the crosshair points.
/// </summary>
public class ShotRoutine : Behaviour
{
    public const string DamageMessage = HitDispatcher.DamageMessage;
    public const string FireFlag = "isFire";

    public float damage = 20f;
    public float force = 200f;
    public float range = 100f;
    public int mask = LayerMask.DefaultRaycastLayers;
    public float inaccuracy = 0.1f;

    /// <summary>True while the one-shot head-shot bonus is spent and waiting to come back.</summary>
    public bool isOneHS;

    /// <summary>The auto-fire setting, mirrored from the fire-mode toggle.</summary>
    public bool isAutoFire;

    /// <summary>Set while, in auto-fire, the aim ray rests on an enemy: the weapon then fires on its own.</summary>
    public bool startFire;

    /// <summary>The fire button is held.</summary>
    public bool isFireBtnPressed;

    /// <summary>Where tracers start (the gun's muzzle); the routine's own position when unset.</summary>
    public Transform? muzzle;

    /// <summary>The crosshair's animation controller, whose "isFire" flag follows the fire button.</summary>
    public Animator? crosshairAnimator;

    public bool drawTracers = true;
    public Color tracerColor = new(1f, 0.85f, 0.45f);
    public float tracerWidth = 0.025f;
    public float tracerFadeTime = 0.08f;

    /// <summary>Impact effects, by the kind of surface the hit object's tag names.</summary>
    public Template? normalImpact;
    public Template? concreteImpact;
    public Template? noDecalImpact;
    public Template? metalImpact;
    public Template? woodImpact;
    public Template? waterImpact;
    public Template? glassImpact;
    public Template? bloodImpact;

    /// <summary>
    /// Impact effects shown in one frame; the rest of a many-pellet shot's wait for the next frames, so a
    /// shotgun's blast costs the frame no more than a couple of rifle shots (its damage is dealt at once).
    /// </summary>
    public int impactsPerFrame = 2;

    private const int PendingCapacity = 16;

    private readonly PendingImpact[] _pending = new PendingImpact[PendingCapacity];
    private int _pendingFirst;
    private int _pendingCount;
    private int _impactFrame = -1;
    private int _impactsThisFrame;
    private RaycastHit _lastHit;
    private bool _lastShotHit;

    private readonly record struct PendingImpact(Template Effect, Vector3 Point, Vector3 Normal);

    /// <summary>Impact effects waiting for a later frame.</summary>
    public int PendingImpacts => _pendingCount;

    /// <summary>Where the last shot's ray ended (the hit point, or the end of its range).</summary>
    public Vector3 LastShotEnd { get; private set; }

    /// <summary>Whether the last shot hit something; its hit is <see cref="LastHit"/>.</summary>
    public bool LastShotHit => _lastShotHit;

    public RaycastHit LastHit => _lastHit;

    /// <summary>What the aim ray found this frame.</summary>
    public bool AimHasHit { get; private set; }

    public RaycastHit AimHit { get; private set; }

    /// <summary>Brings the head-shot bonus back (a delayed call 1.5 s after a bonus).</summary>
    public void AutoIsOneHSDisabler() => isOneHS = false;

    /// <summary>The game's rules for this runtime, if a mission registered them.</summary>
    protected static IShotRules? Rules => Runtime.CurrentOrNull?.Get<IShotRules>();

    protected override void OnUpdate()
    {
        ShowPendingImpacts();
        if (Input.GetButtonDown(Input.Actions.Fire))
        {
            crosshairAnimator.Live()?.SetBool(FireFlag, true);
        }
        else if (Input.GetButtonUp(Input.Actions.Fire))
        {
            crosshairAnimator.Live()?.SetBool(FireFlag, false);
        }

        isFireBtnPressed = Input.GetButton(Input.Actions.Fire);

        var t = Transform;
        var hasHit = Physics.Raycast(t.Position, t.Forward, out var hit, range, mask);
        AimHasHit = hasHit;
        AimHit = hit;
        Rules?.OnAim(this, hasHit, hit);
    }

    /// <summary>
    /// Fires one ray along the forward axis spread by up to <see cref="inaccuracy"/> on the up and right axes.
    /// Returns whether it hit something within <see cref="range"/> on <see cref="mask"/>.
    /// </summary>
    public bool Shoot() => Shoot(Spread());

    /// <summary>A shot's direction: the forward axis spread by up to <see cref="inaccuracy"/> on the up and right axes.</summary>
    public Vector3 Spread()
    {
        var t = Transform;
        var direction = t.Forward
            + (t.Up * Rng.Range(-inaccuracy, inaccuracy))
            + (t.Right * Rng.Range(-inaccuracy, inaccuracy));
        direction = MathX.SafeNormalize(direction);
        return direction == Vector3.Zero ? t.Forward : direction;
    }

    /// <summary>Fires one ray along a world direction (one of <see cref="Spread"/>'s); returns whether it hit something.</summary>
    public bool Shoot(Vector3 direction)
    {
        var t = Transform;
        var from = muzzle is not null && muzzle.SceneObject.Live() is not null ? muzzle.Position : t.Position;
        if (!Physics.Raycast(t.Position, direction, out var hit, range, mask))
        {
            _lastShotHit = false;
            _lastHit = default;
            LastShotEnd = t.Position + (direction * range);
            ShotEffects.Tracer(this, from, LastShotEnd);
            return false;
        }

        _lastShotHit = true;
        _lastHit = hit;
        LastShotEnd = hit.Point;

        // The game's rules may change this shot's damage and push; the configured values stay as they are.
        var shotDamage = damage;
        var shotForce = force;
        Rules?.OnShotHit(this, hit, ref shotDamage, ref shotForce);

        if (hit.Collider.Live() is null)
        {
            return true;
        }

        hit.Rigidbody.Live()?.AddForceAtPosition(direction * shotForce, hit.Point);
        HitDispatcher.Deal(hit.SceneObject, new Hit(shotDamage, HitKind.Bullet)
        {
            Point = hit.Point,
            Direction = direction,
            Force = shotForce,
            Source = t.Position,
            ByPlayer = true,
            Part = hit.Rigidbody,
        });

        ShotEffects.Tracer(this, from, hit.Point);
        if (hit.Collider.Live() is { } collider && ImpactFor(ImpactSurfaces.Of(collider.SceneObject.Tag)) is { } effect)
        {
            Impact(effect, hit.Point, hit.Normal);
        }

        return true;
    }

    // A put-away weapon shows what its last shot left before it goes.
    protected override void OnDisable()
    {
        while (_pendingCount > 0)
        {
            ShowNextPending();
        }
    }

    private bool SpendImpact()
    {
        var frame = Time.FrameCount;
        if (_impactFrame != frame)
        {
            _impactFrame = frame;
            _impactsThisFrame = 0;
        }

        if (_impactsThisFrame >= Math.Max(impactsPerFrame, 1))
        {
            return false;
        }

        _impactsThisFrame++;
        return true;
    }

    private void Impact(Template effect, Vector3 point, Vector3 normal)
    {
        // Earlier impacts go first; a full queue shows at once rather than lose one.
        if ((_pendingCount == 0 && SpendImpact()) || _pendingCount == PendingCapacity)
        {
            ShotEffects.Impact(effect, point, normal);
            return;
        }

        _pending[(_pendingFirst + _pendingCount) % PendingCapacity] = new PendingImpact(effect, point, normal);
        _pendingCount++;
        ShowPendingImpacts();
    }

    private void ShowPendingImpacts()
    {
        while (_pendingCount > 0 && SpendImpact())
        {
            ShowNextPending();
        }
    }

    private void ShowNextPending()
    {
        var next = _pending[_pendingFirst];
        _pending[_pendingFirst] = default;
        _pendingFirst = (_pendingFirst + 1) % PendingCapacity;
        _pendingCount--;
        ShotEffects.Impact(next.Effect, next.Point, next.Normal);
    }

    /// <summary>The impact effect for a kind of surface: the normal one where a kind has none of its own.</summary>
    public Template? ImpactFor(ImpactSurface surface)
    {
        var specific = surface switch
        {
            ImpactSurface.Concrete => concreteImpact,
            ImpactSurface.NoDecal => noDecalImpact,
            ImpactSurface.Metal => metalImpact,
            ImpactSurface.Wood => woodImpact,
            ImpactSurface.Water => waterImpact,
            ImpactSurface.Glass => glassImpact,
            ImpactSurface.Flesh => bloodImpact,
            _ => null,
        };
        return specific ?? normalImpact;
    }
}
