/*
 * Turns one frame's draw list into raylib calls, and owns the GPU meshes, shaders and textures
 * that needs. The constructor tests both shaders once and fixes the path for each: instanced and
 * lit or one plain draw per mesh, and a shader sky or a flat gradient. Each frame, Draw takes the
 * camera's axes, paints the sky, then opens the 3D pass, where DrawMeshes culls and sorts meshes
 * into per-mesh batches through BatchFor, and Flush draws and empties them. Particles and lines
 * follow, and DrawViewModel comes last, because it clears the depth and reuses the same batches
 * and lighting values. Dispose frees the GPU objects.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Raylib_cs;
using Color = Holdline.Platform.Core.Color;
using Mesh = Holdline.Platform.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/>: the sky, then the meshes through the main camera (one instanced draw per
/// shared mesh, opaque before see-through), then particles and lines as camera-facing quads. Needs the window:
/// create it after InitWindow.
/// </summary>
public sealed unsafe partial class WorldRenderer : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so a mesh is uploaded once and kept until Dispose. Changing a
    /// mesh's vertices after its first upload does not reach the GPU copy.
    /// </summary>
    private readonly Dictionary<Mesh, RMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A mesh can have a batch here and another in _transparent, since the colour belongs to each
    /// draw and not to the mesh. Batches outlive the frame so their arrays are reused.
    /// </summary>
    private readonly Dictionary<Mesh, Batch> _opaque = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, Batch> _transparent = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The batches filled since the last Flush, in order of first use. Flush walks these lists
    /// rather than the dictionaries, so meshes absent from the frame cost nothing.
    /// </summary>
    private readonly List<Batch> _usedOpaque = new();
    private readonly List<Batch> _usedTransparent = new();
    /// <summary>
    /// Scratch arrays refilled by SetLighting. Entries past the current light count hold old
    /// values, so the count must be sent along with them.
    /// </summary>
    private readonly Vector4[] _pointPos = new Vector4[Shaders.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[Shaders.MaxPointLights];
    private readonly Logger _log;
    private Shader _lit;
    private Material _litMaterial;
    private Material _plainMaterial;
    private Shader _sky;
    private Texture2D _softDot;
    private Material _particleMaterial;
    private readonly ParticleQuads _particles = new();
    private readonly bool _instanced;
    private readonly bool _skyShader;
    private ShaderLocs _l;
    private SkyLocs _s;
    private bool _disposed;

    /// <summary>
    /// The instances of one mesh that share a pass. BatchFor creates it and puts it on a used list,
    /// Add fills it, and Flush draws it and resets it.
    /// </summary>
    private sealed class Batch
    {
        public RMesh Mesh;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        /// <summary>
        /// Only the first Count entries of Transforms are live. The rest are leftovers from earlier
        /// passes.
        /// </summary>
        public int Count;
        /// <summary>
        /// True while the batch is on a used list, which keeps it from being listed, and so drawn,
        /// twice.
        /// </summary>
        public bool Used;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                // Doubles when full: the 17th instance grows 16 slots to 32. The array never
                // shrinks, so a steady scene soon stops allocating.
                Array.Resize(ref Transforms, Count * 2);
            }

            Transforms[Count++] = m;
        }
    }

    /// <summary>
    /// Uniform locations, looked up by name once in the constructor so that setting them each frame
    /// needs no string lookups.
    /// </summary>
    private struct ShaderLocs
    {
        public int SunDir;
        public int SunColor;
        public int Ambient;
        public int Eye;
        public int FogColor;
        public int FogDensity;
        public int PointCount;
        public int PointPos;
        public int PointColor;
    }

    private struct SkyLocs
    {
        public int Resolution;
        public int Right;
        public int Up;
        public int Forward;
        public int TanHalf;
        public int Top;
        public int Horizon;
        public int Bottom;
        public int SunDir;
        public int SunGlow;
        public int Fog;
    }

    public WorldRenderer(Logger log)
    {
        _log = log;
        _plainMaterial = Raylib.LoadMaterialDefault();
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        // Decides the mesh path for the renderer's whole life. Upload bakes shading into vertex
        // colours when this is false, so switching later would leave the cached meshes wrong for
        // the new path.
        _instanced = Raylib.IsShaderValid(_lit);
        if (_instanced)
        {
            // DrawMeshInstanced reads the per-instance matrix from the attribute stored in the
            // model-matrix slot, so that slot must point at instanceTransform instead of a
            // uniform.
            _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_lit, "instanceTransform");
            _litMaterial = Raylib.LoadMaterialDefault();
            _litMaterial.Shader = _lit;
            _l = new ShaderLocs
            {
                SunDir = Raylib.GetShaderLocation(_lit, "sunDir"),
                SunColor = Raylib.GetShaderLocation(_lit, "sunColor"),
                Ambient = Raylib.GetShaderLocation(_lit, "ambient"),
                Eye = Raylib.GetShaderLocation(_lit, "eye"),
                FogColor = Raylib.GetShaderLocation(_lit, "fogColor"),
                FogDensity = Raylib.GetShaderLocation(_lit, "fogDensity"),
                PointCount = Raylib.GetShaderLocation(_lit, "pointCount"),
                PointPos = Raylib.GetShaderLocation(_lit, "pointPos"),
                PointColor = Raylib.GetShaderLocation(_lit, "pointColor"),
            };
        }
        else
        {
            _log.Write(LogLevel.Warning, "The lit instancing shader did not compile; drawing unlit, one mesh at a time.");
        }

        // A null vertex shader makes raylib use its default one, which is enough for the
        // screen-sized rectangle DrawSky draws.
        _sky = Raylib.LoadShaderFromMemory(null, Shaders.SkyFragment);
        _skyShader = Raylib.IsShaderValid(_sky);
        if (_skyShader)
        {
            _s = new SkyLocs
            {
                Resolution = Raylib.GetShaderLocation(_sky, "resolution"),
                Right = Raylib.GetShaderLocation(_sky, "camRight"),
                Up = Raylib.GetShaderLocation(_sky, "camUp"),
                Forward = Raylib.GetShaderLocation(_sky, "camForward"),
                TanHalf = Raylib.GetShaderLocation(_sky, "tanHalf"),
                Top = Raylib.GetShaderLocation(_sky, "skyTop"),
                Horizon = Raylib.GetShaderLocation(_sky, "skyHorizon"),
                Bottom = Raylib.GetShaderLocation(_sky, "skyBottom"),
                SunDir = Raylib.GetShaderLocation(_sky, "sunDir"),
                SunGlow = Raylib.GetShaderLocation(_sky, "sunGlow"),
                Fog = Raylib.GetShaderLocation(_sky, "fogColor"),
            };
        }
        else
        {
            _log.Write(LogLevel.Warning, "The sky shader did not compile; drawing a flat gradient sky.");
        }

        _softDot = LoadSoftDot();
        _particleMaterial = Raylib.LoadMaterialDefault();
        _particleMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = _softDot;
    }

    public bool Instanced => _instanced;

    /// <summary>Draw calls issued for meshes in the last frame.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Meshes drawn in the last frame (after culling).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>
    /// Meshes whose bounding sphere missed the frustum. With MeshesDrawn it adds up to the length
    /// of the list's Meshes; the held weapon is in neither.
    /// </summary>
    public int MeshesCulled { get; private set; }

    /// <summary>Uploads a mesh now (otherwise it is uploaded on first draw).</summary>
    public void Prepare(Mesh mesh) => GpuMesh(mesh);

    /// <summary>Clears the frame to the sky (or the camera's background) and draws the world.</summary>
    public void Draw(DrawList list, Vector2 screen)
    {
        var camera = list.Camera;
        // Without a camera there is no view to draw from, so the frame is plain black and no pass
        // runs.
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }

        _particles.NewFrame();
        var pos = camera.Transform.Position;
        var rot = camera.Transform.Rotation;
        // The camera looks down its local negative Z: with no rotation, forward is (0, 0, -1), up
        // is (0, 1, 0) and right is (1, 0, 0).
        var forward = Vector3.Transform(-Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);

        Raylib.ClearBackground(ToRay(list.Sky is null ? camera.BackgroundColor : list.Sky.Horizon));
        if (list.Sky is { } sky)
        {
            DrawSky(sky, list, screen, camera, right, up, forward);
        }

        // Must come before BeginMode3D, which builds its projection from the clip planes set at
        // that moment.
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        var cam3 = new Camera3D(pos, pos + forward, up, camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam3);
        DrawMeshes(list, camera, pos);
        DrawParticlesAndLines(list, pos, right, up);
        Raylib.EndMode3D();
        // Runs after EndMode3D because it opens a 3D pass of its own with other clip planes and
        // field of view. Anything that must be hidden by the world has to be drawn before it, as
        // it clears the depth.
        DrawViewModel(list, camera, pos, forward, up);
    }

    private void DrawSky(Sky sky, DrawList list, Vector2 screen, Platform.Rendering.Camera camera, Vector3 right, Vector3 up, Vector3 forward)
    {
        var w = (int)screen.X;
        var h = (int)screen.Y;
        if (!_skyShader)
        {
            Raylib.DrawRectangleGradientV(0, 0, w, h / 2, ToRay(sky.Top), ToRay(sky.Horizon));
            // The lower half takes h - h / 2 so that odd heights leave no gap: 1081 rows split
            // into 540 and 541.
            Raylib.DrawRectangleGradientV(0, h / 2, w, h - (h / 2), ToRay(sky.Horizon), ToRay(sky.Bottom));
            return;
        }

        var tanY = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        Set(_sky, _s.Resolution, screen);
        Set(_sky, _s.Right, right);
        Set(_sky, _s.Up, up);
        Set(_sky, _s.Forward, forward);
        // Half the view's extent at distance one, across and up. A 90 degree field of view on 1920
        // by 1080 gives about (1.78, 1). The floor of 1 on the height avoids dividing by zero.
        Set(_sky, _s.TanHalf, new Vector2(tanY * screen.X / MathF.Max(1f, screen.Y), tanY));
        Set(_sky, _s.Top, Rgb(sky.Top));
        Set(_sky, _s.Horizon, Rgb(sky.Horizon));
        Set(_sky, _s.Bottom, Rgb(sky.Bottom));
        Set(_sky, _s.SunDir, list.SunDirection);
        // A black sun, with a colour sum of zero, also loses its glow in the sky.
        var glow = list.SunColor.R + list.SunColor.G + list.SunColor.B > 0f ? sky.SunGlow : Color.Clear;
        Set(_sky, _s.SunGlow, new Vector4(glow.R, glow.G, glow.B, glow.A));
        // Scales fog density to a 0 to 1 haze strength carried in the fog colour's fourth
        // component: 0.01 gives 0.4, and 0.025 or more gives the full 1.
        var haze = list.Fog ? Math.Clamp(list.FogDensity * 40f, 0f, 1f) : 0f;
        Set(_sky, _s.Fog, new Vector4(list.FogColor.R, list.FogColor.G, list.FogColor.B, haze));
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    private void DrawMeshes(DrawList list, Platform.Rendering.Camera camera, Vector3 eye)
    {
        var frustum = new Frustum(camera.ViewProjectionMatrix);
        var drawn = 0;
        var culled = 0;
        var calls = 0;
        var meshes = list.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var d = meshes[i];
            var m = d.Mesh;
            var center = Vector3.Transform(m.BoundsCenter, d.World);
            // The longest of the three transformed axes, which scales the bounding radius so that
            // uneven scaling does not cull too early. Scales of 1, 2 and 3 give squared lengths 1,
            // 4 and 9, hence 3, and a radius of 0.5 becomes 1.5.
            var scale = MathF.Sqrt(MathF.Max(MathF.Max(RowLength2(d.World.M11, d.World.M12, d.World.M13), RowLength2(d.World.M21, d.World.M22, d.World.M23)), RowLength2(d.World.M31, d.World.M32, d.World.M33)));
            if (!frustum.Intersects(center, m.BoundsRadius * scale))
            {
                culled++;
                continue;
            }

            drawn++;
            // DrawViewModel repeats this threshold and the colour packing below, and both feed the
            // same Flush, so change them together.
            var transparent = d.Color.A < 0.999f;
            var batch = BatchFor(transparent ? _transparent : _opaque, transparent ? _usedTransparent : _usedOpaque, m);

            // raylib's matrices are the transpose of System.Numerics'; its bottom row is free for the colour.
            var t = Matrix4x4.Transpose(d.World);
            t.M41 = d.Color.R;
            t.M42 = d.Color.G;
            t.M43 = d.Color.B;
            // Packs two values into one: alpha in 0 to 1, plus 2 when unlit. An unlit mesh at half
            // alpha stores 2.5, a lit solid one 1. The clamp keeps the two ranges from
            // overlapping.
            t.M44 = Math.Clamp(d.Color.A, 0f, 1f) + (d.Unlit ? 2f : 0f);
            batch.Add(t);
        }

        // Runs even when every mesh was culled, because DrawViewModel draws later with the same
        // shader values and does not set them itself.
        if (_instanced)
        {
            SetLighting(list, eye);
        }

        calls += Flush(_usedOpaque);
        if (_usedTransparent.Count > 0)
        {
            // rlgl queues immediate-mode geometry but changes the depth mask at once, so whatever
            // is queued must be drawn before the switch, and again before switching back.
            Rlgl.DrawRenderBatchActive();
            // See-through meshes are still hidden by nearer solid ones, but write no depth, so
            // they do not block other see-through things drawn after them.
            Rlgl.DisableDepthMask();
            calls += Flush(_usedTransparent);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        MeshesDrawn = drawn;
        MeshesCulled = culled;
        MeshDrawCalls = calls;
    }

    private static float RowLength2(float a, float b, float c) => (a * a) + (b * b) + (c * c);

    /// <summary>
    /// Finds or creates the mesh's batch and lists it on its first use in the pass. The dictionary
    /// and the list must be the matching pair, opaque or transparent, or the batch is drawn in the
    /// wrong pass.
    /// </summary>
    private Batch BatchFor(Dictionary<Mesh, Batch> batches, List<Batch> used, Mesh mesh)
    {
        if (!batches.TryGetValue(mesh, out var batch))
        {
            batch = new Batch { Mesh = GpuMesh(mesh) };
            batches[mesh] = batch;
        }

        if (!batch.Used)
        {
            batch.Used = true;
            used.Add(batch);
        }

        return batch;
    }

    /// <summary>
    /// Draws the listed batches and returns the number of draw calls: one per batch when instanced,
    /// one per instance otherwise.
    /// </summary>
    private int Flush(List<Batch> used)
    {
        var calls = 0;
        for (var i = 0; i < used.Count; i++)
        {
            var b = used[i];
            if (_instanced)
            {
                Raylib.DrawMeshInstanced(b.Mesh, _litMaterial, b.Transforms, b.Count);
                calls++;
            }
            else
            {
                for (var k = 0; k < b.Count; k++)
                {
                    var t = b.Transforms[k];
                    // Undoes the packing: above 1.5 means unlit, so 2.5 gives back alpha 0.5. The
                    // unlit mark itself is dropped, since this path has no lighting.
                    var color = new Color(t.M41, t.M42, t.M43, t.M44 > 1.5f ? t.M44 - 2f : t.M44);
                    // Restores the bottom row to 0, 0, 0, 1. With the colour left in it, the
                    // matrix would distort the mesh.
                    t.M41 = 0f;
                    t.M42 = 0f;
                    t.M43 = 0f;
                    t.M44 = 1f;
                    _plainMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRay(color);
                    Raylib.DrawMesh(b.Mesh, _plainMaterial, t);
                    calls++;
                }
            }

            // Emptying here lets DrawViewModel reuse the batches in the same frame. Otherwise the
            // world's instances would be drawn again in the weapon's pass.
            b.Count = 0;
            b.Used = false;
        }

        used.Clear();
        return calls;
    }

    private void SetLighting(DrawList list, Vector3 eye)
    {
        Set(_lit, _l.SunDir, list.SunDirection);
        Set(_lit, _l.SunColor, Rgb(list.SunColor));
        Set(_lit, _l.Ambient, Rgb(list.Ambient));
        Set(_lit, _l.Eye, eye);
        Set(_lit, _l.FogColor, Rgb(list.FogColor));
        var density = list.Fog ? list.FogDensity : 0f;
        Raylib.SetShaderValue(_lit, _l.FogDensity, &density, ShaderUniformDataType.Float);
        // Lights beyond the shader's limit are ignored, in list order, so the lights that matter
        // most must come first in the list.
        var n = Math.Min(list.PointLights.Count, Shaders.MaxPointLights);
        for (var i = 0; i < n; i++)
        {
            var p = list.PointLights[i];
            _pointPos[i] = new Vector4(p.Position, p.Range);
            // Intensity is folded into the colour without clamping, so components may exceed 1.
            _pointColor[i] = new Vector3(p.Color.R, p.Color.G, p.Color.B) * p.Intensity;
        }

        Raylib.SetShaderValue(_lit, _l.PointCount, &n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            // Pins the managed array so the garbage collector cannot move it while native code
            // reads it. The locals passed by address above live on the stack and need no pinning.
            fixed (Vector4* pp = _pointPos)
            {
                Raylib.SetShaderValueV(_lit, _l.PointPos, pp, ShaderUniformDataType.Vec4, n);
            }

            fixed (Vector3* pc = _pointColor)
            {
                Raylib.SetShaderValueV(_lit, _l.PointColor, pc, ShaderUniformDataType.Vec3, n);
            }
        }
    }

    private void DrawParticlesAndLines(DrawList list, Vector3 eye, Vector3 right, Vector3 up)
    {
        if (list.Emitters.Count == 0 && list.Lines.Count == 0)
        {
            return;
        }

        // Flushes before the state changes, for the same reason as in DrawMeshes. The quads are
        // tested against the world's depth but write none, and with culling off they show
        // whichever way they wind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        // Covering particles, then glowing ones on top, then lines.
        DrawEmitters(list, eye, right, up, additive: false);
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawEmitters(list, eye, right, up, additive: true);
        Raylib.EndBlendMode();
        DrawLines(list, eye);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One camera-facing quad into the open batch, with texture coordinates (particles and lines).</summary>
    internal static void Quad(Vector3 c, Vector3 ax, Vector3 ay, Color color)
    {
        // The two axes are half extents, so the quad spans twice each. The corners run round the
        // edge in order. Call it only between Rlgl.Begin with quads and Rlgl.End.
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(c.X - ax.X - ay.X, c.Y - ax.Y - ay.Y, c.Z - ax.Z - ay.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(c.X - ax.X + ay.X, c.Y - ax.Y + ay.Y, c.Z - ax.Z + ay.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(c.X + ax.X + ay.X, c.Y + ax.Y + ay.Y, c.Z + ax.Z + ay.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(c.X + ax.X - ay.X, c.Y + ax.Y - ay.Y, c.Z + ax.Z - ay.Z);
    }

    /// <summary>
    /// Draws each line as a flat ribbon turned about its own length to face the eye.
    /// </summary>
    private static void DrawLines(DrawList list, Vector3 eye)
    {
        if (list.Lines.Count == 0)
        {
            return;
        }

        Rlgl.Begin(DrawMode.Quads);
        // The default texture is plain white, so the line's own colour comes through unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < list.Lines.Count; i++)
        {
            var l = list.Lines[i];
            var d = l.To - l.From;
            var len = d.Length();
            // Too short to have a usable direction.
            if (len < 1e-5f)
            {
                continue;
            }

            var mid = (l.From + l.To) * 0.5f;
            // At right angles to both the line and the view. For a line from (0, 0, 0) to (0, 2,
            // 0) seen from (0, 1, 5) this is (10, 0, 0), so a width of 0.1 gives a half-width axis
            // of (0.05, 0, 0).
            var side = Vector3.Cross(d, eye - mid);
            var sideLen = side.Length();
            // A line pointing straight at the eye has no sideways direction. Skipping it avoids
            // dividing by almost zero.
            if (sideLen < 1e-6f)
            {
                continue;
            }

            // Fog is taken at the midpoint, so a long line has one even colour along its length.
            var color = Fogged(list, l.Color, Vector3.Distance(mid, eye), additive: false);
            var ax = side / sideLen * (l.Width * 0.5f);
            Quad(mid, ax, d * 0.5f, color);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Applies distance fog on the CPU, leaving alpha alone. Density 0.02 at distance 50 gives f =
    /// 1 - exp(-1), about 0.63, so a colour moves 63 percent of the way to the fog's.
    /// </summary>
    private static Color Fogged(DrawList list, Color c, float distance, bool additive)
    {
        if (!list.Fog)
        {
            return c;
        }

        var f = 1f - MathF.Exp(-list.FogDensity * distance);
        if (additive)
        {
            // Additive colours fade towards black, which adds nothing to the picture. Blending
            // them to the fog colour would make distant glows brighten the haze.
            var k = 1f - f;
            return new Color(c.R * k, c.G * k, c.B * k, c.A);
        }

        return new Color(c.R + ((list.FogColor.R - c.R) * f), c.G + ((list.FogColor.G - c.G) * f), c.B + ((list.FogColor.B - c.B) * f), c.A);
    }

    private RMesh GpuMesh(Mesh mesh)
    {
        if (_gpu.TryGetValue(mesh, out var gpu))
        {
            return gpu;
        }

        gpu = Upload(mesh, bakeShading: !_instanced);
        _gpu[mesh] = gpu;
        return gpu;
    }

    /// <summary>
    /// Uploads a mesh with its triangles unshared, so each face can be shaded as one flat facet. Without the lit
    /// shader, <paramref name="bakeShading"/> darkens faces by how far they turn from the sky, so shapes still read.
    /// </summary>
    internal static RMesh Upload(Mesh mesh, bool bakeShading = false)
    {
        var tris = mesh.TriangleCount;
        // Every triangle gets three vertices of its own and no index buffer is made, so a corner
        // shared by several faces can carry a different normal in each.
        var n = tris * 3;
        var gpu = new RMesh(n, tris);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        var v = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var colors = gpu.ColorsAs<Raylib_cs.Color>();
        for (var t = 0; t < tris; t++)
        {
            var a = mesh.Vertices[mesh.Triangles[(3 * t) + 0]];
            var b = mesh.Vertices[mesh.Triangles[(3 * t) + 1]];
            var c = mesh.Vertices[mesh.Triangles[(3 * t) + 2]];
            var normal = MathX.SafeNormalize(Vector3.Cross(b - a, c - a));
            // Brightness by facing: straight up gives 0.90, straight down 0.62, sideways along X
            // 0.86 and along Z 0.76. The X term keeps neighbouring walls of a box apart.
            var shade = bakeShading ? 0.62f + (0.28f * (0.5f + (0.5f * normal.Y))) + (0.1f * MathF.Abs(normal.X)) : 1f;
            for (var k = 0; k < 3; k++)
            {
                var index = mesh.Triangles[(3 * t) + k];
                v[(3 * t) + k] = mesh.Vertices[index];
                normals[(3 * t) + k] = normal;
                uv[(3 * t) + k] = Vector2.Zero;
                // A mesh without vertex colours counts as white, so the colour of each draw shows
                // unchanged.
                var color = mesh.Colors?[index] ?? Color.White;
                colors[(3 * t) + k] = ToRay(new Color(color.R * shade, color.G * shade, color.B * shade, color.A));
            }
        }

        // The false asks for static buffers, as the vertices are not updated later. The result is
        // not recorded here: GpuMesh caches its own for Dispose, and any other caller must unload
        // what it gets.
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Set(Shader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);

    private static void Set(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);

    private static void Set(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Rounds before clamping, so out-of-range colours saturate instead of wrapping round in the
    /// byte cast: 1.2 becomes 306, then 255, and -0.1 becomes 0.
    /// </summary>
    public static Raylib_cs.Color ToRay(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>
    /// Needs the graphics context, so call it before the window closes. Repeated calls do nothing.
    /// The batches still hold handles to the unloaded meshes, so nothing may be drawn afterwards.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var m in _gpu.Values)
        {
            Raylib.UnloadMesh(m);
        }

        _gpu.Clear();
        _particles.Dispose();
        Raylib.UnloadTexture(_softDot);
        if (_instanced)
        {
            Raylib.UnloadShader(_lit);
        }

        if (_skyShader)
        {
            Raylib.UnloadShader(_sky);
        }
    }
}
