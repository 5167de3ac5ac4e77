using System.Globalization;
using System.Numerics;
using Holdline.Game.Behaviours;
using Holdline.Game.Content.Mission;
using Holdline.Game.Mission;
using Holdline.Game.Progression;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// "Environment1" to "Environment5": a free battle in that environment's scenery. The campaign's mission
/// with one level that never ends: waves grow by one enemy each, the spawn points are used again, and
/// the player fights until falling; the loss dialog pays a few coins a kill and leads back to the menu.
/// </summary>
public sealed class EnvironmentBattleScene : GamePlayScene
{
    public const int SpawnPoints = 14;
    public const int CoinsPerKill = 5;
    public const int MaxCoins = 500;

    public EnvironmentBattleScene(int environment)
        : base(SceneNameOf(environment), [Layout(environment)])
    {
        Environment = environment;
    }

    /// <summary>1 to 5.</summary>
    public int Environment { get; }

    public static string SceneNameOf(int environment) => "Environment" + environment.ToString(CultureInfo.InvariantCulture);

    /// <summary>The environment's last campaign level (the one fought from the middle, on every side), opened up to start small.</summary>
    public static LevelLayout Layout(int environment)
    {
        var campaign = LevelLayout.Campaign;
        var source = campaign[Math.Clamp(campaign.Count - 6 + environment, 0, campaign.Count - 1)];
        return source with { Waves = [2, 3, 4, 5], SpawnPoints = SpawnPoints, TotalEnemies = null };
    }

    protected override void Extend(SceneBuilder scene, MissionParts parts)
    {
        var name = CampaignPanel.EnvironmentNames[Environment - 1];
        parts.LevelCaption.Value = "FREE BATTLE: " + name;
        parts.LevelCaption.SceneObject.Add(new KeepText { text = "FREE BATTLE: " + name });

        var waveText = MissionUi.Label(parts.Hud, "Wave", "WAVE 1", new Vector2(1f, 1f), new Vector2(-200f, -70f), 26f, TextAlign.Right, MissionUi.Accent);

        // The wave banner shows for two seconds each time a wave begins.
        var banner = MissionUi.Label(parts.Hud, "WaveBanner", "WAVE 1", new Vector2(0.5f, 0.7f), Vector2.Zero, 56f, TextAlign.Center, MissionUi.Accent);
        banner.Bold = true;
        banner.SceneObject.Add(new HideObjectAtSpeficTime { time = 2f });

        var summary = MissionUi.Label(parts.LoseDialog, "FreeBattleSummary", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), 24f, TextAlign.Center, Color.White);
        summary.Size = new Vector2(460f, 34f);

        var level = parts.Levels.GetChild(0);
        var manager = level.Get<LevelManager>()!;
        level.Add(new EndlessWaves
        {
            level = manager,
            coinsPerKill = CoinsPerKill,
            maxCoins = MaxCoins,
            waveText = waveText,
            waveBanner = banner.SceneObject,
            bannerText = banner,
            summary = summary,
        });

        // The environment object of the stored choice, as the chooser left it; this scene's player is already in place.
        var environments = new SceneObject?[SceneHandler.EnvironmentCount];
        environments[Environment - 1] = parts.ScenerySets[Math.Min(Environment - 1, parts.ScenerySets.Count - 1)];
        scene.Add("EnvironmentLanding").Add(new LandingEnvironmentSelection { _environment = environments, _player = parts.Player });
    }
}

/// <summary>Keeps a caption on its text after others (the mission controller's level caption) have written theirs.</summary>
public sealed class KeepText : Behaviour
{
    public string text = "";

    protected override void OnLateUpdate()
    {
        if (Get<Text>() is { } t && t.Value != text)
        {
            t.Value = text;
        }
    }
}
