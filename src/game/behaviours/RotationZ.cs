using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Behaviours;

/// <summary>Turns its object about the world z axis at <see cref="speed"/> degrees a scaled second (still while paused).</summary>
public sealed class RotationZ : Behaviour
{
    public float speed;

    protected override void OnUpdate()
    {
        var angle = speed * Time.DeltaTime * (MathF.PI / 180f);
        if (angle != 0f)
        {
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) * Transform.Rotation);
        }
    }
}
