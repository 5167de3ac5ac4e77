using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Holdline.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value)
            {
                return;
            }

            _radius = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, ShapePool shapes)
    {
        var s = Vector3.Abs(scale);
        return shapes.Sphere(this, Positive(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), "radius"));
    }
}
