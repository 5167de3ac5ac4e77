namespace Holdline.Platform.Audio;

/// <summary>
/// A sound: mono samples at a sample rate, synthesised at start-up. A clip of a library still being made in the
/// background exists from the start but is not ready: it has no samples, a length of 0, and plays nothing.
/// </summary>
public sealed class AudioClip
{
    // Written once, by the thread that made the samples; volatile so a reader that sees the clip ready sees them whole.
    private volatile float[] _samples;
    private volatile bool _ready;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        _ready = true;
    }

    /// <summary>A clip whose samples come later (see <see cref="Fill"/>).</summary>
    internal AudioClip(string name, int sampleRate)
    {
        Name = name;
        _samples = [];
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples; empty while the clip is not ready.</summary>
    public float[] Samples => _samples;

    public int SampleRate { get; }

    /// <summary>Whether the samples are there; a clip that is not ready yet plays nothing.</summary>
    public bool IsReady => _ready;

    /// <summary>Seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;

    /// <summary>Gives a clip made ahead of its samples its samples, once.</summary>
    internal void Fill(float[] samples)
    {
        if (_ready)
        {
            throw new InvalidOperationException($"Sound clip '{Name}' already has its samples.");
        }

        _samples = samples;
        _ready = true;
    }

    public override string ToString() => Name;
}
