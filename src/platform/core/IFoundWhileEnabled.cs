namespace Holdline.Platform.Core;

/// <summary>
/// Marks a behaviour type, or an interface behaviours implement, that other code looks up at play time with
/// <see cref="SceneObject.FindEnabled{T}"/>. While such a behaviour is enabled its runtime keeps it in a short
/// list, so a lookup walks that list instead of the scene, and "there is none" costs nothing.
/// </summary>
public interface IFoundWhileEnabled
{
}
