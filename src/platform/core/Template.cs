using System.Numerics;

namespace Holdline.Platform.Core;

/// <summary>
/// A named builder of an object tree, copied into the scene at run time (enemies, effects, bodies).
/// The builder returns a fresh, detached tree each time; creation and activation run before <see cref="Copy"/> returns.
/// A scene that knows what it will spawn prepares copies while it loads (<see cref="Prepare"/>): the trees are
/// built then, never lived, and a copy in play only attaches one, so a spawn allocates no tree and every copy
/// still starts from the builder's values. A copy that is a long frame's work (an enemy) can come in over several
/// frames instead (<see cref="BeginCopy"/>).
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    private readonly Stack<SceneObject> _prepared = new();
    private readonly List<(Template Template, int PerCopy)> _companions = new();

    public string Name { get; } = name;

    /// <summary>Trees built ahead and not yet copied into a scene.</summary>
    public int PreparedCount => _prepared.Count;

    /// <summary>
    /// Declares that each copy of this template copies <paramref name="other"/> about <paramref name="perCopy"/>
    /// times in its life (its dead body, the effects of its death), so preparing this prepares those too.
    /// </summary>
    public Template Spawns(Template? other, int perCopy = 1)
    {
        if (other is not null && !ReferenceEquals(other, this) && perCopy > 0)
        {
            _companions.Add((other, perCopy));
        }

        return this;
    }

    /// <summary>Builds trees now until <paramref name="count"/> wait for copies (and what the copies spawn).</summary>
    public void Prepare(int count)
    {
        while (_prepared.Count < count)
        {
            _prepared.Push(build());
        }

        foreach (var (other, perCopy) in _companions)
        {
            other.Prepare(count * perCopy);
        }
    }

    /// <summary>Builds <paramref name="count"/> more trees now (each of several objects that share the template readies its own).</summary>
    public void PrepareMore(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _prepared.Push(build());
        }

        foreach (var (other, perCopy) in _companions)
        {
            other.PrepareMore(count * perCopy);
        }
    }

    /// <summary>Lets go of the prepared trees (a scene that will not spawn them after all).</summary>
    public void DropPrepared() => _prepared.Clear();

    public SceneObject Copy(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = Fresh();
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

    /// <summary>
    /// Puts a copy into the scene held, to come in over the next frames as <paramref name="staging"/> advances:
    /// nothing of it is created or activated before the first <see cref="StagedCopy.Advance"/>.
    /// </summary>
    public SceneObject BeginCopy(StagedCopy staging, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(staging);
        if (staging.IsStaging)
        {
            throw new InvalidOperationException($"'{Name}': the staged copy given is still coming in.");
        }

        var obj = Fresh();
        obj.Name = Name;
        obj.Transform.SetPositionAndRotation(position, rotation);
        Runtime.Current.AttachStaged(obj, staging);
        return obj;
    }

    /// <summary>Copies under <paramref name="parent"/> at its local origin.</summary>
    public SceneObject CopyUnder(Transform parent)
    {
        var obj = Fresh();
        obj.Name = Name;
        obj.Reparent(parent, keepWorldPlacement: false);
        return obj;
    }

    private SceneObject Fresh() => _prepared.Count > 0 ? _prepared.Pop() : build();

    public override string ToString() => Name;
}
