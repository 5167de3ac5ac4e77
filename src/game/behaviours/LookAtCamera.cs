using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Behaviours;

/// <summary>
/// A world label that faces the main camera: mirrored left to right once (so its text reads the right way
/// round when its forward axis points at the camera), then turned toward the camera every frame.
/// </summary>
public sealed class LookAtCamera : Behaviour
{
    protected override void OnStart() => Transform.LocalScale = new Vector3(-1f, 1f, 1f);

    protected override void OnUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var toCamera = camera.Transform.Position - Transform.Position;
        if (toCamera.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathX.LookRotation(toCamera, Vector3.UnitY);
        }
    }
}
