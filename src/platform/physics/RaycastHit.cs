using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Physics;

/// <summary>
/// What a ray or sphere cast found: the collider, the point on its surface, the surface normal there
/// (pointing back at the caster), and the distance travelled. A default value means "no hit".
/// </summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The hit collider; null only in a default ("no hit") value.</summary>
    public Collider Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => Collider is null ? "no hit" : $"hit {Collider} at {Point} (distance {Distance})";
}
