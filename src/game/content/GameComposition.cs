using Holdline.Game.Content.Sounds;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;

namespace Holdline.Game.Content;

/// <summary>The platform's standard composition with the game's content: its sounds and its control names.</summary>
public static class GameComposition
{
    /// <summary>
    /// Composes <paramref name="runtime"/>; the clips are synthesised unless given (<paramref name="clips"/>), and a
    /// run that wants silence-only names passes <paramref name="withClips"/> false.
    /// </summary>
    public static Runtime Compose(Runtime runtime, IInputSource? input = null, IAudioOutput? audio = null, ClipLibrary? clips = null, bool withClips = true)
    {
        RuntimeComposition.Compose(runtime, new PlatformContent
        {
            Clips = withClips ? clips ?? GameSounds.Build() : null,
            Actions = GameInput.Actions,
        }, input, audio);
        runtime.Get<InputSystem>()!.Declare(GameInput.DefaultBindings().Buttons.Keys);
        return runtime;
    }
}
