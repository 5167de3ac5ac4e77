/*
 * Holds a box's extents, reports real changes to them through GeometryChanged, and builds the
 * engine shape from size and scale on request.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Holdline.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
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

    internal override RigidBodyShape CreateShape(Vector3 scale, ShapePool shapes)
    {
        // Mirroring scales are negative, so the sign is dropped: size 2 at scale -3 gives extent
        // 6.
        var s = Vector3.Abs(_size * scale);
        return shapes.Box(this, Positive(s.X, "width"), Positive(s.Y, "height"), Positive(s.Z, "depth"));
    }
}
