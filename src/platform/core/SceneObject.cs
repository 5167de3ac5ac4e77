using System.Numerics;

namespace Holdline.Platform.Core;

/// <summary>
/// An object of a loaded scene: a name, a tag, a layer, an active flag, a transform with children,
/// and the behaviours it holds. A new object is detached (no lifecycle runs) until it is added to a
/// scene or put under an attached parent; builders of scenes and templates rely on that.
/// A destroyed object compares equal to null, so shared-instance fields see it as empty.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public SceneObject(string name, Vector3 localPosition)
        : this(name)
    {
        Transform.LocalPosition = localPosition;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : 0;
    }

    private int _layer;

    public Transform Transform { get; }

    /// <summary>The runtime the object lives in; null while it is detached (being built) or after destruction.</summary>
    public Runtime? Runtime { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy request and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>
    /// True while the object's tree comes into the scene over several frames (<see cref="StagedCopy"/>), or goes
    /// out of it so (<see cref="SwitchOffOverFrames"/>): lookups, drawing and queries pass it by.
    /// </summary>
    public bool IsHeld => IsStaged || IsSwitchingOff;

    /// <summary>Coming in through a <see cref="StagedCopy"/>: its behaviours have not started.</summary>
    internal bool IsStaged;

    /// <summary>Switched off with some of its behaviours' switch-off calls still to come (<see cref="SwitchOffOverFrames"/>).</summary>
    internal bool IsSwitchingOff;

    public bool IsAttached => Runtime is not null;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public int ChildCount => Transform.ChildCount;

    public SceneObject GetChild(int index) => Transform.GetChild(index).SceneObject;

    internal List<Behaviour> Behaviours => _behaviours;

    public int BehaviourCount => _behaviours.Count;

    public Behaviour GetBehaviour(int index) => _behaviours[index];

    /// <summary>True when this object's layer is in <paramref name="mask"/>.</summary>
    public bool InLayerMask(int mask) => (mask & (1 << _layer)) != 0;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        Runtime?.OnActiveSelfChanged(this);
    }

    /// <summary>
    /// Switches the object off as <c>SetActive(false)</c> does, but at once only in what can be seen or met: from
    /// now no behaviour of its tree runs, nothing of it is drawn or found, and queries pass its colliders by. Its
    /// behaviours' own switch-off calls (a collider leaving the physics world among them) follow over the next
    /// frames, a few a frame, since a figure of thirty behaviours and eight colliders switched off whole is a
    /// long frame of its own. Switching it on again or destroying it first finishes what is left.
    /// </summary>
    public void SwitchOffOverFrames()
    {
        if (!_activeSelf || IsDestroyed)
        {
            return;
        }

        _activeSelf = false;
        Runtime?.OnSwitchedOffOverFrames(this);
    }

    /// <summary>Adds a behaviour; on an attached active object its creation and activation run before this returns.</summary>
    public T Add<T>(T behaviour)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (behaviour.SceneObject is not null)
        {
            throw new InvalidOperationException($"{behaviour.GetType().Name} already belongs to '{behaviour.SceneObject.Name}'.");
        }

        behaviour.SceneObject = this;

        // Looked up as the object is built (a scene or a template loading), not when it first comes alive in play.
        behaviour.Info = BehaviourInfo.Bound(behaviour.GetType());
        _behaviours.Add(behaviour);
        Runtime?.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    public T Add<T>()
        where T : Behaviour, new() => Add(new T());

    /// <summary>Adds a child object (detached children are attached with their new parent).</summary>
    public SceneObject AddChild(SceneObject child, bool keepWorldPlacement = false)
    {
        child.Reparent(Transform, keepWorldPlacement);
        return child;
    }

    /// <summary>Creates a child object with a local position, for builders.</summary>
    public SceneObject AddChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name, localPosition);
        return AddChild(child);
    }

    public T? Get<T>()
        where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGet<T>(out T value)
        where T : class
    {
        value = Get<T>()!;
        return value is not null;
    }

    public void GetAll<T>(List<T> into)
        where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    public List<T> GetAll<T>()
        where T : class
    {
        var list = new List<T>();
        GetAll(list);
        return list;
    }

    /// <summary>This object's first <typeparamref name="T"/>, else its descendants' (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsAttached)
        {
            return null;
        }

        var own = Get<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < ChildCount; i++)
        {
            var hit = GetChild(i).GetInChildren<T>(includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsAttached)
        {
            return;
        }

        GetAll(into);
        for (var i = 0; i < ChildCount; i++)
        {
            GetChild(i).GetAllInChildren(into, includeInactive);
        }
    }

    /// <summary>This object's first <typeparamref name="T"/>, else its ancestors'.</summary>
    public T? GetInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var hit = o.Get<T>();
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Calls the operation named <paramref name="name"/> on every behaviour of this object; receivers are optional.</summary>
    public void SendMessage(string name) => Runtime?.Messages.Send(this, name, MessageReach.Self);

    public void SendMessage<TArg>(string name, TArg argument) => Runtime?.Messages.Send(this, name, argument, MessageReach.Self);

    /// <summary>Calls the operation on this object and each of its parents.</summary>
    public void SendMessageUpwards(string name) => Runtime?.Messages.Send(this, name, MessageReach.Upwards);

    public void SendMessageUpwards<TArg>(string name, TArg argument) => Runtime?.Messages.Send(this, name, argument, MessageReach.Upwards);

    /// <summary>Calls the operation on this object and all its descendants.</summary>
    public void BroadcastMessage(string name) => Runtime?.Messages.Send(this, name, MessageReach.Broadcast);

    public void BroadcastMessage<TArg>(string name, TArg argument) => Runtime?.Messages.Send(this, name, argument, MessageReach.Broadcast);

    /// <summary>Keeps this (root) object alive when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent is not null)
        {
            Transform.SetParent(null);
        }

        KeptAcrossLoads = true;
    }

    internal void Reparent(Transform? parent, bool keepWorldPlacement)
    {
        if (parent is not null && parent.IsChildOf(Transform))
        {
            throw new InvalidOperationException($"'{Name}' cannot be put under its own descendant.");
        }

        var newRuntime = parent is null ? Runtime : parent.SceneObject.Runtime;
        if (Runtime is not null && newRuntime is null && parent is not null)
        {
            throw new InvalidOperationException($"'{Name}' is attached and cannot move under detached '{parent.SceneObject.Name}'.");
        }

        var wasRoot = Parent is null;
        Transform.SetParentRaw(parent, keepWorldPlacement);
        if (Runtime is not null)
        {
            Runtime.OnReparented(this, wasRoot);
        }
        else if (newRuntime is not null)
        {
            newRuntime.Attach(this);
        }
    }

    public override string ToString() => Name;

    // ---- Shared facades ----

    /// <summary>Creates an object in the active scene (under <paramref name="parent"/> when given).</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            o.Reparent(parent, keepWorldPlacement: false);
        }
        else
        {
            Runtime.Current.Attach(o);
        }

        return o;
    }

    /// <summary>The first active object with this name, or null.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindByTag(tag);

    public static void FindAllWithTag(string tag, List<SceneObject> into) => Runtime.Current.FindAllByTag(tag, into);

    /// <summary>The first live behaviour of type <typeparamref name="T"/> on an active object.</summary>
    public static T? FindFirst<T>()
        where T : class => Runtime.Current.FindFirst<T>();

    /// <summary>
    /// The first enabled behaviour of type <typeparamref name="T"/> in this runtime, in the order they were
    /// enabled, or null; without a runtime, null. Walks a short list, never the scene.
    /// </summary>
    public static T? FindEnabled<T>()
        where T : class, IFoundWhileEnabled => Runtime.CurrentOrNull?.FindEnabled<T>();

    public static void FindAll<T>(List<T> into)
        where T : class => Runtime.Current.FindAll(into);

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (target.Runtime is null)
        {
            target.IsDestroyed = true;
            return;
        }

        target.Runtime.RequestDestroy(target, delay);
    }

    public static void Destroy(Behaviour? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (target.SceneObject?.Runtime is null)
        {
            target.IsDestroyed = true;
            return;
        }

        target.SceneObject.Runtime.RequestDestroy(target);
    }

    public static bool operator ==(SceneObject? a, SceneObject? b) =>
        ReferenceEquals(a, b) || (IsGone(a) && IsGone(b));

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is null && IsDestroyed);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    private static bool IsGone(SceneObject? o) => o is null || o.IsDestroyed;
}
