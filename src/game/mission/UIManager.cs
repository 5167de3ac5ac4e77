using System.Collections;
using System.Globalization;
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Mission;

/// <summary>
/// The in-mission menu controller: the pause dialog and the buttons of the pause, win and loss dialogs, plus
/// a few display hooks (head-shot sound, combo banner, rain). Its creation sets time scale and master volume
/// back to 1, so every mission scene starts unpaused and audible. The newest takes the shared instance.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const string MenuSceneName = "MainMenu";

    public static UIManager? instance;

    public SceneObject? PauseDialouge;
    public SceneObject? WinDialouge;
    public SceneObject? LoseDialouge;
    public SceneLoad? asyncOperation;
    public int modevalue;
    public AudioClip? headshoot;
    public SceneObject? _heartbeat;
    public SceneObject? combokill;
    public Text? combokilltext;
    public SceneObject? rainEffect;

    // Declared by the scene content but used by no behaviour.
    public SceneObject? LoadingDialouge;
    public SceneObject? Next;
    public bool hasSkipped;
    public int temp;
    public int vIndex;
    public bool iscomplete;
    public SceneObject? victoryanim;

    private AudioSource? _ownSource;

    protected override void OnCreate()
    {
        Time.TimeScale = 1f;
        instance = this;
        AudioListener.Volume = 1f;
        _ownSource = Get<AudioSource>();
    }

    protected override void OnStart() => modevalue = playerPreferenceManagerScript.instance.Live()?.GetModeSelection() ?? Prefs.GetInt(ProfileKeys.ModeSelection);

    public void Pause()
    {
        PauseDialouge.Live()?.SetActive(true);
        if (GameManager.instance.Live() is { } game)
        {
            game.FxCamera.Live()?.SetActive(true);
            game.crosshair.Live()?.SetActive(false);
        }

        MissionLinks.Interstitial();
        Time.TimeScale = 0f;
        AudioListener.Volume = 0f;
    }

    public void Resume()
    {
        PauseDialouge.Live()?.SetActive(false);
        Time.TimeScale = 1f;
        AudioListener.Volume = 1f;
        if (GameManager.instance.Live() is { } game)
        {
            game.FxCamera.Live()?.SetActive(false);
            game.crosshair.Live()?.SetActive(true);
        }
    }

    /// <summary>Reloads the active scene by its build index, at once.</summary>
    public void Restart()
    {
        MissionLinks.Interstitial();
        Scenes.Load(Scenes.ActiveIndex);
    }

    public void Menu() => StartRoutine(LoadInBackground(MenuSceneName));

    /// <summary>
    /// Only in the campaign scene: the next campaign level, through a fresh "GamePlay". After the last level there
    /// is none, and the button leads to the main menu instead.
    /// </summary>
    public void NextLevel()
    {
        if (Scenes.ActiveName != GameManager.CampaignSceneName)
        {
            return;
        }

        var current = Prefs.GetInt(ProfileKeys.CurrentLevel);
        if (GameManager.instance.Live() is { LastLevel: >= 0 } game && current >= game.LastLevel)
        {
            Menu();
            return;
        }

        Prefs.SetInt(ProfileKeys.CurrentLevel, current + 1);
        StartRoutine(LoadInBackground(GameManager.CampaignSceneName));
    }

    public void timeover()
    {
        LoseDialouge.Live()?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void HeadshootClip()
    {
        if (headshoot is not null)
        {
            _ownSource.Live()?.PlayOneShot(headshoot);
        }
    }

    public void ComboShow()
    {
        combokill.Live()?.SetActive(true);
        if (combokilltext is not null && GameManager.instance.Live() is { } game)
        {
            combokilltext.Value = game.enemydeadcount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Rain is allowed unless "Rain" was stored at 0 or below (absent reads 1).</summary>
    public bool IsRainOn() => Prefs.GetInt(ProfileKeys.Rain, 1) > 0;

    // The load runs while the dialogs hold the time scale at 0; it does not depend on it.
    private IEnumerator LoadInBackground(string sceneName)
    {
        asyncOperation = Scenes.LoadInBackground(sceneName);
        if (asyncOperation is not null)
        {
            yield return asyncOperation;
        }
    }
}
