using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>One mesh to draw: its shared mesh, world matrix and colour.</summary>
public struct MeshDraw
{
    public Mesh Mesh;
    public Matrix4x4 World;
    public Color Color;
    public bool Unlit;
}

/// <summary>One line to draw, its colour's alpha already faded.</summary>
public struct LineDraw
{
    public Vector3 From;
    public Vector3 To;
    public float Width;
    public Color Color;
}

/// <summary>A point light as the host shades it.</summary>
public struct PointLightDraw
{
    public Vector3 Position;
    public Color Color;
    public float Intensity;
    public float Range;
}

/// <summary>
/// What one frame shows, collected from the scene by <see cref="RenderWorld.Collect"/>: reused from frame to frame,
/// so collecting allocates nothing once the lists have grown.
/// </summary>
public sealed class DrawList
{
    public readonly List<MeshDraw> Meshes = new();

    /// <summary>The held weapon's meshes, drawn over the world (see <see cref="MeshRenderer.ViewModel"/>).</summary>
    public readonly List<MeshDraw> ViewModel = new();
    public readonly List<LineDraw> Lines = new();
    public readonly List<ParticleEmitter> Emitters = new();
    public readonly List<PointLightDraw> PointLights = new();

    public Camera? Camera;

    /// <summary>The sun's travel direction (unit), its colour times intensity; zero colour when the scene has no sun.</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color SunColor;

    public Sky? Sky;
    public bool Fog;
    public Color FogColor;
    public float FogDensity;
    public Color Ambient;

    public void Clear()
    {
        Meshes.Clear();
        ViewModel.Clear();
        Lines.Clear();
        Emitters.Clear();
        PointLights.Clear();
        Camera = null;
        Sky = null;
        SunColor = Color.Black;
    }
}
