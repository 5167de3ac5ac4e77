using Holdline.Platform.Ui;
using System.Numerics;
using Holdline.Game.Audio;
using Holdline.Game.Content.Mission;
using Holdline.Game.Frontend;
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// "MainMenu": the header over the panels the menu switches between (main, campaign, armory, arenas,
/// settings, exit), the menu music and the places where the rewards and the ads plug in. Each panel has
/// its own builder; this scene only lays them out in drawing order.
/// </summary>
public sealed class MainMenuScene : SceneDefinition
{
    public const string SceneName = "MainMenu";

    public override string Name => SceneName;

    protected override void Build(SceneBuilder scene)
    {
        var profile = scene.Add("PlayerPreferences");
        profile.Add(new playerPreferenceManagerScript());
        Ads.HouseAdsContent.AddMediator(scene);

        var board = SoundBoard(profile);
        scene.Add(board);
        var music = board.Transform.Find("Music")!.SceneObject;

        AddBackdropWorld(scene);

        var click = MissionClips.ButtonClick();
        var managerObject = scene.Add("MenuManager");
        managerObject.Add(new AudioSource());
        var menu = new MianmenuUimanager { ClickSound = click, closeClickSound = click };

        var canvas = scene.Add(MenuStyle.Canvas("MenuCanvas", 0));
        MenuStyle.Overlay(canvas, "Shade", new Color(0.03f, 0.04f, 0.06f, 0.55f));
        var context = new MenuContext(scene, menu, canvas, click);
        MenuHeader.Build(canvas);
        MenuStyle.Label(canvas, "ReadOnlyNotice", ReadOnlyNotice.Message, new Vector2(0.5f, 1f), new Vector2(0f, -108f), 20f, TextAlign.Center, MenuStyle.Accent).SceneObject.Add(new ReadOnlyNotice());

        var teamDeathmatch = ArenaPanel.Build(context);
        menu.Mainmenu = MainPanel.Build(context, teamDeathmatch);
        menu.LevelSelection = CampaignPanel.Build(context);
        ArmoryPanel.Build(context, out var gunselection, out var gunbg, out var gunmodel);
        menu.gunselection = gunselection;
        menu.gunbg = gunbg;
        menu.gunmodel = gunmodel;
        menu.Settings = SettingsPanel.Build(canvas, menu.MainMenu, [music], profile, extraRow: row => AdsSettingSlot.Build(context, row));
        NativeAdSlot.Build(context, canvas.AddChild(NativeAdSlot.Name));
        BannerSlot.Build(context, canvas.AddChild(BannerSlot.Name));
        menu.Exitpanel = ExitPanel.Build(context);

        // The campaign's loading dialog goes last, over every panel.
        menu.Loadingbar?.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);

        managerObject.Add(menu);
        managerObject.Add(new SettingsApplier());
    }

    private static SceneObject SoundBoard(SceneObject profile)
    {
        var o = new SceneObject("SoundHandler");
        var music = o.AddChild("Music");
        var musicSource = music.Add(new AudioSource { IsMusic = true });
        music.Add(new musicVolumeAdjustScript { playerPreference = profile });
        var effects = o.AddChild("Effects").Add(new AudioSource());
        o.Add(new SoundHandlerScript
        {
            bgSource = musicSource,
            otherSource = effects,
            mmBG = MissionClips.MenuMusic(),
            btnNormalSFX = MissionClips.ButtonClick(),
        });
        o.Add(new MenuMusic());
        return o;
    }

    /// <summary>A dim scene behind the menu: sky, a little ground and a slowly turning camera.</summary>
    private static void AddBackdropWorld(SceneBuilder scene)
    {
        var env = scene.Add("Sky");
        env.Add(new SceneEnvironment
        {
            Skybox = Sky.Dusk(),
            Fog = true,
            FogColor = new Color(0.55f, 0.6f, 0.68f),
            FogDensity = 0.02f,
            AmbientLight = new Color(0.45f, 0.48f, 0.56f),
        });
        var sun = scene.Add("Sun");
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.4f, -0.6f, -0.5f), Vector3.UnitY);
        sun.Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.93f, 0.8f), Intensity = 0.9f });

        // After the campaign the menu stands in daylight; after a deathmatch it keeps its own dusk.
        scene.Add("SkyBox").Add(new Behaviours.SkyBoxHandler { _skyBoxes = [Sky.Day(), Sky.Night()] });

        var camera = scene.Add("MenuCamera", new Vector3(0f, 2.2f, 9f));
        camera.Tag = Camera.MainCameraTag;
        camera.Add(new Camera { FieldOfView = 55f });
    }
}
