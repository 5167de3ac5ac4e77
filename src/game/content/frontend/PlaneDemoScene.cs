/*
 * Builds the prologue from code: sky, desert, a plane made of simple shapes, a chase camera and
 * the skip and loading interface. PlaneFlight moves the plane on each update and FollowLook then
 * places the camera in the late update. The hit is shared through HitAt, which times both the
 * explosion behaviour and the start of the wobble. FlightSeconds is the time given to
 * LoadingNextScene, which also receives the loading dialog, its bar, the skip button and the cut
 * scene object.
 */
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content.Environments;
using Holdline.Game.Frontend;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// "Plane_Demo_Scene", the prologue: a transport plane flies in low over the desert at dusk, is hit and
/// burns; the skip button appears after 7 s, and when the flight ends the loading dialog opens while the
/// first mission loads.
/// </summary>
public sealed class PlaneDemoScene : SceneDefinition
{
    public const string SceneName = "Plane_Demo_Scene";
    public const float FlightSeconds = 11f;
    /// <summary>
    /// Seconds into the flight. It must stay below FlightSeconds for the burning part to be seen;
    /// now 6 of the 11 seconds are left after it.
    /// </summary>
    public const float HitAt = 5f;

    public override string Name => SceneName;

    protected override void Build(SceneBuilder scene)
    {
        var env = scene.Add("Sky");
        env.Add(new SceneEnvironment
        {
            Skybox = Sky.Dusk(),
            Fog = true,
            FogColor = new Color(0.75f, 0.5f, 0.38f),
            FogDensity = 0.006f,
            AmbientLight = new Color(0.5f, 0.42f, 0.42f),
        });
        var sun = scene.Add("Sun");
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(-0.3f, -0.35f, -0.9f), Vector3.UnitY);
        sun.Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.75f, 0.55f), Intensity = 1f });

        // The desert below: the campaign's first scenery set, far under the flight path.
        var ground = CampaignEnvironments.Build(CampaignEnvironments.DesertTown);
        ground.SetActive(true);
        scene.Add(ground);

        var cutscene = scene.Add("PlaneCutscene");
        var plane = cutscene.AddChild("Plane");
        plane.Transform.LocalPosition = new Vector3(0f, 28f, 140f);
        var olive = new Color(0.36f, 0.4f, 0.3f);
        // The nose points along negative Z, the way the plane flies: the cockpit is at -8.4 and
        // the tail at 8. All parts are children of the plane, so moving or rolling it carries them
        // along.
        Scenery.Box(plane, "Fuselage", Vector3.Zero, new Vector3(3.2f, 3.2f, 18f), olive);
        Scenery.Box(plane, "Wings", new Vector3(0f, 0.6f, -1f), new Vector3(26f, 0.5f, 3.4f), olive);
        Scenery.Box(plane, "Tail", new Vector3(0f, 2.6f, 8f), new Vector3(0.4f, 3.6f, 2.6f), olive);
        Scenery.Box(plane, "Stabiliser", new Vector3(0f, 1.2f, 8.2f), new Vector3(8f, 0.35f, 2f), olive);
        Scenery.Box(plane, "Cockpit", new Vector3(0f, 0.9f, -8.4f), new Vector3(2.4f, 1.2f, 1.8f), new Color(0.2f, 0.3f, 0.4f));
        // Runs twice, with side -1 and then 1, putting an engine and its propeller 6 units to
        // either side.
        for (var side = -1; side <= 1; side += 2)
        {
            Scenery.Lying(plane, side < 0 ? "EngineLeft" : "EngineRight", new Vector3(side * 6f, 0f, -1.6f), 0.9f, 3.2f, new Color(0.25f, 0.27f, 0.24f));
            var prop = Scenery.Box(plane, side < 0 ? "PropellerLeft" : "PropellerRight", new Vector3(side * 6f, 0f, -3.4f), new Vector3(4.2f, 0.3f, 0.15f), new Color(0.12f, 0.12f, 0.12f));
            prop.Add(new Behaviours.RotationZ { speed = 1440f });
        }

        // Fire and smoke share x = 6 with the engine named EngineRight, so that is the one seen
        // burning.
        var fire = Scenery.Glow(plane, "Fire", new Vector3(6f, 0.6f, -1.4f), new Vector3(2.4f, 2f, 3f), new Color(1f, 0.45f, 0.1f), PrimitiveType.Sphere);
        var smoke = Scenery.Ball(plane, "Smoke", new Vector3(6f, 1.5f, 2.5f), new Vector3(3.6f, 2.8f, 6f), new Color(0.15f, 0.14f, 0.14f));
        // Both start hidden and are passed to the explosion behaviour in its show list.
        fire.SetActive(false);
        smoke.SetActive(false);
        fire.Add(new Behaviours.Lightflicker { minFlickerIntensity = 1f, maxFlickerIntensity = 3f });
        fire.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.5f, 0.2f), Intensity = 2f, Range = 30f });

        var flight = plane.Add(new PlaneFlight { velocity = new Vector3(0f, -0.7f, -24f), wobbleAfter = HitAt });
        // This start position only holds until FollowLook first runs; with the plane at (0, 28,
        // 140) the offset then puts the camera at (-24, 35, 156).
        var camera = scene.Add("CutsceneCamera", new Vector3(-22f, 34f, 150f));
        camera.Tag = Camera.MainCameraTag;
        camera.Add(new Camera { FieldOfView = 50f });
        camera.Add(new FollowLook { target = plane, offset = new Vector3(-24f, 7f, 16f) });

        // The second time is 16 s, 5 s beyond the flight's length.
        var blast = new OnEnablePlaneExplision { time = HitAt, time2 = FlightSeconds + 5f, show = [fire, smoke] };
        cutscene.Add(blast);
        _ = flight;

        // ---- Interface ----
        var canvas = scene.Add(MenuStyle.Canvas("CutsceneCanvas", 0));
        MenuStyle.Label(canvas, "Caption", "PROLOGUE: THE LAST FLIGHT IN", new Vector2(0.5f, 0.12f), Vector2.Zero, 30f, width: 900f);
        // The empty action is a placeholder: the loader needs the skip button's object, and the
        // button needs the loader's method, so the button is made first and gets its real listener
        // below.
        var skip = MenuStyle.Button(canvas, "Skip", "SKIP", new Vector2(1f, 0f), new Vector2(-120f, 60f), () => { }, new Vector2(180f, 56f), keyHint: "Enter");
        skip.SceneObject.SetActive(false);

        var loading = MenuStyle.Dialog(canvas, "LoadingDialog", "LOADING", new Vector2(560f, 220f));
        var filler = MenuStyle.Bar(MenuStyle.DialogPanel(loading), "LoadingFiller", MenuStyle.Accent, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(440f, 22f));
        var loader = new LoadingNextScene { time = FlightSeconds, LoadingFiller = filler, LoadingDailog = loading, planecutscene = cutscene, skipbtn = skip.SceneObject };
        // Drops the placeholder, leaving Loading as the button's only listener.
        skip.RemoveAllListeners();
        skip.AddListener(loader.Loading);
        canvas.Add(loader);
    }
}

/// <summary>Flies its object in a straight line; after <see cref="wobbleAfter"/> seconds it rolls and sinks as a hit plane would.</summary>
public sealed class PlaneFlight : Behaviour
{
    public Vector3 velocity;
    /// <summary>
    /// The default is so large that a plane flies straight unless a time is set.
    /// </summary>
    public float wobbleAfter = float.MaxValue;

    private float _time;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        _time += dt;
        // A local copy, so the sinking below never builds up in the velocity field.
        var v = velocity;
        var roll = 0f;
        if (_time > wobbleAfter)
        {
            // Time since the hit drives both effects, so they start from zero without a jump. At t
            // = 1 the plane sinks 1.6 units per second faster, and the roll is sin(2.2) times 11,
            // about 9 degrees; the swing widens by 3 degrees each second.
            var t = _time - wobbleAfter;
            v.Y -= 1.6f * t;
            roll = MathF.Sin(t * 2.2f) * (8f + (3f * t));
        }

        Transform.LocalPosition += v * dt;
        Transform.LocalRotation = MathX.FromEulerDegrees(0f, 0f, roll);
    }
}

/// <summary>Keeps its object at an offset from a target and looking at it (a chase camera for the cut scene).</summary>
public sealed class FollowLook : Behaviour
{
    public SceneObject? target;
    public Vector3 offset;

    /// <summary>
    /// Runs in the late update so that the target has already moved this frame; otherwise the
    /// camera would trail by a frame.
    /// </summary>
    protected override void OnLateUpdate()
    {
        // Without a live target the camera stays where it last was.
        if (target.Live() is not { } t)
        {
            return;
        }

        var aim = t.Transform.Position;
        Transform.Position = aim + offset;
        // The view direction is always the reverse of the offset, so the offset must not be zero.
        Transform.Rotation = MathX.LookRotation(aim - Transform.Position, Vector3.UnitY);
    }
}
