using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Platform.Storage;

namespace Holdline.Game.Behaviours;

/// <summary>Sets the scene's sky by the stored game mode: the first sky for the campaign, the second for mode 1; other modes keep the scene's own.</summary>
public sealed class SkyBoxHandler : Behaviour
{
    public List<Sky?> _skyBoxes = new();
    public int modevalue;

    protected override void OnStart()
    {
        modevalue = playerPreferenceManagerScript.instance.Live()?.GetModeSelection() ?? Prefs.GetInt(ProfileKeys.ModeSelection);
        SetSkyboxes();
    }

    public void SetSkyboxes()
    {
        var index = modevalue switch
        {
            0 => 0,
            1 => 1,
            _ => -1,
        };
        if (index < 0)
        {
            return;
        }

        if (index >= _skyBoxes.Count || _skyBoxes[index] is not { } sky)
        {
            Log.Once("skybox-missing:" + Name, LogLevel.Warning, $"SkyBoxHandler on '{Name}': no sky {index} for mode {modevalue}; the scene keeps its own.");
            return;
        }

        RenderSettings.Skybox = sky;
    }
}
