using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>
/// A scene's sky, fog and ambient light. A scene may add one to an object it builds; writing through
/// <see cref="RenderSettings"/> without one creates one in the active scene. It goes with its scene,
/// so the next scene starts from its own settings (or the defaults).
/// </summary>
public sealed class SceneEnvironment : Behaviour, IRegistered
{
    private float _fogDensity = 0.012f;
    private float _ambientIntensity = 1f;

    /// <summary>The sky; null shows the main camera's background colour instead.</summary>
    public Sky? Skybox { get; set; } = Sky.Day();

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.7f, 0.79f, 0.86f);

    /// <summary>Exponential fog: the share of light that reaches the eye from distance d is exp(-density × d).</summary>
    public float FogDensity
    {
        get => _fogDensity;
        set => _fogDensity = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Light that reaches every surface; the host brightens upward faces a little for a soft sky light.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.52f);

    public float AmbientIntensity
    {
        get => _ambientIntensity;
        set => _ambientIntensity = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    int IRegistered.Slot { get; set; } = -1;

    /// <summary>Copies every setting from another environment.</summary>
    public void CopyFrom(SceneEnvironment other)
    {
        Skybox = other.Skybox;
        Fog = other.Fog;
        FogColor = other.FogColor;
        FogDensity = other.FogDensity;
        AmbientLight = other.AmbientLight;
        AmbientIntensity = other.AmbientIntensity;
    }

    protected override void OnEnable() => RenderWorld.Of(SceneObject.Runtime!).Environments.Add(this);

    protected override void OnDisable() => RenderWorld.Of(SceneObject.Runtime!).Environments.Remove(this);
}
