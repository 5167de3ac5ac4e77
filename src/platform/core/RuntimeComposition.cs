using Holdline.Platform.Audio;
using Holdline.Platform.Input;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Platform.Core;

/// <summary>What the game hands the platform when the runtime is composed: its sounds and its control names.</summary>
public sealed class PlatformContent
{
    /// <summary>The synthesised sounds; none leaves every clip name silent.</summary>
    public ClipLibrary? Clips { get; init; }

    /// <summary>The names the platform's own behaviours read their buttons and axes under.</summary>
    public InputActions Actions { get; init; } = InputActions.None;
}

/// <summary>
/// The one way the platform's modules join a runtime, used alike by the desktop host, the benchmarks and the
/// tests. The order is fixed because the frame calls modules in it: input first (the interface reads it in the
/// same step), then physics, audio, the interface and the render model.
/// </summary>
public static class RuntimeComposition
{
    /// <summary>Adds every module. Pass no input source and no audio output for a headless run.</summary>
    public static Runtime Compose(Runtime runtime, PlatformContent content, IInputSource? input = null, IAudioOutput? audio = null)
    {
        if (runtime.Get<InputSystem>() is not null)
        {
            throw new InvalidOperationException("The runtime is already composed.");
        }

        var inputSystem = runtime.AddModule(new InputSystem(input, content.Actions));
        runtime.AddModule(new PhysicsWorld(runtime));
        runtime.AddModule(new AudioSystem(runtime, audio));
        runtime.AddModule(new UiSystem(runtime, inputSystem));
        RenderWorld.Of(runtime);
        if (content.Clips is not null)
        {
            runtime.AddModule(content.Clips);
        }

        return runtime;
    }
}
