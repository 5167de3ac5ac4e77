using System.Collections;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Core;

/// <summary>
/// A script attached to a scene object. The runtime calls, in this order and only the ones a class overrides:
///
///   OnCreate       once, the first time the object is active in the hierarchy (also inside SetActive(true)
///                  or a template copy, before that call returns)
///   OnEnable       on every activation (object active in the hierarchy and the behaviour enabled)
///   OnStart        once, at the next frame's start step, before the first OnUpdate
///   OnPhysicsStep  every 0.02 s physics step (scaled time), before the world steps
///   OnTrigger*     after the world steps, for trigger contacts (enter, stay, exit)
///   OnUpdate       every frame, in creation order
///   OnLateUpdate   every frame, after delayed calls and routines
///   OnDisable      on every deactivation; the object's routines stop with it
///   OnDestroy      once, at the end of the frame the object or behaviour was destroyed in
///
/// A call that throws is logged once with the class and object, and the behaviour is disabled.
/// A destroyed behaviour compares equal to null.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject?.Runtime?.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => IsActive;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated;
    internal bool IsActive;
    internal bool IsStarted;
    internal bool StartQueued;
    internal bool DisablePending;
    internal bool Faulted;
    internal BehaviourInfo Info = null!;

    // Its places in the runtime's call lists (see CallList); -1 when not in one.
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int PhysicsStepSlot = -1;

    // ---- Lifecycle, opt-in by override ----

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A pointer press and release on this object's collider.</summary>
    protected virtual void OnPointerClick()
    {
    }

    // The runtime's way in: lifecycle operations stay protected so every subclass overrides them the same way.
    internal void RunCreate() => OnCreate();

    internal void RunEnable() => OnEnable();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunPhysicsStep() => OnPhysicsStep();

    internal void RunLateUpdate() => OnLateUpdate();

    internal void RunDisable() => OnDisable();

    internal void RunDestroy() => OnDestroy();

    internal void RunTrigger(TriggerPhase phase, Collider other)
    {
        switch (phase)
        {
            case TriggerPhase.Enter: OnTriggerEnter(other); break;
            case TriggerPhase.Stay: OnTriggerStay(other); break;
            default: OnTriggerExit(other); break;
        }
    }

    internal void RunPointerClick() => OnPointerClick();

    // ---- Delayed calls by operation name (scaled seconds) ----

    /// <summary>Calls this behaviour's operation <paramref name="operation"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string operation, float delay) => RuntimeOrThrow.Scheduler.Invoke(this, operation, delay, -1f);

    /// <summary>Calls the operation after <paramref name="delay"/>, then every <paramref name="interval"/> scaled seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float interval) =>
        RuntimeOrThrow.Scheduler.Invoke(this, operation, delay, Math.Max(interval, 0.0001f));

    public void CancelInvoke() => SceneObject?.Runtime?.Scheduler.Cancel(this, null);

    public void CancelInvoke(string operation) => SceneObject?.Runtime?.Scheduler.Cancel(this, operation);

    public bool IsInvoking(string operation) => SceneObject?.Runtime?.Scheduler.IsPending(this, operation) ?? false;

    public bool IsInvoking() => SceneObject?.Runtime?.Scheduler.IsPending(this, null) ?? false;

    // ---- Timed routines ----

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first wait now, then resumes it as its waits end:
    /// yield null (one frame), <see cref="Wait"/> values, a <see cref="SceneLoad"/>, another routine or a nested iterator.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => RuntimeOrThrow.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine in the handle of an earlier one of this behaviour's that has ended (or was stopped), so a
    /// routine run again and again (a reload) makes no new handle; with a handle still running, a new one is made.
    /// Only for a handle the behaviour keeps to itself: whoever else held it would see it running again.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? ended) => RuntimeOrThrow.Routines.Start(this, routine, ended);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => SceneObject?.Runtime?.Routines.StopAll(this);

    // ---- Named messages ----

    public void SendMessage(string name) => SceneObject.SendMessage(name);

    public void SendMessage<TArg>(string name, TArg argument) => SceneObject.SendMessage(name, argument);

    public void SendMessageUpwards(string name) => SceneObject.SendMessageUpwards(name);

    public void SendMessageUpwards<TArg>(string name, TArg argument) => SceneObject.SendMessageUpwards(name, argument);

    public void BroadcastMessage(string name) => SceneObject.BroadcastMessage(name);

    public void BroadcastMessage<TArg>(string name, TArg argument) => SceneObject.BroadcastMessage(name, argument);

    // ---- Shortcuts ----

    public T? Get<T>()
        where T : class => SceneObject.Get<T>();

    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetInChildren<T>(includeInactive);

    public T? GetInParent<T>()
        where T : class => SceneObject.GetInParent<T>();

    private Runtime RuntimeOrThrow => SceneObject?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a running scene.");

    public override string ToString() => SceneObject is null ? GetType().Name : $"{GetType().Name} on '{SceneObject.Name}'";

    public static bool operator ==(Behaviour? a, Behaviour? b) =>
        ReferenceEquals(a, b) || (IsGone(a) && IsGone(b));

    public static bool operator !=(Behaviour? a, Behaviour? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is null && IsGone(this));

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    private static bool IsGone(Behaviour? b) => b is null || b.IsDestroyed || (b.SceneObject is not null && b.SceneObject.IsDestroyed);
}

public static class BehaviourExtensions
{
    /// <summary>The reference when it names a live behaviour, else null; for use with <c>?.</c>.</summary>
    public static T? Live<T>(this T? behaviour)
        where T : Behaviour => behaviour is not null && behaviour != null ? behaviour : null;

    /// <summary>The reference when it names a live object, else null; for use with <c>?.</c>.</summary>
    public static SceneObject? Live(this SceneObject? o) => o is not null && o != null ? o : null;
}
