using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Holdline.Platform.Physics;

/// <summary>An engine shape placed within its body's frame, that knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
