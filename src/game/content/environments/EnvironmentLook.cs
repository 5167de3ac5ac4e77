using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Environments;

/// <summary>
/// The sky, fog and ambient light of one scenery set, put in force whenever its environment object is switched
/// on (the level manager switches on the level's environment). A night level takes the sky away: what is left
/// behind the world is <see cref="Backdrop"/>, a flat colour of the set's own, so the look does not depend on
/// which camera happens to draw it.
/// </summary>
public sealed class EnvironmentLook : Behaviour, ISceneSky
{
    public Sky? Sky;
    public Color FogColor = new(0.7f, 0.79f, 0.86f);
    public float FogDensity = 0.012f;
    public Color AmbientLight = new(0.42f, 0.45f, 0.52f);
    public float AmbientIntensity = 1f;
    public Color Backdrop = new(0.03f, 0.04f, 0.07f);

    private Sky? _backdropSky;

    /// <summary>Whether a night level has taken the sky away since the set was last switched on.</summary>
    public bool SkyRemoved { get; private set; }

    protected override void OnEnable()
    {
        SkyRemoved = false;
        RenderSettings.Skybox = Sky;
        RenderSettings.Fog = FogDensity > 0f;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogDensity = FogDensity;
        RenderSettings.AmbientLight = AmbientLight;
        RenderSettings.AmbientIntensity = AmbientIntensity;
    }

    public void RemoveSkyBox()
    {
        SkyRemoved = true;
        _backdropSky ??= new Sky("Backdrop", Backdrop, Backdrop, Backdrop) { SunGlow = Color.Clear };
        RenderSettings.Skybox = _backdropSky;
    }
}
