/*
 * Gathers scene state into a DrawList that can be drawn without walking the scene. Components such
 * as SceneEnvironment add and remove themselves in the registries through Of, and Tracers.Spawn
 * writes into a fixed ring of slots. Collect then reads both, picks the camera, sun and
 * environment by scanning the registries afresh, and hands the camera to CollectLights to rank
 * point lights. Tracer fading runs on the runtime's game clock, and Collect is also what retires
 * expired tracers, so it changes state as well as reading it.
 */
using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>
/// Everything a frame can show: enabled renderers, cameras, lights, emitters, lines, the scene environment and
/// pooled tracers. Components register themselves on activation; the host calls <see cref="Collect"/> once
/// a frame and draws the result. Headless runs and tests use the same model without a window.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>Point lights the host shades at once; the ones nearest the camera win.</summary>
    public const int MaxPointLights = 8;

    /// <summary>
    /// Spawning never allocates or fails: with 256 slots, the 257th tracer overwrites the first,
    /// even if that one is still fading.
    /// </summary>
    private const int TracerCapacity = 256;

    private readonly Runtime _runtime;
    private readonly Tracer[] _tracers = new Tracer[TracerCapacity];
    /// <summary>
    /// Slot the next spawn writes; once the ring has wrapped, it is also the oldest one.
    /// </summary>
    private int _tracerNext;
    /// <summary>
    /// Scratch list kept between frames to avoid allocating. Index points into Lights, so entries
    /// hold only until that registry changes.
    /// </summary>
    private readonly List<(float Distance, int Index)> _lightOrder = new();

    /// <summary>
    /// A mutable struct edited inside the array, so writers must take it by ref; a plain local
    /// would change only a copy.
    /// </summary>
    private struct Tracer
    {
        public Vector3 From;
        public Vector3 To;
        public Color Color;
        public float Width;
        public float FadeTime;
        public double Born;
        public bool Live;
    }

    public RenderWorld(Runtime runtime) => _runtime = runtime;

    public Registry<MeshRenderer> Renderers { get; } = new(1024);

    public Registry<Camera> Cameras { get; } = new();

    public Registry<Light> Lights { get; } = new(64);

    public Registry<ParticleEmitter> Emitters { get; } = new(64);

    public Registry<LineRenderer> Lines { get; } = new(64);

    public Registry<SceneEnvironment> Environments { get; } = new();

    /// <summary>The runtime's render world, created on first use (the host adds it up front).</summary>
    public static RenderWorld Of(Runtime runtime) => runtime.Get<RenderWorld>() ?? runtime.AddModule(new RenderWorld(runtime));

    /// <summary>See <see cref="Camera.Main"/>.</summary>
    public Camera? MainCamera
    {
        get
        {
            // A tagged camera beats an untagged one whatever their depths; between equals the
            // higher Depth wins, and a tie keeps the earlier. With untagged depth 10, tagged 0 and
            // tagged 5 in that order, the choice moves from 10 to 0 to 5.
            Camera? best = null;
            var bestTagged = false;
            for (var i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                var tagged = c.SceneObject.CompareTag(Camera.MainCameraTag);
                if (best is null || (tagged && !bestTagged) || (tagged == bestTagged && c.Depth > best.Depth))
                {
                    best = c;
                    bestTagged = tagged;
                }
            }

            return best;
        }
    }

    /// <summary>The environment in force: the one enabled most recently, or null for the defaults.</summary>
    public SceneEnvironment? Environment
    {
        get
        {
            // Scans from the end, so the last active entry in registry order wins and disabling it
            // uncovers the one before.
            for (var i = Environments.Count - 1; i >= 0; i--)
            {
                if (Environments[i].IsActiveAndEnabled)
                {
                    return Environments[i];
                }
            }

            return null;
        }
    }

    /// <summary>The environment to change; creates one (from the defaults) in the active scene when there is none.</summary>
    public SceneEnvironment EnvironmentForWrite()
    {
        var current = Environment;
        if (current is not null)
        {
            return current;
        }

        var holder = new SceneObject("Render Settings");
        var env = new SceneEnvironment();
        // Filled before the object is attached, so the environment joins the runtime with the
        // defaults already in place. Skybox is copied as a reference: editing that Sky's colours
        // also changes the source's, while assigning a new Sky does not.
        env.CopyFrom(RenderSettings.Default);
        holder.Add(env);
        _runtime.Attach(holder);
        return env;
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            for (var i = 0; i < Lights.Count; i++)
            {
                var l = Lights[i];
                // Strictly greater, so equal intensities keep the earlier light. Zero intensity is
                // not excluded, and such a sun gives a black SunColor.
                if (l.Type == LightType.Directional && l.IsActiveAndEnabled && (best is null || l.Intensity > best.Intensity))
                {
                    best = l;
                }
            }

            return best;
        }
    }

    public void SpawnTracer(Vector3 from, Vector3 to, Color color, float width, float fadeTime)
    {
        ref var t = ref _tracers[_tracerNext];
        _tracerNext = (_tracerNext + 1) % TracerCapacity;
        t.From = from;
        t.To = to;
        t.Color = color;
        t.Width = MathF.Max(0.001f, width);
        // The floor keeps the divisor in Collect's fade above zero when a caller passes zero or a
        // negative time.
        t.FadeTime = MathF.Max(0.001f, fadeTime);
        t.Born = _runtime.Clock.GameTime;
        t.Live = true;
    }

    /// <summary>Tracers still visible now.</summary>
    public int LiveTracerCount
    {
        get
        {
            var now = _runtime.Clock.GameTime;
            var n = 0;
            for (var i = 0; i < TracerCapacity; i++)
            {
                // Age is tested as well as Live, because the flag stays set after expiry until the
                // next Collect clears it.
                if (_tracers[i].Live && now - _tracers[i].Born < _tracers[i].FadeTime)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Fills <paramref name="list"/> with what the main camera may show this frame.</summary>
    public void Collect(DrawList list)
    {
        // Everything below appends, so last frame's entries must go first.
        list.Clear();
        var camera = MainCamera;
        list.Camera = camera;

        for (var i = 0; i < Renderers.Count; i++)
        {
            // A tree still coming in over frames (held) shows only once it is whole.
            var r = Renderers[i];
            if (!r.IsActiveAndEnabled || r.Color.A <= 0f || r.SceneObject.IsHeld)
            {
                continue;
            }

            (r.ViewModel ? list.ViewModel : list.Meshes).Add(new MeshDraw { Mesh = r.SharedMesh, World = r.Transform.LocalToWorld, Color = r.Color, Unlit = r.Unlit });
        }

        for (var i = 0; i < Lines.Count; i++)
        {
            var l = Lines[i];
            var strength = l.Strength;
            if (!l.IsActiveAndEnabled || strength <= 0f)
            {
                continue;
            }

            list.Lines.Add(new LineDraw { From = l.WorldStart, To = l.WorldEnd, Width = l.Width, Color = l.Color.WithAlpha(l.Color.A * strength) });
        }

        var now = _runtime.Clock.GameTime;
        for (var i = 0; i < TracerCapacity; i++)
        {
            ref var t = ref _tracers[i];
            if (!t.Live)
            {
                continue;
            }

            // Linear fade from 1 to 0: a tracer with FadeTime 0.08 that is 0.02 s old gets 1 -
            // 0.25 = 0.75 of its alpha. The subtraction is done in double, so a long game time
            // does not blur small ages.
            var fade = 1f - (float)((now - t.Born) / t.FadeTime);
            if (fade <= 0f)
            {
                t.Live = false;
                continue;
            }

            list.Lines.Add(new LineDraw { From = t.From, To = t.To, Width = t.Width, Color = t.Color.WithAlpha(t.Color.A * fade) });
        }

        for (var i = 0; i < Emitters.Count; i++)
        {
            var e = Emitters[i];
            if (e.IsActiveAndEnabled && e.ParticleCount > 0)
            {
                // The emitter itself is listed, not a copied record as for meshes and lines, so
                // later changes to it show through the list.
                list.Emitters.Add(e);
            }
        }

        CollectLights(list, camera);

        var env = Environment ?? RenderSettings.Default;
        list.Sky = env.Skybox;
        // Zero density would dim nothing, since exp(0) is 1, so fog is reported as off.
        list.Fog = env.Fog && env.FogDensity > 0f;
        list.FogColor = env.FogColor;
        list.FogDensity = env.FogDensity;
        var a = env.AmbientLight;
        // Intensity is folded into the colour here and not clamped, so channels may exceed 1.
        list.Ambient = new Color(a.R * env.AmbientIntensity, a.G * env.AmbientIntensity, a.B * env.AmbientIntensity);
    }

    private void CollectLights(DrawList list, Camera? camera)
    {
        // Without a sun, the list's sun fields stay as Clear left them.
        var sun = Sun;
        if (sun is not null)
        {
            var dir = MathX.SafeNormalize(sun.Transform.Forward);
            // A forward vector that normalizes to zero falls back to light shining straight down.
            list.SunDirection = dir == Vector3.Zero ? -Vector3.UnitY : dir;
            list.SunColor = new Color(sun.Color.R * sun.Intensity, sun.Color.G * sun.Intensity, sun.Color.B * sun.Intensity);
        }

        // With no camera, lights are ranked by distance from the world origin.
        var eye = camera?.Transform.Position ?? Vector3.Zero;
        _lightOrder.Clear();
        for (var i = 0; i < Lights.Count; i++)
        {
            var l = Lights[i];
            if (l.Type == LightType.Point && l.IsActiveAndEnabled && l.Intensity > 0f)
            {
                // Ranks by distance to the edge of the light's reach, negative when the eye is
                // inside it. A light 30 away with range 25 scores 5 and beats one 12 away with
                // range 2, which scores 10.
                _lightOrder.Add((Vector3.Distance(eye, l.Transform.Position) - l.Range, i));
            }
        }

        // Up to eight lights all fit, so sorting is skipped and they keep registry order.
        if (_lightOrder.Count > MaxPointLights)
        {
            _lightOrder.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        }

        var n = Math.Min(_lightOrder.Count, MaxPointLights);
        for (var k = 0; k < n; k++)
        {
            var l = Lights[_lightOrder[k].Index];
            list.PointLights.Add(new PointLightDraw { Position = l.Transform.Position, Color = l.Color, Intensity = l.Intensity, Range = l.Range });
        }
    }
}
