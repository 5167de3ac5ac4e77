namespace Holdline.Platform.Audio;

/// <summary>
/// Where sound goes: the desktop's device, or nothing (CI, servers). The audio system keeps the state and
/// tells the output what to make audible; an output never decides whether something is playing.
/// Volumes passed here are final: master volume, mute, the source's volume, one-shot scale and distance fade
/// are already applied. Pan is -1 (left) to 1 (right).
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Starts (or restarts from the beginning) the source's main voice.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops the source's main voice; its one-shots go on.</summary>
    void Stop(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);

    /// <summary>Called once a frame with the effective volume of each playing source.</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>
    /// A one-shot with its scale given apart, so an output can follow later volume changes
    /// (<paramref name="volume"/> already includes the scale).
    /// </summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch, float volumeScale) =>
        PlayOneShot(source, clip, volume, pitch);

    /// <summary>Ends every one-shot of the source (the source stopped, was disabled or destroyed).</summary>
    void StopOneShots(AudioSource source)
    {
    }

    /// <summary>
    /// Called once a frame for every source that is sounding (main voice or one-shots): its effective volume
    /// without one-shot scale, its pitch and its pan. The default forwards the volume to <see cref="SetVolume"/>.
    /// </summary>
    void Sync(AudioSource source, float volume, float pitch, float pan) => SetVolume(source, volume);
}
