using System.Numerics;
using Holdline.Platform.Rendering;
using Raylib_cs;

namespace Holdline.Desktop.Rendering;

/// <summary>The held weapon's pass, drawn after the world (kept apart from the world's drawing).</summary>
public sealed unsafe partial class WorldRenderer
{
    /// <summary>Near and far planes of the weapon's pass: close enough for a barrel at the eye, far enough for a long rifle.</summary>
    public const float ViewModelNear = 0.01f;
    public const float ViewModelFar = 4f;

    /// <summary>View-model meshes drawn in the last frame.</summary>
    public int ViewModelDrawn { get; private set; }

    private void DrawViewModel(DrawList list, Platform.Rendering.Camera camera, Vector3 eye, Vector3 forward, Vector3 up)
    {
        ViewModelDrawn = list.ViewModel.Count;
        if (list.ViewModel.Count == 0)
        {
            return;
        }

        // Clear the depth only: the weapon goes over whatever the world left there, and still hides its own back parts.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);

        Rlgl.SetClipPlanes(ViewModelNear, ViewModelFar);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, camera.ViewModelFieldOfView, CameraProjection.Perspective));
        for (var i = 0; i < list.ViewModel.Count; i++)
        {
            var d = list.ViewModel[i];
            var transparent = d.Color.A < 0.999f;
            var batch = BatchFor(transparent ? _transparent : _opaque, transparent ? _usedTransparent : _usedOpaque, d.Mesh);
            var t = Matrix4x4.Transpose(d.World);
            t.M41 = d.Color.R;
            t.M42 = d.Color.G;
            t.M43 = d.Color.B;
            t.M44 = Math.Clamp(d.Color.A, 0f, 1f) + (d.Unlit ? 2f : 0f);
            batch.Add(t);
        }

        Flush(_usedOpaque);
        if (_usedTransparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Flush(_usedTransparent);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
    }
}
