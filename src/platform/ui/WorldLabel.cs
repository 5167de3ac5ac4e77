using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>
/// Shared placement of things drawn flat in the world over an object (3D text, overhead bars): an anchor
/// point and the plane's right and up directions, either turned to the camera or taken from the object.
/// </summary>
public static class WorldLabel
{
    /// <summary>
    /// The drawing plane's world right and up axes. Facing the camera, they are the camera's own (the label is
    /// square to the screen). Otherwise they are the object's: it reads correctly to a viewer looking along the
    /// object's forward axis, and a mirrored X scale flips it (so an object turned to the camera and mirrored,
    /// as the look-at-camera behaviour does, reads correctly).
    /// </summary>
    public static void Basis(Transform transform, bool faceCamera, Quaternion cameraRotation, out Vector3 right, out Vector3 up)
    {
        if (faceCamera)
        {
            right = Vector3.Transform(Vector3.UnitX, cameraRotation);
            up = Vector3.Transform(Vector3.UnitY, cameraRotation);
            return;
        }

        var scale = transform.LossyScale;
        right = transform.Right * (scale.X < 0f ? -1f : 1f);
        up = transform.Up * (scale.Y < 0f ? -1f : 1f);
    }
}
