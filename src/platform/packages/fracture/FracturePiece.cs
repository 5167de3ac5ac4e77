using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.Fracture;

/// <summary>One piece of a shattered object: it shrinks to nothing over its last second and removes itself.</summary>
public sealed class FracturePiece : Behaviour
{
    public float Lifetime = 3f;
    public Color Colour = Color.Gray;
    public Vector3 Size = Vector3.One;

    private float _age;
    private Vector3 _scale = Vector3.One;

    public float Age => _age;

    protected override void OnCreate() => _scale = Transform.LocalScale;

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        var left = Lifetime - _age;
        if (left <= 0f)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        if (left < 1f)
        {
            Transform.LocalScale = _scale * Math.Max(0.01f, left);
        }
    }
}
