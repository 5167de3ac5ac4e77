using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>
/// Static facade over the active scene's <see cref="SceneEnvironment"/>: reads give the defaults when the scene
/// has none; the first write creates one in the active scene.
/// </summary>
public static class RenderSettings
{
    private static readonly SceneEnvironment Defaults = new();

    public static Sky? Skybox
    {
        get => Read().Skybox;
        set => Write().Skybox = value;
    }

    public static bool Fog
    {
        get => Read().Fog;
        set => Write().Fog = value;
    }

    public static Color FogColor
    {
        get => Read().FogColor;
        set => Write().FogColor = value;
    }

    public static float FogDensity
    {
        get => Read().FogDensity;
        set => Write().FogDensity = value;
    }

    public static Color AmbientLight
    {
        get => Read().AmbientLight;
        set => Write().AmbientLight = value;
    }

    public static float AmbientIntensity
    {
        get => Read().AmbientIntensity;
        set => Write().AmbientIntensity = value;
    }

    /// <summary>The settings in force (the defaults when none is in the scene); do not write to the result.</summary>
    public static SceneEnvironment Current => Read();

    /// <summary>The defaults used when a scene has no environment.</summary>
    public static SceneEnvironment Default => Defaults;

    private static SceneEnvironment Read()
    {
        var runtime = Runtime.CurrentOrNull;
        return runtime is null ? Defaults : RenderWorld.Of(runtime).Environment ?? Defaults;
    }

    private static SceneEnvironment Write() => RenderWorld.Of(Runtime.Current).EnvironmentForWrite();
}
