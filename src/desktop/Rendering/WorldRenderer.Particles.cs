using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Raylib_cs;
using Color = Holdline.Platform.Core.Color;
using RMesh = Raylib_cs.Mesh;

namespace Holdline.Desktop.Rendering;

/// <summary>Particles: camera-facing (or velocity-stretched) soft dots, written into dynamic meshes and drawn a pass at a time.</summary>
public sealed unsafe partial class WorldRenderer
{
    private void DrawEmitters(DrawList list, Vector3 eye, Vector3 right, Vector3 up, bool additive)
    {
        var q = _particles;
        q.Begin();
        for (var e = 0; e < list.Emitters.Count; e++)
        {
            var emitter = list.Emitters[e];
            if (emitter.Additive != additive)
            {
                continue;
            }

            var particles = emitter.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                if (!ParticleQuad(list, emitter, particles[i], eye, right, up, out var ax, out var ay, out var color))
                {
                    continue;
                }

                if (q.Full)
                {
                    q.Draw(_particleMaterial);
                    q.Begin();
                }

                q.Add(particles[i].Position, ax, ay, color);
            }
        }

        q.Draw(_particleMaterial);
    }

    /// <summary>The particles' texture: a soft round dot, white, fading out from the middle.</summary>
    internal static Texture2D LoadSoftDot()
    {
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.1f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// A particle's quad: half-axes about its position and its fogged colour; false when it shows nothing. Facing
    /// the eye, turned by its spin, or long along its velocity for an emitter that stretches.
    /// </summary>
    internal static bool ParticleQuad(DrawList list, ParticleEmitter emitter, in Particle p, Vector3 eye, Vector3 right, Vector3 up, out Vector3 ax, out Vector3 ay, out Color color)
    {
        emitter.Evaluate(p, out color, out var size);
        color = Fogged(list, color, Vector3.Distance(p.Position, eye), emitter.Additive);
        if (color.A <= 0.004f || size <= 0f)
        {
            ax = default;
            ay = default;
            return false;
        }

        var speed = p.Velocity.Length();
        if (emitter.Stretch > 0f && speed > 1e-3f)
        {
            // Long along the velocity, turned about it to face the eye.
            var along = p.Velocity / speed;
            var side = Vector3.Cross(along, eye - p.Position);
            var sideLen = side.Length();
            side = sideLen > 1e-5f ? side / sideLen : right;
            ax = side * (size * 0.5f);
            ay = along * ((size + (speed * emitter.Stretch)) * 0.5f);
        }
        else
        {
            var (s, c) = MathF.SinCos(p.Spin);
            ax = ((right * c) + (up * s)) * (size * 0.5f);
            ay = ((up * c) - (right * s)) * (size * 0.5f);
        }

        return true;
    }

    /// <summary>
    /// Quads written on the processor (four corners and two triangles each, the same corners and triangles as
    /// rlgl's quads) and drawn from dynamic meshes, one upload of positions and one of colours a draw. Each draw of
    /// a frame takes a mesh of its own, so no buffer is rewritten while the driver may still be drawing from it.
    /// </summary>
    private sealed class ParticleQuads : IDisposable
    {
        // Sixteen-bit indices: 16,384 quads are 65,536 corners.
        private const int MaxQuads = 16384;

        private readonly List<(RMesh Mesh, int Capacity)> _meshes = new();
        private Vector3[] _positions = [];
        private Raylib_cs.Color[] _colors = [];
        private int _count;
        private int _used;

        public bool Full => _count == MaxQuads;

        /// <summary>A new frame: the last frame's meshes are free again (it has been shown).</summary>
        public void NewFrame() => _used = 0;

        public void Begin() => _count = 0;

        public void Add(Vector3 c, Vector3 ax, Vector3 ay, Color color)
        {
            if (_count == _positions.Length / 4)
            {
                var grown = Math.Min(MaxQuads, Math.Max(256, _count * 2));
                Array.Resize(ref _positions, grown * 4);
                Array.Resize(ref _colors, grown * 4);
            }

            var v = _count * 4;
            _positions[v] = c - ax - ay;
            _positions[v + 1] = c - ax + ay;
            _positions[v + 2] = c + ax + ay;
            _positions[v + 3] = c + ax - ay;
            var rgba = new Raylib_cs.Color((byte)(Math.Clamp(color.R, 0f, 1f) * 255f), (byte)(Math.Clamp(color.G, 0f, 1f) * 255f), (byte)(Math.Clamp(color.B, 0f, 1f) * 255f), (byte)(Math.Clamp(color.A, 0f, 1f) * 255f));
            _colors[v] = rgba;
            _colors[v + 1] = rgba;
            _colors[v + 2] = rgba;
            _colors[v + 3] = rgba;
            _count++;
        }

        public void Draw(Material material)
        {
            if (_count == 0)
            {
                return;
            }

            if (_used == _meshes.Count)
            {
                _meshes.Add((Upload(_positions.Length / 4), _positions.Length / 4));
            }
            else if (_meshes[_used].Capacity < _count)
            {
                Raylib.UnloadMesh(_meshes[_used].Mesh);
                _meshes[_used] = (Upload(_positions.Length / 4), _positions.Length / 4);
            }

            var mesh = _meshes[_used++].Mesh;
            fixed (Vector3* p = _positions)
            {
                Raylib.UpdateMeshBuffer(mesh, 0, p, _count * 4 * sizeof(Vector3), 0);
            }

            fixed (Raylib_cs.Color* c = _colors)
            {
                Raylib.UpdateMeshBuffer(mesh, 3, c, _count * 4 * sizeof(Raylib_cs.Color), 0);
            }

            mesh.VertexCount = _count * 4;
            mesh.TriangleCount = _count * 2;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }

        private static RMesh Upload(int quads)
        {
            var mesh = new RMesh(quads * 4, quads * 2);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            var uv = mesh.TexCoordsAs<Vector2>();
            var indices = mesh.IndicesAs<ushort>();
            for (var k = 0; k < quads; k++)
            {
                uv[(k * 4) + 0] = new Vector2(0f, 0f);
                uv[(k * 4) + 1] = new Vector2(0f, 1f);
                uv[(k * 4) + 2] = new Vector2(1f, 1f);
                uv[(k * 4) + 3] = new Vector2(1f, 0f);
                var v = (ushort)(k * 4);
                indices[(k * 6) + 0] = v;
                indices[(k * 6) + 1] = (ushort)(v + 1);
                indices[(k * 6) + 2] = (ushort)(v + 2);
                indices[(k * 6) + 3] = v;
                indices[(k * 6) + 4] = (ushort)(v + 2);
                indices[(k * 6) + 5] = (ushort)(v + 3);
            }

            Raylib.UploadMesh(ref mesh, true);
            return mesh;
        }

        public void Dispose()
        {
            foreach (var (mesh, _) in _meshes)
            {
                Raylib.UnloadMesh(mesh);
            }

            _meshes.Clear();
        }
    }
}
