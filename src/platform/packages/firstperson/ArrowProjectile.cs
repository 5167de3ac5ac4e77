using System.Numerics;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// An arrow or bolt: it flies under gravity (a ray along each frame's travel), sticks in what it hits and hurts
/// it (a hit location, an NPC, a prop, or "Damage" to anything else). A stuck arrow holds still (kinematic body,
/// trigger collider) until <see cref="Release"/> lets it fall as a loose item.
/// </summary>
public sealed class ArrowProjectile : Behaviour
{

    public Vector3 Velocity;
    public float Damage = 40f;
    public float Gravity = 9.81f;
    public float Lifetime = 20f;
    public int HitMask = LayerMask.DefaultRaycastLayers;

    /// <summary>Whoever shot it; its own colliders are passed through.</summary>
    public Transform? Shooter;

    public bool FromPlayer;

    public bool Stuck { get; private set; }

    /// <summary>Let loose from what it was stuck in.</summary>
    public bool Falling;

    public SceneObject? StuckIn { get; private set; }

    protected override void OnStart()
    {
        if (Get<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }
    }

    protected override void OnUpdate()
    {
        if (Stuck || Falling)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Lifetime -= dt;
        if (Lifetime <= 0f)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Velocity += new Vector3(0f, -Gravity * dt, 0f);
        var from = Transform.Position;
        var step = Velocity * dt;
        var len = step.Length();
        if (len < 1e-6f)
        {
            return;
        }

        var dir = step / len;
        if (FirstHit(from, dir, len, out var hit))
        {
            StickInto(hit, dir, from);
            return;
        }

        Transform.Position = from + step;
        Transform.Rotation = MathX.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
    }

    /// <summary>Frees a stuck arrow: detached, a falling body with a solid collider, tagged "Usable".</summary>
    public void Release()
    {
        Transform.SetParent(null, keepWorldPlacement: true);
        if (Get<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }

        if (Get<BoxCollider>() is { } box)
        {
            box.IsTrigger = false;
        }

        SceneObject.Tag = "Usable";
        Falling = true;
    }

    private bool FirstHit(Vector3 from, Vector3 dir, float len, out RaycastHit hit)
    {
        return Physics.Physics.Raycast(from, dir, out hit, Transform, len, HitMask, Shooter);
    }

    private void StickInto(in RaycastHit hit, Vector3 dir, Vector3 from)
    {
        Stuck = true;
        StuckIn = hit.SceneObject;
        Transform.Position = hit.Point;
        if (Get<BoxCollider>() is { } box)
        {
            box.IsTrigger = true;
        }

        Transform.SetParent(hit.Transform, keepWorldPlacement: true);
        var o = hit.SceneObject;
        var attackerPos = Shooter?.Position ?? from;
        HitDispatcher.Deal(o, new Hit(Damage, HitKind.Bullet)
        {
            Point = hit.Point,
            Direction = dir,
            Source = attackerPos,
            Attacker = Shooter,
            ByPlayer = FromPlayer,
            Part = hit.Rigidbody,
        });
    }
}
