using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Enemies;

/// <summary>
/// A low-poly soldier or fighter, feet at the origin and facing -Z: legs, a torso named "Chest", arms, a head
/// with headgear, and a gun in the right hand. Each part is a shape with a collider of its own size, so the
/// parts are also what shots hit. The colours and headgear tell the enemy types apart.
/// </summary>
public sealed record FigureLook(Color Outfit, Color Trim, Color Skin, Color Gear, Headgear Headgear, float Scale = 1f, bool Pistol = false);

public enum Headgear
{
    None,
    Helmet,
    Beret,
    Hood,
    Hair,
}

public static class Figure
{
    public static readonly Color GunMetal = new(0.16f, 0.16f, 0.17f);
    public static readonly Color Flash = new(1f, 0.85f, 0.35f);

    /// <summary>
    /// The collision group of a figure's parts. The parts are hit volumes: they take shots and block sight, and
    /// dead bodies pass them (<see cref="Collider.PassesGroup"/>) rather than being kicked out of a standing
    /// figure they fell into; the parts themselves are posed, never pushed, so they need no contact among themselves.
    /// </summary>
    public const int HitVolumes = 0x46494755;

    /// <summary>The parts of a built figure that templates wire up.</summary>
    public sealed class Parts
    {
        public required SceneObject Model { get; init; }
        public required SceneObject Chest { get; init; }
        public required SceneObject Head { get; init; }
        public required List<SceneObject> Limbs { get; init; }
        public required SceneObject Gun { get; init; }
        public required SceneObject Muzzle { get; init; }
        public required SceneObject MuzzleFlash { get; init; }
    }

    /// <summary>
    /// Builds the figure under <paramref name="root"/> in a child "Model". The parts sit on <paramref name="layer"/>;
    /// with <paramref name="compound"/> the torso carries a rigid body and the other parts hang under it, so the
    /// whole figure can fall as one (kinematic until it goes limp).
    /// </summary>
    public static Parts Build(SceneObject root, FigureLook look, int layer, bool compound = false)
    {
        var s = look.Scale;
        var model = root.AddChild("Model");
        model.Layer = layer;
        var chest = Part(model, "Chest", PrimitiveType.Box, new Vector3(0f, 1.2f, 0f) * s, new Vector3(0.52f, 0.66f, 0.3f) * s, look.Outfit, layer);
        if (compound)
        {
            chest.Add(new Rigidbody { Mass = 3f, IsKinematic = true });
        }

        var holder = compound ? chest : model;
        Vector3 Local(Vector3 world) => compound ? (world - chest.Transform.LocalPosition) / chest.Transform.LocalScale : world;
        Vector3 Size(Vector3 world) => compound ? world / chest.Transform.LocalScale : world;

        var limbs = new List<SceneObject>
        {
            Part(holder, "LeftLeg", PrimitiveType.Box, Local(new Vector3(-0.13f, 0.44f, 0f) * s), Size(new Vector3(0.19f, 0.86f, 0.22f) * s), look.Trim, layer),
            Part(holder, "RightLeg", PrimitiveType.Box, Local(new Vector3(0.13f, 0.44f, 0f) * s), Size(new Vector3(0.19f, 0.86f, 0.22f) * s), look.Trim, layer),
            Part(holder, "LeftArm", PrimitiveType.Box, Local(new Vector3(-0.36f, 1.2f, -0.05f) * s), Size(new Vector3(0.15f, 0.6f, 0.15f) * s), look.Outfit, layer),
            Part(holder, "RightArm", PrimitiveType.Box, Local(new Vector3(0.34f, 1.3f, -0.22f) * s), Size(new Vector3(0.15f, 0.15f, 0.5f) * s), look.Outfit, layer),
        };

        var head = Part(holder, "Head", PrimitiveType.Sphere, Local(new Vector3(0f, 1.72f, 0f) * s), Size(new Vector3(0.3f) * s), look.Skin, layer, sphere: true);
        Headwear(head, look);
        Shape(head, "Visor", PrimitiveType.Box, new Vector3(0f, 0.08f, -0.44f), new Vector3(0.62f, 0.14f, 0.1f), new Color(0.08f, 0.08f, 0.1f));

        var gunLength = look.Pistol ? 0.3f : 0.7f;
        var gun = model.AddChild("Gun", new Vector3(0.26f, 1.32f, -0.55f) * s);
        gun.Layer = layer;
        Shape(gun, "Barrel", PrimitiveType.Box, new Vector3(0f, 0f, -gunLength * 0.3f), new Vector3(0.08f, 0.1f, gunLength) * s, GunMetal);
        Shape(gun, "Grip", PrimitiveType.Box, new Vector3(0f, -0.09f, 0.05f) * s, new Vector3(0.06f, 0.14f, 0.08f) * s, look.Gear);
        var muzzle = gun.AddChild("Muzzle", new Vector3(0f, 0.01f, (-gunLength * 0.8f) - 0.02f) * s);
        var flash = muzzle.AddChild("Flash");
        flash.Transform.LocalScale = new Vector3(0.34f, 0.34f, 0.5f) * s;
        flash.Add(new MeshRenderer(PrimitiveType.Sphere, Flash) { Unlit = true });
        var flashLight = flash.AddChild("Light");
        flashLight.Add(new Light { Type = LightType.Point, Color = Flash, Intensity = 2f, Range = 5f });
        flash.SetActive(false);

        return new Parts { Model = model, Chest = chest, Head = head, Limbs = limbs, Gun = gun, Muzzle = muzzle, MuzzleFlash = flash };
    }

    /// <summary>
    /// Gives a compound figure one box around the whole standing figure in place of a collider per part, and makes
    /// it a body that passes the living figures' hit volumes. A body lying on the floor then touches it with one
    /// contact instead of one per limb, which the solver settles in a fraction of the time; the figure's parts
    /// are too small and close together for the difference to show.
    /// </summary>
    public static void OneBoxBody(Parts parts, FigureLook look)
    {
        var s = look.Scale;
        var chest = parts.Chest;
        var parts1 = new List<SceneObject>(parts.Limbs) { parts.Head };
        foreach (var part in parts1)
        {
            if (part.Get<Collider>() is { } c)
            {
                c.Enabled = false;
            }
        }

        // From the feet to the top of the head, shoulder to shoulder, back to the held arm's reach (figure units).
        var min = new Vector3(-0.44f, 0.01f, -0.47f) * s;
        var max = new Vector3(0.44f, 1.88f, 0.15f) * s;
        var scale = chest.Transform.LocalScale;
        var box = chest.Get<BoxCollider>()!;
        box.Size = (max - min) / scale;
        box.Center = (((min + max) * 0.5f) - chest.Transform.LocalPosition) / scale;

        // A body lies on the ground, walls, props and other bodies, and passes through the figures still standing.
        box.CollisionGroup = 0;
        box.PassesGroup = HitVolumes;
    }

    private static void Headwear(SceneObject head, FigureLook look)
    {
        switch (look.Headgear)
        {
            case Headgear.Helmet:
                Shape(head, "Helmet", PrimitiveType.Sphere, new Vector3(0f, 0.18f, 0f), new Vector3(1.15f, 0.8f, 1.15f), look.Gear);
                break;
            case Headgear.Beret:
                Shape(head, "Beret", PrimitiveType.Cylinder, new Vector3(0.08f, 0.45f, 0f), new Vector3(1.05f, 0.1f, 1.05f), look.Gear);
                break;
            case Headgear.Hood:
                Shape(head, "Hood", PrimitiveType.Sphere, new Vector3(0f, 0.1f, 0.12f), new Vector3(1.2f, 1.15f, 1.1f), look.Gear);
                break;
            case Headgear.Hair:
                Shape(head, "Hair", PrimitiveType.Box, new Vector3(0f, 0.05f, 0.3f), new Vector3(0.95f, 1.4f, 0.55f), look.Gear);
                break;
        }
    }

    /// <summary>A visible part that is also a collider.</summary>
    public static SceneObject Part(SceneObject parent, string name, PrimitiveType type, Vector3 localPosition, Vector3 size, Color color, int layer, bool sphere = false)
    {
        var o = parent.AddChild(name, localPosition);
        o.Layer = layer;
        o.Transform.LocalScale = size;
        o.Add(new MeshRenderer(type, color));
        if (sphere)
        {
            o.Add(new SphereCollider { Radius = 0.5f, CollisionGroup = HitVolumes });
        }
        else
        {
            o.Add(new BoxCollider { Size = Vector3.One, CollisionGroup = HitVolumes });
        }

        return o;
    }

    /// <summary>A visible part only (no collider).</summary>
    public static SceneObject Shape(SceneObject parent, string name, PrimitiveType type, Vector3 localPosition, Vector3 size, Color color)
    {
        var o = parent.AddChild(name, localPosition);
        o.Transform.LocalScale = size;
        o.Add(new MeshRenderer(type, color));
        return o;
    }
}
