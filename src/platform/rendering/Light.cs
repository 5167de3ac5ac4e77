using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

public enum LightType
{
    /// <summary>A sun: parallel rays along the object's forward axis, everywhere.</summary>
    Directional,

    /// <summary>A lamp at the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light; its intensity may change every frame (flicker, night mode).</summary>
public sealed class Light : Behaviour, IRegistered
{
    private float _intensity = 1f;
    private float _range = 10f;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>0 or more; 1 is a plain light, above 1 overdrives it.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Reach of a point light in metres.</summary>
    public float Range
    {
        get => _range;
        set => _range = float.IsFinite(value) ? MathF.Max(0.01f, value) : 10f;
    }

    int IRegistered.Slot { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.Of(SceneObject.Runtime!).Lights.Add(this);

    protected override void OnDisable() => RenderWorld.Of(SceneObject.Runtime!).Lights.Remove(this);
}
