using System.Collections;
using Holdline.Game.Frontend;
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Progression;

/// <summary>
/// The campaign's level grid: opens the buttons up to the highest unlocked level, starts a level by loading
/// the mission in the background behind a loading dialog, starts the cut-scene level, and leads back to
/// the menu. The newest takes the shared instance.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const string MissionSceneName = "GamePlay";
    public const string CutSceneName = "Plane_Demo_Scene";
    public const string MenuSceneName = "MainMenu";

    public static LevelSelection? instance;

    public SceneLoad? asyncLevelLoad;
    public AudioSource? myAudio;
    public Image? LoadingFiller;
    public SceneObject? LoadingDailog;
    public SceneObject?[] levelBtns = [];
    public int unlocklevels_Env1;
    public AudioClip? ClickSound;

    private AudioSource? _ownSource;

    protected override void OnCreate()
    {
        instance = this;
        _ownSource = Get<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        UnlockLevels_Env1();
    }

    protected override void OnPhysicsStep()
    {
        if (asyncLevelLoad is not { } load)
        {
            return;
        }

        if (LoadingFiller is null)
        {
            Log.Write(LogLevel.Info, "Async not loaded!");
            return;
        }

        LoadingFiller.FillAmount = load.Progress;
    }

    public void UnlockLevels_Env1()
    {
        foreach (var button in levelBtns)
        {
            SetOpen(button, false);
        }

        var n = Prefs.GetInt(ProfileKeys.UnlockedLevels);
        unlocklevels_Env1 = n;
        if (n >= levelBtns.Length)
        {
            // Every level a win can unlock has a button; a larger stored value opens them all.
            Log.Once("unlocked-past-grid", LogLevel.Warning, $"LevelSelection: \"{ProfileKeys.UnlockedLevels}\" is {n}, past the last of {levelBtns.Length} level buttons; all are open.");
        }

        for (var i = 0; i <= n && i < levelBtns.Length; i++)
        {
            SetOpen(levelBtns[i], true);
        }
    }

    /// <summary>Starts campaign level <paramref name="levelNo"/>, counted from 1.</summary>
    public void SelectLevel(int levelNo)
    {
        PlayClick();
        Prefs.SetInt(ProfileKeys.CurrentLevel, levelNo - 1);
        Load(MissionSceneName);
        FrontendLinks.Interstitial();
    }

    public void StartCutscenelevel()
    {
        PlayClick();
        Prefs.SetInt(ProfileKeys.CurrentLevel, 0);
        Load(CutSceneName);
    }

    public void BackToMenu()
    {
        myAudio.Live()?.Play();
        Load(MenuSceneName);
    }

    public void PlayClickSound() => myAudio.Live()?.Play();

    private void PlayClick()
    {
        if (ClickSound is not null)
        {
            _ownSource?.PlayOneShot(ClickSound);
        }
    }

    private void Load(string scene)
    {
        // One load at a time: a second press while the dialog is up changes nothing.
        if (asyncLevelLoad is not null)
        {
            return;
        }

        StartRoutine(Loading(scene));
    }

    private IEnumerator Loading(string scene)
    {
        LoadingDailog.Live()?.SetActive(true);
        asyncLevelLoad = Scenes.LoadInBackground(scene);
        if (asyncLevelLoad is { } load)
        {
            yield return load;
        }
    }

    private static void SetOpen(SceneObject? button, bool open)
    {
        if (button.Live()?.Get<Button>() is { } b)
        {
            b.Interactable = open;
        }
    }
}
