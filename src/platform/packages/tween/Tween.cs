using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.Tween;

public enum Ease
{
    Linear,
    OutQuad,
    InOutSine,

    /// <summary>Overshooting springs that settle at the target.</summary>
    OutElastic,
}

public enum LoopType
{
    /// <summary>Every cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles go there and back in turn.</summary>
    PingPong,
}

/// <summary>
/// One running tween of an object's local scale (x and y; z is left alone). Settings chain:
/// <c>Tweens.ScaleXY(o, 0.9f, 1f, 0.3f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.PingPong)</c>.
/// </summary>
public sealed class Tween
{
    internal Tween(SceneObject target, Vector2 from, Vector2 to, float duration)
    {
        Target = target;
        From = from;
        To = to;
        Duration = MathF.Max(0f, duration);
    }

    public SceneObject Target { get; }

    public Vector2 From { get; }

    public Vector2 To { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Cycles to play; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>
    /// Called once, when the first cycle ends. A tween that loops for ever never ends, so this is where it
    /// hands on to whatever comes next.
    /// </summary>
    public Action? OnComplete { get; private set; }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Scaled seconds played so far.</summary>
    public float Elapsed { get; private set; }

    public int CompletedCycles { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetOnComplete(Action? action)
    {
        OnComplete = action;
        return this;
    }

    public void Kill() => IsAlive = false;

    /// <summary>The eased fraction 0..1 (past 1 and below 0 while an elastic ease overshoots).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutElastic:
                if (t is 0f or 1f)
                {
                    return t;
                }

                const float c4 = 2f * MathF.PI / 3f;
                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * c4)) + 1f;
            default:
                return t;
        }
    }

    /// <summary>Advances by <paramref name="dt"/> scaled seconds and writes the scale; false once finished.</summary>
    internal bool Advance(float dt)
    {
        if (!IsAlive || Target.Live() is null)
        {
            IsAlive = false;
            return false;
        }

        Elapsed += dt;
        var cycleLength = MathF.Max(Duration, 1e-6f);
        var cycles = (int)MathF.Floor(Elapsed / cycleLength);
        var finished = Loops > 0 && cycles >= Loops;
        int cycle;
        float t;
        if (finished)
        {
            cycle = Loops - 1;
            t = 1f;
        }
        else
        {
            cycle = cycles;
            t = (Elapsed - (cycles * cycleLength)) / cycleLength;
        }

        var backwards = LoopType == LoopType.PingPong && cycle % 2 == 1;
        var e = Evaluate(Ease, t);
        var value = backwards ? Vector2.Lerp(To, From, e) : Vector2.Lerp(From, To, e);
        var scale = Target.Transform.LocalScale;
        Target.Transform.LocalScale = new Vector3(value.X, value.Y, scale.Z);

        var before = CompletedCycles;
        CompletedCycles = finished ? Loops : cycles;
        if (before == 0 && CompletedCycles > 0)
        {
            OnComplete?.Invoke();
        }

        if (finished)
        {
            IsAlive = false;
        }

        return IsAlive;
    }
}
