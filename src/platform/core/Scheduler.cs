/*
 * Keeps a flat list of pending calls that Invoke fills, Cancel and CancelGone flag, and RunDue
 * fires against the runtime's game clock. Entries are flagged rather than removed, so indexes stay
 * valid while a running call schedules or cancels others; the sweep ending RunDue is what shrinks
 * the list. Calls go out in the order they were added, not by due time.
 */
namespace Holdline.Platform.Core;

/// <summary>Delayed calls by operation name, in scaled seconds: a time scale of 0 holds them.</summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action<Behaviour> Call;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new(64);

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Counts flagged entries too, until the next RunDue sweeps them out.
    /// </summary>
    public int PendingCount => _entries.Count;

    internal void Invoke(Behaviour owner, string name, float delay, float interval)
    {
        var call = _runtime.Binder.NoArgumentOf(owner, name);
        if (call is null)
        {
            _runtime.ContentError($"{owner.GetType().Name} has no operation \"{name}\" to call later (on '{owner.SceneObject.Name}').");
            return;
        }

        // A negative, NaN or infinite delay becomes 0, so the call is due at once; an interval of
        // 0 or less makes it run once.
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = call,
            Due = _runtime.Clock.GameTime + Math.Max(0f, float.IsFinite(delay) ? delay : 0f),
            Interval = interval,
        });
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        // Entry is a struct, so the flag must be written through the span; the list's indexer
        // would hand back a copy.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name))
            {
                e.Cancelled = true;
            }
        }
    }

    /// <summary>Cancels every call whose behaviour is destroyed.</summary>
    internal void CancelGone()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that is due; calls scheduled during this pass wait for the next frame.</summary>
    internal void RunDue()
    {
        var now = _runtime.Clock.GameTime;
        // Fixed before the loop, so entries appended by the calls below are not reached in this
        // pass.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now)
            {
                continue;
            }

            if (e.Owner.IsDestroyed || e.Owner.SceneObject.IsDestroyed || e.Owner.Faulted)
            {
                MarkCancelled(i);
                continue;
            }

            if (e.Interval > 0f)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                // Set before the call, so the call can cancel its own repeat. Due 1.0 with
                // interval 0.5 at now 1.1 gives 1.5, keeping the rhythm; at now 3.2 it gives 3.2,
                // so missed repeats collapse into one call per pass.
                span[i].Due = Math.Max(e.Due + e.Interval, now);
            }
            else
            {
                // Flagged before the call, so IsPending is already false inside it and the call
                // may schedule itself again.
                MarkCancelled(i);
            }

            _runtime.Guard(e.Owner, e.Call, e.Name);
        }

        _entries.RemoveAll(static e => e.Cancelled);
    }

    private void MarkCancelled(int i)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        span[i].Cancelled = true;
    }
}
