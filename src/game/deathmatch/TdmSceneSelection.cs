using System.Collections;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Deathmatch;

/// <summary>
/// The arena selection: an arena button 1 to 4 shows the loading dialog and loads that arena in the background,
/// the bar following the load's progress; any other index loads nothing and shows nothing.
/// </summary>
public sealed class TdmSceneSelection : Behaviour
{
    public SceneLoad? asyncLevelLoad;
    public AudioClip? myAudio;
    public Image? LoadingFiller;
    public SceneObject? LoadingDailog;

    public void SceneSelection(int index)
    {
        var scene = MatchRules.ArenaScene(index);
        if (scene is null)
        {
            return;
        }

        StartRoutine(Load(scene));
    }

    protected override void OnPhysicsStep()
    {
        if (asyncLevelLoad is { } load && LoadingFiller is not null)
        {
            LoadingFiller.FillAmount = load.Progress;
        }
    }

    private IEnumerator Load(string scene)
    {
        LoadingDailog.Live()?.SetActive(true);
        asyncLevelLoad = Scenes.LoadInBackground(scene);
        if (asyncLevelLoad is not null)
        {
            yield return asyncLevelLoad;
        }
    }
}
