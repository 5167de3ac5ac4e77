using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;

namespace Holdline.Game.Audio;

/// <summary>
/// Attached to an animation state: on entering it, the animated object's audio source plays
/// <see cref="soundClip"/> from the beginning, replacing whatever it played.
/// </summary>
public sealed class PlaySoundScript : IAnimatorStateBehaviour
{
    public AudioClip? soundClip;

    public void OnStateEnter(Animator animator, AnimatorState state)
    {
        if (soundClip is null || animator.SceneObject.Live()?.Get<AudioSource>() is not { } source)
        {
            return;
        }

        source.Stop();
        source.Clip = soundClip;
        source.Play();
    }
}
