using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>
/// A bar drawn in the world over an object (an enemy's health). The renderer draws a background rectangle of
/// <see cref="Width"/> by <see cref="Height"/> world units centred on <see cref="AnchorPosition"/>, and the fill
/// from its left edge over <see cref="Fill"/> of the width, in the plane given by <see cref="Basis"/>.
/// </summary>
public sealed class HealthBar3D : Behaviour
{
    private float _fill = 1f;

    /// <summary>0 to 1; values outside are kept within.</summary>
    public float Fill
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float Width { get; set; } = 1f;

    public float Height { get; set; } = 0.12f;

    /// <summary>World-space offset above the object.</summary>
    public Vector3 Offset { get; set; } = new(0f, 2.1f, 0f);

    public bool FaceCamera { get; set; } = true;

    /// <summary>The fill's colour when full.</summary>
    public Color FillColor { get; set; } = new(0.2f, 0.85f, 0.25f);

    /// <summary>The fill's colour when nearly empty; the fill shades from this to <see cref="FillColor"/>.</summary>
    public Color LowFillColor { get; set; } = new(0.9f, 0.15f, 0.1f);

    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>When set, a full bar is not drawn (it shows only once hurt).</summary>
    public bool HideWhenFull { get; set; }

    public bool IsShown => IsActiveAndEnabled && !(HideWhenFull && _fill >= 1f);

    public Color CurrentFillColor => Color.Lerp(LowFillColor, FillColor, _fill);

    public Vector3 AnchorPosition => Transform.Position + Offset;

    protected override void OnEnable() => WorldLabels.Of(SceneObject.Runtime!).Add(this);

    protected override void OnDisable() => WorldLabels.Of(SceneObject.Runtime!).Remove(this);

    public void Basis(Quaternion cameraRotation, out Vector3 right, out Vector3 up) =>
        WorldLabel.Basis(Transform, FaceCamera, cameraRotation, out right, out up);
}
