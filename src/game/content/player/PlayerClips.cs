using Holdline.Game.Content.Sounds;
using Holdline.Platform.Audio;

namespace Holdline.Game.Content.Player;

/// <summary>The player's and the weapons' sounds from the synthesised library; silent clips of a fitting length without one (tests).</summary>
internal static class PlayerClips
{
    private const int SampleRate = 22050;

    public static AudioClip Get(string name, float fallbackSeconds = 0.3f)
    {
        var library = ClipLibrary.CurrentOrNull;
        return library is not null && library.TryGet(name, out var clip) ? clip : Silent(name, fallbackSeconds);
    }

    /// <summary>Variant <paramref name="number"/> (from 1) of a group, wrapping round the variants there are.</summary>
    public static AudioClip Variant(string baseName, int number, float fallbackSeconds = 0.3f)
    {
        var variants = ClipLibrary.CurrentOrNull?.Variants(baseName);
        if (variants is { Length: > 0 })
        {
            return variants[(number - 1 + variants.Length) % variants.Length];
        }

        return Silent(ClipNames.Variant(baseName, number), fallbackSeconds);
    }

    /// <summary>Every variant of a group (at least <paramref name="fallbackCount"/> silent ones without the library).</summary>
    public static AudioClip[] Variants(string baseName, int fallbackCount, float fallbackSeconds = 0.3f)
    {
        var variants = ClipLibrary.CurrentOrNull?.Variants(baseName);
        if (variants is { Length: > 0 })
        {
            return variants;
        }

        var clips = new AudioClip[fallbackCount];
        for (var i = 0; i < fallbackCount; i++)
        {
            clips[i] = Silent(ClipNames.Variant(baseName, i + 1), fallbackSeconds);
        }

        return clips;
    }

    private static AudioClip Silent(string name, float seconds) => new(name, new float[Math.Max(1, (int)(seconds * SampleRate))], SampleRate);
}
