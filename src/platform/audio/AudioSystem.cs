using Holdline.Platform.Core;

namespace Holdline.Platform.Audio;

/// <summary>Where sound goes: the desktop's device, or nothing (CI, servers).</summary>
public interface IAudioOutput : IDisposable
{
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);

    /// <summary>Called once a frame with the effective volume of each playing source.</summary>
    void SetVolume(AudioSource source, float volume);
}

/// <summary>Keeps every source's state and the master volume; the output only makes it audible.</summary>
public sealed class AudioSystem : IRuntimeModule, IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<AudioSource> _playing = new();
    private readonly List<OneShot> _oneShots = new();
    private float _masterVolume = 1f;

    private struct OneShot
    {
        public AudioSource Source;
        public AudioClip Clip;
        public float Remaining;
        public float VolumeScale;
    }

    public AudioSystem(Runtime runtime, IAudioOutput? output = null)
    {
        _runtime = runtime;
        Output = output;
    }

    public static AudioSystem? CurrentOrNull => Runtime.CurrentOrNull?.Get<AudioSystem>();

    public IAudioOutput? Output { get; }

    /// <summary>The listener's volume, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Muted { get; set; }

    /// <summary>One-shots still sounding (for tests: they overlap and are never cut).</summary>
    public int ActiveOneShotCount(AudioSource? source = null)
    {
        var n = 0;
        foreach (var s in _oneShots)
        {
            if (source is null || ReferenceEquals(s.Source, source))
            {
                n++;
            }
        }

        return n;
    }

    public float EffectiveVolume(AudioSource s, float scale = 1f)
    {
        if (Muted)
        {
            return 0f;
        }

        return s.Volume * scale * (s.IgnoreListenerVolume ? 1f : _masterVolume);
    }

    internal void OnPlay(AudioSource s)
    {
        if (!_playing.Contains(s))
        {
            _playing.Add(s);
        }

        Output?.Play(s, s.Clip!, EffectiveVolume(s), s.Pitch, s.Loop);
    }

    internal void OnStop(AudioSource s)
    {
        _playing.Remove(s);
        Output?.Stop(s);
    }

    internal void OnPause(AudioSource s) => Output?.Pause(s);

    internal void OnResume(AudioSource s) => Output?.Resume(s);

    internal void OnOneShot(AudioSource s, AudioClip clip, float scale)
    {
        _oneShots.Add(new OneShot { Source = s, Clip = clip, Remaining = clip.Length / s.Pitch, VolumeScale = scale });
        Output?.PlayOneShot(s, clip, EffectiveVolume(s, scale), s.Pitch);
    }

    internal void OnSourceGone(AudioSource s)
    {
        _playing.Remove(s);
        _oneShots.RemoveAll(o => ReferenceEquals(o.Source, s));
    }

    void IRuntimeModule.EndFrame()
    {
        var dt = _runtime.Clock.UnscaledDeltaTime;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            s.AdvanceMain(dt);
            if (!s.IsPlaying && !s.IsPaused)
            {
                _playing.RemoveAt(i);
                continue;
            }

            Output?.SetVolume(s, EffectiveVolume(s));
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            o.Remaining -= dt;
            if (o.Remaining <= 0f)
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = o;
            }
        }
    }

    public void Dispose() => Output?.Dispose();
}

/// <summary>Static facade: the listener's master volume.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioSystem.CurrentOrNull?.MasterVolume ?? 1f;
        set
        {
            var audio = AudioSystem.CurrentOrNull;
            if (audio is not null)
            {
                audio.MasterVolume = value;
            }
        }
    }
}
