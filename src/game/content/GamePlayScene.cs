/*
 * Assembles a playable mission in one pass of Build. The constructors settle the scene's name, its
 * levels and the stage, which supplies scenery, enemies and extra systems. Build then creates the
 * profile, sounds, scenery, player and levels, has helper methods lay out the HUD and dialogs, and
 * wires the returned pieces into the UI, experience and game managers. Extend runs last, so a
 * derived scene finds a finished mission to change. On the campaign stage, a stored deathmatch
 * mode replaces all of this with an arena.
 */
using Holdline.Platform.Animation;
using System.Numerics;
using Holdline.Game.Audio;
using Holdline.Game.Combat;
using Holdline.Game.Content.Enemies;
using Holdline.Game.Content.Mission;
using Holdline.Game.Content.Player;
using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Game.Profile;
using Holdline.Game.Progression;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content;

/// <summary>
/// The campaign mission scene: the mission controller with its level container, the player, the HUD, the
/// pause, win and loss dialogs, the experience system and the sound cue board, with the player and its
/// weapons, on a <see cref="MissionStage"/>: the campaign plays its levels in their scenery sets against the real
/// enemies; scripted test scenes use a field with cover and explosives, or a walled test ground with stand-ins.
/// </summary>
public class GamePlayScene : SceneDefinition
{
    public const string SceneName = "GamePlay";

    private readonly string _name;
    /// <summary>
    /// The order is the level numbering: each layout's position here becomes its index and its
    /// child position in the level container.
    /// </summary>
    private readonly IReadOnlyList<LevelLayout> _levels;
    /// <summary>
    /// Compared by reference with MissionStage.Campaign to tell the shipped campaign from other
    /// stages, so an equal but separate stage object does not count as the campaign.
    /// </summary>
    private readonly MissionStage _stage;
    private readonly bool _scriptedRifleman;

    /// <summary>
    /// Leaves the level list out, so the next constructor falls back to LevelLayout.Campaign on the
    /// campaign stage.
    /// </summary>
    public GamePlayScene()
        : this(SceneName)
    {
    }

    /// <summary>The campaign's mission and scenery under another scene name, with its own levels (the free battles build on it).</summary>
    protected GamePlayScene(string name, IReadOnlyList<LevelLayout>? levels = null)
        : this(name, levels ?? LevelLayout.Campaign, MissionStage.Campaign)
    {
    }

    /// <summary>
    /// A mission scene with its own name and levels. With <paramref name="combat"/> the waves bring the real
    /// enemies onto a field with cover and explosives; without, stand-ins of the given tuning on the walled test
    /// ground (scripted runs).
    /// </summary>
    public GamePlayScene(string name, IReadOnlyList<LevelLayout> levels, PlaceholderTuning tuning, bool combat = false, bool scriptedRifleman = false)
        : this(name, levels, combat ? MissionStage.CombatField : MissionStage.TestGround(tuning), scriptedRifleman)
    {
    }

    /// <summary>A mission scene of these levels on <paramref name="stage"/>.</summary>
    public GamePlayScene(string name, IReadOnlyList<LevelLayout> levels, MissionStage stage, bool scriptedRifleman = false)
    {
        // The other constructors end here, so a new setting has to be stored in this body and
        // passed along by the chain above it.
        _name = name;
        _levels = levels;
        _stage = stage;
        _scriptedRifleman = scriptedRifleman;
    }

    /// <summary>The campaign's own stage, the one the game ships.</summary>
    private bool IsCampaign => ReferenceEquals(_stage, MissionStage.Campaign);

    public override string Name => _name;

    // The campaign's load plays its first frames: the player lands, the first contacts are made and every
    // behaviour has run, before the mission's first frame.
    public override int SettleFrames => IsCampaign ? 3 : 0;

    /// <summary>
    /// The order of the steps matters: effect templates come before the scenery and rig that take
    /// them, the HUD before the rig is attached to it, and the dialogs before the managers receive
    /// their parts.
    /// </summary>
    protected override void Build(SceneBuilder scene)
    {
        // In team deathmatch this scene is the first arena: its campaign levels, waves and win never run.
        if (IsCampaign && Prefs.GetInt(ProfileKeys.ModeSelection) == ProfileKeys.DeathmatchMode)
        {
            // The arena takes over the whole build, so the return skips the mission's managers and
            // Extend as well. The mode is read when the scene is built; a later change of the
            // stored value shows at the next build. Scenes derived through the protected
            // constructor use the campaign stage too and pass the same test.
            Deathmatch.ArenaScene.LastBuilt = Deathmatch.ArenaBuilder.Build(scene, Deathmatch.ArenaMaps.For(1));
            return;
        }

        // Kept in a variable because the settings panel in the pause dialog is handed this object
        // further down.
        var profile = scene.Add("PlayerPreferences");
        profile.Add(new playerPreferenceManagerScript());
        profile.Add(new Holdline.Game.Frontend.SettingsApplier());

        // Both jingles come back inactive with play-on-enable set, so switching their objects on
        // is what sounds them. The sound board needs the sources and the game manager the objects,
        // hence they are made before either.
        var completeSound = Jingle("MissionCompleteSound", MissionClips.MissionComplete());
        var failedSound = Jingle("MissionFailedSound", MissionClips.MissionFailed());
        scene.Add(completeSound.SceneObject);
        scene.Add(failedSound.SceneObject);
        var board = scene.Add(SoundBoard(completeSound, failedSound));
        // Finds the child by the name SoundBoard gives it; renaming it there makes this lookup
        // fail. The settings panel receives the object found.
        var music = board.Transform.Find("Music")!.SceneObject;

        // Prepared before the scenery and the rig, which both receive this one set of templates.
        var effects = new EffectTemplates();
        effects.Prepare();
        // The returned sets go to the game manager as LevelEnvironment and to Extend, so their
        // order has to suit whatever picks among them.
        var scenerySets = _stage.AddScenery(scene, scene.Add("Environments"), effects);

        // The rig is built whole here but gets its health, ammunition and crosshair displays
        // later, through Attach, because the HUD in turn needs the rig for its crosshair.
        var rig = PlayerRig.Build(effects);
        var player = scene.Add(rig.Root);
        if (_scriptedRifleman)
        {
            // The developer's range: a scripted rifleman on the camera does the looking and shooting.
            rig.Yaw.Enabled = false;
            // Yaw and pitch are both switched off so that the player's look input does not work
            // against the scripted aim on the same camera.
            rig.Pitch.Enabled = false;
            rig.Camera.SceneObject.Add(new StandInRifle());
            rig.Camera.SceneObject.Add(new ScriptedRifleman());
            // Current and maximum health rise together: 5000 of 5000 is still a full share,
            // whereas raising one alone would upset the ratio between them.
            rig.Controller.hitpoints = 5000f;
            rig.Controller.maxhitpoints = 5000f;
        }

        var levels = scene.Add("Levels");
        // Level i becomes child i of the container. Anything that looks a level up by child
        // position relies on nothing else being added to this object ahead of them.
        for (var i = 0; i < _levels.Count; i++)
        {
            levels.AddChild(Level(i, _levels[i]));
        }

        // These names are matched by position, not by name. Many neighbours share a type, such as
        // killCounter and enemyTotal, so a swap would still compile and put figures in the wrong
        // places.
        var (
            underlay,
            hud,
            levelCaption,
            killCounter,
            enemyTotal,
            healthBar,
            healthText,
            kitStock,
            headShot,
            combo,
            comboText,
            healthEffect,
            heartbeat,
            crosshair,
            aimMark,
            crosshairAnimator,
            backdrop) = BuildHud(scene, rig);

        // ---- Dialogs ----
        var ui = new UIManager { headshoot = MissionClips.HeadShot(), _heartbeat = heartbeat, combokill = combo, combokilltext = comboText };
        // Created well before it joins the scene, because the kit button needs its UseHealth
        // method. It is added to its object after its fields are filled.
        var game = new GameManager();
        // Its texts and bars are still unset here; BuildEndDialogs creates them in the win dialog
        // and assigns them directly.
        var levelSystem = new LevelSystem { additionMultiplier = 300f, maxLevel = 30f, levelUpSound = MissionClips.LevelUp() };

        // Canvas numbers set the layering: world overlays -1, HUD 0, crosshair 1, dimming backdrop
        // 5, dialogs 10. The dialogs therefore stay clear while the backdrop darkens the HUD and
        // crosshair.
        var dialogs = scene.Add(MissionUi.Canvas("Dialogs", 10));
        var playerHud = PlayerHud.Build(hud, dialogs, rig, underlay);
        // Completes the rig now that the displays it drives exist. It comes after PlayerHud.Build,
        // which supplies the pain flash and the ammunition text.
        rig.Attach(healthText, healthBar, playerHud.PainFlash, crosshairAnimator, aimMark, playerHud.AmmoText);
        var pause = BuildPauseDialog(dialogs, ui, rig, music, profile);

        // Matched by position like the HUD parts: six of the seven reward and experience texts
        // could trade places with a neighbour unnoticed by the compiler.
        var (
            win,
            killReward,
            headShotReward,
            timeBonus,
            totalCash,
            xpKills,
            xpHeadShots,
            xpBonus,
            lose) = BuildEndDialogs(dialogs, ui, levelSystem);

        // The dialogs take the UI manager's methods as button actions and the UI manager takes the
        // dialogs as fields, so the manager is created first and gets these references afterwards.
        ui.PauseDialouge = pause;
        ui.WinDialouge = win;
        ui.LoseDialouge = lose;

        // Pause and kit controls of the HUD.
        MissionUi.Button(hud, "PauseButton", "II", new Vector2(1f, 1f), new Vector2(-20f, -16f), ui.Pause, "Esc", new Vector2(56f, 56f));
        MissionUi.Button(hud, "KitButton", "KIT", Vector2.Zero, new Vector2(340f, 20f), game.UseHealth, "H", new Vector2(140f, 52f));

        // ---- Controllers ----
        var uiObject = scene.Add("UIManager");
        // The audio source goes on ahead of the manager, here and on the two objects below, so it
        // is already present when the manager joins the object.
        uiObject.Add(new AudioSource());
        uiObject.Add(ui);
        uiObject.Add(new MissionKeys { pauseKey = false });
        uiObject.Add(new HideMouse());

        var levelSystemObject = scene.Add("LevelSystem");
        levelSystemObject.Add(new AudioSource());
        levelSystemObject.Add(levelSystem);

        var gameObject = scene.Add("GameManager");
        gameObject.Add(new AudioSource());
        game.Player = player;
        // The list holds the HUD canvas alone. Code that switches the FPSController objects, such
        // as OnEnablePlaneExplision, thus hides and restores the HUD here, while the player itself
        // is held in Player.
        game.FPSController = [hud];
        // What fills this field is a UI canvas with a dimming overlay that starts switched off,
        // not a camera.
        game.FxCamera = backdrop;
        game.healthbar = healthBar;
        game.enemies = _stage.Enemies();
        _stage.AddSystems(scene, hud);

        game.levelnotext = levelCaption;
        game.levelcompletesound = completeSound.SceneObject;
        game.levelfailedsound = failedSound.SceneObject;
        game.EnemyTotalSpawn = enemyTotal;
        game.Enemycounter = killCounter;
        game.crosshair = crosshair;
        // Starts inactive; ShotRules switches it on when a shot earns the head-shot bonus.
        game.headshootimage = headShot;
        game.playertotalHealth = kitStock;
        game.healthEffect = healthEffect;
        game.usehealthsound = MissionClips.KitUse();
        game.levelcompletekill = killReward;
        game.levelcompleteheadshot = headShotReward;
        game.timecompletion = timeBonus;
        game.totalcash = totalCash;
        // The order is kills, head shots, mission bonus, matching the captions above the three
        // figures in the win dialog.
        game.xp = [xpKills, xpHeadShots, xpBonus];
        game.LevelContainer = levels;
        // The spread copies the references into a new collection, so changing which sets this
        // field holds leaves the list given to Extend alone. The scenery objects themselves are
        // shared.
        game.LevelEnvironment = [.. scenerySets];
        game.levelsystm = levelSystem;
        game.parentPopupTransform = hud;
        gameObject.Add(game);
        // Comes last so that a derived scene can replace anything set above without being
        // overwritten.
        Extend(scene, new MissionParts(game, hud, lose, player, scenerySets, levels, levelCaption));
    }

    /// <summary>The head-up display: level, clock, kills and waves, health and kits, the markers and banners, the crosshair.</summary>
    private static MissionHud BuildHud(SceneBuilder scene, PlayerRig rig)
    {
        // Under the mission screen: what tints or covers the world (pain flash, hit marker, scope).
        var underlay = scene.Add(MissionUi.Canvas("WorldOverlays", -1));
        var hud = scene.Add(MissionUi.Canvas("HUD", 0));
        var levelCaption = MissionUi.Label(hud, "LevelCaption", "LEVEL: 1", new Vector2(0.5f, 1f), new Vector2(0f, -16f), 26f);
        var clockText = MissionUi.Label(hud, "Clock", "00 : 00", new Vector2(0.5f, 1f), new Vector2(0f, -52f), 34f);
        // The clock component sits on the same object as the text it writes, so hiding that object
        // takes both away.
        clockText.SceneObject.Add(new CalculateTime { timertxt = clockText });
        MissionUi.Label(hud, "KillsLabel", "KILLS", new Vector2(0f, 1f), new Vector2(20f, -16f), 22f, TextAlign.Left, MissionUi.Accent);

        // Kills against the level's total on one line ("3 / 5"), the wave line under it.
        var killCounter = MissionUi.Label(hud, "KillCounter", " 0", new Vector2(0f, 1f), new Vector2(20f, -46f), 30f, TextAlign.Right);
        // The three pieces form one line: the counter runs from x 20 to 78 and is right-aligned,
        // the slash from 80 to 102, and the total starts at 104. Widening one means moving the
        // ones after it.
        killCounter.Size = new Vector2(58f, 42f);
        MissionUi.Label(hud, "KillSeparator", "/", new Vector2(0f, 1f), new Vector2(80f, -46f), 30f, TextAlign.Center, Color.Gray).Size = new Vector2(22f, 42f);
        var enemyTotal = MissionUi.Label(hud, "EnemyTotal", "0", new Vector2(0f, 1f), new Vector2(104f, -46f), 30f, TextAlign.Left);
        enemyTotal.Size = new Vector2(90f, 42f);
        var waveText = MissionUi.Label(hud, "WaveLine", "", new Vector2(0f, 1f), new Vector2(20f, -90f), 20f, TextAlign.Left, new Color(0.85f, 0.88f, 0.92f));
        waveText.SceneObject.Add(new WaveLine { text = waveText });

        MissionUi.Box(hud, "HealthBack", new Color(0f, 0f, 0f, 0.5f), Vector2.Zero, new Vector2(20f, 20f), new Vector2(300f, 24f));
        // Laid over a dark box of the same place and size, so the box shows through as the lost
        // share when the fill drops from its starting 1.
        var healthBar = MissionUi.Bar(hud, "HealthBar", new Color(0.85f, 0.2f, 0.2f), Vector2.Zero, new Vector2(20f, 20f), new Vector2(300f, 24f), 1f);
        var healthText = MissionUi.Label(hud, "HealthText", "100", Vector2.Zero, new Vector2(20f, 50f), 24f, TextAlign.Left);

        var kitStock = MissionUi.Label(hud, "KitStock", "0", Vector2.Zero, new Vector2(500f, 28f), 26f, TextAlign.Left);
        var headShot = MissionUi.Label(hud, "HeadShotMarker", "HEADSHOT", new Vector2(0.5f, 0.62f), Vector2.Zero, 34f, TextAlign.Center, MissionUi.Accent).SceneObject;
        headShot.Add(new Headshooteffect());
        // Left inactive until a head shot. Headshooteffect is attached beforehand so it is in
        // place when the marker is switched on.
        headShot.SetActive(false);
        var combo = hud.AddChild("ComboBanner");
        combo.Add(new Text { Value = "KILL", FontSize = 30f, Bold = true, Position = new Vector2(0f, 0f), Size = new Vector2(300f, 40f) }).Anchor(0.5f, 0.75f);
        // The count is a child of the banner, so switching the banner object on or off carries the
        // count with it.
        var comboText = MissionUi.Label(combo, "ComboCount", "0", new Vector2(0.5f, 0.5f), new Vector2(0f, -36f), 26f);
        combo.Add(new BannerTime { text = comboText });
        combo.SetActive(false);
        // Both tints belong to the underlay, beneath the HUD, so they colour the view without
        // covering the figures. They start inactive, and the game and UI managers hold the
        // references to them.
        var healthEffect = MissionUi.Overlay(underlay, "HealthEffect", new Color(0.2f, 0.9f, 0.3f, 0.25f)).SceneObject;
        healthEffect.SetActive(false);
        var heartbeat = MissionUi.Overlay(underlay, "Heartbeat", new Color(0.8f, 0f, 0f, 0.2f)).SceneObject;
        heartbeat.SetActive(false);

        var crosshair = scene.Add(MissionUi.Canvas("Crosshair", 1));
        // Returns the aim mark and hands the animator out separately; the rig's Attach takes both.
        var aimMark = CrosshairView.Build(crosshair, rig, out var crosshairAnimator);

        // Layer 5 puts the dimming above the HUD and crosshair but below the dialogs, so it must
        // stay between 1 and 10 if those numbers change.
        var backdrop = scene.Add(MissionUi.Canvas("BackgroundCamera", 5));
        MissionUi.Overlay(backdrop, "Dim", new Color(0.02f, 0.03f, 0.05f, 0.75f));
        backdrop.SetActive(false);

        return new MissionHud(
            underlay,
            hud,
            levelCaption,
            killCounter,
            enemyTotal,
            healthBar,
            healthText,
            kitStock,
            headShot,
            combo,
            comboText,
            healthEffect,
            heartbeat,
            crosshair,
            aimMark,
            crosshairAnimator,
            backdrop);
    }

    /// <summary>
    /// The order of these members is a contract with the return in BuildHud and the deconstruction
    /// in Build: adding or moving one means changing all three places alike.
    /// </summary>
    private sealed record MissionHud(
        SceneObject Underlay,
        SceneObject Hud,
        Text LevelCaption,
        Text KillCounter,
        Text EnemyTotal,
        Image HealthBar,
        Text HealthText,
        Text KitStock,
        SceneObject HeadShot,
        SceneObject Combo,
        Text ComboText,
        SceneObject HealthEffect,
        SceneObject Heartbeat,
        SceneObject Crosshair,
        SceneObject AimMark,
        Animator CrosshairAnimator,
        SceneObject Backdrop);

    /// <summary>The win dialog (its rewards, experience and the next-level button) and the loss dialog.</summary>
    private static EndDialogs BuildEndDialogs(SceneObject dialogs, UIManager ui, LevelSystem levelSystem)
    {
        var win = MissionUi.Dialog(dialogs, "WinDialog", "MISSION COMPLETE", new Vector2(680f, 600f));
        MissionUi.Label(win, "CoinsHeading", "COINS", new Vector2(0.5f, 1f), new Vector2(120f, -84f), 16f, TextAlign.Right, Color.Gray);
        // The kill and head-shot rows keep their caption as well as their figure, because
        // EndDialogFigures holds both captions. The other two rows have fixed captions and discard
        // theirs.
        var killReward = RewardRow(win, "KillReward", "KILLS", -104f, out var killRowLabel);
        var headShotReward = RewardRow(win, "HeadShotReward", "HEAD SHOTS", -140f, out var headShotRowLabel);
        var timeBonus = RewardRow(win, "TimeBonus", "TIME BONUS", -176f, out _);
        var totalCash = RewardRow(win, "TotalCash", "TOTAL COINS", -218f, out _);
        totalCash.Color = MissionUi.Accent;
        win.Add(new EndDialogFigures { killsLabel = killRowLabel, headShotsLabel = headShotRowLabel });

        // The three experience figures, each under what it was earned for.
        MissionUi.Label(win, "XpLabel", "EXPERIENCE", new Vector2(0.5f, 1f), new Vector2(0f, -258f), 22f, TextAlign.Center, MissionUi.Accent);
        MissionUi.Label(win, "XpKillsLabel", "FOR KILLS", new Vector2(0.5f, 1f), new Vector2(-160f, -288f), 16f, TextAlign.Center, Color.Gray).Size = new Vector2(150f, 22f);
        MissionUi.Label(win, "XpHeadShotsLabel", "FOR HEAD SHOTS", new Vector2(0.5f, 1f), new Vector2(0f, -288f), 16f, TextAlign.Center, Color.Gray).Size = new Vector2(150f, 22f);
        MissionUi.Label(win, "XpBonusLabel", "MISSION BONUS", new Vector2(0.5f, 1f), new Vector2(160f, -288f), 16f, TextAlign.Center, Color.Gray).Size = new Vector2(150f, 22f);
        // Figures and captions share the column centres -160, 0 and 160. At 150 wide, neighbouring
        // columns are 10 apart, so a wider box would run into the next.
        var xpKills = MissionUi.Label(win, "XpKills", "0", new Vector2(0.5f, 1f), new Vector2(-160f, -310f), 24f);
        xpKills.Size = new Vector2(150f, 34f);
        var xpHeadShots = MissionUi.Label(win, "XpHeadShots", "0", new Vector2(0.5f, 1f), new Vector2(0f, -310f), 24f);
        xpHeadShots.Size = new Vector2(150f, 34f);
        var xpBonus = MissionUi.Label(win, "XpBonus", "0", new Vector2(0.5f, 1f), new Vector2(160f, -310f), 24f);
        xpBonus.Size = new Vector2(150f, 34f);
        // The level texts and bars go straight into the level system, which is why they are
        // missing from the returned record.
        levelSystem.levelText = MissionUi.Label(win, "Level", "0", new Vector2(0.5f, 1f), new Vector2(-270f, -362f), 26f);
        levelSystem.levelText.Size = new Vector2(80f, 36f);
        levelSystem.nextlevelText = MissionUi.Label(win, "NextLevel", "1", new Vector2(0.5f, 1f), new Vector2(270f, -362f), 26f);
        levelSystem.nextlevelText.Size = new Vector2(80f, 36f);
        MissionUi.Box(win, "XpBack", new Color(0f, 0f, 0f, 0.6f), new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(420f, 18f));
        // Two bars share the place and size of the box behind them, added from back to front. Both
        // start empty, and the level system holds them separately so their fills can differ.
        levelSystem.backXpBar = MissionUi.Bar(win, "XpBarBack", new Color(0.95f, 0.95f, 0.95f, 0.6f), new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(420f, 18f), 0f);
        levelSystem.frontXpBar = MissionUi.Bar(win, "XpBarFront", MissionUi.Accent, new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(420f, 18f), 0f);
        levelSystem.XpText = MissionUi.Label(win, "XpText", "0/0", new Vector2(0.5f, 1f), new Vector2(0f, -396f), 20f);

        // Buttons with room between them; the key hints sit on their top edges.
        var buttonSize = new Vector2(196f, 52f);
        // Centres 218 apart with a width of 196 leave gaps of 22. The outer edges fall at 316 from
        // the middle, inside the dialog's half width of 340.
        MissionUi.Button(win, "Next", "NEXT LEVEL", new Vector2(0.5f, 0f), new Vector2(-218f, 30f), ui.NextLevel, "Enter", buttonSize);
        MissionUi.Button(win, "Restart", "RESTART", new Vector2(0.5f, 0f), new Vector2(0f, 30f), ui.Restart, null, buttonSize);
        MissionUi.Button(win, "Menu", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(218f, 30f), ui.Menu, null, buttonSize);

        var lose = MissionUi.Dialog(dialogs, "LoseDialog", "MISSION FAILED", new Vector2(480f, 400f));
        // The smaller inset and width fit the narrower dialog: the row reaches 80 + 110 = 190 from
        // the middle, where the dialog itself ends at 240.
        var lostKills = RewardRow(lose, "Kills", "KILLS", -96f, out _, 80f, 220f);
        var lostHeadShots = RewardRow(lose, "HeadShots", "HEAD SHOTS", -132f, out _, 80f, 220f);
        var lostTime = RewardRow(lose, "Time", "TIME", -168f, out _, 80f, 220f);
        // The loss figures are held by this component on the dialog, whereas the win dialog's
        // figures are returned for the game manager to hold.
        lose.Add(new EndDialogFigures { kills = lostKills, headShots = lostHeadShots, time = lostTime });
        MissionUi.Button(lose, "Restart", "RESTART", new Vector2(0.5f, 0f), new Vector2(0f, 100f), ui.Restart, "Enter");
        MissionUi.Button(lose, "Menu", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(0f, 30f), ui.Menu);

        return new EndDialogs(
            win,
            killReward,
            headShotReward,
            timeBonus,
            totalCash,
            xpKills,
            xpHeadShots,
            xpBonus,
            lose);
    }

    /// <summary>
    /// Positional like MissionHud, so its order must match both the return in BuildEndDialogs and
    /// the deconstruction in Build.
    /// </summary>
    private sealed record EndDialogs(
        SceneObject Win,
        Text KillReward,
        Text HeadShotReward,
        Text TimeBonus,
        Text TotalCash,
        Text XpKills,
        Text XpHeadShots,
        Text XpBonus,
        SceneObject Lose);

    /// <summary>The pause dialog: resume, restart, the main menu, the settings and the look's sensitivity.</summary>
    private static SceneObject BuildPauseDialog(SceneObject dialogs, UIManager ui, PlayerRig rig, SceneObject music, SceneObject profile)
    {
        var pause = MissionUi.Dialog(dialogs, "PauseDialog", "PAUSED", new Vector2(480f, 480f));
        MissionUi.Button(pause, "Resume", "RESUME", new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), ui.Resume, "Esc");
        MissionUi.Button(pause, "Restart", "RESTART", new Vector2(0.5f, 0.5f), new Vector2(0f, 45f), ui.Restart);
        MissionUi.Button(pause, "Menu", "MAIN MENU", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), ui.Menu);
        SensitivitySlider(pause, rig);
        // Declared before the button because two callbacks capture the variable: the button opens
        // the panel and the panel's own close action hides it. They read it when clicked, by which
        // time the next statement has assigned it.
        SceneObject? settings = null;
        MissionUi.Button(pause, "Settings", "SETTINGS", new Vector2(0.5f, 0.5f), new Vector2(0f, -85f), () => settings?.SetActive(true));
        // The panel gets the music object, the profile object and both look axes so that its
        // settings can act on them.
        settings = Frontend.SettingsPanel.Build(pause, () => settings?.SetActive(false), [music], profile, (rig.Yaw, rig.Pitch));
        MissionUi.Label(pause, "ReadOnlyNotice", ReadOnlyNotice.Message, new Vector2(0.5f, 0.5f), new Vector2(0f, 148f), 17f, TextAlign.Center, MissionUi.Accent).SceneObject.Add(new ReadOnlyNotice());
        return pause;
    }

    /// <summary>What a scene built on this one can add to or change, after the mission is built.</summary>
    protected sealed record MissionParts(GameManager Game, SceneObject Hud, SceneObject LoseDialog, SceneObject Player, IReadOnlyList<SceneObject> ScenerySets, SceneObject Levels, Text LevelCaption);

    /// <summary>Adds to the built mission; the campaign's own scene adds nothing.</summary>
    protected virtual void Extend(SceneBuilder scene, MissionParts parts)
    {
    }

    /// <summary>
    /// Ties one slider to both look axes and gives the stored sensitivity the same limits.
    /// </summary>
    private static void SensitivitySlider(SceneObject pause, PlayerRig rig)
    {
        MissionUi.Label(pause, "SensitivityLabel", "MOUSE SENSITIVITY", new Vector2(0.5f, 0f), new Vector2(0f, 74f), 20f, TextAlign.Center, MissionUi.Accent);
        var o = pause.AddChild("Sensitivity");
        // From 0.2 to 3 in key steps of 0.05 makes 56 steps from end to end. The minimum stays
        // above zero, so the slider cannot bring the look to a standstill.
        var slider = o.Add(new Slider { MinValue = 0.2f, MaxValue = 3f, KeyStep = 0.05f, Position = new Vector2(0f, 40f), Size = new Vector2(320f, 24f) });
        slider.Anchor(0.5f, 0f);
        o.Add(new TouchController { _sensitivecontrol = rig.Yaw, pitchControl = rig.Pitch });
        // Sits on the player's root, not on the dialog, and reads its limits from the slider so
        // the two ranges cannot drift apart when one is edited.
        rig.Root.Add(new StoredLookSensitivity { yaw = rig.Yaw, pitch = rig.Pitch, minValue = slider.MinValue, maxValue = slider.MaxValue });
    }

    internal static AudioSource Jingle(string name, AudioClip clip)
    {
        // Played while the master volume is 0 (the win and loss), so the sound board exempts it.
        var o = new SceneObject(name);
        // Switched off straight after it is built, so each later activation of the object starts
        // the clip without a separate play call.
        var source = o.Add(new AudioSource { Clip = clip, PlayOnEnable = true });
        o.SetActive(false);
        return source;
    }

    internal static SceneObject SoundBoard(AudioSource completeSound, AudioSource failedSound)
    {
        var o = new SceneObject("SoundHandler");
        // Music has a source of its own, marked as music and apart from the effects source. Build
        // looks this child up by the name "Music".
        var music = o.AddChild("Music").Add(new AudioSource { IsMusic = true });
        var effects = o.AddChild("Effects").Add(new AudioSource());
        o.Add(new SoundHandlerScript
        {
            bgSource = music,
            otherSource = effects,
            gameplayBG = [MissionClips.GameplayMusic()],
            missionCompleteFailedClips = [MissionClips.WinSting(), MissionClips.LossSting()],
            headshotSFX = MissionClips.HeadShot(),
            playerDeadSound = MissionClips.PlayerDead(),
            dieSFX = [MissionClips.Die(1), MissionClips.Die(2)],
            recharging = MissionClips.Recharging(),
            Medic = MissionClips.Medic(),
            btnPause = MissionClips.ButtonClick(),
            btnNormalSFX = MissionClips.ButtonClick(),
            missionstartgo = [MissionClips.MissionStartGo()],
            atSoloEnemyKill = [MissionClips.EnemyKillCall(1), MissionClips.EnemyKillCall(2)],
            atSoloGrenadeThrow = [MissionClips.GrenadeThrowCall()],
            atSoloExplosion = [MissionClips.ExplosionCall()],
            enemygunsound = MissionClips.EnemyGun(),
        });
        // Lists the win and loss jingles as exempt from the listener's volume, since they sound
        // while the master volume is 0; a new jingle played at that moment must be added here.
        o.Add(new IgnoreAudioListener { ignorelistner = [completeSound, failedSound] });
        o.Add(new MissionMusic());
        return o;
    }

    /// <summary>
    /// The stage adapts the layout before the level is built from it, so one list of levels can
    /// serve different stages. The index counts from 0.
    /// </summary>
    private SceneObject Level(int index, LevelLayout layout) => Levels.LevelBuilder.Build(index, _stage.Prepare(layout));

    /// <summary>A row of a dialog: what was counted on the left, its figure on the right.</summary>
    private static Text RewardRow(SceneObject dialog, string name, string label, float y, out Text caption, float inset = 120f, float width = 380f)
    {
        // Caption and figure are two boxes shifted left and right by the inset. With 120 and 380
        // they cover -310 to 70 and -70 to 310; they overlap in the middle, but the texts align to
        // opposite outer edges and so stay apart unless they grow long.
        caption = MissionUi.Label(dialog, name + "Label", label, new Vector2(0.5f, 1f), new Vector2(-inset, y), 24f, TextAlign.Left);
        caption.Size = new Vector2(width, caption.Size.Y);
        var value = MissionUi.Label(dialog, name, "0", new Vector2(0.5f, 1f), new Vector2(inset, y), 24f, TextAlign.Right);
        value.Size = new Vector2(width, value.Size.Y);
        return value;
    }
}
