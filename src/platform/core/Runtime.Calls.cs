using System.Collections;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Core;

/// <summary>Calls into behaviours, guarded: a fault is logged, contained and rolled back unless tests rethrow it.</summary>
public sealed partial class Runtime
{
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

    private readonly HashSet<(Type, string)> _faultSites = new();

    private void Fault(Behaviour b, string where, Exception ex, int prefsMark)
    {
        Prefs.RollBack(prefsMark);
        FaultCount++;
        b.Faulted = true;

        // Once per code site (the class and the call): a fault in a template's behaviour would otherwise fill
        // the log once for every copy spawned. Later copies are still disabled, and counted.
        if (_faultSites.Add((b.GetType(), where)))
        {
            Log.Write(LogLevel.Error, $"{b.GetType().Name} on '{PathOf(b.SceneObject)}' failed in {where} and is disabled: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
        else
        {
            Log.Write(LogLevel.Debug, $"{b.GetType().Name} on '{PathOf(b.SceneObject)}' failed in {where} as before and is disabled.");
        }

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
}
