using Holdline.Platform.Audio;

namespace Holdline.Tests.Support;

/// <summary>Audio for headless tests: a runtime's audio system and one synthesised clip library shared by the whole run.</summary>
public static class AudioFixture
{
    private static readonly Lazy<ClipLibrary> Shared = new(() => ClipLibrary.Build(seed: 1), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The library, synthesised once per test run (clips are immutable, so tests may share them).</summary>
    public static ClipLibrary Library => Shared.Value;

    /// <summary>
    /// Adds an audio system (so playing sources advance and end) and, when asked, the shared clip library to the
    /// runtime. Without an audio system a started source never finishes.
    /// </summary>
    public static AudioSystem AddAudio(this TestRuntime t, IAudioOutput? output = null, bool withLibrary = false)
    {
        if (withLibrary)
        {
            t.Runtime.AddModule(Library);
        }

        return t.Runtime.AddModule(new AudioSystem(t.Runtime, output));
    }
}
