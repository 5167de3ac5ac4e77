using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Audio;

/// <summary>
/// Keeps every source's state, the master volume and the listener's place; the output only makes it audible.
/// Audio runs on real time: a time scale of 0 does not hold sounds back (the pause menu mutes through the
/// master volume instead). Register after the scene's sources may play: <c>runtime.AddModule(new AudioSystem(runtime, output))</c>.
/// </summary>
public sealed class AudioSystem : IRuntimeModule, IDisposable
{
    private readonly Runtime _runtime;
    // Room for a crowded fight's sounds from the start: a list that grew mid-fight would allocate in play.
    private readonly List<AudioSource> _playing = new(64);
    private readonly List<OneShot> _oneShots = new(128);
    private readonly List<AudioSource> _synced = new(128);
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;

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

    /// <summary>The player's sound volume, 0 to 1: scales every source but music.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Silences everything, exempt sources included (a player's mute switch).</summary>
    public bool Muted { get; set; }

    /// <summary>Where the listener hears from; set by an <see cref="AudioListenerAnchor"/> or directly.</summary>
    public Vector3 ListenerPosition { get; private set; }

    public Quaternion ListenerRotation { get; private set; } = Quaternion.Identity;

    /// <summary>False until a listener place was set; placed sources are then heard unattenuated and centred.</summary>
    public bool HasListener { get; private set; }

    internal AudioListenerAnchor? Anchor { get; set; }

    /// <summary>Main voices playing or paused.</summary>
    public int PlayingCount => _playing.Count;

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        ListenerPosition = position;
        ListenerRotation = rotation;
        HasListener = true;
    }

    public void ClearListener() => HasListener = false;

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

    /// <summary>The volume the output should use for the source: its own volume, the scale, master, mute and distance.</summary>
    public float EffectiveVolume(AudioSource s, float scale = 1f)
    {
        if (Muted || s.Mute)
        {
            return 0f;
        }

        return s.Volume * scale * (s.IgnoreListenerVolume ? 1f : _masterVolume) * (s.IsMusic ? 1f : _effectsVolume) * SpatialGain(s);
    }

    /// <summary>Distance fade of a placed source against the listener, blended by its spatial blend (1 when not placed).</summary>
    public float SpatialGain(AudioSource s)
    {
        if (!HasListener || s.SpatialBlend <= 0f)
        {
            return 1f;
        }

        var d = Vector3.Distance(s.Transform.Position, ListenerPosition);
        return MathX.Lerp(1f, AudioSpatial.Attenuation(d, s.MinDistance, s.MaxDistance), s.SpatialBlend);
    }

    /// <summary>Stereo pan of the source seen from the listener, -1 left to 1 right (0 when not placed).</summary>
    public float Pan(AudioSource s)
    {
        if (!HasListener || s.SpatialBlend <= 0f)
        {
            return 0f;
        }

        return AudioSpatial.Pan(ListenerPosition, ListenerRotation, s.Transform.Position) * s.SpatialBlend;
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

    internal void OnResume(AudioSource s)
    {
        if (!_playing.Contains(s))
        {
            _playing.Add(s);
        }

        Output?.Resume(s);
    }

    internal void OnOneShot(AudioSource s, AudioClip clip, float scale)
    {
        _oneShots.Add(new OneShot { Source = s, Clip = clip, Remaining = clip.Length / s.Pitch, VolumeScale = scale });
        Output?.PlayOneShot(s, clip, EffectiveVolume(s, scale), s.Pitch, scale);
    }

    internal void OnStopOneShots(AudioSource s)
    {
        if (RemoveOneShots(s))
        {
            Output?.StopOneShots(s);
        }
    }

    internal void OnSourceGone(AudioSource s)
    {
        if (_playing.Remove(s))
        {
            Output?.Stop(s);
        }

        OnStopOneShots(s);
    }

    private bool RemoveOneShots(AudioSource s)
    {
        var removed = false;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_oneShots[i].Source, s))
            {
                _oneShots.RemoveAt(i);
                removed = true;
            }
        }

        return removed;
    }

    void IRuntimeModule.EndFrame()
    {
        var dt = _runtime.Clock.UnscaledDeltaTime;
        _synced.Clear();
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            s.AdvanceMain(dt);
            if (!s.IsPlaying && !s.IsPaused)
            {
                _playing.RemoveAt(i);
                Output?.Stop(s);
                continue;
            }

            Sync(s);
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            o.Remaining -= dt;
            if (o.Remaining <= 0f)
            {
                _oneShots.RemoveAt(i);
                continue;
            }

            _oneShots[i] = o;
            if (!_synced.Contains(o.Source))
            {
                Sync(o.Source);
            }
        }
    }

    private void Sync(AudioSource s)
    {
        _synced.Add(s);
        Output?.Sync(s, EffectiveVolume(s), s.Pitch, Pan(s));
    }

    public void Dispose() => Output?.Dispose();
}
