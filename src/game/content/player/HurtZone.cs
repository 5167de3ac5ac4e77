using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Content.Player;

/// <summary>A hazard (a fire pit): a player standing in it takes <see cref="damage"/> every <see cref="interval"/> seconds.</summary>
public sealed class HurtZone : Behaviour
{
    public float damage = 60f;
    public float interval = 0.5f;

    private float _next;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || Time.GameTime < _next)
        {
            return;
        }

        if (other.GetInParent<playercontroller>() is { } player)
        {
            _next = Time.GameTime + interval;
            player.Damage(damage);
        }
    }
}
