using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Enemies;

/// <summary>Moves a short effect: rises, spins, grows or shrinks over its life, then removes it.</summary>
public sealed class EffectMotion : Behaviour
{
    public float life = 1.5f;
    public float riseSpeed;
    public float spinSpeed;

    /// <summary>Scale at the end of its life, as a multiple of its starting scale.</summary>
    public float endScale = 1f;

    private float _age;
    private Vector3 _scale;

    protected override void OnCreate() => _scale = Transform.LocalScale;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        if (_age >= life)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        var t = _age / life;
        Transform.Position += new Vector3(0f, riseSpeed * dt, 0f);
        if (spinSpeed != 0f)
        {
            Transform.Rotate(new Vector3(0f, spinSpeed * dt, 0f));
        }

        Transform.LocalScale = _scale * MathX.Lerp(1f, endScale, t);
    }
}
