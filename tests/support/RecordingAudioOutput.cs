using Holdline.Platform.Audio;

namespace Holdline.Tests.Support;

/// <summary>An audio output that writes what it is asked to do as lines ("play clip", "oneshot clip 0.50", "stop").</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<string> Calls { get; } = new();

    /// <summary>The last volume each source was synced to this run.</summary>
    public Dictionary<AudioSource, float> Volumes { get; } = new();

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) => Calls.Add($"play {clip.Name}");

    public void Stop(AudioSource source) => Calls.Add("stop");

    public void Pause(AudioSource source) => Calls.Add("pause");

    public void Resume(AudioSource source) => Calls.Add("resume");

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => Calls.Add($"oneshot {clip.Name} {volume:F2}");

    public void StopOneShots(AudioSource source) => Calls.Add("stop oneshots");

    public void SetVolume(AudioSource source, float volume) => Volumes[source] = volume;

    public void Dispose()
    {
    }
}
