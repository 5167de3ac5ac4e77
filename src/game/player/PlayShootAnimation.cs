using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;

namespace Holdline.Game.Player;

/// <summary>A gun model that fires when its collider is clicked: its shot sound and its fire clip, played fast.</summary>
public sealed class PlayShootAnimation : Behaviour
{
    public LegacyAnimation? gun;
    public float fireAnimSpeed = 1.1f;
    public string fire = "Fire";
    public AudioSource? fireAudioSource;
    public AudioClip? fireSound;

    protected override void OnPointerClick() => Shoot();

    public void Shoot()
    {
        if (fireSound is not null)
        {
            fireAudioSource.Live()?.PlayOneShot(fireSound);
        }

        if (gun.Live() is not { } animation)
        {
            return;
        }

        if (animation[fire] is { } clip)
        {
            clip.Speed = fireAnimSpeed;
        }

        animation.Play(fire);
    }
}
