using System.Numerics;
using Holdline.Game.Content.Enemies;
using Holdline.Game.Content.Environments;
using Holdline.Game.Content.Levels;
using Holdline.Game.Content.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Mission;

/// <summary>
/// Where a mission scene is set and who fights there. The game ships the campaign's stage; the combat field and
/// the walled test ground are the developers' and the tests' stages for the same mission.
/// </summary>
public abstract class MissionStage
{
    /// <summary>The campaign: its five scenery sets (the level manager switches on its level's one) and the real enemies.</summary>
    public static MissionStage Campaign { get; } = new CampaignStage();

    /// <summary>A field with cover and explosives around the player's props, against the real enemies.</summary>
    public static MissionStage CombatField { get; } = new CombatFieldStage();

    /// <summary>The walled test ground, against stand-ins of the given tuning (scripted runs).</summary>
    public static MissionStage TestGround(PlaceholderTuning tuning) => new TestGroundStage(tuning);

    /// <summary>Builds the stage's sky and scenery; returns the scenery sets, one per environment.</summary>
    public abstract List<SceneObject> AddScenery(SceneBuilder scene, SceneObject environments, EffectTemplates effects);

    /// <summary>The mission controller's enemy templates, by identity number.</summary>
    public abstract List<Template?> Enemies();

    /// <summary>What the stage's enemies need beside the mission (their effects and pools), built once the HUD is.</summary>
    public virtual void AddSystems(SceneBuilder scene, SceneObject hud)
    {
    }

    /// <summary>A level as it is played on this stage.</summary>
    public virtual LevelLayout Prepare(LevelLayout layout) => layout;

    private static void AddDaylight(SceneBuilder scene)
    {
        var env = scene.Add("Sky");
        env.Add(new SceneEnvironment
        {
            Skybox = Sky.Day(),
            Fog = true,
            FogColor = new Color(0.72f, 0.8f, 0.87f),
            FogDensity = 0.012f,
            AmbientLight = new Color(0.45f, 0.48f, 0.56f),
        });
        var sun = scene.Add("Sun");
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.5f, -0.7f, -0.45f), Vector3.UnitY);
        sun.Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.95f });
    }

    private sealed class CampaignStage : MissionStage
    {
        public override List<SceneObject> AddScenery(SceneBuilder scene, SceneObject environments, EffectTemplates effects)
        {
            List<SceneObject> sets = [.. CampaignEnvironments.BuildAll()];
            foreach (var set in sets)
            {
                environments.AddChild(set);
            }

            // The registry of templates the levels' prop markers copy.
            scene.Add("CampaignProps").Add(new CampaignProps
            {
                Barrel = CombatStage.BarrelTemplate(),
                ExplosiveProp = CombatStage.DrumTemplate(),
                HealthPickup = PickupTemplates.HealthKit(effects),
                GrenadePickup = PickupTemplates.Grenade(effects),
                WeaponPickup = PickupTemplates.Shotgun(effects),
                AmmoPickup = PickupTemplates.CarbineRounds(effects),
            });
            return sets;
        }

        public override List<Template?> Enemies() => EnemyRoster.Create();

        public override void AddSystems(SceneBuilder scene, SceneObject hud) => CombatStage.AddSystems(scene, hud);
    }

    /// <summary>The developers' stages share the plain day and snow pair and the test ground's plan.</summary>
    private abstract class PlainStage : MissionStage
    {
        public override List<SceneObject> AddScenery(SceneBuilder scene, SceneObject environments, EffectTemplates effects)
        {
            AddDaylight(scene);
            AddField(scene);
            var day = environments.AddChild("Environment_Day");
            var snow = environments.AddChild("Environment_Snow");
            AddGround(day.AddChild("Ground"), new Color(0.5f, 0.52f, 0.45f), effects);
            AddGround(snow.AddChild("Ground"), new Color(0.86f, 0.89f, 0.93f), effects);
            return [day, snow];
        }

        // A level that names no plan starts on this smaller ground's floor.
        public override LevelLayout Prepare(LevelLayout layout) => layout.Plan is null ? layout with { Plan = PlayerTestGround.LevelPlan } : layout;

        protected virtual void AddField(SceneBuilder scene)
        {
        }

        protected abstract void AddGround(SceneObject ground, Color floor, EffectTemplates effects);
    }

    private sealed class CombatFieldStage : PlainStage
    {
        public override List<Template?> Enemies() => EnemyRoster.Create();

        public override void AddSystems(SceneBuilder scene, SceneObject hud) => CombatStage.AddSystems(scene, hud);

        protected override void AddField(SceneBuilder scene) => CombatStage.AddField(scene);

        protected override void AddGround(SceneObject ground, Color floor, EffectTemplates effects) => PlayerTestGround.AddProps(ground, effects);
    }

    private sealed class TestGroundStage(PlaceholderTuning tuning) : PlainStage
    {
        public override List<Template?> Enemies() => EnemyTemplates.Create(tuning);

        protected override void AddGround(SceneObject ground, Color floor, EffectTemplates effects) => PlayerTestGround.Build(ground, floor, effects);
    }
}
