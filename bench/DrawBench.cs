/*
 * Compares what the game's runtime and drawer cost per frame with what raylib alone needs for the
 * same picture. Run opens one window and, for each box count, alternates MeasureHost and
 * MeasureBare over several rounds, then prints the ratio of their medians. Both sides take box
 * positions, colours and the camera from the same helpers, but light and fog values are written
 * out twice, in MeasureBare and in BoxField, and must stay equal for the ratio to mean anything.
 * The window has to be open before either measurement, since both load graphics resources into it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdline.Desktop;
using Holdline.Desktop.Rendering;
using Holdline.Game.Content;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Platform.Storage;
using Raylib_cs;
using Camera = Holdline.Platform.Rendering.Camera;
using Color = Holdline.Platform.Core.Color;

namespace Holdline.Bench;

/// <summary>
/// Frame time of the game's host drawing N boxes (scene objects with renderers, collected and drawn through the
/// draw list) against a bare raylib loop drawing the same boxes with the same instancing shader, in one run and
/// one window. Run it under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench -c Release -- draw
/// </summary>
public sealed unsafe class DrawBench : IBenchmark
{
    /// <summary>
    /// Distance between grid neighbours; the camera position scales with it too, so a change keeps
    /// the grid in view.
    /// </summary>
    private const float Spacing = 1.6f;

    public string Name => "draw";

    public string Description => "host frame time drawing 200/1000/3000 boxes against a bare raylib loop (needs a display)";

    public int Run(string[] args)
    {
        var frames = 240;
        var rounds = 3;
        int[] counts = [200, 1000, 3000];
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option takes its value through ++i, which also steps the loop past it.
                // Without a following value the guard fails and the option ends in the default
                // case, with the usage line and exit code 2.
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--rounds" when i + 1 < args.Length:
                    rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--counts" when i + 1 < args.Length:
                    counts = Array.ConvertAll(args[++i].Split(','), s => int.Parse(s, CultureInfo.InvariantCulture));
                    break;
                default:
                    Console.Error.WriteLine("usage: draw [--frames N] [--rounds N] [--counts 200,1000,3000]");
                    return 2;
            }
        }

        if (!DisplayProbe.TryFindDisplay(out var problem))
        {
            Console.Error.WriteLine($"draw: {problem}; run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 3;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Holdline draw bench");
        // Zero lifts raylib's frame cap; together with no vsync flag, this makes the loops measure
        // work and not waiting.
        Raylib.SetTargetFPS(0);
        try
        {
            Console.WriteLine($"{frames} frames a measurement, median of {rounds} rounds, 1280x720, no vsync");
            Console.WriteLine("boxes   host ms   bare ms   ratio   host draw calls   host bytes/frame");
            var worst = 0.0;
            foreach (var n in counts)
            {
                var host = new List<double>();
                var bare = new List<double>();
                long bytes = 0;
                var calls = 0;
                // Host and bare runs take turns, so a slow spell of the machine tends to touch
                // both. Times are kept for the median, while bytes and draw calls are those of the
                // last round.
                for (var r = 0; r < rounds; r++)
                {
                    var (ms, allocated, drawCalls) = MeasureHost(n, frames);
                    host.Add(ms);
                    bytes = allocated;
                    calls = drawCalls;
                    bare.Add(MeasureBare(n, frames));
                }

                var h = Median(host);
                var b = Median(bare);
                var ratio = h / b;
                worst = Math.Max(worst, ratio);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5}   {1,7:0.00}   {2,7:0.00}   {3,5:0.00}   {4,15}   {5,16}", n, h, b, ratio, calls, bytes));
            }

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "worst ratio {0:0.00} (target: at most 1.20)", worst));
            // This scene has no bare counterpart, so it is reported by itself and does not enter
            // the worst ratio.
            var (yardMs, yardBytes, yardCalls) = MeasureScene(new YardScene(), YardScene.SceneName, frames);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "the Yard scene (world, particles, lines and interface): {0:0.00} ms a frame, {1} draw calls, {2} bytes allocated a frame", yardMs, yardCalls, yardBytes));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. Three values give index 1,
    /// the middle; four give index 2, the upper of the two middle ones.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Fills the smallest square grid that holds n boxes, row by row, centred near x = 0 and z =
    /// -8. For n = 200 the side is 15, so box 17 is column 2 of row 1: x = (2 - 7.5) * 1.6 = -8.8
    /// and z = (1 - 7.5) * 1.6 - 8 = -18.4. The sine keeps heights between 0.1 and 0.9.
    /// </summary>
    private static Vector3 BoxPosition(int i, int n)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(n));
        var x = (i % side) - (side / 2f);
        var z = (i / side) - (side / 2f);
        return new Vector3(x * Spacing, 0.5f + (0.4f * MathF.Sin(i * 0.7f)), (z * Spacing) - 8f);
    }

    /// <summary>
    /// Colours depend on the index alone, so both sides agree without sharing data. The remainders
    /// are taken in integers before the division: box 1 gets 37, 61 and 17, hence red 0.522, green
    /// 0.605 and blue 0.435. The pattern repeats after 100 boxes.
    /// </summary>
    private static Color BoxColor(int i) => new(0.3f + (0.6f * ((i * 37) % 100) / 100f), 0.3f + (0.5f * ((i * 61) % 100) / 100f), 0.35f + (0.5f * ((i * 17) % 100) / 100f));

    /// <summary>
    /// Height and distance grow with the grid's width: 200 boxes make a side of 15 * 1.6 = 24,
    /// which puts the eye at height 13.2 and z = 14.
    /// </summary>
    private static Vector3 CameraPosition(int n)
    {
        var side = MathF.Ceiling(MathF.Sqrt(n)) * Spacing;
        return new Vector3(0f, side * 0.55f, (side * 0.5f) + 2f);
    }

    private static (double Ms, long BytesPerFrame, int DrawCalls) MeasureHost(int n, int frames) =>
        MeasureScene(new BoxField(n), BoxField.SceneName, frames);

    /// <summary>
    /// Runs a scene in a fresh runtime without input or audio. The drawer and the screen size are
    /// set before the scene loads, and 30 unmeasured frames keep loading and first-time work out of
    /// the figures.
    /// </summary>
    private static (double Ms, long BytesPerFrame, int DrawCalls) MeasureScene(SceneDefinition scene, string name, int frames)
    {
        using var runtime = RuntimeSetup.Create(PreferenceStore.InMemory(), [scene], seed: 1, LogLevel.Warning, logToConsole: false);
        RuntimeSetup.AddModules(runtime, input: null, audio: null);
        using var drawer = new DesktopDrawer(runtime.Log);
        runtime.Drawer = drawer;
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Scenes.LoadNow(name);
        for (var i = 0; i < 30; i++)
        {
            runtime.RunFrame(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(1f / 60f);
        }

        var ms = clock.Elapsed.TotalMilliseconds / frames;
        // Counts this thread's allocations only, and the integer division rounds down: 200 bytes
        // over 240 frames show as 0.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        var calls = drawer.World.MeshDrawCalls;
        // The drawer, declared after the runtime, is disposed before it, so the runtime must let
        // go of it first.
        runtime.Drawer = null;
        return (ms, bytes, calls);
    }

    /// <summary>The same boxes, shader and lighting, straight from raylib: one instanced draw of a prepared matrix array.</summary>
    private static double MeasureBare(int n, int frames)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("the instancing shader did not compile");
        }

        // DrawMeshInstanced feeds the per-instance matrices to the attribute stored in this slot,
        // so it must point at the shader's own instance input.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var mesh = WorldRenderer.Upload(Holdline.Platform.Rendering.Mesh.Primitive(PrimitiveType.Box));
        var transforms = new Matrix4x4[n];
        for (var i = 0; i < n; i++)
        {
            // Transposing moves the translation into the fourth column. That leaves the fourth row
            // free to carry the box colour, so one matrix array holds all the per-box data.
            var t = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(BoxPosition(i, n)));
            var c = BoxColor(i);
            t.M41 = c.R;
            t.M42 = c.G;
            t.M43 = c.B;
            t.M44 = 1f;
            transforms[i] = t;
        }

        var eye = CameraPosition(n);
        var target = new Vector3(0f, 0f, -8f);
        var camera = new Camera3D(eye, target, Vector3.UnitY, 60f, CameraProjection.Perspective);
        // Direction, light, ambient and fog repeat the numbers in BoxField.Build; change them in
        // both places.
        var sunDir = Vector3.Normalize(new Vector3(0.6f, -0.7f, -0.4f));
        var sunColor = new Vector3(0.95f, 0.92f, 0.85f);
        var ambient = new Vector3(0.45f, 0.48f, 0.56f);
        var fogColor = new Vector3(0.7f, 0.78f, 0.86f);
        var density = 0.01f;
        var none = 0;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDir"), &sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "eye"), &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), &fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), &density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "pointCount"), &none, ShaderUniformDataType.Int);
        // The fog colour in bytes: 0.7, 0.78 and 0.86 times 255 give about 178, 199 and 219.
        var background = new Raylib_cs.Color(178, 199, 219, 255);

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.BeginMode3D(camera);
            Raylib.DrawMeshInstanced(mesh, material, transforms, n);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        // The same 30 unmeasured frames as on the host side.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }

        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }

        var ms = clock.Elapsed.TotalMilliseconds / frames;
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
        return ms;
    }

    /// <summary>N boxes in a grid under a sun, with fog and no sky, seen from above the front edge.</summary>
    private sealed class BoxField(int count) : SceneDefinition
    {
        public const string SceneName = "BoxField";

        public override string Name => SceneName;

        protected override void Build(SceneBuilder scene)
        {
            scene.Add("Environment").Add(new SceneEnvironment
            {
                Skybox = null,
                FogColor = new Color(0.7f, 0.78f, 0.86f),
                FogDensity = 0.01f,
                AmbientLight = new Color(0.45f, 0.48f, 0.56f),
            });
            var sun = scene.Add("Sun");
            sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.6f, -0.7f, -0.4f), Vector3.UnitY);
            sun.Add(new Light { Color = new Color(0.95f, 0.92f, 0.85f) });

            var eye = scene.Add("Camera", CameraPosition(count));
            eye.Transform.LookAt(new Vector3(0f, 0f, -8f));
            eye.Add(new Camera { FieldOfView = 60f, BackgroundColor = new Color(0.7f, 0.78f, 0.86f) });

            // A separate object and renderer per box is the point of the test: the host has to
            // collect them each frame, where the bare loop has its matrices ready.
            var boxes = scene.Add("Boxes");
            for (var i = 0; i < count; i++)
            {
                var box = boxes.AddChild("Box", BoxPosition(i, count));
                box.Add(new MeshRenderer(PrimitiveType.Box, BoxColor(i)));
            }
        }
    }
}
