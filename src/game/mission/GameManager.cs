using System.Globalization;
using Holdline.Game.Audio;
using Holdline.Game.Profile;
using Holdline.Game.Progression;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Mission;

/// <summary>
/// The mission controller: picks and starts the level, counts kills, runs the timed win sequence (rewards,
/// unlock, dialog, frozen time) or the loss sequence, and owns health-kit use and the grenade counter.
/// One per mission scene; the newest takes the shared instance.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string CampaignSceneName = "GamePlay";
    public const float FirstWaveDelay = 1f;
    public const float WinEffectDelay = 1f;
    public const float WinDialogueDelay = 1.5f;
    public const float StopTimeDelay = 3f;
    public const float LoseDelay = 1.5f;
    public const float HealthEffectTime = 2f;

    public static GameManager? instance;

    public SceneObject? Player;
    public List<SceneObject> FPSController = new();
    public SceneObject? FxCamera;
    public Image? healthbar;
    public int levelNo;
    public List<Template?> enemies = new();
    public Text? levelnotext;
    public SceneObject? levelcompletesound;
    public SceneObject? levelfailedsound;
    public Text? EnemyTotalSpawn;
    public Text? Enemycounter;
    public int enemydeadcount;
    public SceneObject? crosshair;
    public SceneObject? headshootimage;
    public int headshootcount;
    public bool autoShootEnabled = true;
    public Text? playertotalHealth;
    public SceneObject? healthEffect;
    public int healthvalue;
    public AudioClip? usehealthsound;
    public int modevalue;
    public Text? timecompletion;
    public Text? levelcompletekill;
    public Text? levelcompleteheadshot;
    public Text? totalcash;
    public List<Text?> xp = new();
    public bool isdialogOpen;
    public SceneObject? LevelContainer;
    public List<SceneObject?> LevelEnvironment = new();
    public LevelManager? LevelMg;
    public LevelSystem? levelsystm;
    public SceneObject? parentPopupTransform;

    // Declared by the scene content but read by no operation.
    public SceneObject? activeLevel;
    public AudioSource? myAudio;
    public int num;
    public bool spawnOnce = true;
    public int spawnCounter;
    public bool spOnce;
    public int HealthUnit;
    public AudioSource? SFXPlayer;
    public int countenemyspawner;
    public int coins;
    public AudioSource? source;

    private AudioSource? _ownSource;

    // Both the kill total and the last wave can signal the win; the sequence (and its payment) runs once.
    private bool _winStarted;
    private IFloatingDamageText? _floatingText;
    private int _floatingTextSearched = -1;

    /// <summary>True once the win sequence has started in this mission.</summary>
    public bool WinSequenceStarted => _winStarted;

    protected override void OnCreate()
    {
        instance = this;
        AudioListener.Volume = 1f;
        MissionLinks.DestroyBanner();
        _ownSource = Get<AudioSource>();

        // The kill counter's first figure is written into a buffer made with the level, not in the first kill's frame.
        Enemycounter?.ReserveChars(16);
    }

    protected override void OnStart()
    {
        SetLevels();

        // A team-deathmatch arena is its own map: no campaign level, waves or win sequence run in it.
        if (modevalue != ProfileKeys.DeathmatchMode)
        {
            StartLevel();
        }

        ShowKitStock();
    }

    // ---- Start of the mission ----

    public void SetLevels()
    {
        modevalue = Profile?.GetModeSelection() ?? Prefs.GetInt(ProfileKeys.ModeSelection);
        if (Scenes.ActiveName == CampaignSceneName)
        {
            levelNo = Prefs.GetInt(ProfileKeys.CurrentLevel);
        }
    }

    public void StartLevel()
    {
        if (LevelContainer.Live() is not { } container || container.ChildCount == 0)
        {
            Log.Error($"GameManager on '{Name}': the level container is missing or holds no levels; the mission cannot start.");
            return;
        }

        CorrectStoredLevels(container.ChildCount);
        if (levelNo < 0 || levelNo >= container.ChildCount)
        {
            Log.Warn($"GameManager on '{Name}': level {levelNo} is not in the level container ({container.ChildCount} levels); playing level 0 instead.");
            levelNo = 0;
        }

        if (levelnotext is not null)
        {
            levelnotext.Value = "LEVEL: " + (levelNo + 1).ToString(CultureInfo.InvariantCulture);
        }

        var level = container.GetChild(levelNo);
        LevelMg = level.Get<LevelManager>();
        if (LevelMg is null)
        {
            Log.Error($"GameManager on '{Name}': level '{level.Name}' carries no LevelManager; the mission cannot start.");
            return;
        }

        level.SetActive(true);
        if (Player.Live() is { } player && LevelMg.StartingPlayerPosition is { } start)
        {
            player.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        }

        if (EnemyTotalSpawn is not null)
        {
            EnemyTotalSpawn.Value = LevelMg.TotalNumberOfEnemies.ToString(CultureInfo.InvariantCulture);
        }

        Invoke(nameof(WaitEnemySpawn), FirstWaveDelay);
    }

    public void WaitEnemySpawn() => LevelMg.Live()?.UpdateCheckpoint();

    // ---- Kills ----

    /// <summary>A kill that may also end the mission when it reaches the level's enemy total.</summary>
    public void AddEnemy()
    {
        CountKill();
        if (LevelMg.Live() is { } level && enemydeadcount == level.TotalNumberOfEnemies && BeginWin("the kill total"))
        {
            StopClock();
            Invoke(nameof(ShowWinEffect), WinEffectDelay);
        }
    }

    /// <summary>A kill that only counts; the level manager decides the win.</summary>
    public void AddEnemy_2() => CountKill();

    private void CountKill()
    {
        enemydeadcount = unchecked(enemydeadcount + 1);
        if (Enemycounter is not null)
        {
            // Into the counter's own buffer: a kill makes no new string.
            var text = new CharWriter(stackalloc char[16]);
            text.Append(" ");
            text.Append(enemydeadcount);
            Enemycounter.SetChars(text.Written);
        }
    }

    // ---- Win sequence ----

    /// <summary>The level manager's win signal after the last wave.</summary>
    public void WinCalled()
    {
        // Hiding the crosshair and the rig is harmless twice; only the timed steps (and the payment) are guarded.
        StopClock();
        crosshair.Live()?.SetActive(false);
        if (FPSController.Count > 0)
        {
            FPSController[0].Live()?.SetActive(false);
        }

        if (BeginWin("the last wave"))
        {
            Invoke(nameof(ShowWinEffect), WinEffectDelay);
        }
    }

    public void ShowWinEffect()
    {
        AudioListener.Volume = 0f;
        Player.Live()?.SetActive(false);
        Invoke(nameof(WinLevelDialogue), WinDialogueDelay);
    }

    public void WinLevelDialogue()
    {
        levelcompletesound.Live()?.SetActive(true);
        SetAll(FPSController, false);
        FxCamera.Live()?.SetActive(true);
        ShowScore();
        UIManager.instance.Live()?.WinDialouge.Live()?.SetActive(true);
        isdialogOpen = true;
        var profile = Profile;
        profile?.SetTotalBomb(1);
        profile?.SettotalHealth(1);
        UnlockLevel();
        MissionLinks.Interstitial();
        Invoke(nameof(stopTime), StopTimeDelay);
    }

    /// <summary>Reward texts, coins and experience for this mission's kills and head shots.</summary>
    public void ShowScore()
    {
        var reward = WinReward.For(enemydeadcount, headshootcount);
        SetText(levelcompletekill, reward.KillCoins);
        SetText(levelcompleteheadshot, reward.HeadShotCoins);
        SetText(timecompletion, WinReward.TimeBonusCoins);
        SetText(totalcash, reward.TotalCoins);
        Profile?.SetTotalGolds(reward.TotalCoins);
        SetText(xp.Count > 0 ? xp[0] : null, reward.KillXp);
        SetText(xp.Count > 1 ? xp[1] : null, reward.HeadShotXp);
        SetText(xp.Count > 2 ? xp[2] : null, WinReward.BonusXp);
        if (levelsystm.Live() is { } levels)
        {
            levels.GainExperienceScalable(reward.TotalXp, 1);
        }
        else
        {
            Log.Warn($"GameManager on '{Name}': no experience system is set; the mission's {reward.TotalXp} experience is not added.");
        }
    }

    /// <summary>Winning the highest unlocked campaign level unlocks the next one; there is none after the last.</summary>
    public void UnlockLevel()
    {
        if (Scenes.ActiveName != CampaignSceneName || modevalue != ProfileKeys.CampaignMode)
        {
            return;
        }

        var unlocked = Prefs.GetInt(ProfileKeys.UnlockedLevels);
        if (Prefs.GetInt(ProfileKeys.CurrentLevel) == unlocked && unlocked < LastLevel)
        {
            Prefs.SetInt(ProfileKeys.UnlockedLevels, unlocked + 1);
        }
    }

    /// <summary>The index of the campaign's last level (the level container's last child); -1 without levels.</summary>
    public int LastLevel => (LevelContainer.Live()?.ChildCount ?? 0) - 1;

    /// <summary>
    /// A stored level past the campaign's last (left by an older version, or edited) is put back to the last, in
    /// the store too: everything that reads "CurrentLevel" (squad health and bullets) then agrees with what plays.
    /// </summary>
    private void CorrectStoredLevels(int levels)
    {
        if (Scenes.ActiveName != CampaignSceneName || levels <= 0)
        {
            return;
        }

        var last = levels - 1;
        if (levelNo > last)
        {
            Log.Warn($"GameManager on '{Name}': the stored level {levelNo} is past the campaign's last ({last}); playing and storing the last level.");
            levelNo = last;
            Prefs.SetInt(ProfileKeys.CurrentLevel, last);
        }

        if (Prefs.GetInt(ProfileKeys.UnlockedLevels) > last)
        {
            Log.Warn($"GameManager on '{Name}': the stored unlocked level is past the campaign's last; storing the last level.");
            Prefs.SetInt(ProfileKeys.UnlockedLevels, last);
        }
    }

    public void stopTime() => Time.TimeScale = 0f;

    private bool BeginWin(string trigger)
    {
        if (_winStarted)
        {
            if (Log.Enabled(LogLevel.Debug))
            {
                Log.Debug($"GameManager on '{Name}': the win sequence has already started; a second start from {trigger} is ignored.");
            }
            return false;
        }

        _winStarted = true;
        return true;
    }

    private static void StopClock()
    {
        if (CalculateTime.instance.Live() is { } clock)
        {
            clock.starttime = false;
        }
    }

    // ---- Loss ----

    /// <summary>The player controller reports the player's death.</summary>
    public void playerdead() => Invoke(nameof(LoseLevel), LoseDelay);

    /// <summary>
    /// The loss: the clock, the sound and the player's controls stop at once; the lose dialog with its sound and
    /// camera comes in the next frame, as all of it in one made a frame of its own twice the mission's usual.
    /// </summary>
    public void LoseLevel()
    {
        AudioListener.Volume = 0f;
        Time.TimeScale = 0f;
        SetAll(FPSController, false);
        crosshair.Live()?.SetActive(false);
        isdialogOpen = true;
        _loseRoutine = StartRoutine(_loseSteps.Rewound(), _loseRoutine);
    }

    private void ShowLoss()
    {
        levelfailedsound.Live()?.SetActive(true);
        FxCamera.Live()?.SetActive(true);
        UIManager.instance.Live()?.LoseDialouge.Live()?.SetActive(true);
        MissionLinks.Interstitial();
    }

    private readonly LoseSteps _loseSteps;
    private Routine _loseRoutine;

    public GameManager()
    {
        _loseSteps = new LoseSteps(this);
        _loseRoutine = Routine.Ended(this);
    }

    /// <summary>A frame's wait (frames run while the clock stands still), then the dialog.</summary>
    private sealed class LoseSteps(GameManager game) : KeptSteps
    {
        protected override bool Step(int number)
        {
            Current = null;
            if (number == 0)
            {
                return true;
            }

            game.ShowLoss();
            return false;
        }
    }

    // ---- Health kits ----

    public void UseHealth()
    {
        var profile = Profile;
        if (profile is null)
        {
            return;
        }

        healthvalue = profile.GettotalHealth();
        if (healthvalue <= 0)
        {
            return;
        }

        // A kit is only spent when there is a player to heal.
        var health = Player.Live()?.Get<IPlayerHitPoints>();
        if (health is null)
        {
            Log.Once("gm-no-player-health", LogLevel.Warning, $"GameManager on '{Name}': the player carries no hit points; the health kit is kept.");
            return;
        }

        healthEffect.Live()?.SetActive(true);
        profile.SettotalHealth(-1);
        ShowKitStock();
        if (usehealthsound is not null)
        {
            _ownSource.Live()?.PlayOneShot(usehealthsound);
        }

        health.HitPoints = HealthKit.Apply(health.HitPoints);
        if (healthbar is not null)
        {
            healthbar.FillAmount += health.HitPoints / HealthKit.Cap;
        }

        SoundHandlerScript.Instance.Live()?.Recharging();
        Invoke(nameof(hidehealtheffect), HealthEffectTime);
    }

    public void AddHealth()
    {
        Profile?.SettotalHealth(1);
        ShowKitStock();
    }

    public void HealthCheck() => ShowKitStock();

    public void hidehealtheffect() => healthEffect.Live()?.SetActive(false);

    private void ShowKitStock()
    {
        if (playertotalHealth is not null && Profile is { } profile)
        {
            playertotalHealth.Value = profile.GettotalHealth().ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- Grenades ----

    public void AddGrenade()
    {
        Profile?.SetTotalBomb(1);
        UpdateGrenadeText();
    }

    public void UpdateGrenadeText()
    {
        if (MissionLinks.Enabled<IGrenadeCounterDisplay>()?.GrenadeCounterText is { } counter && Profile is { } profile)
        {
            counter.Value = profile.GetTotalBomb().ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- Fire control and the health bar ----

    /// <summary>The auto-fire switch: on (true) stores 0 and turns automatic firing off, off (false) the reverse.</summary>
    public void AutoFiring(bool value)
    {
        Prefs.SetInt(ProfileKeys.AutoShot, value ? 0 : 1);
        autoShootEnabled = !value;
    }

    public void UpdatePlayerHealth(float impact, bool heal)
    {
        if (!heal && healthbar is not null)
        {
            healthbar.FillAmount -= impact / 100f;
        }
    }

    /// <summary>Shows <paramref name="hitPoints"/> on the health bar, on the scale the damage moves it (100 fills it).</summary>
    public void ShowPlayerHealth(float hitPoints)
    {
        if (healthbar is not null && float.IsFinite(hitPoints))
        {
            healthbar.FillAmount = Math.Clamp(hitPoints / 100f, 0f, 1f);
        }
    }

    // ---- Floating damage numbers ----

    public int RollDamage() => Rng.Range(13, 21);

    /// <summary>A number from 13 to 20 over the target: id 1 a critical (head) hit, id 0 a body hit, else nothing.</summary>
    public void TriggerFloatingDamage(SceneObject target, int id)
    {
        var amount = Rng.Range(13, 21);
        _ = Rng.Range(1, 100);
        if ((id != 0 && id != 1) || target.Live() is null)
        {
            return;
        }

        FloatingText()?.ShowFloatingDamage(target, amount, id == 1, parentPopupTransform.Live());
    }

    /// <summary>
    /// The scene's floating damage numbers, found once and kept while they live: every pellet of every shot asks,
    /// and a search of the whole scene each time made a shotgun blast cost a dozen searches. A scene without them
    /// is searched again at most once a frame.
    /// </summary>
    private IFloatingDamageText? FloatingText()
    {
        if (_floatingText is Behaviour b ? b.Live()?.SceneObject.ActiveInHierarchy == true : _floatingText is not null)
        {
            return _floatingText;
        }

        var frame = Time.FrameCount;
        if (_floatingTextSearched == frame)
        {
            return null;
        }

        _floatingTextSearched = frame;
        _floatingText = MissionLinks.Enabled<IFloatingDamageText>();
        return _floatingText;
    }

    /// <summary>The enemy template for an identity number, or null (logged) when the list has none.</summary>
    public Template? GetEnemyWithID(int id)
    {
        var template = EnemyOrNull(id);
        if (template is null)
        {
            Log.Warn($"GameManager on '{Name}': no enemy template for identity {id} (the list holds {enemies.Count}).");
        }

        return template;
    }

    internal Template? EnemyOrNull(int id) => id >= 0 && id < enemies.Count ? enemies[id] : null;

    // ---- Helpers ----

    private static playerPreferenceManagerScript? Profile
    {
        get
        {
            var profile = playerPreferenceManagerScript.instance.Live();
            if (profile is null)
            {
                Log.Once("gm-no-profile", LogLevel.Error, "GameManager: the scene has no profile store; coins, grenades and kits are left unchanged.");
            }

            return profile;
        }
    }

    private static void SetAll(List<SceneObject> objects, bool active)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].Live()?.SetActive(active);
        }
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
