/*
 * Lays out the free-battle chooser and wires its cards to a SceneHandler, which shows the
 * instructions and starts the battle. Picking a card stores the environment's number, hands the
 * same number to the handler and opens the instruction panel, whose "FIGHT" button calls
 * PlaytheGame. Leaving goes back to the main menu, by the "BACK" button or by the UI system's back
 * request, which BackToMenuOnCancel listens to while it is enabled.
 */
using System.Globalization;
using System.Numerics;
using Holdline.Game.Profile;
using Holdline.Game.Progression;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// "Environments", the free-battle chooser: five cards, each storing its environment and showing its
/// instructions; "FIGHT" loads that environment's scene, which follows this one in the build order.
/// </summary>
public sealed class EnvironmentsScene : SceneDefinition
{
    public const string SceneName = "Environments";

    /// <summary>
    /// One text for each environment, in the order of CampaignPanel.EnvironmentNames; keep the two
    /// in step when adding or moving one.
    /// </summary>
    public static readonly string[] Instructions =
    [
        "DESERT TOWN: hold the market square. Waves come from the alleys and grow each round.",
        "SNOW BASE: the cold slows no one. Keep moving between the huts and watch the ridge.",
        "NIGHT CITY: lamps flicker, enemies hide in the dark. Fight from the light.",
        "FOREST CAMP: the trees give cover to both sides. Listen for the next wave.",
        "INDUSTRIAL PORT: cranes and containers everywhere. Barrels explode; use them.",
    ];

    public override string Name => SceneName;

    protected override void Build(SceneBuilder scene)
    {
        var click = Mission.MissionClips.ButtonClick();
        var canvas = scene.Add(MenuStyle.Canvas("EnvironmentCanvas", 0));
        MenuStyle.Overlay(canvas, "Backdrop", MenuStyle.Backdrop);
        MenuStyle.Label(canvas, "Title", "FREE BATTLE", new Vector2(0.5f, 1f), new Vector2(0f, -60f), 52f, color: MenuStyle.Accent).Bold = true;
        MenuStyle.Label(canvas, "Hint", "Endless waves that grow. Survive as long as you can.", new Vector2(0.5f, 1f), new Vector2(0f, -112f), 24f, color: MenuStyle.Muted, width: 900f);

        var handlerObject = canvas.AddChild("SceneHandler");
        handlerObject.Add(new AudioSource());
        // Created before the cards so that their callbacks can capture it; the label and panel it
        // drives are filled in below, before it joins the scene.
        var handler = new SceneHandler { gameinstruction = Instructions, clicksound = click, skipsound = click };

        for (var i = 0; i < CampaignPanel.EnvironmentNames.Length; i++)
        {
            // Counts from 1, as the scene names do, and is a separate copy for each callback.
            var environment = i + 1;
            // Centres five cards on the middle one: x runs from -472 to 472, and a step of 236
            // leaves 16 units between cards 220 wide.
            var x = (i - 2) * 236f;
            MenuStyle.Button(canvas, "Environment" + environment.ToString(CultureInfo.InvariantCulture), CampaignPanel.EnvironmentNames[i], new Vector2(0.5f, 0.58f), new Vector2(x, 0f), () => Choose(handler, environment), new Vector2(220f, 120f), 20f);
        }

        var panel = MenuStyle.Panel(canvas, "Instructions", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900f, 200f));
        handler.instructons = MenuStyle.Label(panel, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), 24f, width: 820f);
        handler.instructons.Size = new Vector2(820f, 80f);
        MenuStyle.Button(panel, "Fight", "FIGHT", new Vector2(0.5f, 0f), new Vector2(0f, 48f), handler.PlaytheGame, new Vector2(260f, 60f), primary: true);
        // Hidden until a card is chosen, so "FIGHT" cannot be pressed before an environment is
        // stored.
        panel.SetActive(false);
        handler._instructionpanel = panel;

        MenuStyle.Button(canvas, "Back", "BACK", new Vector2(0f, 0f), new Vector2(150f, 56f), () => Scenes.Load(MainMenuScene.SceneName), new Vector2(220f, 60f), keyHint: "Esc");
        handlerObject.Add(handler);
        handlerObject.Add(new BackToMenuOnCancel());
    }

    /// <summary>A card: stores the environment, then the chooser reads it and shows its instructions.</summary>
    private static void Choose(SceneHandler handler, int environment)
    {
        // The stored value and the handler's own field must both hold the new number before the
        // panel opens, or it could show the previous choice.
        Prefs.SetInt(ProfileKeys.Environment, environment);
        handler._environetvalue = environment;
        handler.Showpanel();
    }
}

/// <summary>Cancel (Esc, the pad's B) returns to the main menu.</summary>
public sealed class BackToMenuOnCancel : Behaviour
{
    /// <summary>
    /// The system subscribed to, kept so that OnDisable detaches from that same instance even if
    /// the current one has changed since; null while not subscribed.
    /// </summary>
    private UiSystem? _ui;

    protected override void OnEnable()
    {
        // Without a UI system there is nothing to listen to, and the matching OnDisable then does
        // nothing.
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
            // Dropping the handler stops a disabled or discarded object from still loading the
            // menu on a later back request.
            _ui.BackRequested -= Back;
            _ui = null;
        }
    }

    private void Back() => Scenes.Load(MainMenuScene.SceneName);
}
