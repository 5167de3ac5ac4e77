using System.Numerics;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Game.Progression;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Mission;

/// <summary>
/// A plain "MainMenu" for the mission dialogs to return to until the real front end lands: a title, the
/// player's level and experience, and a button that starts the campaign mission.
/// </summary>
public sealed class MainMenuPlaceholderScene : SceneDefinition
{
    public const string SceneName = "MainMenu";

    public override string Name => SceneName;

    protected override void Build(SceneBuilder scene)
    {
        scene.Add("PlayerPreferences").Add(new playerPreferenceManagerScript());
        scene.Add("MenuStart").Add(new MenuStart());

        var canvas = scene.Add(MissionUi.Canvas("MenuCanvas", 0));
        MissionUi.Overlay(canvas, "Background", new Color(0.07f, 0.08f, 0.1f));
        MissionUi.Label(canvas, "Title", "HOLDLINE", new Vector2(0.5f, 0.72f), Vector2.Zero, 72f, TextAlign.Center, MissionUi.Accent).Bold = true;

        var display = new mainmenulevelsystem
        {
            level = MissionUi.Label(canvas, "PlayerLevel", "0", new Vector2(0.5f, 0.55f), new Vector2(-250f, 0f), 28f),
            currentxp = MissionUi.Label(canvas, "PlayerXp", "0/0", new Vector2(0.5f, 0.55f), new Vector2(0f, -30f), 20f),
        };
        MissionUi.Box(canvas, "XpBack", new Color(0f, 0f, 0f, 0.6f), new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(400f, 18f));
        display.XpBar = MissionUi.Bar(canvas, "XpBar", new Color(0.95f, 0.95f, 0.95f, 0.6f), new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(400f, 18f), 0f);
        display.frontXpBar = MissionUi.Bar(canvas, "XpBarFront", MissionUi.Accent, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(400f, 18f), 0f);
        canvas.Add(display);

        MissionUi.Button(canvas, "Play", "PLAY", new Vector2(0.5f, 0.35f), Vector2.Zero, StartCampaign, "Enter", new Vector2(260f, 64f));
    }

    /// <summary>The campaign button: campaign mode, then the mission scene.</summary>
    public static void StartCampaign()
    {
        Prefs.SetInt(ProfileKeys.ModeSelection, ProfileKeys.CampaignMode);
        Scenes.Load(GameManager.CampaignSceneName);
    }

    /// <summary>The menu starts unpaused and audible, whatever the last mission left.</summary>
    private sealed class MenuStart : Behaviour
    {
        protected override void OnCreate()
        {
            Time.TimeScale = 1f;
            AudioListener.Volume = 1f;
        }
    }
}
