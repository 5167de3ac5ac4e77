using Holdline.Platform.Core;

namespace Holdline.Platform.Physics;

/// <summary>A collision shape on a scene object. Its object's layer and tag are what queries and pickups test.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
