using Holdline.Game.Content.Sounds;
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.FloatingText;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Enemies;

/// <summary>
/// What a mission scene needs for its fights: the combat rules, the NPC registry and the walkable area, the
/// floating numbers, weapon effects and object pool, the looked-at creature's bar; and a ground to stand on with
/// cover, shootable barrels and explosive drums around the field where the waves come in.
/// </summary>
public static class CombatStage
{
    private static readonly Color Ground = new(0.42f, 0.5f, 0.32f);
    private static readonly Color Sandbag = new(0.62f, 0.56f, 0.42f);
    private static readonly Color Concrete = new(0.58f, 0.58f, 0.56f);
    private static readonly Color BarrelRed = new(0.75f, 0.16f, 0.1f);
    private static readonly Color DrumYellow = new(0.85f, 0.66f, 0.12f);

    /// <summary>The systems; <paramref name="hud"/> is the mission screen's canvas for the creature bar.</summary>
    public static void AddSystems(SceneBuilder scene, SceneObject hud)
    {
        var systems = scene.Add("Combat");
        systems.Add(new CombatRules());
        // A path search pays for its cells over frames: in a crowded fight a few frames more for a long way round
        // are not seen, while each frame's share of it, on top of everything else the fight does, is.
        systems.Add(new NpcRegistry { PathCellsPerFrame = 24 });
        systems.Add(new CombatTextSpawner { PoolSize = 32, CharacterSize = 0.45f });
        systems.Add(new FloatingDamagePopup());
        systems.Add(new WeaponEffects { ExplosionEffect = null });
        systems.Add(new ObjectPool());
        var area = scene.Add("WalkableArea", new Vector3(0f, 2f, -4f));
        area.Add(new NavigationArea { Size = new Vector3(90f, 8f, 90f), CellSize = 0.75f, AgentRadius = 0.4f });

        // The creature under the crosshair: its name and health at the top of the screen.
        var bars = hud.AddChild("CreatureBar");
        var name = bars.Add(new Text { Value = "", FontSize = 24f, Bold = true, Color = new Color(1f, 0.85f, 0.8f), Size = new Vector2(420f, 30f) });
        name.Anchor(0.5f, 0.86f);
        var sliderObject = bars.AddChild("Health");
        var slider = sliderObject.Add(new Slider { MinValue = 0f, MaxValue = 100f, Value = 100f, FillColor = new Color(0.85f, 0.15f, 0.12f), Interactable = false, Size = new Vector2(380f, 16f) });
        slider.Anchor(0.5f, 0.82f);
        bars.SetActive(false);
        var watcher = systems.AddChild("CreatureWatcher");
        watcher.Add(new EnemyHealthBars { HealthBarCanvas = bars, healthBarSlider = slider, healthBarText = name, EmeraldAITag = "Flesh", lookDistance = 40 });
    }

    /// <summary>The field: ground, cover and, with <paramref name="explosives"/>, barrels and explosive drums.</summary>
    public static void AddField(SceneBuilder scene, bool explosives = true)
    {
        var field = scene.Add("Field");
        var ground = field.AddChild("Ground", new Vector3(0f, 0f, 0f));
        ground.Add(new PlaneCollider());
        var floor = Figure.Shape(field, "Floor", PrimitiveType.Box, new Vector3(0f, -0.1f, -5f), new Vector3(120f, 0.2f, 120f), Ground);
        _ = floor;

        // Cover between the player's start and the spawn points.
        Cover(field, "Sandbags", new Vector3(-6f, 0.45f, -2f), new Vector3(3f, 0.9f, 0.8f), Sandbag);
        Cover(field, "Sandbags", new Vector3(6f, 0.45f, -1f), new Vector3(3f, 0.9f, 0.8f), Sandbag);
        Cover(field, "Wall", new Vector3(0f, 1.1f, -14f), new Vector3(5f, 2.2f, 0.6f), Concrete);
        Cover(field, "Wall", new Vector3(-11f, 1.1f, -10f), new Vector3(0.6f, 2.2f, 6f), Concrete);
        Cover(field, "Wall", new Vector3(11f, 1.1f, -12f), new Vector3(0.6f, 2.2f, 6f), Concrete);
        Cover(field, "Crate", new Vector3(3f, 0.6f, -7f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.55f, 0.38f, 0.2f));
        Cover(field, "Crate", new Vector3(-3.5f, 0.6f, -8f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.45f, 0.3f, 0.15f));

        if (!explosives)
        {
            return;
        }

        Barrel(field, new Vector3(-4f, 0.55f, -5f));
        Barrel(field, new Vector3(4.5f, 0.55f, -11f));
        Barrel(field, new Vector3(-8f, 0.55f, -13f));
        Drum(field, new Vector3(1.5f, 0.5f, -10f));
        Drum(field, new Vector3(-1.5f, 0.5f, -17f));
        Drum(field, new Vector3(8f, 0.5f, -6f));
    }

    private static void Cover(SceneObject parent, string name, Vector3 at, Vector3 size, Color colour)
    {
        var o = parent.AddChild(name, at);
        o.Transform.LocalScale = size;
        o.Add(new MeshRenderer(PrimitiveType.Box, colour));
        o.Add(new BoxCollider { Size = Vector3.One });
        o.Tag = "concrete";
    }

    /// <summary>A red barrel standing on the copy's origin, for the levels' barrel markers.</summary>
    public static Template BarrelTemplate() => new("Barrel", () =>
    {
        var root = new SceneObject("Barrel");
        Barrel(root, new Vector3(0f, 0.55f, 0f));
        return root;
    });

    /// <summary>An explosive drum (with its burnt shell) standing on the copy's origin, for the levels' explosive markers.</summary>
    public static Template DrumTemplate() => new("ExplosiveProp", () =>
    {
        var root = new SceneObject("ExplosiveProp");
        Drum(root, new Vector3(0f, 0.5f, 0f));
        return root;
    });

    /// <summary>A red barrel: three bullets and it blows up and shatters.</summary>
    private static void Barrel(SceneObject parent, Vector3 at)
    {
        var o = parent.AddChild("Barrel", at);
        o.Tag = "Barrel";
        o.Transform.LocalScale = new Vector3(0.8f, 0.55f, 0.8f);
        o.Add(new MeshRenderer(PrimitiveType.Cylinder, BarrelRed));
        o.Add(new CapsuleCollider { Radius = 0.5f, Height = 2f });
        o.Add(new BarrelExplotionHandlerScript { explosion = EnemyEffects.Blast() });
    }

    /// <summary>An explosive drum: enough damage and it detonates, hurting and pushing what it can reach, leaving a burnt shell.</summary>
    private static void Drum(SceneObject parent, Vector3 at)
    {
        var burnt = parent.AddChild("BurntDrum", at);
        burnt.Transform.LocalScale = new Vector3(0.75f, 0.3f, 0.75f);
        burnt.Add(new MeshRenderer(PrimitiveType.Cylinder, new Color(0.15f, 0.13f, 0.12f)));
        burnt.SetActive(false);
        var o = parent.AddChild("ExplosiveDrum", at);
        o.Transform.LocalScale = new Vector3(0.7f, 0.5f, 0.7f);
        o.Add(new MeshRenderer(PrimitiveType.Cylinder, DrumYellow));
        o.Add(new CapsuleCollider { Radius = 0.5f, Height = 2f });
        var library = ClipLibrary.CurrentOrNull;
        o.Add(new AudioSource { Clip = library?.Variants(ClipNames.Explosion) is { Length: > 0 } v ? v[0] : Mission.MissionClips.Create("explosion", 1.5f), SpatialBlend = 1f, MaxDistance = 200f });
        o.Add(new ExplosiveObjectEdited { hitPoints = 60f, blastMask = LayerMask.All, burnObject = burnt });
    }
}
