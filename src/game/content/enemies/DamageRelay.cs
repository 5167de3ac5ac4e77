using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;

namespace Holdline.Game.Content.Enemies;

/// <summary>Passes the weapon kit's "Damage" message on to a prop that takes damage by amount (an explosive drum).</summary>
public sealed class DamageRelay : Behaviour
{
    public void Damage(float damage) => Get<IDamageable>()?.ApplyDamage(damage);
}
