using Holdline.Game.Content.Sounds;
using Holdline.Platform.Audio;

namespace Holdline.Tests.Support;

/// <summary>Audio for headless tests: a runtime's audio system and one synthesised clip library shared by the whole run.</summary>
public static class AudioFixture
{
    private static readonly Lazy<ClipLibrary> Shared = new(() => GameSounds.Build(seed: 1), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The library, synthesised once per test run (clips are immutable, so tests may share them).</summary>
    public static ClipLibrary Library => Shared.Value;
}
