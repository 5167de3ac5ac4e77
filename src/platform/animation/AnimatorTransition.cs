namespace Holdline.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to another when every condition holds. A trigger condition
/// consumes the trigger when the transition is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<Condition> _conditions = new();

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    /// <summary>When set, the transition waits until the source state has run this fraction of its length (1: its end).</summary>
    public float? ExitTime { get; private set; }

    internal enum Kind
    {
        Trigger,
        Bool,
        Greater,
        Less,
    }

    internal readonly record struct Condition(Kind Kind, string Parameter, bool Flag, float Threshold);

    internal List<Condition> Conditions => _conditions;

    public AnimatorTransition WhenTrigger(string trigger)
    {
        _conditions.Add(new Condition(Kind.Trigger, trigger, true, 0f));
        return this;
    }

    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        _conditions.Add(new Condition(Kind.Bool, parameter, value, 0f));
        return this;
    }

    public AnimatorTransition WhenGreater(string parameter, float threshold)
    {
        _conditions.Add(new Condition(Kind.Greater, parameter, false, threshold));
        return this;
    }

    public AnimatorTransition WhenLess(string parameter, float threshold)
    {
        _conditions.Add(new Condition(Kind.Less, parameter, false, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }
}
