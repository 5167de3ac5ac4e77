using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Platform.Packages.WeaponKit;

using Physics = Holdline.Platform.Physics.Physics;

/// <summary>
/// A thrown grenade: a rigid body that flies, bounces and rolls, then explodes when its fuse runs out.
/// With an <see cref="explosionTemplate"/> (the game's explosion) the blast is that copy's business;
/// without one it deals a plain falloff: "Damage" sent upwards from the nearest collider of everything
/// within <see cref="radius"/> (once per object tree), and a push for the rigid bodies there.
/// </summary>
public sealed class ThrownGrenade : Behaviour
{
    public float fuse = 2.5f;

    /// <summary>The game's explosion: copied where the grenade bursts, and left to do the damage.</summary>
    public Template? explosionTemplate;

    /// <summary>What a plain blast looks and sounds like.</summary>
    public Template? effectTemplate;

    public float radius = 7f;

    /// <summary>Object trees a plain blast hurts a frame, nearest first.</summary>
    public int hitsPerFrame = 2;

    public float damage = 160f;
    public float pushForce = 12f;
    public float upwardsModifier = 1f;
    public int damageMask = LayerMask.DefaultRaycastLayers;

    public AudioSource? audioSource;
    public AudioClip? bounceSound;

    // Sized for a blast among a crowd (each enemy is several hit volumes) when the grenade is built, so the
    // blast itself makes nothing new.
    private const int FoundRoom = 64;
    private const int StruckRoom = 16;
    private readonly List<Collider> _found = new(FoundRoom);
    private readonly List<SceneObject> _roots = new(StruckRoom);
    private readonly List<Collider> _nearest = new(StruckRoom);
    private readonly List<float> _distances = new(StruckRoom);
    private readonly List<Vector3> _points = new(StruckRoom);
    private readonly List<MeshRenderer> _renderers = new(4);
    private Rigidbody? _body;
    private Vector3 _lastVelocity;
    private float _bounceQuiet;
    private bool _exploded;
    private Vector3 _blastAt;
    private int _nextHit;
    private bool _effectShown;

    public bool Exploded => _exploded;

    /// <summary>True while a kept grenade waits for its next throw (see <see cref="GrenadePool"/>).</summary>
    public bool Parked { get; private set; }

    /// <summary>The template of the pool that keeps this grenade; null for a copy that goes with its blast.</summary>
    internal Template? KeptBy { get; set; }

    protected override void OnCreate()
    {
        _body = Get<Rigidbody>();
        SceneObject.GetAllInChildren(_renderers, includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (!_exploded && !Parked)
        {
            Invoke(nameof(Explode), fuse);
        }
    }

    /// <summary>A kept grenade thrown: from where it waited to <paramref name="position"/>, flying, its fuse lit.</summary>
    public void Launch(Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        Parked = false;
        _exploded = false;
        _effectShown = false;
        _nextHit = 0;
        _nearest.Clear();
        _bounceQuiet = 0f;
        _lastVelocity = Vector3.Zero;
        if (_body.Live() is { } body)
        {
            // Dynamic first, then placed: the body takes the new pose at the next step, not the one it waited in.
            body.IsKinematic = false;
        }

        Transform.SetPositionAndRotation(position, rotation);
        if (_body.Live() is { } flying)
        {
            flying.Velocity = velocity;
            flying.AngularVelocity = Vector3.Zero;
        }

        Show(true);
        Invoke(nameof(Explode), fuse);
    }

    /// <summary>Sends a kept grenade to wait for its next throw: unlit, hidden, still and far below the scene.</summary>
    internal void Park()
    {
        CancelInvoke();
        Stow();
        Parked = true;
    }

    // Out of sight and out of reach, its body kept in the world: kinematic first, so it is put there, not thrown there.
    private void Stow()
    {
        Show(false);
        _lastVelocity = Vector3.Zero;
        if (_body.Live() is { } body)
        {
            body.IsKinematic = true;
        }

        Transform.SetPositionAndRotation(GrenadePool.ParkedAt, Quaternion.Identity);
    }

    private void Show(bool shown)
    {
        foreach (var r in _renderers)
        {
            r.Enabled = shown;
        }
    }

    // The blast is over: a kept grenade goes back to wait, a copy goes.
    private void Done()
    {
        if (KeptBy is not null)
        {
            Park();
            GrenadePool.GiveBack(this);
            return;
        }

        SceneObject.Destroy(SceneObject);
    }

    protected override void OnPhysicsStep()
    {
        if (Parked || _body.Live() is not { } body)
        {
            return;
        }

        // A sharp turn at speed is a bounce: the physics reports no contacts, the velocity does.
        var v = body.Velocity;
        _bounceQuiet -= Time.PhysicsStep;
        if (_bounceQuiet <= 0f && _lastVelocity.LengthSquared() > 4f && Vector3.Dot(Vector3.Normalize(_lastVelocity), MathX.SafeNormalize(v)) < 0.6f)
        {
            _bounceQuiet = 0.15f;
            if (bounceSound is not null)
            {
                audioSource.Live()?.PlayOneShot(bounceSound, Math.Clamp(_lastVelocity.Length() / 12f, 0.2f, 1f));
            }
        }

        _lastVelocity = v;
    }

    public void Explode()
    {
        if (_exploded)
        {
            return;
        }

        _exploded = true;
        var at = Transform.Position;
        if (explosionTemplate is not null)
        {
            explosionTemplate.Copy(at, Quaternion.Identity);
            Done();
            return;
        }

        // A blast among a crowd is several kills, each a frame's share of time: the burst finds what it strikes and
        // takes the grenade out of sight and out of the world, the next frame shows its sight and sound (a copy of
        // several emitters, a light and a sound), and the frames after hurt the nearest first, a few a frame
        // (hitsPerFrame). The grenade goes with the last hit. Every hit is measured where and when the grenade burst.
        _blastAt = at;
        FindStruck(at);
        _nextHit = 0;
        if (_nearest.Count == 0 && effectTemplate is null)
        {
            Done();
            return;
        }

        _effectShown = effectTemplate is null;
        if (KeptBy is not null)
        {
            Stow();
        }
        else
        {
            SceneObject.SetActive(false);
        }

        Invoke(nameof(ContinueBlast), 0f);
    }

    /// <summary>A frame of a plain blast after its first: its effect, then the hits left, a few a frame.</summary>
    public void ContinueBlast()
    {
        if (!_effectShown)
        {
            _effectShown = true;
            effectTemplate?.Copy(_blastAt, Quaternion.Identity);
        }
        else
        {
            DealHits(hitsPerFrame);
        }

        if (_nextHit < _nearest.Count)
        {
            Invoke(nameof(ContinueBlast), 0f);
            return;
        }

        Done();
    }

    /// <summary>Hits a plain blast has yet to deal.</summary>
    public int HitsLeft => _nearest.Count - _nextHit;

    // The nearest collider of every object tree within the radius, nearest tree first (ties in the order found).
    private void FindStruck(Vector3 at)
    {
        Physics.OverlapSphere(at, radius, _found, damageMask);
        _roots.Clear();
        _nearest.Clear();
        _distances.Clear();
        _points.Clear();
        for (var i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (c.Live() is null || c.SceneObject == SceneObject)
            {
                continue;
            }

            var root = c.Transform.Root.SceneObject;
            // The nearest point is kept for the hit: asking the world for it again cost as much as the first time.
            var p = c.ClosestPoint(at);
            var d = Vector3.Distance(p, at);
            var k = _roots.IndexOf(root);
            if (k < 0)
            {
                _roots.Add(root);
                _nearest.Add(c);
                _distances.Add(d);
                _points.Add(p);
            }
            else if (d < _distances[k])
            {
                _nearest[k] = c;
                _distances[k] = d;
                _points[k] = p;
            }
        }

        for (var i = 1; i < _nearest.Count; i++)
        {
            for (var j = i; j > 0 && _distances[j] < _distances[j - 1]; j--)
            {
                (_roots[j], _roots[j - 1]) = (_roots[j - 1], _roots[j]);
                (_nearest[j], _nearest[j - 1]) = (_nearest[j - 1], _nearest[j]);
                (_distances[j], _distances[j - 1]) = (_distances[j - 1], _distances[j]);
                (_points[j], _points[j - 1]) = (_points[j - 1], _points[j]);
            }
        }
    }

    private void DealHits(int most)
    {
        var at = _blastAt;
        for (var dealt = 0; dealt < Math.Max(most, 1) && _nextHit < _nearest.Count; dealt++)
        {
            var i = _nextHit++;
            var c = _nearest[i];
            if (c.Live() is null)
            {
                continue;
            }

            var amount = BlastArea.Falloff(damage, _distances[i], radius);
            if (amount > 0f)
            {
                // The player threw it: hit locations count it as theirs.
                HitDispatcher.Deal(c.SceneObject, BlastArea.HitAt(amount, at, _points[i], null, byPlayer: true));
            }

            c.AttachedRigidbody.Live()?.AddExplosionForce(pushForce, at, radius, upwardsModifier, ForceMode.Impulse);
        }
    }
}
