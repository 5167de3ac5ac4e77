namespace Holdline.Platform.Core;

/// <summary>The frame loop: the fixed order in which each frame runs the platform and the behaviours.</summary>
public sealed partial class Runtime
{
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
    /// 9. end of frame: end-of-frame waits, switch-off calls left from earlier frames, destruction, a requested scene switch, the store's commit.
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
        RunList(_updaters);
        Scheduler.RunDue();
        RunDelayedDestroys();
        Routines.ResumeDue();
        RunList(_lateUpdaters);

        Drawer?.Draw(this);

        Routines.ResumeEndOfFrame();
        RunPendingSwitchOffs();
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

    /// <summary>
    /// Runs frames of play inside a scene load, each one physics step long, with nothing drawn. A switch at the
    /// end of a frame runs them after that frame's own work, so they follow it as the next frames would.
    /// </summary>
    internal void Settle(int frames)
    {
        if (frames <= 0)
        {
            return;
        }

        var drawer = Drawer;
        var settling = IsSettling;
        Drawer = null;
        IsSettling = true;
        try
        {
            for (var i = 0; i < frames && !_disposed; i++)
            {
                RunFrame(Clock.PhysicsStep);
            }
        }
        finally
        {
            Drawer = drawer;
            IsSettling = settling;
        }
    }

    /// <summary>
    /// True while a scene load runs its first frames: nothing is drawn and no device is read (the window host
    /// loads its first scene on a worker thread while the window opens), so no control is held meanwhile.
    /// </summary>
    public bool IsSettling { get; private set; }

    private void PhysicsStep()
    {
        Clock.InPhysicsStep = true;
        Clock.CountPhysicsStep();
        try
        {
            RunList(_physicsSteppers);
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
                BehavioursStarted++;
                if (b.Info.HasStart)
                {
                    Call(b, Callback.Start);
                }
            }
        }

        _startQueue.Clear();
    }

    private void RunList(CallList list)
    {
        var callback = list.Callback;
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

    /// <summary>Entries of the every-frame list, gaps not yet closed among them.</summary>
    internal int UpdateEntries => _updaters.Count;

    private void Compact()
    {
        _updaters.CloseGaps();
        _lateUpdaters.CloseGaps();
        _physicsSteppers.CloseGaps();
    }
}
