using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// Rain for a level where it fits: when the level is switched on it hands its rain to the in-mission menu
/// controller (whose rain shelters switch it off and on around the player), starts it if the player allows
/// rain ("Rain" above 0), and switches on the level's shelter volumes.
/// </summary>
public sealed class LevelRain : Behaviour
{
    public SceneObject? rainEffect;
    public SceneObject? rainTrigger;

    protected override void OnEnable()
    {
        var ui = UIManager.instance.Live();
        var allowed = ui?.IsRainOn() ?? Prefs.GetInt(ProfileKeys.Rain, 1) > 0;
        if (ui is not null && rainEffect.Live() is { } rain)
        {
            ui.rainEffect = rain;
        }

        rainEffect.Live()?.SetActive(allowed);
        rainTrigger.Live()?.SetActive(true);
    }
}
