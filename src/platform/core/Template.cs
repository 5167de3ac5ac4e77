using System.Numerics;

namespace Holdline.Platform.Core;

/// <summary>
/// A named builder of an object tree, copied into the scene at run time (enemies, effects, bodies).
/// The builder returns a fresh, detached tree each time; creation and activation run before <see cref="Copy"/> returns.
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Copy(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = build();
        obj.Name = Name;
        if (parent is not null)
        {
            obj.Reparent(parent, keepWorldPlacement: false);
            obj.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            obj.Transform.SetPositionAndRotation(position, rotation);
            Runtime.Current.Attach(obj);
        }

        return obj;
    }

    public SceneObject Copy(Vector3 position) => Copy(position, Quaternion.Identity);

    /// <summary>Copies under <paramref name="parent"/> at its local origin.</summary>
    public SceneObject CopyUnder(Transform parent)
    {
        var obj = build();
        obj.Name = Name;
        obj.Reparent(parent, keepWorldPlacement: false);
        return obj;
    }

    public override string ToString() => Name;
}
