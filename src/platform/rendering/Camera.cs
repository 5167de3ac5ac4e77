using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>
/// A perspective view from its object's transform (looking along forward, -Z). The window shows
/// <see cref="Main"/>. Coordinates: viewport points are fractions with (0,0) bottom-left and (1,1) top-right;
/// screen points are pixels with (0,0) top-left and Y down, as the pointer and the interface layout use.
/// </summary>
public sealed class Camera : Behaviour, IRegistered
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.1f;
    private float _far = 500f;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = float.IsFinite(value) && value > 0f ? value : 0.1f;
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = float.IsFinite(value) && value > 0f ? value : 500f;
    }

    /// <summary>Vertical field of view of the held weapon's pass; it stays put while the view zooms.</summary>
    public float ViewModelFieldOfView { get; set; } = 70f;

    /// <summary>Among enabled cameras not tagged "MainCamera", the highest depth is the main one.</summary>
    public float Depth { get; set; }

    /// <summary>What fills the window behind the world when the scene has no sky.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    int IRegistered.Slot { get; set; } = -1;

    /// <summary>
    /// The camera the window shows: the enabled one tagged "MainCamera" (the highest depth if several),
    /// else the enabled one with the highest depth; null when none is enabled.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var runtime = Runtime.CurrentOrNull;
            return runtime is null ? null : RenderWorld.Of(runtime).MainCamera;
        }
    }

    /// <summary>The window's size in pixels.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var size = SceneObject?.Runtime?.ScreenSize ?? Runtime.CurrentOrNull?.ScreenSize ?? new Vector2(1280f, 720f);
            return new Vector2(MathF.Max(1f, size.X), MathF.Max(1f, size.Y));
        }
    }

    public float Aspect
    {
        get
        {
            var s = PixelSize;
            return s.X / s.Y;
        }
    }

    /// <summary>World to camera space (right-handed, the camera looks along -Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rotation = Transform.Rotation;
            return Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Vector3.Transform(-Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(_fieldOfView * MathX.Deg2Rad, Aspect, _near, MathF.Max(_far, _near * 1.001f));

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A ray from the near plane through a viewport point ((0,0) bottom-left, (1,1) top-right).</summary>
    public Ray ViewportPointToRay(float x, float y)
    {
        var tanHalf = MathF.Tan(_fieldOfView * MathX.Deg2Rad * 0.5f);
        var local = new Vector3(((x * 2f) - 1f) * tanHalf * Aspect, ((y * 2f) - 1f) * tanHalf, -1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + (direction * _near), direction);
    }

    public Ray ViewportPointToRay(Vector3 viewport) => ViewportPointToRay(viewport.X, viewport.Y);

    /// <summary>A ray through a pixel ((0,0) top-left, Y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = PixelSize;
        return ViewportPointToRay(screen.X / size.X, 1f - (screen.Y / size.Y));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>
    /// The viewport point of a world position: x and y as fractions ((0,0) bottom-left), z the distance in
    /// front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var depth = -local.Z;
        var tanHalf = MathF.Tan(_fieldOfView * MathX.Deg2Rad * 0.5f);
        var d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var nx = local.X / (d * tanHalf * Aspect);
        var ny = local.Y / (d * tanHalf);
        return new Vector3((nx * 0.5f) + 0.5f, (ny * 0.5f) + 0.5f, depth);
    }

    /// <summary>The screen pixel of a world position ((0,0) top-left, Y down), z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = PixelSize;
        return new Vector3(v.X * size.X, (1f - v.Y) * size.Y, v.Z);
    }

    /// <summary>The world position at a screen pixel and a distance <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = PixelSize;
        var tanHalf = MathF.Tan(_fieldOfView * MathX.Deg2Rad * 0.5f);
        var vx = (screen.X / size.X * 2f) - 1f;
        var vy = ((1f - (screen.Y / size.Y)) * 2f) - 1f;
        var local = new Vector3(vx * tanHalf * Aspect * screen.Z, vy * tanHalf * screen.Z, -screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    protected override void OnEnable() => RenderWorld.Of(SceneObject.Runtime!).Cameras.Add(this);

    protected override void OnDisable() => RenderWorld.Of(SceneObject.Runtime!).Cameras.Remove(this);
}
