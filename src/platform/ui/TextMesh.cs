using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>
/// Text drawn in the world over an object (damage numbers, names, markers). The renderer draws it centred on
/// <see cref="AnchorPosition"/> in the plane given by <see cref="Basis"/>, <see cref="CharacterSize"/> world
/// units per line, scaled by the object's scale.
/// </summary>
public sealed class TextMesh : Behaviour
{
    private float _characterSize = 0.3f;

    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line in world units (before the object's scale).</summary>
    public float CharacterSize
    {
        get => _characterSize;
        set => _characterSize = float.IsFinite(value) ? Math.Max(0f, value) : 0.3f;
    }

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>Turned square to the camera every frame; when false the object's own rotation orients it.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>World-space offset of the text from the object's position.</summary>
    public Vector3 Offset { get; set; }

    public Vector3 AnchorPosition => Transform.Position + Offset;

    /// <summary>World height of one line: the character size times the object's vertical scale.</summary>
    public float LineHeight => _characterSize * MathF.Abs(Transform.LossyScale.Y);

    protected override void OnEnable() => WorldLabels.Of(SceneObject.Runtime!).Add(this);

    protected override void OnDisable() => WorldLabels.Of(SceneObject.Runtime!).Remove(this);

    public void Basis(Quaternion cameraRotation, out Vector3 right, out Vector3 up) =>
        WorldLabel.Basis(Transform, FaceCamera, cameraRotation, out right, out up);
}
