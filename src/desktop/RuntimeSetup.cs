using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Rendering;
using Holdline.Platform.Storage;

namespace Holdline.Desktop;

/// <summary>The one place the runtime is composed, for the window, headless runs and tests alike.</summary>
public static class RuntimeSetup
{
    public static Runtime Create(PreferenceStore store, IEnumerable<SceneDefinition> buildOrder, int seed, LogLevel level, bool logToConsole = true) =>
        new(new RuntimeOptions
        {
            Seed = seed,
            Prefs = store,
            BuildOrder = buildOrder,
            LogLevel = level,
            LogToConsole = logToConsole,
        });

    /// <summary>Adds the platform's modules. Pass no source and no output for a headless run.</summary>
    public static void AddModules(Runtime runtime, IInputSource? input, IAudioOutput? audio)
    {
        runtime.AddModule(new InputSystem(input));
        runtime.AddModule(new AudioSystem(runtime, audio));
        RenderWorld.Of(runtime);

        // The physics world joins here once it lands.
    }

    /// <summary>
    /// Opens the profile store. For now the store lives in memory for the run; the file store that keeps it in
    /// <paramref name="profileDir"/> between runs opens here.
    /// </summary>
    public static PreferenceStore OpenStore(string? profileDir)
    {
        if (profileDir is not null)
        {
            Log.Info($"Profile folder \"{profileDir}\" noted; until the file store lands, settings and progress last for this run only.");
        }

        return PreferenceStore.InMemory();
    }
}
