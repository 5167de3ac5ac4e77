using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>A prop held in place (a kinematic body) that drops once it has taken <see cref="DamageToFall"/>.</summary>
public sealed class FallingProp : Behaviour, IHitReceiver
{
    public float DamageToFall = 20f;

    private float _taken;

    public bool Falling { get; private set; }

    /// <summary>Any hit counts by its amount.</summary>
    public void TakeHit(in Hit hit) => ApplyDamage(hit.Amount);

    public void ApplyDamage(float damage)
    {
        if (Falling)
        {
            return;
        }

        _taken += damage;
        if (_taken < DamageToFall)
        {
            return;
        }

        Falling = true;
        if (Get<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            body.WakeUp();
        }
    }
}
