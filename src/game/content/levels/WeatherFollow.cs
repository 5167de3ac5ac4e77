using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// Keeps a snow or rain emitter above the camera that draws, so a small box of falling particles covers what is
/// seen wherever the player goes. The particles themselves stay where they fell.
/// </summary>
public sealed class WeatherFollow : Behaviour
{
    public float Height = 12f;

    protected override void OnLateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var p = camera.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + Height, p.Z);
    }
}
