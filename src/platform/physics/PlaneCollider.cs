using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Holdline.Platform.Physics;

/// <summary>
/// A static ground: a flat slab of <see cref="Size"/> (X by Z) whose top face is the object's local XZ plane
/// through <see cref="Collider.Center"/>, one unit thick below it so nothing slips through.
/// </summary>
public sealed class PlaneCollider : Collider
{
    private const float Thickness = 1f;
    private Vector2 _size = new(1000f, 1000f);

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value)
            {
                return;
            }

            _size = value;
            GeometryChanged();
        }
    }

    internal override Vector3 ShapeCenter(Vector3 scale) => (Center * scale) - new Vector3(0f, Thickness * 0.5f, 0f);

    internal override RigidBodyShape CreateShape(Vector3 scale, ShapePool shapes)
    {
        var s = Vector3.Abs(scale);
        return shapes.Box(this, Positive(_size.X * s.X, "width"), Thickness, Positive(_size.Y * s.Z, "depth"));
    }
}
