using Holdline.Platform.Core;

namespace Holdline.Platform.Physics;

/// <summary>A collision shape on a scene object (placeholder until the physics world lands).</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
