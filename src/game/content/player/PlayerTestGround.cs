using Holdline.Game.Content.Sounds;
using System.Numerics;
using Holdline.Game.Player;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Player;

/// <summary>
/// A plain walled ground to play the player on: concrete walls and cover, wooden crates (some loose, so shots
/// push them), metal barrels, a glass pane and a water trough for the impacts, a tower with a ladder, a fire
/// pit that hurts, and a health kit, a grenade, a weapon and ammunition to pick up (<see cref="PickupTemplates"/>).
/// A level on it starts the player inside the south wall facing −Z (<see cref="LevelPlan"/>); the enemies come
/// from the far side.
/// </summary>
public static class PlayerTestGround
{
    public const float HalfSize = 22f;
    public const float WallHeight = 3f;

    /// <summary>A level's plan on this ground: the start inside the south wall, facing north, the waves beyond.</summary>
    public static readonly Levels.LevelPlan LevelPlan = Levels.LevelPlan.Default with { Start = new Vector2(0f, HalfSize - 2f) };

    public static readonly Color Concrete = new(0.62f, 0.61f, 0.57f);
    public static readonly Color Wall = new(0.74f, 0.69f, 0.6f);
    public static readonly Color Crate = new(0.6f, 0.42f, 0.22f);
    public static readonly Color BarrelPaint = new(0.3f, 0.42f, 0.5f);

    /// <summary>Builds the ground under <paramref name="parent"/> with its floor in <paramref name="floor"/> colour.</summary>
    public static void Build(SceneObject parent, Color floor, EffectTemplates effects)
    {
        var ground = Solid(parent, "Floor", new Vector3(0f, -0.25f, 0f), new Vector3(HalfSize * 2f + 20f, 0.5f, HalfSize * 2f + 20f), floor, "concrete");
        ground.Layer = Layers.Default;
        for (var i = -3; i <= 3; i++)
        {
            // Painted lines break up the floor so movement reads on screen.
            Paint(parent, "Line", new Vector3(i * 6f, 0.005f, 0f), new Vector3(0.12f, 0.01f, HalfSize * 2f), new Color(0.85f, 0.78f, 0.32f));
        }

        Solid(parent, "NorthWall", new Vector3(0f, WallHeight / 2f, -HalfSize), new Vector3(HalfSize * 2f, WallHeight, 0.6f), Wall, "concrete");
        Solid(parent, "SouthWall", new Vector3(0f, WallHeight / 2f, HalfSize), new Vector3(HalfSize * 2f, WallHeight, 0.6f), Wall, "concrete");
        Solid(parent, "WestWall", new Vector3(-HalfSize, WallHeight / 2f, 0f), new Vector3(0.6f, WallHeight, HalfSize * 2f), Wall, "concrete");
        Solid(parent, "EastWall", new Vector3(HalfSize, WallHeight / 2f, 0f), new Vector3(0.6f, WallHeight, HalfSize * 2f), Wall, "concrete");

        // Cover between the start and the enemies.
        Solid(parent, "CoverLeft", new Vector3(-4.5f, 0.6f, -2.5f), new Vector3(3f, 1.2f, 0.5f), Concrete, "concrete");
        Solid(parent, "CoverRight", new Vector3(4.5f, 0.6f, -2.5f), new Vector3(3f, 1.2f, 0.5f), Concrete, "concrete");
        Solid(parent, "LowBeam", new Vector3(9f, 1.45f, 2f), new Vector3(3f, 0.3f, 3f), Concrete, "concrete");
        Solid(parent, "BeamPostA", new Vector3(7.6f, 0.65f, 0.6f), new Vector3(0.2f, 1.3f, 0.2f), Concrete, "concrete");
        Solid(parent, "BeamPostB", new Vector3(10.4f, 0.65f, 3.4f), new Vector3(0.2f, 1.3f, 0.2f), Concrete, "concrete");

        Solid(parent, "CrateStack", new Vector3(-8f, 0.6f, -6f), new Vector3(1.2f, 1.2f, 1.2f), Crate, "wood", yaw: 12f);
        Solid(parent, "CrateStackTop", new Vector3(-8f, 1.6f, -6f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.5f, 0.36f, 0.19f), "wood", yaw: -20f);
        Barrel(parent, "BarrelA", new Vector3(-10f, 0f, -2.5f));
        Barrel(parent, "BarrelB", new Vector3(-10.8f, 0f, -3.2f));
        AddProps(parent, effects);
    }

    /// <summary>
    /// What the player needs around any field: loose crates to push, water and glass to shoot, the ladder tower,
    /// the fire pit, and the four pickups.
    /// </summary>
    public static void AddProps(SceneObject parent, EffectTemplates effects)
    {
        LooseCrate(parent, "LooseCrateA", new Vector3(1.6f, 0.35f, -1.2f), 0.7f);
        LooseCrate(parent, "LooseCrateB", new Vector3(2.5f, 0.35f, -1.8f), 0.7f);
        LooseCrate(parent, "LooseCrateC", new Vector3(2f, 1.05f, -1.5f), 0.6f);

        Solid(parent, "GlassPane", new Vector3(13f, 1.2f, -4f), new Vector3(2f, 2.4f, 0.06f), new Color(0.7f, 0.85f, 0.95f, 0.35f), "glass");
        Solid(parent, "Trough", new Vector3(-6f, 0.3f, 2f), new Vector3(2.4f, 0.6f, 1f), Concrete, "concrete");
        Solid(parent, "TroughWater", new Vector3(-6f, 0.58f, 2f), new Vector3(2.2f, 0.04f, 0.8f), new Color(0.25f, 0.45f, 0.6f, 0.8f), "water");

        Tower(parent, new Vector3(-13f, 0f, 6f));
        FirePit(parent, new Vector3(12f, 0f, 8f));

        Place(parent, PickupTemplates.BuildHealthKit(effects), new Vector3(3f, 0f, 3.5f));
        Place(parent, PickupTemplates.BuildGrenade(effects), new Vector3(-3f, 0f, 3.5f));
        Place(parent, PickupTemplates.BuildShotgun(effects), new Vector3(6f, 0f, 4f));
        Place(parent, PickupTemplates.BuildCarbineRounds(effects), new Vector3(-6f, 0f, 5f));
    }

    private static SceneObject Solid(SceneObject parent, string name, Vector3 position, Vector3 size, Color color, string tag, float yaw = 0f)
    {
        var o = parent.AddChild(name, position);
        o.Tag = tag;
        o.Transform.LocalRotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        o.Add(new BoxCollider { Size = size });
        var mesh = o.AddChild("Mesh");
        mesh.Transform.LocalScale = size;
        mesh.Add(new MeshRenderer(PrimitiveType.Box, color));
        return o;
    }

    private static void Paint(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = parent.AddChild(name, position);
        o.Transform.LocalScale = size;
        o.Add(new MeshRenderer(PrimitiveType.Box, color));
    }

    private static void LooseCrate(SceneObject parent, string name, Vector3 position, float size)
    {
        var o = Solid(parent, name, position, new Vector3(size), new Color(0.66f, 0.47f, 0.25f), "wood", yaw: position.X * 20f);
        o.Add(new Rigidbody { Mass = 3f, Friction = 0.7f });
    }

    private static void Barrel(SceneObject parent, string name, Vector3 feet)
    {
        var o = parent.AddChild(name, feet + new Vector3(0f, 0.6f, 0f));
        o.Tag = "metal";
        o.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.2f });
        var mesh = o.AddChild("Mesh");
        mesh.Transform.LocalScale = new Vector3(0.7f, 0.6f, 0.7f);
        mesh.Add(new MeshRenderer(PrimitiveType.Cylinder, BarrelPaint));
        var band = o.AddChild("Band");
        band.Transform.LocalScale = new Vector3(0.72f, 0.03f, 0.72f);
        band.Add(new MeshRenderer(PrimitiveType.Cylinder, new Color(0.2f, 0.2f, 0.22f)));
    }

    private static void Tower(SceneObject parent, Vector3 at)
    {
        const float top = 3.2f;
        var tower = parent.AddChild("LadderTower", at);
        Solid(tower, "Deck", new Vector3(0f, top - 0.15f, 0f), new Vector3(3f, 0.3f, 3f), Concrete, "concrete");
        Solid(tower, "Back", new Vector3(0f, (top / 2f) - 0.15f, -1.4f), new Vector3(3f, top - 0.3f, 0.2f), Wall, "concrete");
        Solid(tower, "LegA", new Vector3(-1.4f, (top / 2f) - 0.15f, 1.4f), new Vector3(0.2f, top - 0.3f, 0.2f), Concrete, "concrete");
        Solid(tower, "LegB", new Vector3(1.4f, (top / 2f) - 0.15f, 1.4f), new Vector3(0.2f, top - 0.3f, 0.2f), Concrete, "concrete");
        Solid(tower, "Rail", new Vector3(0f, top + 0.45f, -1.45f), new Vector3(3f, 0.6f, 0.1f), Concrete, "concrete");

        // The ladder on the open side facing the yard (+Z); its volume reaches a metre above the deck.
        var ladder = tower.AddChild("Ladder", new Vector3(0f, 0f, 1.5f));
        for (var rung = 0; rung < 8; rung++)
        {
            Paint(ladder, "Rung", new Vector3(0f, 0.3f + (rung * 0.4f), 0.05f), new Vector3(0.7f, 0.05f, 0.05f), new Color(0.35f, 0.35f, 0.38f));
        }

        Paint(ladder, "RailLeft", new Vector3(-0.37f, top / 2f, 0.05f), new Vector3(0.05f, top, 0.05f), new Color(0.35f, 0.35f, 0.38f));
        Paint(ladder, "RailRight", new Vector3(0.37f, top / 2f, 0.05f), new Vector3(0.05f, top, 0.05f), new Color(0.35f, 0.35f, 0.38f));
        var volume = ladder.AddChild("LadderVolume", new Vector3(0f, (top + 1f) / 2f, 0.45f));
        volume.Layer = Layers.IgnoreRaycast;

        // The volume's forward (−Z) must point out of the ladder, towards the climber.
        volume.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 180f, 0f);
        volume.Add(new BoxCollider { Size = new Vector3(0.9f, top + 1f, 0.9f), IsTrigger = true });
        volume.Add(new LadderVolume { standOff = 0f });
    }

    private static void FirePit(SceneObject parent, Vector3 at)
    {
        var pit = parent.AddChild("FirePit", at);
        Solid(pit, "Rim", new Vector3(0f, 0.1f, 0f), new Vector3(2.4f, 0.2f, 2.4f), new Color(0.3f, 0.28f, 0.26f), "concrete");
        Paint(pit, "Embers", new Vector3(0f, 0.21f, 0f), new Vector3(2f, 0.02f, 2f), new Color(0.9f, 0.35f, 0.08f));
        var fire = pit.AddChild("Fire", new Vector3(0f, 0.25f, 0f));
        fire.Add(new ParticleEmitter(120)
        {
            Rate = 40f,
            Shape = EmitterShape.Box,
            BoxSize = new Vector3(1.8f, 0.1f, 1.8f),
            Direction = Vector3.UnitY,
            Lifetime = new Vector2(0.5f, 1f),
            Speed = new Vector2(1f, 2f),
            Size = new Vector2(0.25f, 0.45f),
            EndSizeScale = 0.3f,
            StartColor = new Color(1f, 0.7f, 0.25f),
            EndColor = new Color(0.8f, 0.15f, 0.02f, 0f),
            Additive = true,
        });
        fire.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.55f, 0.2f), Range = 7f, Intensity = 1.6f });
        var zone = pit.AddChild("HurtZone", new Vector3(0f, 0.8f, 0f));
        zone.Layer = Layers.IgnoreRaycast;
        zone.Add(new BoxCollider { Size = new Vector3(2f, 1.6f, 2f), IsTrigger = true });
        zone.Add(new HurtZone { damage = 60f, interval = 0.5f });
    }

    private static void Place(SceneObject parent, SceneObject pickup, Vector3 feet)
    {
        parent.AddChild(pickup);
        pickup.Transform.LocalPosition = feet;
    }
}
