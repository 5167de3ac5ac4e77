namespace Holdline.Platform.Animation;

/// <summary>
/// One state of an animation controller: a named motion of a length in seconds, looping or holding its last
/// pose, with its own speed, behaviours told when it is entered and left, and timed events that call an
/// operation by name on the animated object.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<IAnimatorStateBehaviour> _behaviours = new();
    private readonly List<(float Time, string Operation)> _events = new();
    private float _length;

    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1; a state of length 0 is a pose.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public bool Loop { get; set; }

    public float Speed { get; set; } = 1f;

    internal List<IAnimatorStateBehaviour> Behaviours => _behaviours;

    internal List<(float Time, string Operation)> Events => _events;

    public AnimatorState AddBehaviour(IAnimatorStateBehaviour behaviour)
    {
        _behaviours.Add(behaviour);
        return this;
    }

    /// <summary>Calls the operation named <paramref name="operation"/> on the animated object when the state's time passes <paramref name="time"/> seconds.</summary>
    public AnimatorState AddEvent(float time, string operation)
    {
        _events.Add((Math.Max(0f, time), operation));
        return this;
    }
}

/// <summary>Code attached to an animation state (a sound on entering it, say).</summary>
public interface IAnimatorStateBehaviour
{
    void OnStateEnter(Animator animator, AnimatorState state)
    {
    }

    void OnStateExit(Animator animator, AnimatorState state)
    {
    }
}
