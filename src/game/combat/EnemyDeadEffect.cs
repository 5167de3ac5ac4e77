using Holdline.Platform.Audio;
using Holdline.Platform.Core;

namespace Holdline.Game.Combat;

/// <summary>A death sound on a spawned body, played once as it appears.</summary>
public sealed class EnemyDeadEffect : Behaviour
{
    public AudioClip? dieSound;

    protected override void OnStart() => Get<AudioSource>()?.PlayOneShot(dieSound);
}
