using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Frontend;

/// <summary>
/// The main menu's panel switcher; the menu's buttons call its operations. Its creation makes the menu
/// audible again after a paused or finished mission; before the first frame it restores normal speed and
/// opens either the main panel or, when "Next" asks for it, the campaign panel. Cancel goes back one panel,
/// and on the main panel asks whether to quit.
/// </summary>
public sealed class MianmenuUimanager : Behaviour
{
    public static MianmenuUimanager? instance;

    public SceneObject? Mainmenu;
    public SceneObject? LevelSelection;
    public SceneObject? gunselection;
    public SceneObject? gunmodel;
    public SceneObject? gunbg;
    public AudioClip? ClickSound;
    public SceneObject? Exitpanel;
    public SceneObject? Loadingbar;
    public SceneObject? WatchVideo;
    public SceneObject? Successfullywatched;
    public int next;
    public AudioClip? closeClickSound;

    /// <summary>The settings panel, opened from the main panel.</summary>
    public SceneObject? Settings;

    /// <summary>Panels of our own that leave with the main panel's return (the arena choice).</summary>
    public SceneObject?[] otherPanels = [];

    private AudioSource? _source;
    private UiSystem? _ui;

    protected override void OnCreate()
    {
        if (instance.Live() is null)
        {
            instance = this;
        }

        AudioListener.Volume = 1f;
        _source = Get<AudioSource>();
    }

    protected override void OnEnable()
    {
        _ui = UiSystem.CurrentOrNull;
        if (_ui is not null)
        {
            _ui.BackRequested += Back;
        }
    }

    protected override void OnDisable()
    {
        if (_ui is not null)
        {
            _ui.BackRequested -= Back;
            _ui = null;
        }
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
        next = Prefs.GetInt(ProfileKeys.Next);
        Prefs.SetInt(ProfileKeys.Next, 0);
        if (next == 1)
        {
            ClassicMode();
        }
        else
        {
            MainMenu();
        }

        FrontendLinks.Banner();
    }

    public void MainMenu()
    {
        Click(ClickSound);
        Show(Mainmenu, true);
        Show(LevelSelection, false);
        Show(gunselection, false);
        Show(gunbg, false);
        Show(gunmodel, false);
        Show(Settings, false);
        foreach (var panel in otherPanels)
        {
            Show(panel, false);
        }
    }

    public void ClassicMode()
    {
        SetMode(ProfileKeys.CampaignMode);
        Click(ClickSound);
        Show(LevelSelection, true);
        Show(Mainmenu, false);
        Show(gunselection, false);
        Show(gunmodel, false);
        Show(gunbg, false);
    }

    public void MultiplayerMode()
    {
        SetMode(ProfileKeys.DeathmatchMode);
        Click(ClickSound);
        Show(Mainmenu, false);
        Show(gunselection, false);
        Show(LevelSelection, false);
        Show(gunbg, false);
        Show(gunmodel, false);
    }

    public void Mode_Selection()
    {
        Click(ClickSound);
        Show(gunselection, true);
        Show(gunbg, true);
        Show(gunmodel, true);
        Show(Mainmenu, false);
        Show(LevelSelection, false);
    }

    public void Gun_Selection()
    {
        Click(ClickSound);
        Show(gunselection, true);
        Show(gunmodel, true);
        Show(gunbg, true);
        Show(Mainmenu, false);
        Show(LevelSelection, false);
        Show(Loadingbar, false);
        FrontendLinks.Interstitial();
    }

    public void MoreBtn()
    {
        Click(ClickSound);
        Application.OpenUrl(FrontendAddresses.MoreGames);
    }

    public void Rateus()
    {
        Click(ClickSound);
        Application.OpenUrl(FrontendAddresses.Rate(Application.Identifier));
    }

    public void ExitGame()
    {
        Show(Exitpanel, true);
        Show(Mainmenu, false);
    }

    public void ExitNo()
    {
        Show(Mainmenu, true);
        Show(Exitpanel, false);
    }

    public void ExitYes() => Application.Quit();

    public void closeclickSfX() => Click(closeClickSound);

    /// <summary>Opens the settings panel over the main panel's place.</summary>
    public void OpenSettings()
    {
        Click(ClickSound);
        Show(Settings, true);
        Show(Mainmenu, false);
    }

    /// <summary>Cancel: one panel back; on the main panel, the exit question; a load under way is left alone.</summary>
    public void Back()
    {
        // A control waiting to be rebound takes the Escape itself (it gives up the rebind).
        if (!IsActiveAndEnabled || Shown(Loadingbar) || SceneObject.FindFirst<BindingsPanel>() is { IsListening: true })
        {
            return;
        }

        if (Shown(Exitpanel))
        {
            ExitNo();
        }
        else if (Shown(Mainmenu))
        {
            ExitGame();
        }
        else
        {
            MainMenu();
        }
    }

    private static bool Shown(SceneObject? panel) => panel.Live()?.ActiveInHierarchy ?? false;

    private static void Show(SceneObject? panel, bool active) => panel.Live()?.SetActive(active);

    private static void SetMode(int mode)
    {
        if (playerPreferenceManagerScript.instance.Live() is { } profile)
        {
            profile.SetModeSelection(mode);
        }
        else
        {
            Prefs.SetInt(ProfileKeys.ModeSelection, mode);
        }
    }

    private void Click(AudioClip? clip)
    {
        if (clip is not null)
        {
            _source?.PlayOneShot(clip);
        }
    }
}
