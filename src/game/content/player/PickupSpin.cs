using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Player;

/// <summary>Turns and bobs a pickup's model so it reads as something to take.</summary>
public sealed class PickupSpin : Behaviour
{
    public float degreesPerSecond = 90f;
    public float bobHeight = 0.08f;

    private float _age;

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _age * degreesPerSecond * MathX.Deg2Rad);
        Transform.LocalPosition = new Vector3(0f, MathF.Sin(_age * 2.5f) * bobHeight, 0f);
    }
}
