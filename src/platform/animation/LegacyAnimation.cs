using Holdline.Platform.Core;

namespace Holdline.Platform.Animation;

/// <summary>Clips played by name with a speed; the name of the clip playing is what motion and tests read.</summary>
public sealed class LegacyAnimation : Behaviour
{
    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);

    public string? Playing { get; private set; }

    public float Speed { get; set; } = 1f;

    public float Elapsed { get; private set; }

    public void AddClip(string name, float length) => _lengths[name] = length;

    public bool Has(string name) => _lengths.ContainsKey(name);

    public bool Play(string name)
    {
        if (!_lengths.ContainsKey(name))
        {
            return false;
        }

        Playing = name;
        Elapsed = 0f;
        return true;
    }

    public bool IsPlaying(string name) => Playing == name;

    public void Stop() => Playing = null;

    protected override void OnUpdate()
    {
        if (Playing is null)
        {
            return;
        }

        Elapsed += Time.DeltaTime * Speed;
        if (Elapsed >= _lengths[Playing])
        {
            Playing = null;
        }
    }
}
