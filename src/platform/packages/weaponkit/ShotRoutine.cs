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

    private RaycastHit _lastHit;
    private bool _lastShotHit;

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
    public bool Shoot()
    {
        var t = Transform;
        var direction = t.Forward
            + (t.Up * Rng.Range(-inaccuracy, inaccuracy))
            + (t.Right * Rng.Range(-inaccuracy, inaccuracy));
        direction = MathX.SafeNormalize(direction);
        if (direction == Vector3.Zero)
        {
            direction = t.Forward;
        }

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
        if (hit.Collider.Live() is { } collider)
        {
            ShotEffects.Impact(ImpactFor(ImpactSurfaces.Of(collider.SceneObject.Tag)), hit.Point, hit.Normal);
        }

        return true;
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
