using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// Reusable copies of templates by registry index (index 0 means "not pooled" and holds nothing). A recycled
/// object is deactivated and parked under the pool's own object until it is handed out again.
/// </summary>
public sealed class ObjectPool : Behaviour, IFoundWhileEnabled
{
    private readonly List<Stack<SceneObject>> _free = new();

    /// <summary>Templates by registry index; slot 0 stays empty.</summary>
    public List<Template?> Templates = new();

    /// <summary>Copies made at creation per index (missing entries: none).</summary>
    public List<int> Prewarm = new();

    // An explosive recycling itself asks for the pool in play: a short list, not a scene search.
    public static ObjectPool? Find() => SceneObject.FindEnabled<ObjectPool>();

    public int FreeCount(int index) => index > 0 && index < _free.Count ? _free[index].Count : 0;

    protected override void OnCreate()
    {
        for (var i = 0; i < Templates.Count; i++)
        {
            Slot(i);
            var n = i < Prewarm.Count ? Prewarm[i] : 0;
            for (var k = 0; k < n && i > 0 && Templates[i] is { } t; k++)
            {
                var o = t.Copy(Transform.Position, Quaternion.Identity, Transform);
                o.SetActive(false);
                _free[i].Push(o);
            }
        }
    }

    /// <summary>An object of registry index <paramref name="index"/>, active at the given place; null for an unknown index.</summary>
    public SceneObject? Spawn(int index, Vector3 position, Quaternion rotation)
    {
        if (index <= 0 || index >= Templates.Count || Templates[index] is not { } template)
        {
            Log.Once($"pool.index.{index}", LogLevel.Warning, $"ObjectPool on '{Name}' has no template at index {index}.");
            return null;
        }

        var stack = Slot(index);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o != null)
            {
                o.Transform.SetParent(null, keepWorldPlacement: false);
                o.Transform.SetPositionAndRotation(position, rotation);
                o.SetActive(true);
                return o;
            }
        }

        return template.Copy(position, rotation);
    }

    /// <summary>Takes an object back: deactivated and parked under the pool.</summary>
    public void Recycle(int index, SceneObject obj)
    {
        if (obj == null)
        {
            return;
        }

        obj.SetActive(false);
        obj.Transform.SetParent(Transform, keepWorldPlacement: true);
        if (index > 0)
        {
            Slot(index).Push(obj);
        }
    }

    private Stack<SceneObject> Slot(int index)
    {
        while (_free.Count <= index)
        {
            _free.Add(new Stack<SceneObject>());
        }

        return _free[index];
    }
}
