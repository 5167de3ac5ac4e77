using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Environments;

/// <summary>
/// Builders for flat-coloured scenery made of primitives. Sizes are full extents, positions are the centre of the
/// shape in the parent's space, and yaw turns about the vertical. A solid piece carries a box collider the size
/// of what is drawn; scenery that only decorates stays collider-free so the static collider count stays low.
/// </summary>
public static class Scenery
{
    public static SceneObject Group(SceneObject parent, string name, Vector3 position, float yaw = 0f)
    {
        var o = parent.AddChild(name, position);
        if (yaw != 0f)
        {
            o.Transform.LocalRotation = Yaw(yaw);
        }

        return o;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, Color color, float yaw = 0f, bool solid = false)
    {
        var o = parent.AddChild(name, center);
        o.Transform.LocalScale = size;
        if (yaw != 0f)
        {
            o.Transform.LocalRotation = Yaw(yaw);
        }

        o.Add(new MeshRenderer(PrimitiveType.Box, color));
        if (solid)
        {
            o.Add(new BoxCollider());
        }

        return o;
    }

    /// <summary>A solid box standing on the parent's ground plane (its base at <paramref name="y"/>).</summary>
    public static SceneObject Block(SceneObject parent, string name, float x, float z, Vector3 size, Color color, float yaw = 0f, float y = 0f) =>
        Box(parent, name, new Vector3(x, y + (size.Y * 0.5f), z), size, color, yaw, solid: true);

    /// <summary>An upright cylinder whose base sits at <paramref name="baseCenter"/>.</summary>
    public static SceneObject Cylinder(SceneObject parent, string name, Vector3 baseCenter, float radius, float height, Color color, bool solid = false)
    {
        var o = parent.AddChild(name, baseCenter + new Vector3(0f, height * 0.5f, 0f));
        o.Transform.LocalScale = new Vector3(radius * 2f, height * 0.5f, radius * 2f);
        o.Add(new MeshRenderer(PrimitiveType.Cylinder, color));
        if (solid)
        {
            // The box inside the round outline; what sticks out at the corners is too small to snag on.
            o.Add(new BoxCollider { Size = new Vector3(0.86f, 2f, 0.86f) });
        }

        return o;
    }

    /// <summary>A cylinder lying along the parent's X axis (pipes, logs, tanks on their side).</summary>
    public static SceneObject Lying(SceneObject parent, string name, Vector3 center, float radius, float length, Color color, float yaw = 0f, bool solid = false)
    {
        var o = parent.AddChild(name, center);
        o.Transform.LocalScale = new Vector3(radius * 2f, length * 0.5f, radius * 2f);
        o.Transform.LocalRotation = Yaw(yaw) * MathX.FromEulerDegrees(0f, 0f, 90f);
        o.Add(new MeshRenderer(PrimitiveType.Cylinder, color));
        if (solid)
        {
            // A box in the cylinder's own frame: its Y is the lying length, so the collider lies too, and the
            // world footprint stays an upright box (a roll of 90° keeps the axes upright).
            o.Add(new BoxCollider { Size = new Vector3(0.86f, 2f, 0.86f) });
        }

        return o;
    }

    public static SceneObject Ball(SceneObject parent, string name, Vector3 center, Vector3 size, Color color, bool solid = false)
    {
        var o = parent.AddChild(name, center);
        o.Transform.LocalScale = size;
        o.Add(new MeshRenderer(PrimitiveType.Sphere, color));
        if (solid)
        {
            o.Add(new BoxCollider { Size = new Vector3(0.75f, 0.75f, 0.75f) });
        }

        return o;
    }

    /// <summary>A light-ignoring shape: lit windows, lamp bulbs, neon, embers.</summary>
    public static SceneObject Glow(SceneObject parent, string name, Vector3 center, Vector3 size, Color color, PrimitiveType shape = PrimitiveType.Box)
    {
        var o = parent.AddChild(name, center);
        o.Transform.LocalScale = size;
        o.Add(new MeshRenderer(shape, color) { Unlit = true });
        return o;
    }

    /// <summary>A collider with nothing drawn (the play area's boundary behind the visible edge).</summary>
    public static SceneObject Wall(SceneObject parent, string name, Vector3 center, Vector3 size)
    {
        var o = parent.AddChild(name, center);
        o.Add(new BoxCollider { Size = size });
        return o;
    }

    public static Quaternion Yaw(float degrees) => MathX.FromEulerDegrees(0f, degrees, 0f);

    /// <summary>The horizontal direction a yaw looks along (yaw 0 looks along -Z).</summary>
    public static Vector3 Forward(float yawDegrees) => Vector3.Transform(-Vector3.UnitZ, Yaw(yawDegrees));

    /// <summary>A colour a little lighter (k above 1) or darker (below 1).</summary>
    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    /// <summary>A repeatable value in [0, 1) from two integers, for scenery that should vary without randomness.</summary>
    public static float Hash(int a, int b)
    {
        unchecked
        {
            var h = (uint)((a * 73856093) ^ (b * 19349663)) * 2654435761u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}
