/*
 * Builds a menu canvas with two buttons and the two panels they open, the armory and the daily
 * rewards. A local Show function holds the navigation: it is handed a panel to open or null to
 * return to the menu, and it switches the menu and both panels together. The armory also gets the
 * delegate that starts the campaign, so the way out of this scene runs through that panel.
 */
using System.Numerics;
using Holdline.Game.Content.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Economy;

/// <summary>
/// A development scene with the armory and the daily rewards on their own, for trying them out (--scene
/// Economy): "NEXT" starts the campaign mission with the chosen gun.
/// </summary>
public sealed class EconomyScene : SceneDefinition
{
    public const string SceneName = "Economy";

    public override string Name => SceneName;

    protected override void Build(SceneBuilder scene)
    {
        scene.Add("PlayerPreferences").Add(new playerPreferenceManagerScript());
        var canvas = scene.Add(MissionUi.Canvas("EconomyCanvas", 0));
        var background = MissionUi.Overlay(canvas, "Background", new Color(0.07f, 0.08f, 0.1f)).SceneObject;
        var title = MissionUi.Label(canvas, "Title", "ARMORY AND DAILY REWARDS", new Vector2(0.5f, 0.75f), Vector2.Zero, 44f, TextAlign.Center, MissionUi.Accent);
        title.Size = new Vector2(900f, 60f);
        var menu = canvas.AddChild("Menu");
        // Declared before the buttons because their lambdas capture these variables and read them
        // at the click, when Build has filled them in.
        SceneObject? armory = null;
        SceneObject? rewards = null;
        void Show(SceneObject? panel)
        {
            menu.SetActive(panel is null);
            armory?.SetActive(panel == armory);
            rewards?.SetActive(panel == rewards);
        }

        var open = MissionUi.Button(menu, "Armory", "ARMORY", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), () => Show(armory), size: new Vector2(320f, 64f));
        var daily = MissionUi.Button(menu, "DailyRewards", DailyRewardsPanel.ButtonLabel, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), () => Show(rewards), size: new Vector2(320f, 64f));
        DailyRewardsPanel.MarkButton(daily);
        // Sits on the menu itself, so closing a panel enables it again and focus returns to the
        // armory button.
        menu.Add(new FocusOnOpen { Target = open });
        armory = ArmoryPanel.Build(scene, canvas, MainMenuPlaceholderScene.StartCampaign, () => Show(null), background, title.SceneObject);
        rewards = DailyRewardsPanel.Build(scene, canvas, () => Show(null));
    }
}
