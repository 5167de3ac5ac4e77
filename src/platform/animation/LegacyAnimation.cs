using Holdline.Platform.Core;

namespace Holdline.Platform.Animation;

/// <summary>
/// Clips played by name with a speed; the name of the clip playing is what motion and tests read. Each clip
/// has its own speed (the component's <see cref="Speed"/> multiplies it), may loop, and may carry timed events
/// that call an operation by name on the animated object. A clip that does not loop ends at its length.
/// </summary>
public sealed class LegacyAnimation : Behaviour
{
    private readonly Dictionary<string, LegacyClip> _clips = new(StringComparer.Ordinal);
    private LegacyClip? _current;
    private float _previous;

    public string? Playing => _current?.Name;

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the playing clip, at its speed (not wrapped for loops).</summary>
    public float Elapsed { get; private set; }

    /// <summary>Progress through the playing clip, 0 to 1 (laps of a looping clip wrap).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current is null || _current.Length <= 0f)
            {
                return 0f;
            }

            var t = Elapsed / _current.Length;
            return _current.Loop ? t - MathF.Floor(t) : Math.Min(1f, t);
        }
    }

    /// <summary>The clip's settings by name (its speed, loop flag), or null when there is no such clip.</summary>
    public LegacyClip? this[string name] => _clips.TryGetValue(name, out var c) ? c : null;

    public LegacyClip AddClip(string name, float length, bool loop = false)
    {
        var clip = new LegacyClip(name, length, loop);
        _clips[name] = clip;
        return clip;
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Plays the named clip from its start (restarting it when it already plays); false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Log.Once("legacy-clip:" + name, LogLevel.Warning, $"Animation on '{SceneObject?.Name}' has no clip '{name}'.");
            return false;
        }

        _current = clip;
        Elapsed = 0f;
        _previous = -1e-6f;
        return true;
    }

    public bool IsPlaying(string name) => Playing == name;

    public bool IsPlayingAny => _current is not null;

    public void Stop()
    {
        _current = null;
        Elapsed = 0f;
    }

    protected override void OnUpdate()
    {
        var clip = _current;
        if (clip is null)
        {
            return;
        }

        Elapsed += Time.DeltaTime * Speed * clip.Speed;
        for (var i = 0; i < clip.Events.Count; i++)
        {
            var (at, operation) = clip.Events[i];
            if (Animator.Crossed(at, _previous, Elapsed, clip.Length, clip.Loop))
            {
                SceneObject.SendMessage(operation);
            }
        }

        _previous = Elapsed;
        if (!clip.Loop && Elapsed >= clip.Length && ReferenceEquals(_current, clip))
        {
            _current = null;
        }
    }
}

/// <summary>A named clip of a <see cref="LegacyAnimation"/>: its length, speed, loop flag and timed events.</summary>
public sealed class LegacyClip
{
    private float _length;

    internal LegacyClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public float Speed { get; set; } = 1f;

    public bool Loop { get; set; }

    internal List<(float Time, string Operation)> Events { get; } = new();

    /// <summary>Calls the operation named <paramref name="operation"/> on the animated object when the clip passes <paramref name="time"/> seconds.</summary>
    public LegacyClip AddEvent(float time, string operation)
    {
        Events.Add((Math.Max(0f, time), operation));
        return this;
    }
}
