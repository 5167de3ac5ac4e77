using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Frontend;

/// <summary>
/// The cut-scene level's loader: the skip button appears after 7 s, and after <see cref="time"/> the loading
/// dialog opens over the stopped cut scene while "GamePlay" loads in the background.
/// </summary>
public sealed class LoadingNextScene : Behaviour
{
    public const string MissionSceneName = "GamePlay";
    public const float SkipAfter = 7f;

    public SceneLoad? asyncLevelLoad;
    public Image? LoadingFiller;
    public SceneObject? LoadingDailog;
    public float time = 12f;
    public SceneObject? planecutscene;
    public SceneObject? skipbtn;

    protected override void OnEnable()
    {
        Invoke(nameof(Loading), time);
        Invoke(nameof(Skip), SkipAfter);
    }

    protected override void OnUpdate()
    {
        if (asyncLevelLoad is { } load && LoadingFiller is not null)
        {
            LoadingFiller.FillAmount = load.Progress;
        }
    }

    public void Loading()
    {
        // A second call (the skip button, then the timer) keeps the load already under way.
        if (asyncLevelLoad is not null)
        {
            return;
        }

        LoadingDailog.Live()?.SetActive(true);
        planecutscene.Live()?.SetActive(false);
        asyncLevelLoad = Scenes.LoadInBackground(MissionSceneName);
    }

    public void Skip() => skipbtn.Live()?.SetActive(true);
}
