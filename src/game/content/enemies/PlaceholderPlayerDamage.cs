using Holdline.Game.Content.Mission;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Enemies;

/// <summary>Lets the enemies' "Damage" message reach the stand-in player's hit points until the real player takes its place.</summary>
public sealed class PlaceholderPlayerDamage : Behaviour
{
    public void Damage(float damage) => Get<PlaceholderPlayer>()?.TakeDamage(damage);
}
