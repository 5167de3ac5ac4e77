using System.Collections;
using System.Collections.Concurrent;

namespace Holdline.Platform.Core;

/// <summary>What a routine can wait for besides one frame (yield null).</summary>
public abstract class WaitInstruction
{
}

/// <summary>Scaled seconds: holds while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Real seconds: runs on while the game is paused.</summary>
public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitPhysicsStep : WaitInstruction
{
    public static WaitPhysicsStep Instance { get; } = new();
}

public sealed class WaitEndOfFrame : WaitInstruction
{
    public static WaitEndOfFrame Instance { get; } = new();
}

public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

public static class Wait
{
    // A wait says only how long: equal waits are one object, kept once made, so a routine that waits the same
    // time again and again (a reload, a spawn point, a burst) makes nothing new. Bounded, for waits of odd lengths.
    private const int KeptWaits = 1024;
    private static readonly ConcurrentDictionary<float, WaitSeconds> Scaled = new();
    private static readonly ConcurrentDictionary<float, WaitRealSeconds> Real = new();

    public static WaitSeconds Seconds(float seconds) =>
        Scaled.TryGetValue(seconds, out var kept) ? kept : Scaled.Count < KeptWaits ? Scaled.GetOrAdd(seconds, static s => new WaitSeconds(s)) : new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) =>
        Real.TryGetValue(seconds, out var kept) ? kept : Real.Count < KeptWaits ? Real.GetOrAdd(seconds, static s => new WaitRealSeconds(s)) : new(seconds);

    public static WaitPhysicsStep PhysicsStep => WaitPhysicsStep.Instance;

    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>A running timed routine; stop it, or wait for it from another routine.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        None,
        Frame,
        Scaled,
        Real,
        PhysicsStep,
        EndOfFrame,
        Until,
        Load,
        Routine,
    }

    // The running iterator, and the ones it is inside when it was yielded from another (made only then).
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal WaitKind Kind;
    internal double Until;
    internal int YieldFrame;
    internal long YieldStep;
    internal object? WaitingOn;

    // In the runner's list: an ended handle stays there until the next pass sweeps it out.
    internal bool Listed;

    internal Routine(Behaviour owner) => Owner = owner;

    /// <summary>
    /// A handle that is not running, made ahead (with the behaviour) so even its first run through
    /// <see cref="Behaviour.StartRoutine(System.Collections.IEnumerator, Routine?)"/> makes no new handle.
    /// </summary>
    public static Routine Ended(Behaviour owner) => new(owner) { IsDone = true };

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}

/// <summary>Runs timed routines: C# iterators that resume when what they wait for arrives.</summary>
public sealed class Routines
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _active = new(64);
    private long _physicsSteps;

    internal Routines(Runtime runtime) => _runtime = runtime;

    public int ActiveCount => _active.Count;

    internal Routine Start(Behaviour owner, IEnumerator body, Routine? ended = null)
    {
        var r = ended is { IsDone: true } && ReferenceEquals(ended.Owner, owner) ? Rewind(ended) : new Routine(owner);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Log.Write(LogLevel.Warning, $"{owner.GetType().Name} on '{owner.SceneObject.Name}' cannot start a routine while its object is inactive.");
            r.IsDone = true;
            return r;
        }

        r.Top = body;
        if (!r.Listed)
        {
            r.Listed = true;
            _active.Add(r);
        }

        Advance(r);
        return r;
    }

    private static Routine Rewind(Routine r)
    {
        r.Top = null;
        r.Outer?.Clear();
        r.Kind = Routine.WaitKind.None;
        r.Until = 0;
        r.WaitingOn = null;
        r.IsDone = false;
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _active)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>Stops every routine whose behaviour is destroyed or whose object is no longer active or in the scene.</summary>
    internal void StopWhereGone()
    {
        foreach (var r in _active)
        {
            var owner = r.Owner;
            if (!r.IsDone && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy || owner.SceneObject.IsDestroyed))
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>Resumes routines whose frame, scaled, real, condition, load or routine wait has ended.</summary>
    internal void ResumeDue()
    {
        var frame = _runtime.Clock.FrameCount;
        var game = _runtime.Clock.GameTime;
        var real = _runtime.Clock.RealTime;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.IsDone || r.YieldFrame >= frame)
            {
                continue;
            }

            var ready = r.Kind switch
            {
                Routine.WaitKind.Frame => true,
                Routine.WaitKind.Scaled => game >= r.Until,
                Routine.WaitKind.Real => real >= r.Until,
                Routine.WaitKind.Until => ((WaitUntil)r.WaitingOn!).Condition(),
                Routine.WaitKind.Load => ((SceneLoad)r.WaitingOn!).IsDone,
                Routine.WaitKind.Routine => ((Routine)r.WaitingOn!).IsDone,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }

        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsDone)
            {
                r.Listed = false;
            }
            else
            {
                _active[kept++] = r;
            }
        }

        _active.RemoveRange(kept, _active.Count - kept);
    }

    internal void ResumePhysicsWaiters()
    {
        _physicsSteps++;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.PhysicsStep && r.YieldStep < _physicsSteps)
            {
                Advance(r);
            }
        }
    }

    internal void ResumeEndOfFrame()
    {
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame)
            {
                Advance(r);
            }
        }
    }

    private void Advance(Routine r)
    {
        var owner = r.Owner;
        while (!r.IsDone)
        {
            if (owner.IsDestroyed || owner.Faulted || owner.SceneObject.IsDestroyed)
            {
                r.IsDone = true;
                return;
            }

            var top = r.Top!;
            bool moved;
            if (!_runtime.GuardMoveNext(owner, top, out moved))
            {
                r.IsDone = true;
                return;
            }

            if (!moved)
            {
                if (r.Outer is not { Count: > 0 } outer)
                {
                    r.Top = null;
                    r.IsDone = true;
                    return;
                }

                r.Top = outer.Pop();
                continue;
            }

            r.YieldFrame = _runtime.Clock.FrameCount;
            r.YieldStep = _physicsSteps;
            r.WaitingOn = null;
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.Frame;
                    return;
                case WaitSeconds s:
                    r.Kind = Routine.WaitKind.Scaled;
                    r.Until = _runtime.Clock.GameTime + s.Seconds;
                    return;
                case WaitRealSeconds s:
                    r.Kind = Routine.WaitKind.Real;
                    r.Until = _runtime.Clock.RealTime + s.Seconds;
                    return;
                case WaitPhysicsStep:
                    r.Kind = Routine.WaitKind.PhysicsStep;
                    return;
                case WaitEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    if (u.Condition())
                    {
                        continue;
                    }

                    r.Kind = Routine.WaitKind.Until;
                    r.WaitingOn = u;
                    return;
                case SceneLoad load:
                    if (load.IsDone)
                    {
                        continue;
                    }

                    r.Kind = Routine.WaitKind.Load;
                    r.WaitingOn = load;
                    return;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    r.Kind = Routine.WaitKind.Routine;
                    r.WaitingOn = other;
                    return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>()).Push(top);
                    r.Top = nested;
                    continue;
                default:
                    r.Kind = Routine.WaitKind.Frame;
                    return;
            }
        }
    }
}
