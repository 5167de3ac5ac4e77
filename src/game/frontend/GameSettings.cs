using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Storage;

namespace Holdline.Game.Frontend;

/// <summary>
/// The player's settings beside the music volume and the mouse sensitivity: where each is stored, its
/// default and range, and how it is applied to the running game. A stored value out of range is read
/// clamped; one of the wrong type reads as the default.
/// </summary>
public static class GameSettings
{
    public const string SoundVolumeKey = ProfileKeys.SoundSensitivity;
    public const string FieldOfViewKey = "FieldOfView";
    public const string InvertLookKey = "InvertLook";
    public const string FullscreenKey = "Fullscreen";
    public const string VSyncKey = "VSync";
    public const string AntiAliasingKey = "AntiAliasing";

    public const float DefaultFieldOfView = 70f;
    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 110f;

    public static float SoundVolume(PreferenceStore store) => store.HasKey(SoundVolumeKey) ? Clamp(store.GetFloat(SoundVolumeKey, 1f), 0f, 1f, 1f) : 1f;

    public static float FieldOfView(PreferenceStore store) => Clamp(store.GetFloat(FieldOfViewKey, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView, DefaultFieldOfView);

    public static bool InvertLook(PreferenceStore store) => store.GetInt(InvertLookKey) != 0;

    public static bool Fullscreen(PreferenceStore store) => store.GetInt(FullscreenKey) != 0;

    public static bool VSync(PreferenceStore store) => store.GetInt(VSyncKey, 1) != 0;

    public static bool AntiAliasing(PreferenceStore store) => store.GetInt(AntiAliasingKey, 1) != 0;

    /// <summary>
    /// Hands the stored window settings to the host (on a change of them: at start-up the host settles them with
    /// its command line, which wins for that run).
    /// </summary>
    public static void ApplyDisplay(Runtime runtime)
    {
        var store = runtime.Prefs;
        var display = DisplaySettings.Of(runtime);
        display.Fullscreen = Fullscreen(store);
        display.VSync = VSync(store);
        display.Antialiasing = AntiAliasing(store);
    }

    /// <summary>Applies the stored settings to the runtime: sound volume and the look of every view in the scene.</summary>
    public static void Apply(Runtime runtime)
    {
        var store = runtime.Prefs;
        if (runtime.Get<AudioSystem>() is { } audio)
        {
            audio.EffectsVolume = SoundVolume(store);
        }

        var views = new List<PitchLook>();
        foreach (var root in runtime.Roots)
        {
            // The views of players not switched on yet too: an environment's player waits for its environment.
            root.GetAllInChildren(views, includeInactive: true);
        }

        var fov = FieldOfView(store);
        var invert = InvertLook(store);
        foreach (var view in views)
        {
            view.invertY = invert;
            view.BaseFieldOfView = fov;
        }
    }

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}

/// <summary>Applies the stored settings when its scene starts.</summary>
public sealed class SettingsApplier : Behaviour
{
    protected override void OnStart()
    {
        if (SceneObject.Runtime is { } runtime)
        {
            GameSettings.Apply(runtime);
        }
    }
}
