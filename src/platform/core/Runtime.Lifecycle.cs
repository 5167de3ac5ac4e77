/*
 * Moves scene objects and their behaviours through creation, switching on and off, and
 * destruction, and keeps the root list, the frame loop's call lists and the start queue in step.
 * Attaching, reparenting and flag changes lead to ActivateTree or DeactivateTree; waking a
 * behaviour runs Create once, then Enable, and queues Start for RunStarts. A tree can instead be
 * hidden at once, with its Disable calls spread over later frames through two queues. Destruction
 * is requested at any time but carried out by ProcessDestroys at the end of a frame, or by
 * UnloadScene. Flags are set before the matching callback, because callbacks can re-enter these
 * methods.
 */
namespace Holdline.Platform.Core;

/// <summary>Attachment, activation, deactivation and deferred destruction of scene objects and behaviours.</summary>
public sealed partial class Runtime
{
    internal void Attach(SceneObject root)
    {
        if (root.Runtime is not null)
        {
            return;
        }

        TreesAttached++;
        // The whole tree gets its runtime before the first callback, so a Create that reaches into
        // a child finds it attached too.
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

    /// <summary>Attaches a root tree held, to come in over the next frames through <paramref name="staging"/>.</summary>
    internal void AttachStaged(SceneObject root, StagedCopy staging)
    {
        if (root.Runtime is not null || root.Parent is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' is attached or has a parent: only a detached root tree can be staged.");
        }

        TreesAttached++;
        SetRuntime(root, this);
        // Held before staging begins: Enable reads the held state and leaves Start unqueued, so no
        // part of the tree starts before the rest has come in. Nothing is activated here; that
        // happens behaviour by behaviour through WakeStaged.
        SetHeld(root, true);
        _roots.Add(root);
        staging.Begin(this, root);
    }

    /// <summary>One behaviour of a staged tree: its creation and activation; true when either ran.</summary>
    internal bool WakeStaged(Behaviour b)
    {
        var (created, active) = (b.IsCreated, b.IsActive);
        Wake(b);
        return created != b.IsCreated || active != b.IsActive;
    }

    /// <summary>A staged tree is complete: it is no longer held, and what is active in it starts next frame.</summary>
    internal void Release(SceneObject root)
    {
        // The hold is lifted first, so a behaviour enabled from now on queues its own Start.
        // QueueStarts then collects those enabled during staging, which Enable passed over.
        SetHeld(root, false);
        QueueStarts(root);
    }

    private static void SetHeld(SceneObject o, bool held)
    {
        o.IsStaged = held;
        for (var i = 0; i < o.ChildCount; i++)
        {
            SetHeld(o.GetChild(i), held);
        }
    }

    private void QueueStarts(SceneObject o)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // StartQueued keeps a behaviour from being queued twice, and IsStarted keeps Start to
            // once in its life. Inactive ones are left out; Enable queues them when they come on.
            if (b.IsActive && !b.IsStarted && !b.StartQueued && !b.IsDestroyed)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            QueueStarts(o.GetChild(i));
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

    /// <summary>
    /// Called once the new parent is in place, which is why the former root state has to be passed
    /// in.
    /// </summary>
    internal void OnReparented(SceneObject o, bool wasRoot)
    {
        var isRoot = o.Parent is null;
        if (wasRoot && !isRoot)
        {
            _roots.Remove(o);
            // UnloadScene reads this flag on roots, so it does not survive a move under a parent:
            // a kept root that is parented and later detached again goes with the next unload
            // unless it is marked anew.
            o.KeptAcrossLoads = false;
        }
        else if (!wasRoot && isRoot)
        {
            _roots.Add(o);
        }

        // A root counts as having an active parent. ActiveInHierarchy still holds the old state,
        // so work is done only when the two differ; moving an active object between two active
        // parents runs no callbacks.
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
        // An object switched on under an inactive parent stays off here; ActivateTree reaches it
        // when the parent comes on.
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
        // On an inactive object not even Create runs; it waits for the first activation of the
        // object.
        if (b.SceneObject.ActiveInHierarchy)
        {
            Wake(b);
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        // Before creation there is nothing to undo or run: Wake reads Enabled when the time comes.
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
            // Only the behaviour goes off, not its object, so its routines run on: StopWhereGone
            // looks at the object, not at IsActive.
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

        o.IsSwitchingOff = false;
        // Must precede the loop, since Wake enables nothing on an object that is not active in the
        // hierarchy.
        o.ActiveInHierarchy = true;
        var list = o.Behaviours;
        // Any callback may switch the object off or add a behaviour, so both the flag and the
        // count are read again on each turn. Once the object is off, the remaining behaviours and
        // children are left asleep.
        for (var i = 0; i < list.Count && o.ActiveInHierarchy; i++)
        {
            Wake(list[i]);
        }

        for (var i = 0; i < o.ChildCount && o.ActiveInHierarchy; i++)
        {
            var child = o.GetChild(i);
            // A child off by its own flag keeps its whole subtree off; one that a callback has
            // already activated is not walked again.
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
            // Set before the call, so a Create that leads back here cannot create the behaviour
            // twice. Info must be filled before Register, which reads it.
            b.IsCreated = true;
            BehavioursCreated++;
            b.Info = BehaviourInfo.Of(b.GetType());
            // Registration lasts from creation to destruction, not from enable to disable: RunList
            // skips inactive entries, and the lists keep creation order however often a behaviour
            // is switched.
            Register(b);
            Call(b, Callback.Create);
        }

        // Tested after Create, which may have disabled, destroyed or switched off the behaviour.
        // If Create throws and the fault is contained, Faulted is set and Enable never follows.
        if (b.Enabled && !b.IsActive && !b.Faulted && b.SceneObject.ActiveInHierarchy && !b.IsDestroyed)
        {
            Enable(b);
        }
    }

    private void Enable(Behaviour b)
    {
        // A Disable still owed from HideTree runs first, so a behaviour hidden and shown again
        // before its turn sees Disable, then Enable, never two Enables in a row.
        FinishSwitchOff(b);
        b.IsActive = true;
        // Switching off leaves the entry in this list and Unregister takes it out, so a second
        // enable usually finds it there already.
        if (b.Info.IsFoundWhileEnabled && !_foundWhileEnabled.Contains(b))
        {
            _foundWhileEnabled.Add(b);
        }

        // Enable may switch the behaviour off again, hence the fresh IsActive test before Start is
        // queued. A behaviour enabled from within another's Start joins the queue RunStarts is
        // walking and starts in the same pass.
        Call(b, Callback.Enable);

        // A held tree (coming in over frames) starts as a whole when it is released.
        if (!b.IsStarted && !b.StartQueued && b.IsActive && !b.SceneObject.IsHeld)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    // One pass over the running routines for the whole tree, once it is off (a figure is twenty objects): a routine
    // runs only on an active object, so those now off are the tree's.
    private void DeactivateTree(SceneObject o)
    {
        DeactivateCalls(o);
        Routines.StopWhereGone();
    }

    private void DeactivateCalls(SceneObject o)
    {
        // Flags fall object by object, parents first: while a parent's Disable runs, its children
        // still read as active. HideTree, by contrast, clears the whole tree before any call.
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

        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            // Children already off had their Disable when they went off, or have it queued.
            if (child.ActiveInHierarchy)
            {
                DeactivateCalls(child);
            }
        }
    }

    internal void OnSwitchedOffOverFrames(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        HideTree(o);
        // Routines stop now, although the Disable calls come later.
        Routines.StopWhereGone();
    }

    // Off at once in every flag a frame, a lookup, the drawing or a query reads; the calls wait in the queues.
    private void HideTree(SceneObject o)
    {
        o.ActiveInHierarchy = false;
        o.IsSwitchingOff = true;
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActive)
            {
                continue;
            }

            b.IsActive = false;
            // Behaviours with no Disable to run take no queue entry and so no share of a frame's
            // allowance. An active behaviour never has a call pending, because Enable settles it,
            // so the count rises once per owed call.
            if (b.Info.HasDisable && !b.Faulted)
            {
                b.DisablePending = true;
                PendingSwitchOffs++;
                (b is Physics.Collider or Physics.Rigidbody ? _pendingLeaves : _pendingDisables).Enqueue(b);
            }
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveInHierarchy)
            {
                HideTree(child);
            }
        }
    }

    /// <summary>
    /// Switch-off calls of trees switched off over frames (<see cref="SceneObject.SwitchOffOverFrames"/>) run a
    /// frame: about the cost of a slice of a staged copy. Colliders and rigid bodies go first, so a hidden figure
    /// is out of the physics world within a frame or two.
    /// </summary>
    public const int SwitchOffsPerFrame = 4;

    private readonly Queue<Behaviour> _pendingLeaves = new(64);
    private readonly Queue<Behaviour> _pendingDisables = new(256);

    /// <summary>Switch-off calls still to come.</summary>
    public int PendingSwitchOffs { get; private set; }

    private void RunPendingSwitchOffs()
    {
        // Only calls that really ran count towards the limit. With 3 colliders and 5 other
        // behaviours waiting, one frame runs the 3 and 1 other, the next frame the last 4.
        for (var n = 0; n < SwitchOffsPerFrame && (_pendingLeaves.Count > 0 || _pendingDisables.Count > 0);)
        {
            // A behaviour hidden, shown and hidden again has two entries but owes one call: the
            // first entry runs it, the second finds DisablePending false and is dropped.
            var b = _pendingLeaves.Count > 0 ? _pendingLeaves.Dequeue() : _pendingDisables.Dequeue();

            // Switched on again or destroyed meanwhile: its call ran then.
            if (FinishSwitchOff(b))
            {
                n++;
            }
        }
    }

    // The switch-off call a hidden behaviour still owes, before anything else happens to it; true when one ran.
    private bool FinishSwitchOff(Behaviour b)
    {
        if (!b.DisablePending)
        {
            return false;
        }

        // Flag and count are settled before the call, so a Disable that switches the behaviour on
        // again does not run itself a second time.
        b.DisablePending = false;
        PendingSwitchOffs--;
        Call(b, Callback.Disable);
        return true;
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

    /// <summary>
    /// Needs the Info that Wake fills in, so callers check IsCreated first.
    /// </summary>
    private void Unregister(Behaviour b)
    {
        if (b.Info.IsFoundWhileEnabled)
        {
            _foundWhileEnabled.Remove(b);
        }

        if (b.Info.HasUpdate)
        {
            _updaters.Remove(b);
        }

        if (b.Info.HasLateUpdate)
        {
            _lateUpdaters.Remove(b);
        }

        if (b.Info.HasPhysicsStep)
        {
            _physicsSteppers.Remove(b);
        }
    }

    internal void RequestDestroy(SceneObject o, float delay)
    {
        // Zero, negative, NaN and infinite delays all fall through to destruction at the next
        // ProcessDestroys. A finite delay counts in game time and holds while the time scale is 0:
        // at 10 s, a delay of 2.5 falls due at 12.5.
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
        // Walked backwards because RemoveAt shifts the later entries down. A due target joins the
        // ordinary queue and goes at the end of this same frame.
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
            // Count is read on each turn, so a request added by a Destroy call is handled before
            // the Clear. A behaviour requested while objects are being destroyed waits for the
            // next round of the outer loop.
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

        FinishSwitchOff(b);
        if (b.IsActive)
        {
            b.IsActive = false;
            Call(b, Callback.Disable);
        }

        // A behaviour that was never created gets no Destroy call and is in no call list.
        if (b.IsCreated)
        {
            Call(b, Callback.Destroy);
            Unregister(b);
        }

        // Comes after the callbacks, so that routines started in Disable or Destroy are stopped as
        // well.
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

        // The whole tree gets its Disable calls before the first Destroy call, so no Destroy meets
        // a part of the tree still switched on.
        if (o.ActiveInHierarchy)
        {
            DeactivateTree(o);
        }

        Teardown(o);

        // What the tree's behaviours still had waiting goes in one pass each, once all are marked destroyed.
        Scheduler.CancelGone();
        Routines.StopWhereGone();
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
            // A tree hidden over frames is already inactive and skips DeactivateTree, so the
            // Disable calls it still owes run here, each before its own Destroy.
            FinishSwitchOff(b);
            if (b.IsCreated && !b.IsDestroyed)
            {
                Call(b, Callback.Destroy);
                Unregister(b);
            }

            // Marked even if never created, so Wake refuses it from now on. The list itself is
            // left whole, since this loop is walking it.
            b.IsDestroyed = true;
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            Teardown(o.GetChild(i));
        }

        // Set after the children are done: during their Destroy calls the parent still has its
        // runtime and does not read as destroyed.
        o.IsDestroyed = true;
        o.Runtime = null;
    }

    /// <summary>Destroys every root object not kept across loads (the scene switch calls this).</summary>
    internal void UnloadScene()
    {
        // Collected first, because DestroyNow removes each root from _roots, which must not change
        // while it is enumerated.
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

        // These lists outlive the scene, so entries of destroyed objects are dropped here; those
        // of kept roots stay and still fall due.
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
}
