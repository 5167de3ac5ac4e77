using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>
/// Shows a generated primitive, or a generated <see cref="Rendering.Mesh"/>, in one colour at its object's
/// transform. Drawn only while it is enabled and its object is active in the hierarchy.
/// </summary>
public sealed class MeshRenderer : Behaviour, IRegistered
{

    public MeshRenderer()
    {
    }

    public MeshRenderer(PrimitiveType primitive, Color color)
    {
        Primitive = primitive;
        Color = color;
    }

    public MeshRenderer(Mesh mesh, Color color)
    {
        Mesh = mesh;
        Color = color;
    }

    /// <summary>The shape drawn when <see cref="Mesh"/> is not set.</summary>
    public PrimitiveType Primitive { get; set; } = PrimitiveType.Box;

    /// <summary>A generated mesh; overrides <see cref="Primitive"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Multiplies the mesh's vertex colours; alpha below 1 draws the mesh see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Ignores lights (muzzle flashes, lamps, glowing marks); fog still applies.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Part of the held weapon: drawn after the world in its own pass (depth cleared, a near plane of its own,
    /// a fixed field of view), so it never sinks into a wall and does not swell when the view zooms.
    /// </summary>
    public bool ViewModel { get; set; }

    int IRegistered.Slot { get; set; } = -1;

    public Mesh SharedMesh => Mesh ?? Rendering.Mesh.Primitive(Primitive);

    protected override void OnEnable() => RenderWorld.Of(SceneObject.Runtime!).Renderers.Add(this);

    protected override void OnDisable() => RenderWorld.Of(SceneObject.Runtime!).Renderers.Remove(this);
}
