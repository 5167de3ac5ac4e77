using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// Bullet time: the game slows to <see cref="slowTimeScale"/> for a number of real seconds, then runs at
/// normal speed again. It only gives back the time scale it set: a pause (or anything else that changed
/// the scale meanwhile) ends the effect and keeps its own scale.
/// </summary>
public sealed class SlowMotion : Behaviour, IBulletTime
{
    public float slowTimeScale = 0.3f;

    private double _endsAt;
    private bool _active;

    public bool IsSlowed => _active;

    /// <summary>Starts bullet time on the scene's slow-motion effect, if there is one.</summary>
    public static void Begin(float seconds) => SceneObject.FindFirst<SlowMotion>()?.StartSlowMotion(seconds);

    /// <summary>Ends bullet time on the scene's slow-motion effect, if it runs.</summary>
    public static void End() => SceneObject.FindFirst<SlowMotion>()?.StopSlowMotion();

    /// <summary>Slows the game for <paramref name="seconds"/> real seconds (longer if already slowed); ignored while paused.</summary>
    public void StartSlowMotion(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || Time.TimeScale <= 0f)
        {
            return;
        }

        var clock = SceneObject.Runtime?.Clock;
        if (clock is null)
        {
            return;
        }

        if (!_active && Time.TimeScale != 1f)
        {
            // Something else has the clock slowed or sped up; leave it alone.
            return;
        }

        _endsAt = Math.Max(_endsAt, clock.RealTime + seconds);
        _active = true;
        Time.TimeScale = slowTimeScale;
    }

    void IBulletTime.StartBulletTime(float seconds) => StartSlowMotion(seconds);

    public void StopSlowMotion()
    {
        if (!_active)
        {
            return;
        }

        _active = false;
        if (Time.TimeScale == slowTimeScale)
        {
            Time.TimeScale = 1f;
        }
    }

    protected override void OnUpdate()
    {
        if (!_active)
        {
            return;
        }

        if (Time.TimeScale != slowTimeScale)
        {
            // A pause or a dialog took the clock: the effect is over, their scale stands.
            _active = false;
            return;
        }

        if (SceneObject.Runtime!.Clock.RealTime >= _endsAt)
        {
            StopSlowMotion();
        }
    }

    protected override void OnDisable() => StopSlowMotion();
}
