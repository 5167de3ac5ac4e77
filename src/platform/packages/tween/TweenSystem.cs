using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.Tween;

/// <summary>
/// Runs the tweens once a frame in scaled time (so they hold while the game is paused), early in the frame
/// with the input, before any behaviour's update sees the scale. A tween whose object is inactive holds
/// too; one whose object is destroyed ends. A new scale tween on an object replaces the one running on it.
/// </summary>
public sealed class TweenSystem : IRuntimeModule
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _step = new();

    public TweenSystem(Runtime runtime) => _runtime = runtime;

    public int Count => _tweens.Count;

    public Tween ScaleXY(SceneObject target, float x, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (ReferenceEquals(_tweens[i].Target, target))
            {
                _tweens[i].Kill();
            }
        }

        var scale = target.Transform.LocalScale;
        var tween = new Tween(target, new Vector2(scale.X, scale.Y), new Vector2(x, y), duration);
        _tweens.Add(tween);
        return tween;
    }

    void IRuntimeModule.ReadInput() => Tick(_runtime.Clock.DeltaTime);

    /// <summary>Advances every tween by <paramref name="dt"/> scaled seconds.</summary>
    public void Tick(float dt)
    {
        _step.Clear();
        _step.AddRange(_tweens);
        foreach (var tween in _step)
        {
            if (!tween.IsAlive)
            {
                continue;
            }

            if (tween.Target.Live() is { ActiveInHierarchy: false })
            {
                continue;
            }

            tween.Advance(dt);
        }

        _tweens.RemoveAll(static t => !t.IsAlive);
    }
}

/// <summary>Static facade over the current runtime's tweens; the system is added on first use.</summary>
public static class Tweens
{
    public static TweenSystem System
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.Get<TweenSystem>() ?? runtime.AddModule(new TweenSystem(runtime));
        }
    }

    public static Tween ScaleXY(SceneObject target, float x, float y, float duration) => System.ScaleXY(target, x, y, duration);
}
