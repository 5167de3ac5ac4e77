using Holdline.Platform.Core;

namespace Holdline.Platform.Animation;

/// <summary>
/// An animation controller: named bool, float and trigger parameters that content and motion read, and an
/// optional set of states with transitions on those parameters.
///
/// Triggers: <see cref="SetTrigger"/> raises one and it stays raised until something uses it: a transition that
/// waits for it is taken, code calls <see cref="ConsumeTrigger"/> (a procedural motion kicking on it), or
/// <see cref="ResetTrigger"/> clears it. Setting a raised trigger again changes nothing; it is used once.
///
/// States advance after the behaviours' updates (at the late step), so parameters set in an update act in the
/// same frame. A disabled controller keeps its parameters and current state but does not advance.
/// </summary>
public sealed class Animator : Behaviour
{
    // Sized when the controller is made (a prepared copy: while the scene loads) for the few parameters a
    // character has, so the first flag, speed or trigger set in play does not grow a table.
    private readonly Dictionary<string, bool> _bools = new(7, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(3, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floatVelocities = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(7, StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private float _previousTime;

    public float Speed { get; set; } = 1f;

    /// <summary>The state entered first when the controller starts; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState? CurrentState { get; private set; }

    /// <summary>Seconds since the current state was entered, at its speed (not wrapped for loops).</summary>
    public float StateTime { get; private set; }

    /// <summary>Progress through the current state: 1 at its end, above 1 after a looping state's first lap.</summary>
    public float NormalizedTime => CurrentState is null || CurrentState.Length <= 0f ? 1f : StateTime / CurrentState.Length;

    // ---- Parameters ----

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        _floatVelocities.Remove(name);
    }

    /// <summary>
    /// Moves the parameter toward <paramref name="value"/> like a critically damped spring that takes about
    /// <paramref name="dampTime"/> seconds, stepped by <paramref name="deltaTime"/> (the caller's step, which
    /// need not be the frame time). It never overshoots; a damping time of 0 sets the value at once.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var current = GetFloat(name);
        _floatVelocities.TryGetValue(name, out var velocity);
        _floats[name] = Damping.SmoothDamp(current, value, ref velocity, dampTime, deltaTime);
        _floatVelocities[name] = velocity;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True if the trigger was raised, and clears it: each raise is used once.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    // ---- States ----

    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        var state = new AnimatorState(name, length, loop);
        _states[name] = state;
        DefaultState ??= name;
        return state;
    }

    public AnimatorState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;

    /// <summary>A transition from <paramref name="from"/> (null: from any state) to <paramref name="to"/>; add conditions to it.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        return t;
    }

    public bool IsInState(string name) => CurrentState is not null && CurrentState.Name == name;

    /// <summary>Enters the named state from its start (again, if it is the current one). Unknown names are a content mistake.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            Log.Once("animator-state:" + name, LogLevel.Warning, $"Animator on '{SceneObject?.Name}' has no state '{name}'.");
            return false;
        }

        Enter(state);
        return true;
    }

    protected override void OnEnable()
    {
        if (CurrentState is null && DefaultState is not null && _states.TryGetValue(DefaultState, out var s))
        {
            Enter(s);
        }
    }

    protected override void OnLateUpdate()
    {
        if (CurrentState is null)
        {
            if (DefaultState is null || !_states.TryGetValue(DefaultState, out var first))
            {
                return;
            }

            Enter(first);
        }

        var state = CurrentState!;
        StateTime += Time.DeltaTime * Speed * state.Speed;
        FireEvents(state);
        _previousTime = StateTime;
        Transition(state);
    }

    private void Transition(AnimatorState current)
    {
        foreach (var t in _transitions)
        {
            var fromAny = t.From is null;
            if (!fromAny && t.From != current.Name)
            {
                continue;
            }

            // From any state, only a trigger may restart the current state, or a held bool would re-enter it every frame.
            if (fromAny && t.To == current.Name && !HasTrigger(t))
            {
                continue;
            }

            if (t.ExitTime is { } exit && NormalizedTime < exit)
            {
                continue;
            }

            if (!ConditionsHold(t) || !_states.TryGetValue(t.To, out var next))
            {
                continue;
            }

            foreach (var c in t.Conditions)
            {
                if (c.Kind == AnimatorTransition.Kind.Trigger)
                {
                    _triggers.Remove(c.Parameter);
                }
            }

            Enter(next);
            return;
        }
    }

    private static bool HasTrigger(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (c.Kind == AnimatorTransition.Kind.Trigger)
            {
                return true;
            }
        }

        return false;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            var holds = c.Kind switch
            {
                AnimatorTransition.Kind.Trigger => _triggers.Contains(c.Parameter),
                AnimatorTransition.Kind.Bool => GetBool(c.Parameter) == c.Flag,
                AnimatorTransition.Kind.Greater => GetFloat(c.Parameter) > c.Threshold,
                _ => GetFloat(c.Parameter) < c.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        // A transition with no conditions and no exit time would fire at once; it waits for the state's end instead.
        return t.Conditions.Count > 0 || t.ExitTime is not null || NormalizedTime >= 1f;
    }

    private void Enter(AnimatorState next)
    {
        var old = CurrentState;
        if (old is not null)
        {
            foreach (var b in old.Behaviours)
            {
                b.OnStateExit(this, old);
            }
        }

        CurrentState = next;
        StateTime = 0f;
        _previousTime = -1e-6f;
        foreach (var b in next.Behaviours)
        {
            b.OnStateEnter(this, next);
        }
    }

    private void FireEvents(AnimatorState state)
    {
        if (state.Events.Count == 0)
        {
            return;
        }

        var length = state.Length;
        foreach (var (time, operation) in state.Events)
        {
            if (Crossed(time, _previousTime, StateTime, length, state.Loop))
            {
                SceneObject.SendMessage(operation);
            }
        }
    }

    /// <summary>Whether the clip time <paramref name="at"/> was passed between two (unwrapped) state times.</summary>
    internal static bool Crossed(float at, float before, float now, float length, bool loop)
    {
        if (now <= before)
        {
            return false;
        }

        if (!loop || length <= 0f)
        {
            return at > before && at <= now;
        }

        // Count the laps in which the event time falls inside (before, now].
        var firstLap = MathF.Floor(before / length);
        var lastLap = MathF.Floor(now / length);
        for (var lap = firstLap; lap <= lastLap; lap++)
        {
            var t = (lap * length) + at;
            if (t > before && t <= now)
            {
                return true;
            }
        }

        return false;
    }
}
