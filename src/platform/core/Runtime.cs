using System.Collections;
using Holdline.Platform.Physics;
using Holdline.Platform.Storage;

namespace Holdline.Platform.Core;

/// <summary>A part of the platform that joins the frame at fixed points (input, physics, end of frame).</summary>
public interface IRuntimeModule
{
    /// <summary>Frame step 2: read the devices once for the frame.</summary>
    void ReadInput()
    {
    }

    /// <summary>Frame step 3, once per physics step after the behaviours' physics-step calls: step the world, raise triggers.</summary>
    void StepPhysics(float step)
    {
    }

    /// <summary>Frame step 9, after destruction and any scene switch.</summary>
    void EndFrame()
    {
    }

    /// <summary>After a scene's objects were built and attached.</summary>
    void SceneLoaded()
    {
    }
}

/// <summary>What the host draws between the late calls and the end of the frame.</summary>
public interface IFrameDrawer
{
    void Draw(Runtime runtime);
}

public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>The store to use; an in-memory one when null.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>Tests set this: a behaviour's exception fails the test instead of being logged and contained.</summary>
    public bool RethrowFaults { get; init; }

    public bool LogToConsole { get; init; } = true;

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>
    /// A log the host made before the runtime (so the store's opening lines reach the same sinks); used as it
    /// is, and <see cref="LogToConsole"/> and <see cref="LogLevel"/> are then ignored.
    /// </summary>
    public Logger? Log { get; init; }

    public IEnumerable<SceneDefinition>? BuildOrder { get; init; }
}

/// <summary>
/// The one live game runtime: objects, behaviours, the frame, time, randomness, the store and the scenes.
/// The host (or a test) creates it, calls <see cref="RunFrame"/> and disposes it. Static facades
/// (<see cref="Time"/>, <see cref="Rng"/>, <see cref="Log"/>, <see cref="Scenes"/>, Prefs, ...) reach it through <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private const int MaxPhysicsStepsPerFrame = 10;

    [ThreadStatic]
    private static Runtime? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour?> _updaters = new();
    private readonly List<Behaviour?> _lateUpdaters = new();
    private readonly List<Behaviour?> _physicsSteppers = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Behaviour> _destroyBehaviours = new();
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = new();
    private readonly List<IRuntimeModule> _modules = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _removedListEntries;
    private double _physicsAccumulator;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        if (_current is not null)
        {
            throw new InvalidOperationException("A runtime is already running on this thread; dispose it first.");
        }

        Log = options.Log ?? new Logger { MinLevel = options.LogLevel };
        if (options.Log is null && options.LogToConsole)
        {
            Log.AddSink(Logger.ConsoleSink);
        }

        RethrowFaults = options.RethrowFaults;
        Random = new RandomSource(options.Seed);
        Prefs = options.Prefs ?? PreferenceStore.InMemory();
        Clock = new Clock();
        Binder = new OperationBinder();
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Messages = new Messages(this);
        Scenes = new SceneManager(this);
        App = new AppServices(this);
        if (options.BuildOrder is not null)
        {
            Scenes.SetBuildOrder(options.BuildOrder);
        }

        _current = this;
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running.");

    public static Runtime? CurrentOrNull => _current;

    public Logger Log { get; }

    public Clock Clock { get; }

    public RandomSource Random { get; }

    public PreferenceStore Prefs { get; }

    public Scheduler Scheduler { get; }

    public Routines Routines { get; }

    public Messages Messages { get; }

    public SceneManager Scenes { get; }

    public AppServices App { get; }

    public bool RethrowFaults { get; set; }

    public IFrameDrawer? Drawer { get; set; }

    /// <summary>The window's size in pixels; the host keeps it current (headless: 1280x720).</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    internal OperationBinder Binder { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public int FaultCount { get; private set; }

    /// <summary>True while a scene switch tears the old scene down (deactivation calls then make nothing new).</summary>
    public bool IsUnloadingScene { get; private set; }

    // ---- Modules and services ----

    public T AddModule<T>(T module)
        where T : class
    {
        _services[typeof(T)] = module;
        if (module is IRuntimeModule m && !_modules.Contains(m))
        {
            _modules.Add(m);
        }

        return module;
    }

    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"The runtime has no {typeof(T).Name}.");

    // ---- The frame ----

    /// <summary>
    /// One frame, in this order:
    /// 1. clock: real time clamped, scaled time = real × time scale;
    /// 2. input read once;
    /// 3. physics steps of 0.02 s from accumulated scaled time: behaviours' physics-step calls, the world and
    ///    triggers, then routines waiting for a physics step;
    /// 4. before-first-frame calls of behaviours enabled since the last frame;
    /// 5. every-frame calls in creation order;
    /// 6. due delayed calls, then routine resumptions (scaled waits hold at time scale 0; real and frame waits go on);
    /// 7. late calls;
    /// 8. the host draws;
    /// 9. end of frame: end-of-frame waits, destruction, a requested scene switch, the store's commit.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Clock.Advance(realDelta);

        foreach (var m in _modules)
        {
            m.ReadInput();
        }

        _physicsAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (_physicsAccumulator >= Clock.PhysicsStep - 1e-7)
        {
            _physicsAccumulator -= Clock.PhysicsStep;
            if (++steps > MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator = 0;
                break;
            }

            PhysicsStep();
        }

        RunStarts();
        RunList(_updaters, Callback.Update);
        Scheduler.RunDue();
        RunDelayedDestroys();
        Routines.ResumeDue();
        RunList(_lateUpdaters, Callback.LateUpdate);

        Drawer?.Draw(this);

        Routines.ResumeEndOfFrame();
        ProcessDestroys();
        Scenes.EndOfFrame();
        ProcessDestroys();
        foreach (var m in _modules)
        {
            m.EndFrame();
        }

        Prefs.Commit();
        Compact();
    }

    private void PhysicsStep()
    {
        Clock.InPhysicsStep = true;
        try
        {
            RunList(_physicsSteppers, Callback.PhysicsStep);
            foreach (var m in _modules)
            {
                m.StepPhysics(Clock.PhysicsStep);
            }

            Routines.ResumePhysicsWaiters();
        }
        finally
        {
            Clock.InPhysicsStep = false;
        }
    }

    private void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.IsActive && !b.IsStarted && !b.IsDestroyed)
            {
                b.IsStarted = true;
                if (b.Info.HasStart)
                {
                    Call(b, Callback.Start);
                }
            }
        }

        _startQueue.Clear();
    }

    private void RunList(List<Behaviour?> list, Callback callback)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is not null && b.IsActive && b.IsStarted)
            {
                Call(b, callback);
            }
        }
    }

    private void Compact()
    {
        if (_removedListEntries == 0)
        {
            return;
        }

        _updaters.RemoveAll(static b => b is null);
        _lateUpdaters.RemoveAll(static b => b is null);
        _physicsSteppers.RemoveAll(static b => b is null);
        _removedListEntries = 0;
    }

    // ---- Calls into behaviours, guarded ----

    internal enum Callback
    {
        Create,
        Enable,
        Start,
        Update,
        PhysicsStep,
        LateUpdate,
        Disable,
        Destroy,
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        PointerClick,
    }

    internal void Call(Behaviour b, Callback callback, Collider? other = null)
    {
        if (b.Faulted)
        {
            return;
        }

        var mark = Prefs.Mark;
        try
        {
            switch (callback)
            {
                case Callback.Create: b.RunCreate(); break;
                case Callback.Enable: b.RunEnable(); break;
                case Callback.Start: b.RunStart(); break;
                case Callback.Update: b.RunUpdate(); break;
                case Callback.PhysicsStep: b.RunPhysicsStep(); break;
                case Callback.LateUpdate: b.RunLateUpdate(); break;
                case Callback.Disable: b.RunDisable(); break;
                case Callback.Destroy: b.RunDestroy(); break;
                case Callback.TriggerEnter: b.RunTrigger(TriggerPhase.Enter, other!); break;
                case Callback.TriggerStay: b.RunTrigger(TriggerPhase.Stay, other!); break;
                case Callback.TriggerExit: b.RunTrigger(TriggerPhase.Exit, other!); break;
                case Callback.PointerClick: b.RunPointerClick(); break;
            }
        }
        catch (Exception ex) when (!RethrowFaults)
        {
            Fault(b, callback.ToString(), ex, mark);
        }
    }

    internal void Guard(Behaviour b, Action<Behaviour> call, string operation)
    {
        var mark = Prefs.Mark;
        try
        {
            call(b);
        }
        catch (Exception ex) when (!RethrowFaults)
        {
            Fault(b, operation, ex, mark);
        }
    }

    internal void Guard<TArg>(Behaviour b, Action<Behaviour, TArg> call, TArg argument, string operation)
    {
        var mark = Prefs.Mark;
        try
        {
            call(b, argument);
        }
        catch (Exception ex) when (!RethrowFaults)
        {
            Fault(b, operation, ex, mark);
        }
    }

    internal bool GuardMoveNext(Behaviour b, IEnumerator routine, out bool moved)
    {
        var mark = Prefs.Mark;
        try
        {
            moved = routine.MoveNext();
            return true;
        }
        catch (Exception ex) when (!RethrowFaults)
        {
            Fault(b, "a routine", ex, mark);
            moved = false;
            return false;
        }
    }

    /// <summary>Raises a trigger contact on a behaviour (the physics world calls this).</summary>
    public void RaiseTrigger(Behaviour b, TriggerPhase phase, Collider other)
    {
        if (b.IsDestroyed || !b.IsActive)
        {
            return;
        }

        Call(b, phase switch
        {
            TriggerPhase.Enter => Callback.TriggerEnter,
            TriggerPhase.Stay => Callback.TriggerStay,
            _ => Callback.TriggerExit,
        }, other);
    }

    /// <summary>Raises a pointer click on every enabled behaviour of the object (the pointer and physics call this).</summary>
    public void RaisePointerClick(SceneObject o)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsActive)
            {
                Call(list[i], Callback.PointerClick);
            }
        }
    }

    private void Fault(Behaviour b, string where, Exception ex, int prefsMark)
    {
        Prefs.RollBack(prefsMark);
        FaultCount++;
        b.Faulted = true;
        Log.Write(LogLevel.Error, $"{b.GetType().Name} on '{PathOf(b.SceneObject)}' failed in {where} and is disabled: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        Scheduler.Cancel(b, null);
        Routines.StopAll(b);
        if (b.IsActive)
        {
            b.IsActive = false;
        }
    }

    /// <summary>A content mistake (unknown operation, missing scene): a log line in play, a failure in tests.</summary>
    internal void ContentError(string message)
    {
        if (RethrowFaults)
        {
            throw new InvalidOperationException(message);
        }

        Log.Write(LogLevel.Error, message);
    }

    public static string PathOf(SceneObject o)
    {
        var parent = o.Parent;
        return parent is null ? o.Name : PathOf(parent) + "/" + o.Name;
    }

    // ---- Attachment, activation, destruction ----

    internal void Attach(SceneObject root)
    {
        if (root.Runtime is not null)
        {
            return;
        }

        SetRuntime(root, this);
        if (root.Parent is null)
        {
            _roots.Add(root);
        }

        var parentActive = root.Parent?.ActiveInHierarchy ?? true;
        if (root.ActiveSelf && parentActive)
        {
            ActivateTree(root);
        }
    }

    private static void SetRuntime(SceneObject o, Runtime? runtime)
    {
        o.Runtime = runtime;
        for (var i = 0; i < o.ChildCount; i++)
        {
            SetRuntime(o.GetChild(i), runtime);
        }
    }

    internal void OnReparented(SceneObject o, bool wasRoot)
    {
        var isRoot = o.Parent is null;
        if (wasRoot && !isRoot)
        {
            _roots.Remove(o);
            o.KeptAcrossLoads = false;
        }
        else if (!wasRoot && isRoot)
        {
            _roots.Add(o);
        }

        var shouldBeActive = o.ActiveSelf && (o.Parent?.ActiveInHierarchy ?? true);
        if (shouldBeActive && !o.ActiveInHierarchy)
        {
            ActivateTree(o);
        }
        else if (!shouldBeActive && o.ActiveInHierarchy)
        {
            DeactivateTree(o);
        }
    }

    internal void OnActiveSelfChanged(SceneObject o)
    {
        var shouldBeActive = o.ActiveSelf && (o.Parent?.ActiveInHierarchy ?? true);
        if (shouldBeActive && !o.ActiveInHierarchy)
        {
            ActivateTree(o);
        }
        else if (!shouldBeActive && o.ActiveInHierarchy)
        {
            DeactivateTree(o);
        }
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (b.SceneObject.ActiveInHierarchy)
        {
            Wake(b);
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b.IsCreated || b.IsDestroyed)
        {
            return;
        }

        if (b.Enabled && !b.IsActive && b.SceneObject.ActiveInHierarchy)
        {
            Enable(b);
        }
        else if (!b.Enabled && b.IsActive)
        {
            b.IsActive = false;
            Call(b, Callback.Disable);
        }
    }

    private void ActivateTree(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        o.ActiveInHierarchy = true;
        var list = o.Behaviours;
        for (var i = 0; i < list.Count && o.ActiveInHierarchy; i++)
        {
            Wake(list[i]);
        }

        for (var i = 0; i < o.ChildCount && o.ActiveInHierarchy; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf && !child.ActiveInHierarchy)
            {
                ActivateTree(child);
            }
        }
    }

    private void Wake(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        if (!b.IsCreated)
        {
            b.IsCreated = true;
            b.Info = BehaviourInfo.Of(b.GetType());
            Register(b);
            Call(b, Callback.Create);
        }

        if (b.Enabled && !b.IsActive && !b.Faulted && b.SceneObject.ActiveInHierarchy && !b.IsDestroyed)
        {
            Enable(b);
        }
    }

    private void Enable(Behaviour b)
    {
        b.IsActive = true;
        Call(b, Callback.Enable);
        if (!b.IsStarted && !b.StartQueued && b.IsActive)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    private void DeactivateTree(SceneObject o)
    {
        o.ActiveInHierarchy = false;
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsActive)
            {
                b.IsActive = false;
                Call(b, Callback.Disable);
            }
        }

        Routines.StopAllOn(o);
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveInHierarchy)
            {
                DeactivateTree(child);
            }
        }
    }

    private void Register(Behaviour b)
    {
        if (b.Info.HasUpdate)
        {
            _updaters.Add(b);
        }

        if (b.Info.HasLateUpdate)
        {
            _lateUpdaters.Add(b);
        }

        if (b.Info.HasPhysicsStep)
        {
            _physicsSteppers.Add(b);
        }
    }

    private void Unregister(Behaviour b)
    {
        if (b.Info.HasUpdate)
        {
            Null(_updaters, b);
        }

        if (b.Info.HasLateUpdate)
        {
            Null(_lateUpdaters, b);
        }

        if (b.Info.HasPhysicsStep)
        {
            Null(_physicsSteppers, b);
        }
    }

    private void Null(List<Behaviour?> list, Behaviour b)
    {
        var i = list.IndexOf(b);
        if (i >= 0)
        {
            list[i] = null;
            _removedListEntries++;
        }
    }

    internal void RequestDestroy(SceneObject o, float delay)
    {
        if (delay > 0f && float.IsFinite(delay))
        {
            _delayedDestroys.Add((o, Clock.GameTime + delay));
            return;
        }

        if (!o.IsDestroyPending)
        {
            o.IsDestroyPending = true;
            _destroyObjects.Add(o);
        }
    }

    internal void RequestDestroy(Behaviour b)
    {
        if (!_destroyBehaviours.Contains(b))
        {
            _destroyBehaviours.Add(b);
        }
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
        {
            return;
        }

        var now = Clock.GameTime;
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (due <= now)
            {
                _delayedDestroys.RemoveAt(i);
                RequestDestroy(target, 0f);
            }
        }
    }

    private void ProcessDestroys()
    {
        // Destroying may request more destruction (OnDestroy of a behaviour); loop until settled.
        while (_destroyObjects.Count > 0 || _destroyBehaviours.Count > 0)
        {
            for (var i = 0; i < _destroyBehaviours.Count; i++)
            {
                DestroyNow(_destroyBehaviours[i]);
            }

            _destroyBehaviours.Clear();
            for (var i = 0; i < _destroyObjects.Count; i++)
            {
                DestroyNow(_destroyObjects[i]);
            }

            _destroyObjects.Clear();
        }
    }

    private void DestroyNow(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        if (b.IsActive)
        {
            b.IsActive = false;
            Call(b, Callback.Disable);
        }

        if (b.IsCreated)
        {
            Call(b, Callback.Destroy);
            Unregister(b);
        }

        Scheduler.Cancel(b, null);
        Routines.StopAll(b);
        b.IsDestroyed = true;
        b.SceneObject.Behaviours.Remove(b);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed || o.Runtime is null)
        {
            return;
        }

        if (o.ActiveInHierarchy)
        {
            DeactivateTree(o);
        }

        Teardown(o);
        var parent = o.Parent;
        if (parent is null)
        {
            _roots.Remove(o);
        }
        else
        {
            parent.Transform.ChildList.Remove(o.Transform);
        }
    }

    private void Teardown(SceneObject o)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsCreated && !b.IsDestroyed)
            {
                Call(b, Callback.Destroy);
                Unregister(b);
            }

            Scheduler.Cancel(b, null);
            b.IsDestroyed = true;
        }

        Routines.StopAllOn(o);
        for (var i = 0; i < o.ChildCount; i++)
        {
            Teardown(o.GetChild(i));
        }

        o.IsDestroyed = true;
        o.Runtime = null;
    }

    /// <summary>Destroys every root object not kept across loads (the scene switch calls this).</summary>
    internal void UnloadScene()
    {
        var doomed = new List<SceneObject>();
        foreach (var r in _roots)
        {
            if (!r.KeptAcrossLoads)
            {
                doomed.Add(r);
            }
        }

        IsUnloadingScene = true;
        try
        {
            foreach (var r in doomed)
            {
                DestroyNow(r);
            }
        }
        finally
        {
            IsUnloadingScene = false;
        }

        _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        _startQueue.RemoveAll(static b => b.IsDestroyed);
    }

    internal void OnSceneLoaded()
    {
        foreach (var m in _modules)
        {
            m.SceneLoaded();
        }
    }

    // ---- Lookup ----

    internal SceneObject? FindByName(string name)
    {
        foreach (var r in _roots)
        {
            var hit = FindIn(r, name, byTag: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        foreach (var r in _roots)
        {
            var hit = FindIn(r, tag, byTag: true);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void FindAllByTag(string tag, List<SceneObject> into)
    {
        foreach (var r in _roots)
        {
            CollectTag(r, tag, into);
        }
    }

    internal T? FindFirst<T>()
        where T : class
    {
        foreach (var r in _roots)
        {
            var hit = r.GetInChildren<T>();
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void FindAll<T>(List<T> into)
        where T : class
    {
        foreach (var r in _roots)
        {
            r.GetAllInChildren(into);
        }
    }

    private static SceneObject? FindIn(SceneObject o, string key, bool byTag)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyPending)
        {
            return null;
        }

        if (byTag ? o.Tag == key : o.Name == key)
        {
            return o;
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            var hit = FindIn(o.GetChild(i), key, byTag);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyPending)
        {
            return;
        }

        if (o.Tag == tag)
        {
            into.Add(o);
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            CollectTag(o.GetChild(i), tag, into);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            foreach (var r in _roots.ToArray())
            {
                DestroyNow(r);
            }

            foreach (var s in _services.Values)
            {
                if (s is IDisposable d && !ReferenceEquals(s, this))
                {
                    d.Dispose();
                }
            }

            Prefs.Dispose();
            App.Dispose();
        }
        finally
        {
            if (ReferenceEquals(_current, this))
            {
                _current = null;
            }
        }
    }
}

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
