using System.Numerics;

namespace Holdline.Platform.Core;

/// <summary>A half-line from an origin along a unit direction (camera picking, physics queries).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var len = direction.Length();
        Direction = len < 1e-12f || !float.IsFinite(len) ? -Vector3.UnitZ : direction / len;
    }

    public Vector3 Origin { get; }

    /// <summary>Always of unit length (forward when built from a zero vector).</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
