using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Platform.Packages.Fracture;

/// <summary>
/// Shatters an object: it is switched off and a handful of box pieces, filling its bounds, fly apart from
/// its centre, tumble, shrink away over their last second and are removed.
/// </summary>
public static class MeshFracture
{
    /// <summary>Pieces of a shatter that is not told how many.</summary>
    public const int DefaultPieces = 8;

    /// <summary>
    /// Pieces that fly off in a frame: each joins the physics world with a collider and a rigid body, and eight
    /// at once made one of a fight's longest frames; the rest follow in the next frames, behind the blast.
    /// </summary>
    public const int PiecesPerFrame = 2;

    /// <summary>
    /// Builds <paramref name="pieces"/> more pieces now, for an object that may shatter later (each such object
    /// readies its own while the scene loads, so a shatter in play makes no piece).
    /// </summary>
    public static void PrepareMore(int pieces)
    {
        if (Runtime.CurrentOrNull is { } runtime)
        {
            FracturePool.Of(runtime).Add(Math.Clamp(pieces, 0, 64));
        }
    }

    /// <summary>
    /// Breaks <paramref name="target"/> into <paramref name="pieces"/> pieces pushed out at <paramref name="speed"/>
    /// units per second; returns the pieces' parent object (null when there is nothing to break).
    /// </summary>
    public static SceneObject? Shatter(SceneObject? target, int pieces = DefaultPieces, float speed = 5f, float lifetime = 3f)
    {
        if (target.Live() is not { } t || Runtime.CurrentOrNull is null)
        {
            return null;
        }

        Bounds(t, out var center, out var size);
        var colour = t.GetInChildren<IFractureColour>(includeInactive: true)?.FractureColour
            ?? t.GetInChildren<MeshRenderer>(includeInactive: true)?.Color
            ?? new Color(0.55f, 0.5f, 0.45f);
        t.SwitchOffOverFrames();

        pieces = Math.Clamp(pieces, 1, 64);
        var group = SceneObject.Create(t.Name + " (shattered)");
        group.Transform.Position = center;

        // Split the bounds into a rough grid of cells, one piece per cell, so the pieces fill the shape.
        var cols = Math.Max(1, (int)MathF.Round(MathF.Cbrt(pieces)));
        var pieceSize = size / cols;
        var pool = FracturePool.Of(Runtime.Current);
        for (var i = 0; i < pieces; i++)
        {
            var cx = i % cols;
            var cy = (i / cols) % cols;
            var cz = i / (cols * cols) % cols;
            var local = new Vector3(
                ((cx + 0.5f) / cols) - 0.5f,
                ((cy + 0.5f) / cols) - 0.5f,
                ((cz + 0.5f) / cols) - 0.5f) * size;
            local += Rng.InsideUnitSphere * (pieceSize.Length() * 0.1f);
            var scale = pieceSize * Rng.Range(0.6f, 0.95f);
            scale = Vector3.Max(scale, new Vector3(0.05f));
            var rotation = Quaternion.CreateFromYawPitchRoll(Rng.Range(0f, 6.28f), Rng.Range(0f, 6.28f), Rng.Range(0f, 6.28f));
            var piece = pool.Take(i);
            piece.Shape(scale, colour, lifetime * Rng.Range(0.8f, 1.2f));
            piece.Transform.SetPositionAndRotation(center + local, rotation);
            var outward = local.LengthSquared() > 1e-6f ? Vector3.Normalize(local) : Rng.OnUnitSphere;
            outward.Y = MathF.Abs(outward.Y) + 0.4f;
            pool.Throw(piece, Vector3.Normalize(outward) * speed * Rng.Range(0.6f, 1.2f), Rng.InsideUnitSphere * 8f, now: i < PiecesPerFrame);
        }

        SceneObject.Destroy(group, lifetime * 1.3f);
        return group;
    }

    private static void Bounds(SceneObject o, out Vector3 center, out Vector3 size)
    {
        var colliders = new List<Collider>();
        o.GetAllInChildren(colliders);
        if (colliders.Count == 0)
        {
            center = o.Transform.Position;
            size = Vector3.Abs(o.Transform.LossyScale);
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in colliders)
        {
            var b = c.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }

        center = (min + max) * 0.5f;
        size = Vector3.Max(max - min, new Vector3(0.1f));
    }
}
