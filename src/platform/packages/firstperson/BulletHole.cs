using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>An impact decal, parented to a small holder object under what it marks; it knows that holder.</summary>
public sealed class BulletHole : Behaviour
{
    /// <summary>The object the decal is parented to (its own holder).</summary>
    public SceneObject? ParentObject;

    protected override void OnCreate() => ParentObject ??= SceneObject.Parent;
}
