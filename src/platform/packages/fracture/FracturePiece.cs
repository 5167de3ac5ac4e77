using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Platform.Packages.Fracture;

/// <summary>
/// One piece of a shattered object: it shrinks to nothing over its last second and goes (back to the pieces'
/// pool when it came from one, else removed).
/// </summary>
public sealed class FracturePiece : Behaviour
{
    public float Lifetime = 3f;
    public Color Colour = Color.Gray;
    public Vector3 Size = Vector3.One;

    internal FracturePool? Pool;
    internal Rigidbody? Body;
    internal BoxCollider? Collider;
    internal SceneObject? Look;

    private float _age;
    private Vector3 _scale = Vector3.One;

    public float Age => _age;

    protected override void OnCreate() => _scale = Transform.LocalScale;

    /// <summary>Gives a switched-off piece its size, colour and life, as a new one.</summary>
    internal void Shape(Vector3 size, Color colour, float lifetime)
    {
        Size = size;
        Colour = colour;
        Lifetime = lifetime;
        _age = 0f;
        Transform.LocalScale = _scale;
        Collider?.Size = size;
        if (Look is not null)
        {
            Look.Transform.LocalScale = size;
            Look.Get<MeshRenderer>()?.Color = colour;
        }

        Body?.Mass = MathF.Max(0.1f, size.X * size.Y * size.Z * 200f);
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        var left = Lifetime - _age;
        if (left <= 0f)
        {
            if (Pool is not null)
            {
                Pool.Return(this);
            }
            else
            {
                SceneObject.Destroy(SceneObject);
            }

            return;
        }

        if (left < 1f)
        {
            Transform.LocalScale = _scale * Math.Max(0.01f, left);
        }
    }
}
