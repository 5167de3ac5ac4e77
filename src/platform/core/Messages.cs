/*
 * Delivers a named call to behaviours in the scene tree. Send turns the reach into a set of
 * objects, the deliver methods walk each object's behaviours, the runtime's binder finds a
 * delegate for the name, and the runtime's Guard is given that delegate to run. The versions with
 * and without an argument mirror each other, so a change to the delivery rules belongs in both.
 */
namespace Holdline.Platform.Core;

public enum MessageReach
{
    Self,
    Upwards,
    Broadcast,
}

/// <summary>Named messages: an operation called by name on the behaviours of an object, its parents or its children.</summary>
public sealed class Messages
{
    private readonly Runtime _runtime;

    internal Messages(Runtime runtime) => _runtime = runtime;

    public void Send(SceneObject target, string name, MessageReach reach)
    {
        switch (reach)
        {
            case MessageReach.Self:
                DeliverNoArg(target, name);
                break;
            case MessageReach.Upwards:
                // An inactive object does not end the climb: DeliverNoArg skips it and its parents
                // are still tried.
                for (var o = target; o is not null; o = o.Parent)
                {
                    DeliverNoArg(o, name);
                }

                break;
            default:
                BroadcastNoArg(target, name);
                break;
        }
    }

    public void Send<TArg>(SceneObject target, string name, TArg argument, MessageReach reach)
    {
        switch (reach)
        {
            case MessageReach.Self:
                Deliver(target, name, argument);
                break;
            case MessageReach.Upwards:
                for (var o = target; o is not null; o = o.Parent)
                {
                    Deliver(o, name, argument);
                }

                break;
            default:
                Broadcast(target, name, argument);
                break;
        }
    }

    private void BroadcastNoArg(SceneObject o, string name)
    {
        // An inactive object cuts off its whole branch, since the recursion returns before
        // reaching its children.
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        DeliverNoArg(o, name);
        for (var i = 0; i < o.ChildCount; i++)
        {
            BroadcastNoArg(o.GetChild(i), name);
        }
    }

    private void Broadcast<TArg>(SceneObject o, string name, TArg argument)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        Deliver(o, name, argument);
        for (var i = 0; i < o.ChildCount; i++)
        {
            Broadcast(o.GetChild(i), name, argument);
        }
    }

    private void DeliverNoArg(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Tested just before each call, because an earlier behaviour's operation may have
            // destroyed this one during the same message.
            if (b.IsDestroyed || !b.IsCreated || b.Faulted)
            {
                continue;
            }

            var call = _runtime.Binder.NoArgumentOf(b, name);
            // No operation of this name is a normal outcome, so the behaviour is passed over
            // silently.
            if (call is not null)
            {
                _runtime.Guard(b, call, name);
            }
        }
    }

    private void Deliver<TArg>(SceneObject o, string name, TArg argument)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed || !b.IsCreated || b.Faulted)
            {
                continue;
            }

            // The lookup uses the compile-time TArg, not the argument's runtime type. An int 5
            // reaches a float parameter as 5f, and where no one-argument operation fits, a
            // parameterless one of that name runs without the argument.
            var call = _runtime.Binder.OneArgumentOf<TArg>(b, name);
            if (call is not null)
            {
                _runtime.Guard(b, call, argument, name);
            }
        }
    }
}
