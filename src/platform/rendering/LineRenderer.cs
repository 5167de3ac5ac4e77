using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>
/// A straight, glowing line between two points that can fade out (tracers, laser sights, beams).
/// Points are in world space, or in the object's local space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Behaviour, IRegistered
{
    private double _shownAt = double.NegativeInfinity;

    public Vector3 Start { get; set; }

    public Vector3 End { get; set; } = -Vector3.UnitZ;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width in metres.</summary>
    public float Width { get; set; } = 0.03f;

    public Color Color { get; set; } = new(1f, 0.9f, 0.6f);

    /// <summary>Scaled seconds from <see cref="Show"/> to invisible; 0 keeps the line at full strength.</summary>
    public float FadeTime { get; set; }

    /// <summary>Destroys the object once the line has faded.</summary>
    public bool DestroyWhenFaded { get; set; }

    int IRegistered.Slot { get; set; } = -1;

    /// <summary>0 to 1: how visible the line is now.</summary>
    public float Strength
    {
        get
        {
            if (FadeTime <= 0f)
            {
                return 1f;
            }

            var now = SceneObject?.Runtime?.Clock.GameTime ?? 0d;
            var age = (float)(now - _shownAt);
            return age < 0f ? 1f : Math.Clamp(1f - (age / FadeTime), 0f, 1f);
        }
    }

    public Vector3 WorldStart => UseWorldSpace ? Start : Transform.TransformPoint(Start);

    public Vector3 WorldEnd => UseWorldSpace ? End : Transform.TransformPoint(End);

    /// <summary>Moves the line and restarts its fade.</summary>
    public void Show(Vector3 start, Vector3 end)
    {
        Start = start;
        End = end;
        _shownAt = SceneObject?.Runtime?.Clock.GameTime ?? 0d;
    }

    protected override void OnEnable()
    {
        if (double.IsNegativeInfinity(_shownAt))
        {
            _shownAt = SceneObject.Runtime!.Clock.GameTime;
        }

        RenderWorld.Of(SceneObject.Runtime!).Lines.Add(this);
    }

    protected override void OnUpdate()
    {
        if (DestroyWhenFaded && FadeTime > 0f && Strength <= 0f)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnDisable() => RenderWorld.Of(SceneObject.Runtime!).Lines.Remove(this);
}
