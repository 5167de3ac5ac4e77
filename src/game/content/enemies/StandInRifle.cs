using System.Numerics;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Enemies;

using Physics = Holdline.Platform.Physics.Physics;

/// <summary>
/// A stand-in rifle on the mission camera until the weapon kit's guns take its place: each press of fire casts
/// the shot along the view, lets the game's shot rules (head-shot bonus, numbers, hit boxes, barrels) have their
/// say through the camera's <see cref="ShotRoutine"/>, pushes what it hit and sends "Damage" up from it.
/// </summary>
public sealed class StandInRifle : Behaviour
{
    public float damage = 34f;
    public float force = 250f;
    public float range = 120f;
    public float fireInterval = 0.12f;
    public int mask = LayerMask.DefaultRaycastLayers;

    private ShotRoutine? _shot;
    private float _next;

    public int Shots { get; private set; }

    protected override void OnCreate() => _shot = Get<ShotRoutine>() ?? SceneObject.Add(new ShotRoutine { damage = damage, force = force, range = range, mask = mask });

    protected override void OnUpdate()
    {
        if (!Input.GetButton(InputNames.Fire1) || Time.GameTime < _next || Time.TimeScale <= 0f)
        {
            return;
        }

        _next = Time.GameTime + fireInterval;
        Fire(Transform.Position, Transform.Forward);
    }

    /// <summary>One shot from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public void Fire(Vector3 origin, Vector3 direction)
    {
        Shots++;
        var dir = MathX.SafeNormalize(direction);
        var end = origin + (dir * range);
        if (Physics.Raycast(origin, dir, out var hit, range, mask))
        {
            end = hit.Point;
            var shotDamage = damage;
            var shotForce = force;
            if (_shot is not null)
            {
                Runtime.Current.Get<IShotRules>()?.OnShotHit(_shot, hit, ref shotDamage, ref shotForce);
            }

            if (hit.Collider.Live() is not null)
            {
                hit.Rigidbody.Live()?.AddForceAtPosition(dir * shotForce, hit.Point);
                HitDispatcher.Deal(hit.SceneObject, new Hit(shotDamage, HitKind.Bullet)
                {
                    Point = hit.Point,
                    Direction = dir,
                    Force = shotForce,
                    Source = origin,
                    ByPlayer = true,
                    Part = hit.Rigidbody,
                });
            }
        }

        Tracers.Spawn(origin + (dir * 0.5f) - new Vector3(0f, 0.1f, 0f), end);
    }
}
