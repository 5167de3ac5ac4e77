/*
 * Plays three levels in a real window, times the game's frames, then draws the same frames again
 * through plain raylib calls to get a slowdown ratio. Run opens the window and calls Measure for
 * each level. Measure alternates rounds: the runtime fills the drawer's list, Record copies it
 * into a reused Frame, and BareLoop.Play draws the whole set back. The Frames are the link between
 * both sides, so a draw that Record leaves out makes the bare side cheaper and the ratio worse.
 * GPU objects need the open window, so Measure disposes them before Run closes it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdline.Desktop;
using Holdline.Desktop.Interface;
using Holdline.Desktop.Rendering;
using Holdline.Game.Content;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Platform.Storage;
using Raylib_cs;
using Color = Holdline.Platform.Core.Color;
using Mesh = Holdline.Platform.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Holdline.Bench;

/// <summary>
/// The game's window frame against a bare raylib loop drawing the same things. Levels 1, 10 and 20 are played
/// in the window by the scripted player; each host round times the game's whole frames (update, world, interface)
/// and records what each frame drew (the meshes that survived culling, the held weapon, the particles' quads, lines,
/// lights, fog and sky, and the labels' and interface's screen calls); the bare round then replays those frames straight
/// from raylib with the same shaders and textures: one instanced draw per mesh, the sky quad, the weapon's pass, textured
/// quads, then the interface's calls one for one. Rounds alternate; the figure is the worst level's median host / median bare.
/// The host's rounds include writing its interface calls down, so that cost counts against the game.
/// Needs a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench -c Release -- replay
/// </summary>
public sealed unsafe class ReplayBench : IBenchmark
{
    public string Name => "replay";

    public string Description => "window frame of levels 1, 10, 20 against a bare raylib replay of their draw lists (needs a display; --rounds N --frames N)";

    /// <summary>
    /// One game frame as data, refilled in each round. Its lists are cleared but kept, so a mesh
    /// that has gone out of view stays as a key with an empty list; readers must check the list's
    /// count, not just the key.
    /// </summary>
    private sealed class Frame
    {
        /// <summary>
        /// Keyed by mesh instance, so two meshes with equal contents keep separate batches. The
        /// matrices are in the packed form that Add builds, not plain world matrices.
        /// </summary>
        public readonly Dictionary<Mesh, List<Matrix4x4>> Batches = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Mesh, List<Matrix4x4>> Transparent = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Mesh, List<Matrix4x4>> ViewModel = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Vector3 Center, Vector3 Ax, Vector3 Ay, Color Color, bool Additive)> Particles = new();
        public readonly List<LineDraw> Lines = new();
        public readonly List<PointLightDraw> Lights = new();
        public readonly PaintRecording Interface = new();
        public Vector3 Eye;
        public Quaternion Rotation;
        public float Fov;
        public float ViewModelFov;
        public float Near;
        public float Far;
        public Sky? Sky;
        public Color Background;
        public Vector3 SunDirection;
        public Color SunColor;
        public Color Ambient;
        public bool Fog;
        public Color FogColor;
        public float FogDensity;
    }

    /// <summary>
    /// Returns 3 before opening a window when no display is found, so a script can tell that from a
    /// finished run, which returns 0 whatever the ratio is.
    /// </summary>
    public int Run(string[] args)
    {
        if (!DisplayProbe.TryFindDisplay(out var problem))
        {
            Console.Error.WriteLine($"replay: {problem}; run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 3;
        }

        // IntOption accepts only values above zero, so there is at least one round and one frame:
        // the medians have data, the division by the frame count is valid and the last recorded
        // frame exists.
        var rounds = Results.IntOption(args, "--rounds", 5);
        var frames = Results.IntOption(args, "--frames", 180);
        int[] levels = [1, 10, 20];
        RaylibLog.Install(LogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags());
        Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, "Holdline replay bench");
        // Zero removes raylib's frame cap. With a cap, EndDrawing would wait on both sides and
        // pull the ratio towards 1.
        Raylib.SetTargetFPS(0);
        var worst = 0.0;
        try
        {
            Console.WriteLine($"{frames} frames a round, median of {rounds} alternating rounds, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, uncapped");
            Console.WriteLine("level   host ms   bare ms   ratio   meshes drawn");
            foreach (var level in levels)
            {
                var (host, bare, meshes) = Measure(level, rounds, frames);
                var ratio = host / bare;
                // A ratio above 1 means the game is slower: 6 ms against 4 ms gives 1.5. Keeping
                // the largest stops light levels from hiding a heavy one.
                worst = Math.Max(worst, ratio);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5}   {1,7:0.00}   {2,7:0.00}   {3,5:0.00}   {4,12}", level, host, bare, ratio, meshes));
            }
        }
        finally
        {
            // Runs even when a level throws; by then the using declarations in Measure have
            // already freed that level's shaders, textures and meshes.
            Raylib.CloseWindow();
        }

        Results.Print("replay_ratio", worst, "ratio");
        return 0;
    }

    private static ConfigFlags WindowFlags() => GameHost.WindowFlags(msaa: GameHost.SoftwareMsaaDefault, vsync: false);

    /// <summary>
    /// Plays one level and returns the median milliseconds a frame for both sides, with a mesh
    /// count for the table. Both sides of a round cover the same frames, so a change in the fight
    /// from round to round affects them alike.
    /// </summary>
    private static (double Host, double Bare, int Meshes) Measure(int level, int rounds, int frames)
    {
        var store = PreferenceStore.InMemory();
        // The stored level counts from zero: level 10 is written as 9.
        store.SetInt("CurrentLevel", level - 1);
        using var runtime = RuntimeSetup.Create(store, BuildOrder.Create(), seed: 7, LogLevel.Warning, logToConsole: false);
        RuntimeSetup.AddModules(runtime, null, null);
        using var drawer = new DesktopDrawer(runtime.Log);
        runtime.Drawer = drawer;
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Scenes.LoadNow(GamePlayScene.SceneName);
        AutoPlayer.Attach(7, timeLimit: 100_000f);

        // Into the fight: the first wave is on the field.
        for (var i = 0; i < 300; i++)
        {
            runtime.RunFrame(1f / 60f);
        }

        // Shows the last warm-up frame now; otherwise the first timed frame would also pay for
        // showing it.
        drawer.Present();
        using var bare = new BareLoop();
        // The frames are allocated once, before the timing, and reused by all the rounds.
        var recorded = new Frame[frames];
        for (var i = 0; i < frames; i++)
        {
            recorded[i] = new Frame();
        }

        var hostRounds = new List<double>();
        var bareRounds = new List<double>();
        var clock = new Stopwatch();
        var meshes = 0;
        for (var r = 0; r < rounds; r++)
        {
            var hostTicks = 0L;
            for (var i = 0; i < frames; i++)
            {
                recorded[i].Interface.Clear();
                // Recording is on only while the game draws. It is back to null before the bare
                // round, so Paint.Replay does not write into the recording it is reading.
                Paint.Recording = recorded[i].Interface;
                clock.Restart();
                runtime.RunFrame(1f / 60f);
                clock.Stop();
                Paint.Recording = null;
                hostTicks += clock.ElapsedTicks;
                // Record runs while the clock is stopped, so copying the draw list is not charged
                // to the game.
                Record(drawer.List, recorded[i]);
            }

            // The host shows each frame at the start of the next: the round's last one is shown (and counted) here.
            clock.Restart();
            drawer.Present();
            clock.Stop();
            hostTicks += clock.ElapsedTicks;

            // Only the opaque meshes of the round's last frame are counted, and each round
            // overwrites the figure. Transparent meshes and the held weapon are left out.
            meshes = 0;
            foreach (var b in recorded[frames - 1].Batches.Values)
            {
                meshes += b.Count;
            }

            // Ticks to milliseconds a frame: at 10,000,000 ticks a second, 18,000,000 ticks over
            // 180 frames are 1800 ms, so 10 ms a frame.
            hostRounds.Add(hostTicks * 1000.0 / Stopwatch.Frequency / frames);
            bareRounds.Add(bare.Play(recorded));
        }

        // Detached before the using declarations dispose in reverse order: the bare loop, the
        // drawer, then the runtime, which by then no longer refers to the disposed drawer.
        runtime.Drawer = null;
        return (Results.Median(hostRounds), Results.Median(bareRounds), meshes);
    }

    /// <summary>What the host drew: the same culling test, so both draw the same meshes.</summary>
    private static void Record(DrawList list, Frame f)
    {
        foreach (var b in f.Batches.Values)
        {
            b.Clear();
        }

        foreach (var b in f.Transparent.Values)
        {
            b.Clear();
        }

        foreach (var b in f.ViewModel.Values)
        {
            b.Clear();
        }

        f.Particles.Clear();
        f.Lines.Clear();
        f.Lights.Clear();
        f.Sky = list.Sky;
        f.SunDirection = list.SunDirection;
        f.SunColor = list.SunColor;
        f.Ambient = list.Ambient;
        f.Fog = list.Fog;
        f.FogColor = list.FogColor;
        f.FogDensity = list.FogDensity;
        f.Lines.AddRange(list.Lines);
        f.Lights.AddRange(list.PointLights);
        var camera = list.Camera;
        // Without a camera there is nothing to cull against, so the batches and particles stay
        // empty. The camera fields keep the values of the frame's earlier recording.
        if (camera is null)
        {
            return;
        }

        f.Eye = camera.Transform.Position;
        f.Rotation = camera.Transform.Rotation;
        f.Fov = camera.FieldOfView;
        f.ViewModelFov = camera.ViewModelFieldOfView;
        f.Near = camera.NearClipPlane;
        f.Far = camera.FarClipPlane;
        f.Background = camera.BackgroundColor;
        var frustum = new Frustum(camera.ViewProjectionMatrix);
        foreach (var d in list.Meshes)
        {
            var w = d.World;
            // The rows' lengths are the scales along the mesh's axes, and the largest keeps the
            // bounding sphere big enough. With scales 1, 2 and 3, a radius of 0.5 becomes 1.5.
            // Comparing squares needs just one square root.
            var scale = MathF.Sqrt(MathF.Max(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(), new Vector3(w.M21, w.M22, w.M23).LengthSquared()), new Vector3(w.M31, w.M32, w.M33).LengthSquared()));
            if (!frustum.Intersects(Vector3.Transform(d.Mesh.BoundsCenter, w), d.Mesh.BoundsRadius * scale))
            {
                continue;
            }

            // Alpha decides the pass: 0.5 goes to the transparent batches, drawn later without
            // depth writes, while 0.999 and above counts as opaque.
            Add(d.Color.A < 0.999f ? f.Transparent : f.Batches, d);
        }

        // The held weapon's pass is not culled.
        foreach (var d in list.ViewModel)
        {
            Add(f.ViewModel, d);
        }

        // The quads the host draws for its particles.
        var right = Vector3.Transform(Vector3.UnitX, f.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, f.Rotation);
        foreach (var e in list.Emitters)
        {
            foreach (ref readonly var p in e.Particles)
            {
                if (WorldRenderer.ParticleQuad(list, e, p, f.Eye, right, up, out var ax, out var ay, out var color))
                {
                    f.Particles.Add((p.Position, ax, ay, color, e.Additive));
                }
            }
        }
    }

    /// <summary>A draw as the host batches it: raylib's transposed matrix with the colour in its free bottom row.</summary>
    private static void Add(Dictionary<Mesh, List<Matrix4x4>> batches, in MeshDraw d)
    {
        // System.Numerics keeps the translation in the fourth row; transposing moves it to the
        // fourth column. The bottom row of an affine matrix is then 0, 0, 0, 1 and can carry the
        // colour.
        var t = Matrix4x4.Transpose(d.World);
        t.M41 = d.Color.R;
        t.M42 = d.Color.G;
        t.M43 = d.Color.B;
        // One number holds both alpha and the unlit flag: lit draws fall in 0 to 1 and unlit ones
        // in 2 to 3, so alpha 0.5 unlit becomes 2.5. The clamp keeps the two ranges apart.
        t.M44 = Math.Clamp(d.Color.A, 0f, 1f) + (d.Unlit ? 2f : 0f);
        if (!batches.TryGetValue(d.Mesh, out var batch))
        {
            batch = new List<Matrix4x4>();
            batches[d.Mesh] = batch;
        }

        batch.Add(t);
    }

    /// <summary>The recorded frames drawn straight from raylib with the host's shaders.</summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// Meshes uploaded by this loop, kept across rounds and freed in Dispose. It uses the same
        /// instance keys as the batches, so a batch's key finds its upload.
        /// </summary>
        private readonly Dictionary<Mesh, RMesh> _gpu = new(ReferenceEqualityComparer.Instance);
        private readonly Shader _lit;
        private readonly Shader _sky;
        private readonly Texture2D _softDot;
        private readonly Dictionary<string, int> _skyLocs = new();
        private readonly Dictionary<string, int> _litLocs = new();
        private Material _material;
        private Matrix4x4[] _scratch = new Matrix4x4[256];
        private readonly Vector4[] _pointPos = new Vector4[8];
        private readonly Vector3[] _pointColor = new Vector3[8];

        public BareLoop()
        {
            _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            // DrawMeshInstanced takes the attribute for the per-instance matrices from the
            // shader's model matrix slot, so that slot must hold the location of
            // instanceTransform.
            _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_lit, "instanceTransform");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _lit;
            _sky = Raylib.LoadShaderFromMemory(null, Shaders.SkyFragment);
            _softDot = WorldRenderer.LoadSoftDot();
        }

        // Uniform locations looked up once, as the host does.
        private int Loc(Shader s, string name)
        {
            // Each shader has its own cache because names such as sunDir and fogColor occur in
            // both, and a location from one program is not valid for the other.
            var locs = s.Id == _sky.Id ? _skyLocs : _litLocs;
            if (!locs.TryGetValue(name, out var loc))
            {
                loc = Raylib.GetShaderLocation(s, name);
                locs[name] = loc;
            }

            return loc;
        }

        /// <summary>
        /// Draws the recorded frames once in order and returns the average milliseconds a frame.
        /// Draw indexes _gpu directly and would throw on a missing mesh, so the uploads here must
        /// cover the keys of all three batch sets.
        /// </summary>
        public double Play(Frame[] frames)
        {
            // Upload outside the timing, as the host has its meshes uploaded already.
            foreach (var f in frames)
            {
                foreach (var m in f.Batches.Keys)
                {
                    Gpu(m);
                }

                foreach (var m in f.Transparent.Keys)
                {
                    Gpu(m);
                }

                foreach (var m in f.ViewModel.Keys)
                {
                    Gpu(m);
                }
            }

            var clock = Stopwatch.StartNew();
            foreach (var f in frames)
            {
                Draw(f);
            }

            return clock.Elapsed.TotalMilliseconds / frames.Length;
        }

        private RMesh Gpu(Mesh m)
        {
            if (!_gpu.TryGetValue(m, out var g))
            {
                g = WorldRenderer.Upload(m);
                _gpu[m] = g;
            }

            return g;
        }

        /// <summary>
        /// Repeats one frame in a fixed order: sky, opaque meshes, transparent meshes, particles
        /// and lines, held weapon, interface. Later passes rely on the depth or the colours left by
        /// earlier ones, so the order affects the picture as well as the cost.
        /// </summary>
        private void Draw(Frame f)
        {
            var forward = Vector3.Transform(-Vector3.UnitZ, f.Rotation);
            var up = Vector3.Transform(Vector3.UnitY, f.Rotation);
            var right = Vector3.Transform(Vector3.UnitX, f.Rotation);
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(WorldRenderer.ToRay(f.Sky?.Horizon ?? f.Background));
            if (f.Sky is { } sky)
            {
                // The field of view is vertical and in degrees; the width follows from the aspect.
                // At 60 degrees and 1280x720, tan is about 0.577 and the horizontal value about
                // 1.026. The Max avoids dividing by a zero height.
                var tan = MathF.Tan(f.Fov * MathX.Deg2Rad * 0.5f);
                Set(_sky, "resolution", new Vector2(w, h));
                Set(_sky, "camRight", right);
                Set(_sky, "camUp", up);
                Set(_sky, "camForward", forward);
                Set(_sky, "tanHalf", new Vector2(tan * w / MathF.Max(1f, h), tan));
                Set(_sky, "skyTop", Rgb(sky.Top));
                Set(_sky, "skyHorizon", Rgb(sky.Horizon));
                Set(_sky, "skyBottom", Rgb(sky.Bottom));
                Set(_sky, "sunDir", f.SunDirection);
                // A black sun gets no glow, whatever the sky's own glow colour is.
                var glow = f.SunColor.R + f.SunColor.G + f.SunColor.B > 0f ? sky.SunGlow : Color.Clear;
                Set(_sky, "sunGlow", new Vector4(glow.R, glow.G, glow.B, glow.A));
                // The fourth component is the fog's strength on the sky: a density of 0.01 gives
                // 0.4, and 0.025 or more gives the full 1. With fog off it is 0.
                Set(_sky, "fogColor", new Vector4(f.FogColor.R, f.FogColor.G, f.FogColor.B, f.Fog ? Math.Clamp(f.FogDensity * 40f, 0f, 1f) : 0f));
                Raylib.BeginShaderMode(_sky);
                Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(255, 255, 255, 255));
                Raylib.EndShaderMode();
            }

            // BeginMode3D builds its projection from the current clip planes, so they have to be
            // set first.
            Rlgl.SetClipPlanes(f.Near, f.Far);
            Raylib.BeginMode3D(new Camera3D(f.Eye, f.Eye + forward, up, f.Fov, CameraProjection.Perspective));
            Set(_lit, "sunDir", f.SunDirection);
            Set(_lit, "sunColor", Rgb(f.SunColor));
            Set(_lit, "ambient", Rgb(f.Ambient));
            Set(_lit, "eye", f.Eye);
            Set(_lit, "fogColor", Rgb(f.FogColor));
            var density = f.Fog ? f.FogDensity : 0f;
            Raylib.SetShaderValue(_lit, Loc(_lit, "fogDensity"), &density, ShaderUniformDataType.Float);
            // The arrays hold eight lights, so lights after the eighth in list order are dropped.
            // Each position carries its range in the fourth component, and the colour is
            // multiplied by the intensity.
            var n = Math.Min(f.Lights.Count, 8);
            for (var i = 0; i < n; i++)
            {
                var p = f.Lights[i];
                _pointPos[i] = new Vector4(p.Position, p.Range);
                _pointColor[i] = new Vector3(p.Color.R, p.Color.G, p.Color.B) * p.Intensity;
            }

            // Sent even when zero, because a uniform keeps its value between draws and a frame
            // without lights would otherwise reuse the previous count.
            Raylib.SetShaderValue(_lit, Loc(_lit, "pointCount"), &n, ShaderUniformDataType.Int);
            if (n > 0)
            {
                fixed (Vector4* pp = _pointPos)
                {
                    Raylib.SetShaderValueV(_lit, Loc(_lit, "pointPos"), pp, ShaderUniformDataType.Vec4, n);
                }

                fixed (Vector3* pc = _pointColor)
                {
                    Raylib.SetShaderValueV(_lit, Loc(_lit, "pointColor"), pc, ShaderUniformDataType.Vec3, n);
                }
            }

            foreach (var (mesh, transforms) in f.Batches)
            {
                if (transforms.Count > 0)
                {
                    DrawInstanced(_gpu[mesh], transforms, 0, transforms.Count);
                }
            }

            if (Any(f.Transparent))
            {
                // rlgl collects quads and draws them later with whatever state is set then.
                // Flushing before and after the change keeps the disabled depth writes to this
                // pass alone.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                DrawBatches(f.Transparent);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }

            if (f.Particles.Count > 0 || f.Lines.Count > 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                // Normal quads come first and additive ones second, so the blend mode changes once
                // for all emitters instead of once for each.
                Particles(f, additive: false);
                Raylib.BeginBlendMode(BlendMode.Additive);
                Particles(f, additive: true);
                Raylib.EndBlendMode();
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                foreach (var l in f.Lines)
                {
                    var d = l.To - l.From;
                    var mid = (l.From + l.To) * 0.5f;
                    // Turns each line into a quad facing the eye. From (0,0,0) to (2,0,0) seen
                    // from (1,0,5), the cross product is (0,-10,0); a width of 0.1 gives half
                    // extents (0,-0.05,0) and (1,0,0). A line of no length, or one pointing at the
                    // eye, gives almost zero and is skipped before the division.
                    var side = Vector3.Cross(d, f.Eye - mid);
                    var len = side.Length();
                    if (len > 1e-6f)
                    {
                        WorldRenderer.Quad(mid, side / len * (l.Width * 0.5f), d * 0.5f, l.Color);
                    }
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Rlgl.EnableDepthMask();
            }

            Raylib.EndMode3D();
            if (Any(f.ViewModel))
            {
                // The held weapon: depth cleared, its own near plane and field of view.
                Rlgl.DrawRenderBatchActive();
                // ClearScreenBuffers clears colour as well as depth. Masking the colour writes
                // keeps the world's picture while the weapon gets a fresh depth buffer, so walls
                // cannot cover it.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.SetClipPlanes(WorldRenderer.ViewModelNear, WorldRenderer.ViewModelFar);
                Raylib.BeginMode3D(new Camera3D(f.Eye, f.Eye + forward, up, f.ViewModelFov, CameraProjection.Perspective));
                DrawBatches(f.ViewModel);
                Raylib.EndMode3D();
                Rlgl.SetClipPlanes(f.Near, f.Far);
            }

            // The labels and the interface, call for call as the host drew them.
            Paint.Replay(f.Interface);
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Tests the lists rather than the dictionary's size, since emptied batches keep their
        /// keys. This saves the flushes and the weapon's depth clear when a pass has nothing to
        /// draw.
        /// </summary>
        private static bool Any(Dictionary<Mesh, List<Matrix4x4>> batches)
        {
            foreach (var b in batches.Values)
            {
                if (b.Count > 0)
                {
                    return true;
                }
            }

            return false;
        }

        private void DrawBatches(Dictionary<Mesh, List<Matrix4x4>> batches)
        {
            foreach (var (mesh, transforms) in batches)
            {
                if (transforms.Count > 0)
                {
                    DrawInstanced(_gpu[mesh], transforms, 0, transforms.Count);
                }
            }
        }

        private void Particles(Frame f, bool additive)
        {
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(_softDot.Id);
            foreach (var (c, ax, ay, color, add) in f.Particles)
            {
                if (add == additive)
                {
                    WorldRenderer.Quad(c, ax, ay, color);
                }
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        private void DrawInstanced(RMesh mesh, List<Matrix4x4> transforms, int start, int count)
        {
            // Grows to twice the need, so 300 instances make room for 600 and later frames seldom
            // allocate inside the timing. Old matrices past count are left in place; count tells
            // raylib how many to read.
            if (_scratch.Length < count)
            {
                _scratch = new Matrix4x4[count * 2];
            }

            for (var i = 0; i < count; i++)
            {
                _scratch[i] = transforms[start + i];
            }

            Raylib.DrawMeshInstanced(mesh, _material, _scratch, count);
        }

        private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

        /// <summary>
        /// The vector is a by-value parameter on the stack, so its address is valid for the call
        /// without pinning. The uniform type passed must match the vector's size.
        /// </summary>
        private void Set(Shader s, string name, Vector2 v) => Raylib.SetShaderValue(s, Loc(s, name), &v, ShaderUniformDataType.Vec2);

        private void Set(Shader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Loc(s, name), &v, ShaderUniformDataType.Vec3);

        private void Set(Shader s, string name, Vector4 v) => Raylib.SetShaderValue(s, Loc(s, name), &v, ShaderUniformDataType.Vec4);

        public void Dispose()
        {
            foreach (var m in _gpu.Values)
            {
                Raylib.UnloadMesh(m);
            }

            Raylib.UnloadShader(_lit);
            Raylib.UnloadShader(_sky);
            Raylib.UnloadTexture(_softDot);
        }
    }
}
