namespace Holdline.Platform.Core;

/// <summary>The runtime's time state; the runtime advances it, behaviours read it through <see cref="Time"/>.</summary>
public sealed class Clock
{
    public const float PhysicsStep = 0.02f;

    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Scaled seconds of the current frame; inside a physics step it is the step.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep * TimeScale : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real (unscaled) seconds since the runtime started.</summary>
    public double RealTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Physics steps the frame loop has run so far: what is placed after one waits for the next to reach the world.</summary>
    public long PhysicsSteps { get; private set; }

    internal void CountPhysicsStep() => PhysicsSteps++;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    private float _deltaTime;
    private float _timeScale = 1f;

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        UnscaledDeltaTime = Math.Min(realDelta, MaxFrameTime);
        _deltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += _deltaTime;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
    }
}

/// <summary>Static facade over the current runtime's clock.</summary>
public static class Time
{
    public static float DeltaTime => Runtime.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;

    public static float GameTime => (float)Runtime.Current.Clock.GameTime;

    public static float RealTime => (float)Runtime.Current.Clock.RealTime;

    public static int FrameCount => Runtime.Current.Clock.FrameCount;

    public static float PhysicsStep => Clock.PhysicsStep;

    public static float TimeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        set => Runtime.Current.Clock.TimeScale = value;
    }
}
