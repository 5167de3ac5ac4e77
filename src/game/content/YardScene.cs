/*
 * Builds the yard from plain shapes and sets it moving with small behaviours. Build adds the
 * environment and sun, then the scenery, then the camera, and the canvas last, because the
 * interface needs the camera behaviour and the sun light made before it. After that the behaviours
 * run on their own, from OnUpdate or a repeating call. YardHud is the link between them: it ties
 * the slider to the sun and the button to FreeFlyCamera.ResetView, and gives the camera a test
 * that keeps clicks on those controls from capturing the pointer. References and settings go in
 * through object initialisers before Add, so they are in place when the start hooks read them.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content;

/// <summary>
/// A small walled yard to see the platform at work: ground, walls, crates and coloured boxes under a sun and a
/// gradient sky with fog, things that spin, bob and drop, a flickering lamp, smoke, sparks and tracers, a
/// free-fly camera, and a canvas with a text, a button and a slider.
/// </summary>
public sealed class YardScene : SceneDefinition
{
    public const string SceneName = "Yard";

    /// <summary>Where the camera starts and where "Reset view" puts it back.</summary>
    public static readonly Vector3 CameraStart = new(0f, 2.2f, 13f);

    /// <summary>
    /// In degrees; negative looks down. FreeFlyCamera copies its pitch and position when it starts,
    /// and a reset restores those copies, so changing this moves both the opening view and the
    /// reset view.
    /// </summary>
    public const float CameraStartPitch = -6f;

    private static readonly Color Grass = new(0.36f, 0.54f, 0.29f);
    private static readonly Color Concrete = new(0.62f, 0.61f, 0.57f);
    private static readonly Color Wall = new(0.78f, 0.72f, 0.6f);
    private static readonly Color WallCap = new(0.55f, 0.5f, 0.43f);
    private static readonly Color Crate = new(0.6f, 0.42f, 0.22f);
    private static readonly Color CrateDark = new(0.45f, 0.3f, 0.15f);

    public override string Name => SceneName;

    protected override void Build(SceneBuilder scene)
    {
        var env = scene.Add("Environment");
        env.Add(new SceneEnvironment
        {
            Skybox = Sky.Day(),
            Fog = true,
            FogColor = new Color(0.72f, 0.8f, 0.87f),
            FogDensity = 0.018f,
            AmbientLight = new Color(0.45f, 0.48f, 0.56f),
        });

        var sun = scene.Add("Sun");
        // Low from the front left, so the faces the camera sees at the start are lit unevenly and read as solid.
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.62f, -0.62f, -0.38f), Vector3.UnitY);
        // Kept in a local because the interface slider starts from this light's intensity and
        // later writes to the same light; 0.95 shows as 95% on the panel.
        var sunLight = sun.Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.95f });

        BuildGround(scene);
        BuildWalls(scene);
        BuildProps(scene);
        BuildTrees(scene);
        BuildMovers(scene);
        BuildEffects(scene);

        var cameraObject = scene.Add("Main Camera", CameraStart);
        cameraObject.Tag = Camera.MainCameraTag;
        // The far plane reaches well past the ground: from the start position the farthest corner
        // of the 160-unit field is about 123 units away.
        cameraObject.Add(new Camera { FieldOfView = 65f, NearClipPlane = 0.05f, FarClipPlane = 400f });
        // The tilt is given as Pitch and not set on the transform, because FreeFlyCamera
        // overwrites the transform's rotation from its own Yaw and Pitch.
        var fly = cameraObject.Add(new FreeFlyCamera { Pitch = CameraStartPitch });

        BuildInterface(scene, fly, sunLight);
    }

    /// <summary>
    /// Uses the scale directly as the size, which holds for a box mesh one unit wide; YardDrop
    /// relies on the same rule when it takes half the Y scale as half the height. Position and yaw
    /// (in degrees) are relative to the parent. The scale sits on the box itself, so composite
    /// objects hang their parts on an unscaled holder instead of on a box.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Color color, float yaw = 0f)
    {
        var o = parent.AddChild(name, position);
        o.Transform.LocalScale = size;
        o.Transform.LocalRotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        o.Add(new MeshRenderer(PrimitiveType.Box, color));
        return o;
    }

    /// <summary>
    /// Like Box but without yaw, and the scale is not always the size. Cylinders here are placed at
    /// a Y equal to their Y scale, which stands them on the ground if the mesh is two units tall: a
    /// barrel with Y scale 0.55 is 1.1 high and centred at 0.55.
    /// </summary>
    private static SceneObject Shape(SceneObject parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color)
    {
        var o = parent.AddChild(name, position);
        o.Transform.LocalScale = scale;
        o.Add(new MeshRenderer(type, color));
        return o;
    }

    private static void BuildGround(SceneBuilder scene)
    {
        var ground = scene.Add("Ground");
        // Centred at -0.1 and 0.2 thick, so its top is exactly Y 0, the ground level the other
        // heights are measured from.
        Box(ground, "Field", new Vector3(0f, -0.1f, 0f), new Vector3(160f, 0.2f, 160f), Grass);
        Box(ground, "Yard Floor", new Vector3(0f, 0.01f, 0f), new Vector3(27f, 0.02f, 27f), Concrete);
        // Runs from Z 13 to 35, out through the gate. It overlaps the yard floor between Z 13 and
        // 13.5, where the floor's higher top covers it.
        Box(ground, "Path", new Vector3(0f, 0.005f, 24f), new Vector3(3.2f, 0.01f, 22f), new Color(0.55f, 0.5f, 0.42f));
        // Five lines at X -10, -5, 0, 5 and 10, each 26 long and so half a unit short of the
        // floor's edge at both ends.
        for (var i = -2; i <= 2; i++)
        {
            // Painted lines break up the floor so movement reads on screen.
            Box(ground, "Line", new Vector3(i * 5f, 0.025f, 0f), new Vector3(0.12f, 0.01f, 26f), new Color(0.86f, 0.8f, 0.3f));
        }
    }

    private static void BuildWalls(SceneBuilder scene)
    {
        var walls = scene.Add("Walls");
        // Distance from the yard's centre to the middle of each wall, not to its face: with walls
        // 0.6 thick the inner faces are at 13.7 and the outer ones at 14.3.
        const float half = 14f;
        const float height = 2.6f;
        // 28.6 is twice the half width plus one wall thickness, so the ends meet the outer faces
        // of the side walls and the corners close.
        Box(walls, "North Wall", new Vector3(0f, height / 2f, -half), new Vector3(28.6f, height, 0.6f), Wall);
        Box(walls, "West Wall", new Vector3(-half, height / 2f, 0f), new Vector3(0.6f, height, 28f), Wall);
        Box(walls, "East Wall", new Vector3(half, height / 2f, 0f), new Vector3(0.6f, height, 28f), Wall);

        // The south wall has a gate in the middle.
        Box(walls, "South Wall West", new Vector3(-8.5f, height / 2f, half), new Vector3(11.6f, height, 0.6f), Wall);
        // Each half spans 2.7 to 14.3 from the middle. The gate posts cover 2.15 to 3.05, hiding
        // the cut ends and leaving an opening 4.3 wide; moving a wall half means moving its post
        // too.
        Box(walls, "South Wall East", new Vector3(8.5f, height / 2f, half), new Vector3(11.6f, height, 0.6f), Wall);
        Box(walls, "Gate Post West", new Vector3(-2.6f, 1.6f, half), new Vector3(0.9f, 3.2f, 0.9f), WallCap);
        Box(walls, "Gate Post East", new Vector3(2.6f, 1.6f, half), new Vector3(0.9f, 3.2f, 0.9f), WallCap);
        // The 0.08 is half the cap's thickness, which rests it on the wall top. Caps are 0.2 wider
        // than the walls, so they stand out by 0.1 on both sides.
        Box(walls, "North Cap", new Vector3(0f, height + 0.08f, -half), new Vector3(28.8f, 0.16f, 0.8f), WallCap);
        Box(walls, "West Cap", new Vector3(-half, height + 0.08f, 0f), new Vector3(0.8f, 0.16f, 28.2f), WallCap);
        Box(walls, "East Cap", new Vector3(half, height + 0.08f, 0f), new Vector3(0.8f, 0.16f, 28.2f), WallCap);

        // A shed in the north-west corner with a chimney.
        var shed = scene.Add("Shed", new Vector3(-10f, 0f, -10.5f));
        Box(shed, "Shed Body", new Vector3(0f, 1.6f, 0f), new Vector3(5f, 3.2f, 4f), new Color(0.5f, 0.58f, 0.66f));
        Box(shed, "Shed Roof", new Vector3(0f, 3.35f, 0f), new Vector3(5.6f, 0.3f, 4.6f), new Color(0.55f, 0.25f, 0.2f));
        // The shed's front face is at local Z 2. Centring the door at 2.01 with a depth of 0.05
        // makes it stand 0.035 proud, so the two faces do not fight for the same depth.
        Box(shed, "Shed Door", new Vector3(1.2f, 1.1f, 2.01f), new Vector3(1.2f, 2.2f, 0.05f), new Color(0.3f, 0.22f, 0.16f));
        // Its top is at 4.85, and in world space it stands at X -11.5, Z -11.5. BuildEffects
        // places the smoke there with numbers of its own, so move both together.
        Box(shed, "Chimney", new Vector3(-1.5f, 4.1f, -1f), new Vector3(0.6f, 1.5f, 0.6f), new Color(0.45f, 0.3f, 0.26f));
    }

    private static void BuildProps(SceneBuilder scene)
    {
        var props = scene.Add("Props");
        Box(props, "Crate A", new Vector3(-5f, 0.6f, -4f), new Vector3(1.2f, 1.2f, 1.2f), Crate, 12f);
        Box(props, "Crate B", new Vector3(-3.7f, 0.6f, -4.4f), new Vector3(1.2f, 1.2f, 1.2f), CrateDark, -8f);
        // Sits on crates A and B, whose tops are at 1.2, and reaches up to 2.4. The welder's
        // sparks in BuildEffects start just above that, at 2.45.
        Box(props, "Crate C", new Vector3(-4.4f, 1.8f, -4.2f), new Vector3(1.2f, 1.2f, 1.2f), Crate, 30f);
        Box(props, "Crate D", new Vector3(6f, 0.5f, 3f), new Vector3(1f, 1f, 1f), Crate, 45f);
        Box(props, "Crate E", new Vector3(7.2f, 0.4f, 3.6f), new Vector3(0.8f, 0.8f, 0.8f), CrateDark, 20f);
        Box(props, "Red Block", new Vector3(3f, 0.5f, -6f), new Vector3(1.6f, 1f, 1f), new Color(0.82f, 0.2f, 0.18f));
        Box(props, "Blue Block", new Vector3(4.6f, 0.75f, -6.4f), new Vector3(1f, 1.5f, 1f), new Color(0.2f, 0.4f, 0.82f), 15f);
        Box(props, "Green Block", new Vector3(-7f, 0.4f, 4f), new Vector3(2f, 0.8f, 1.2f), new Color(0.25f, 0.62f, 0.32f), -20f);
        Box(props, "Yellow Block", new Vector3(9f, 0.3f, -8f), new Vector3(1.4f, 0.6f, 1.4f), new Color(0.92f, 0.76f, 0.2f), 35f);
        Box(props, "Purple Block", new Vector3(-9.5f, 0.45f, 8f), new Vector3(0.9f, 0.9f, 0.9f), new Color(0.55f, 0.3f, 0.7f), 10f);

        var barrelColors = new[] { new Color(0.75f, 0.18f, 0.12f), new Color(0.2f, 0.45f, 0.7f), new Color(0.3f, 0.55f, 0.3f) };
        for (var i = 0; i < 6; i++)
        {
            // Two rows of three: the remainder picks the column and the whole division picks the
            // row. Barrel 4 gets column 1 and row 1, so X 9.6 and Z 9.9. The colour follows the
            // column, so barrels behind one another match.
            var pos = new Vector3(10.5f - ((i % 3) * 0.9f), 0.55f, 9f + ((i / 3) * 0.9f));
            Shape(props, "Barrel", PrimitiveType.Cylinder, pos, new Vector3(0.8f, 0.55f, 0.8f), barrelColors[i % 3]);
        }

        // A row of training dummies: capsule bodies with sphere heads, the shapes enemies are built from.
        var dummyColors = new[] { new Color(0.85f, 0.35f, 0.2f), new Color(0.3f, 0.5f, 0.85f), new Color(0.85f, 0.75f, 0.25f) };
        for (var i = 0; i < 3; i++)
        {
            // The dummies stand at X -3, 0 and 3. The turret in BuildEffects aims at the first one
            // by a fixed position, so moving this row leaves the tracers aimed at the old spot.
            var dummy = props.AddChild("Dummy", new Vector3(-3f + (i * 3f), 0f, -10f));
            // With a capsule two units tall before scaling, the body runs from 0.1, the top of the
            // stand, to 1.7, just under the head.
            Shape(dummy, "Body", PrimitiveType.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.7f, 0.8f, 0.55f), dummyColors[i]);
            Shape(dummy, "Head", PrimitiveType.Sphere, new Vector3(0f, 1.95f, 0f), new Vector3(0.42f, 0.42f, 0.42f), new Color(0.93f, 0.78f, 0.62f));
            Shape(dummy, "Stand", PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.9f, 0.05f, 0.9f), new Color(0.3f, 0.3f, 0.32f));
            // Gives the three bars different levels to look at: 1, 0.65 and 0.3.
            dummy.Add(new HealthBar3D { Fill = 1f - (i * 0.35f), Offset = new Vector3(0f, 2.55f, 0f), Width = 0.9f });
            dummy.Add(new TextMesh { Text = "DUMMY " + (i + 1), CharacterSize = 0.32f, Offset = new Vector3(0f, 2.9f, 0f) });
        }

        // A sign over the row that turns to whoever walks the yard.
        var sign = props.AddChild("Range Sign", new Vector3(0f, 3.8f, -10f));
        // The text's own camera facing is turned off because the LookAtCamera behaviour added next
        // turns the whole sign.
        sign.Add(new TextMesh { Text = "TARGET RANGE", CharacterSize = 0.5f, Bold = true, FaceCamera = false, Color = new Color(0.95f, 0.7f, 0.2f) });
        sign.Add(new Behaviours.LookAtCamera());
    }

    private static void BuildTrees(SceneBuilder scene)
    {
        var trees = scene.Add("Trees");
        // Ground positions, all outside the walls and clear of the path that leads from the gate.
        var places = new[]
        {
            new Vector3(-20f, 0f, -18f), new Vector3(-24f, 0f, -6f), new Vector3(-19f, 0f, 10f), new Vector3(21f, 0f, -16f),
            new Vector3(25f, 0f, 2f), new Vector3(19f, 0f, 15f), new Vector3(-8f, 0f, -24f), new Vector3(9f, 0f, -26f),
            new Vector3(-14f, 0f, 26f), new Vector3(15f, 0f, 30f), new Vector3(-30f, 0f, 20f), new Vector3(32f, 0f, -28f),
        };
        for (var i = 0; i < places.Length; i++)
        {
            var tree = trees.AddChild("Tree", places[i]);
            // Varies the size without random numbers, so the trees look the same on each build.
            // The remainder is whole-number arithmetic from 0 to 9, giving sizes 0.8 to 1.25: tree
            // 1 has 37 % 10 = 7, so 0.8 + 0.35 = 1.15.
            var size = 0.8f + ((i * 37 % 10) / 20f);
            Shape(tree, "Trunk", PrimitiveType.Cylinder, new Vector3(0f, 1.2f * size, 0f), new Vector3(0.5f * size, 1.2f * size, 0.5f * size), new Color(0.42f, 0.3f, 0.2f));
            // Position and scale both grow with size, so the proportions hold: the canopy's
            // underside, at 1.7 times the size, always dips below the trunk's top at 2.4 times the
            // size.
            Shape(tree, "Canopy", PrimitiveType.Sphere, new Vector3(0f, 3.6f * size, 0f), new Vector3(3.4f * size, 3.8f * size, 3.4f * size), new Color(0.2f, 0.45f + ((i % 3) * 0.05f), 0.22f));
        }
    }

    private static void BuildMovers(SceneBuilder scene)
    {
        var movers = scene.Add("Movers");
        var pillar = movers.AddChild("Pillar", new Vector3(0f, 0f, -2f));
        Shape(pillar, "Column", PrimitiveType.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.7f, 0.6f, 0.7f), new Color(0.5f, 0.5f, 0.55f));
        // The column's top is at 1.2 and the cube's lower face at 1.35 when level, so it turns
        // clear of the column for the most part. The column is a sibling, not a parent, and stays
        // still.
        var spinner = Box(pillar, "Spinner", new Vector3(0f, 1.8f, 0f), new Vector3(0.9f, 0.9f, 0.9f), new Color(0.95f, 0.55f, 0.15f));
        spinner.Add(new YardSpin { DegreesPerSecond = new Vector3(20f, 60f, 0f) });

        var bobber = Shape(movers, "Bobber", PrimitiveType.Sphere, new Vector3(-2.5f, 1.4f, 1f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.2f, 0.75f, 0.85f));
        bobber.Add(new YardBob { Height = 0.5f, Speed = 1.6f });

        for (var i = 0; i < 4; i++)
        {
            // Must stay a child of an object at ground level: YardDrop treats local Y 0 as the
            // floor, and Movers is at the origin. Later boxes start higher and rest longer, so the
            // four do not fall in step.
            var dropper = Box(movers, "Dropper", new Vector3(2.5f + (i * 1.4f), 6f + (i * 1.5f), 1.5f - (i * 0.6f)), new Vector3(0.7f, 0.7f, 0.7f), new Color(0.9f, 0.25f + (i * 0.15f), 0.35f));
            dropper.Add(new YardDrop { RestSeconds = 1.2f + (i * 0.4f) });
        }
    }

    private static void BuildEffects(SceneBuilder scene)
    {
        var effects = scene.Add("Effects");

        var lamp = effects.AddChild("Lamp Post", new Vector3(6f, 0f, -1f));
        Shape(lamp, "Post", PrimitiveType.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(0.16f, 1.6f, 0.16f), new Color(0.2f, 0.2f, 0.22f));
        var bulb = Shape(lamp, "Bulb", PrimitiveType.Sphere, new Vector3(0f, 3.3f, 0f), new Vector3(0.45f, 0.45f, 0.45f), new Color(1f, 0.8f, 0.45f));
        // Unlit shows the colour without shading, so the bulb looks as if it glows and YardFlicker
        // can dim it through the colour alone.
        bulb.Get<MeshRenderer>()!.Unlit = true;
        var light = bulb.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.7f, 0.35f), Intensity = 1.5f, Range = 9f });
        bulb.Add(new YardFlicker { Lamp = light, Bulb = bulb.Get<MeshRenderer>(), Min = 0.6f, Max = 2.2f });

        var chimneySmoke = effects.AddChild("Chimney Smoke", new Vector3(-11.5f, 5f, -11.5f));
        var smoke = ParticleEmitter.Smoke();
        smoke.Rate = 9f;
        chimneySmoke.Add(smoke);

        var welder = effects.AddChild("Welder", new Vector3(-4.4f, 2.45f, -4.2f));
        var sparks = ParticleEmitter.Sparks();
        // The same emitter object is added to the scene and handed to YardSparks, which calls Emit
        // on it for each burst.
        welder.Add(sparks);
        welder.Add(new YardSparks { Emitter = sparks, Interval = 0.7f, Count = 40 });

        var turret = effects.AddChild("Turret", new Vector3(11f, 1.2f, -11f));
        Box(turret, "Turret Base", new Vector3(0f, -0.6f, 0f), new Vector3(0.8f, 1.2f, 0.8f), new Color(0.3f, 0.33f, 0.3f));
        var barrel = Box(turret, "Turret Barrel", new Vector3(-0.4f, 0.15f, 0.4f), new Vector3(0.2f, 0.2f, 0.9f), new Color(0.15f, 0.15f, 0.15f), -45f);
        // Muzzle is the barrel box, and tracers start from that box's centre, not its tip. Target
        // is a world position at chest height on the first dummy; an Interval of 0.25 gives about
        // four shots a second.
        turret.Add(new YardTurret { Muzzle = barrel, Target = new Vector3(-3f, 1.4f, -10f), Interval = 0.25f });
    }

    private static void BuildInterface(SceneBuilder scene, FreeFlyCamera fly, Light sun)
    {
        var canvasObject = scene.Add("Canvas");
        canvasObject.Add(new Canvas());

        var title = canvasObject.AddChild("Title");
        var titleText = title.Add(new Text { Value = "HOLDLINE  ·  The Yard", FontSize = 30f, Bold = true, Alignment = TextAlign.Left });
        // Anchors run from 0 to 1 with Y growing upwards, so (0, 1) is the parent's top-left
        // corner. That is why offsets from a top edge are negative and offsets from a bottom edge
        // positive.
        titleText.Anchor(0f, 1f);
        titleText.Position = new Vector2(24f, -18f);
        titleText.Size = new Vector2(600f, 40f);

        var helpBack = canvasObject.AddChild("Help Back");
        var helpImage = helpBack.Add(new Image { Color = new Color(0.05f, 0.07f, 0.1f, 0.55f), CornerRadius = 8f });
        helpImage.Anchor(0f, 0f);
        helpImage.Position = new Vector2(16f, 16f);
        helpImage.Size = new Vector2(800f, 62f);

        var help = helpBack.AddChild("Help");
        var helpText = help.Add(new Text
        {
            Value = "Hold the right mouse button (or click to capture the pointer) to look, W A S D to move,\nSpace and C to rise and sink, Shift to hurry, Esc to free the pointer, F11 for fullscreen.",
            FontSize = 17f,
            Alignment = TextAlign.Left,
            Color = new Color(1f, 1f, 1f, 0.92f),
        });
        helpText.Stretch();
        helpText.Size = new Vector2(-24f, 0f);

        var crosshair = canvasObject.AddChild("Crosshair");
        var cross = crosshair.Add(new Image { Sprite = new Sprite("crosshair"), Color = new Color(1f, 1f, 1f, 0.85f) });
        cross.Size = new Vector2(28f, 28f);

        // Settings panel in the top-right corner: a slider for the sun and a button to reset the view.
        var panel = canvasObject.AddChild("Panel");
        var panelImage = panel.Add(new Image { Color = new Color(0.05f, 0.07f, 0.1f, 0.62f), CornerRadius = 10f });
        panelImage.Anchor(1f, 1f);
        panelImage.Position = new Vector2(-20f, -20f);
        panelImage.Size = new Vector2(300f, 150f);

        var sunLabel = panel.AddChild("Sun Label");
        var sunText = sunLabel.Add(new Text { Value = "Sun", FontSize = 18f, Alignment = TextAlign.Left });
        sunText.Anchor(0f, 1f);
        sunText.Position = new Vector2(16f, -12f);
        sunText.Size = new Vector2(268f, 26f);

        var sliderObject = panel.AddChild("Sun Slider");
        var slider = sliderObject.Add(new Slider { MinValue = 0f, MaxValue = 2f });
        // Starts the handle where the sun already is. The quiet setter is enough, as the light
        // needs no change, and YardHud attaches its listener only later.
        slider.SetValueWithoutNotify(sun.Intensity);
        slider.Anchor(0.5f, 1f);
        slider.Position = new Vector2(0f, -44f);
        slider.Size = new Vector2(268f, 24f);

        var buttonObject = panel.AddChild("Reset Button");
        var button = buttonObject.Add(new Button
        {
            KeyHint = "R",
            NormalColor = new Color(0.24f, 0.5f, 0.85f),
            HoverColor = new Color(0.35f, 0.6f, 0.95f),
            PressedColor = new Color(0.18f, 0.38f, 0.7f),
        });
        buttonObject.Add(new Image { Color = Color.White, CornerRadius = 8f });
        button.Anchor(0.5f, 0f);
        button.Position = new Vector2(0f, 14f);
        button.Size = new Vector2(268f, 46f);
        // Button and Image are separate elements on one object, each with its own placement. The
        // image copies the button's anchor, position and size so that what is drawn matches the
        // area that YardHud tests for the pointer.
        buttonObject.Get<Image>()!.Anchor(0.5f, 0f);
        buttonObject.Get<Image>()!.Position = button.Position;
        buttonObject.Get<Image>()!.Size = button.Size;
        var buttonLabel = buttonObject.AddChild("Label");
        var buttonText = buttonLabel.Add(new Text { Value = "Reset view", FontSize = 20f, Bold = true });
        buttonText.Stretch();

        // A strip of icons with fill amounts moving, bottom right.
        var strip = canvasObject.AddChild("Icons");
        var stripImage = strip.Add(new Image { Color = new Color(0.05f, 0.07f, 0.1f, 0.55f), CornerRadius = 8f });
        stripImage.Anchor(1f, 0f);
        stripImage.Position = new Vector2(-20f, 20f);
        stripImage.Size = new Vector2(418f, 92f);
        // Names and tints are paired by index, so both need the same length; a name without a tint
        // would throw in the loop. Each name serves as both the child's name and its sprite.
        string[] names = ["gun", "grenade", "medkit", "coin", "skull", "head", "star", "lock", "arrow", "pause"];
        Color[] tints =
        [
            new(0.9f, 0.9f, 0.9f), new(0.5f, 0.8f, 0.4f), new(0.95f, 0.3f, 0.3f), new(1f, 0.8f, 0.25f), new(0.9f, 0.9f, 0.85f),
            new(0.95f, 0.75f, 0.55f), new(1f, 0.85f, 0.2f), new(0.7f, 0.75f, 0.8f), new(0.4f, 0.8f, 1f), new(1f, 1f, 1f),
        ];
        var fills = new List<Image>();
        for (var i = 0; i < names.Length; i++)
        {
            var icon = strip.AddChild(names[i]);
            var image = icon.Add(new Image { Sprite = new Sprite(names[i]), Color = tints[i] });
            image.Anchor(0f, 1f);
            // Icons are 36 wide at a step of 40. The tenth starts at 370 and ends at 406, inside
            // the strip's 418; another icon needs a wider strip.
            image.Position = new Vector2(10f + (i * 40f), -10f);
            image.Size = new Vector2(36f, 36f);
            // Only these two icons and the bar below are animated. They go into the list that
            // YardHud walks on each update; the other icons stay whole.
            if (names[i] is "grenade" or "medkit")
            {
                image.Filled = true;
                image.FillMethod = names[i] == "grenade" ? FillMethod.Radial : FillMethod.Vertical;
                fills.Add(image);
            }
        }

        var barBack = strip.AddChild("Bar Back");
        var back = barBack.Add(new Image { Color = new Color(0f, 0f, 0f, 0.5f) });
        back.Anchor(0f, 0f);
        back.Position = new Vector2(10f, 12f);
        back.Size = new Vector2(398f, 18f);
        var bar = barBack.AddChild("Bar");
        var barImage = bar.Add(new Image { Color = new Color(0.3f, 0.85f, 0.35f), Filled = true, FillMethod = FillMethod.Horizontal });
        barImage.Stretch();
        fills.Add(barImage);

        // The fields are filled before Add because YardHud hooks up its listeners in OnCreate. The
        // array copies the list in the order grenade, medkit, bar, which sets their phase.
        canvasObject.Add(new YardHud { Fly = fly, Sun = sun, SunSlider = slider, SunText = sunText, ResetButton = button, Fills = fills.ToArray() });
    }
}

/// <summary>Turns its object steadily about its own axes.</summary>
internal sealed class YardSpin : Behaviour
{
    public Vector3 DegreesPerSecond;

    /// <summary>
    /// Scaling by the frame time keeps the turn rate independent of the frame rate; 60 degrees a
    /// second is a full turn in six seconds.
    /// </summary>
    protected override void OnUpdate() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}

/// <summary>Floats its object up and down around where it started.</summary>
internal sealed class YardBob : Behaviour
{
    public float Height = 0.5f;
    public float Speed = 1.5f;
    /// <summary>
    /// Local position at start, the middle of the swing. Moving the object later has no lasting
    /// effect, since each update sets the position from this value.
    /// </summary>
    private Vector3 _origin;

    protected override void OnStart() => _origin = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        var t = Time.GameTime * Speed;
        // Works from the origin and the clock instead of adding steps, so rounding cannot make it
        // drift. At a speed of 1.6 a full swing takes 2π / 1.6, about 3.9 seconds.
        Transform.LocalPosition = _origin + new Vector3(0f, MathF.Sin(t) * Height, 0f);
        Transform.Rotate(new Vector3(0f, 40f * Time.DeltaTime, 0f));
    }
}

/// <summary>Falls under gravity, bounces on the floor, rests, then starts again from above.</summary>
internal sealed class YardDrop : Behaviour
{
    /// <summary>
    /// Needs to be above zero: the return to the start happens only when a running rest timer
    /// reaches zero.
    /// </summary>
    public float RestSeconds = 1.5f;
    private const float Gravity = -9.81f;
    private Vector3 _start;
    private float _velocity;
    /// <summary>
    /// Seconds of rest left; above zero means the box is lying on the floor and no physics runs.
    /// </summary>
    private float _rest;
    private float _tumble;

    protected override void OnStart() => _start = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        // Half the box's height, so the lower face and not the centre meets the floor at local Y
        // 0. The box is treated as level, whatever its tumble.
        var half = Transform.LocalScale.Y * 0.5f;
        var p = Transform.LocalPosition;
        if (_rest > 0f)
        {
            _rest -= dt;
            if (_rest <= 0f)
            {
                // Goes back to the top at zero speed and returns, so the fall begins on the next
                // update. The tumble angle is kept, so the next drop carries on from the heading
                // the box rested at.
                Transform.LocalPosition = _start;
                _velocity = 0f;
            }

            return;
        }

        // Speed is updated before position, so the new speed already counts in this frame's step.
        _velocity += Gravity * dt;
        p.Y += _velocity * dt;
        _tumble += dt * 90f;
        if (p.Y <= half)
        {
            p.Y = half;
            // Each bounce keeps 45% of the speed. The first dropper lands at about 10.5 and leaves
            // at 4.7, then 2.1 and 0.96; the fourth landing leaves 0.43, below the 0.8 limit, so
            // it comes to rest. Without the limit it would go on making ever smaller hops.
            _velocity = -_velocity * 0.45f;
            if (MathF.Abs(_velocity) < 0.8f)
            {
                _velocity = 0f;
                _rest = RestSeconds;
            }
        }

        Transform.LocalPosition = p;
        // The forward tilt goes to zero in the same frame the rest begins, so the box lies flat on
        // its face; only its heading stays.
        Transform.LocalRotation = MathX.FromEulerDegrees(_rest > 0f ? 0f : _tumble * 0.3f, _tumble, 0f);
    }
}

/// <summary>Makes a lamp waver: its light's intensity follows smooth noise, and the bulb dims with it.</summary>
internal sealed class YardFlicker : Behaviour
{
    public Light? Lamp;
    public MeshRenderer? Bulb;
    public float Min = 0.5f;
    public float Max = 2.5f;
    private float _seed;

    /// <summary>
    /// Picks a random line through the noise, so lamps with this behaviour do not waver in step.
    /// </summary>
    protected override void OnStart() => _seed = Rng.Range(0f, 6f);

    protected override void OnUpdate()
    {
        // Clamped because the steps below count on 0 to 1; a value outside would push the
        // intensity past Min or Max.
        var noise = Math.Clamp(Noise.Perlin(_seed, Time.GameTime * 3f), 0f, 1f);
        // With the scene's 0.6 and 2.2, noise of 0.5 gives an intensity of 1.4.
        var intensity = Min + ((Max - Min) * noise);
        if (Lamp.Live() is { } lamp)
        {
            lamp.Intensity = intensity;
        }

        if (Bulb.Live() is { } bulb)
        {
            // Keeps the bulb at 55% or more, so it still looks lit when the light is weakest. The
            // constants added to red and green make the dim end warmer.
            var k = 0.55f + (0.45f * noise);
            bulb.Color = new Color(1f * k + 0.1f, 0.8f * k + 0.05f, 0.45f * k);
        }
    }
}

/// <summary>Throws a burst of sparks at a steady beat.</summary>
internal sealed class YardSparks : Behaviour
{
    public ParticleEmitter? Emitter;
    public float Interval = 0.8f;
    public int Count = 30;

    /// <summary>
    /// Interval is handed over once here, so changing it later does not alter the beat. Count is
    /// read at each burst and can change at any time.
    /// </summary>
    protected override void OnStart() => InvokeRepeating(nameof(Burst), 0.2f, Interval);

    public void Burst() => Emitter.Live()?.Emit(Count);
}

/// <summary>Fires tracers from its muzzle at a target, with a small scatter.</summary>
internal sealed class YardTurret : Behaviour
{
    public SceneObject? Muzzle;
    public Vector3 Target;
    public float Interval = 0.3f;
    /// <summary>
    /// Seconds until the next shot. It starts at zero, so the first update with a muzzle fires at
    /// once.
    /// </summary>
    private float _next;

    protected override void OnUpdate()
    {
        _next -= Time.DeltaTime;
        if (_next > 0f || Muzzle.Live() is not { } muzzle)
        {
            return;
        }

        // Set afresh instead of added to, so a long frame gives one shot and no burst to catch up.
        _next = Interval;
        var from = muzzle.Transform.Position;
        // Shifts the end point by up to 0.4 units in any direction, while the start stays at the
        // muzzle.
        var to = Target + (Rng.InsideUnitSphere * 0.4f);
        Tracers.Spawn(from, to, new Color(1f, 0.85f, 0.4f), 0.035f, 0.12f);
    }
}

/// <summary>
/// A camera that flies: W A S D (or the stick) to move along its view, Space and C to rise and sink, Shift to
/// hurry; it looks with the mouse while the right button is held or the pointer is captured (a click captures
/// it, Esc frees it). "Reload" puts it back where it started.
/// </summary>
internal sealed class FreeFlyCamera : Behaviour
{
    public float Speed = 6f;
    public float FastSpeed = 16f;

    /// <summary>Degrees per unit of "Mouse X"/"Mouse Y" (a unit is about ten pixels of mouse movement).</summary>
    public float LookSensitivity = 2f;

    /// <summary>
    /// Yaw and Pitch, in degrees, hold the view direction, not the transform: Apply overwrites the
    /// rotation on each update that has input. Turn the camera by changing these.
    /// </summary>
    public float Yaw;
    public float Pitch;

    /// <summary>Set by the interface when a press landed on it, so that click does not capture the pointer.</summary>
    public Func<bool>? PointerOverInterface;

    private Vector3 _home;
    private float _homeYaw;
    private float _homePitch;

    /// <summary>
    /// Takes the current placement as home, so position and angles must be set before the behaviour
    /// starts.
    /// </summary>
    protected override void OnStart()
    {
        _home = Transform.Position;
        _homeYaw = Yaw;
        _homePitch = Pitch;
        Apply();
    }

    /// <summary>
    /// Called by the "Reload" button and by the interface's reset button. Needs OnStart to have
    /// run, as the home values are zero until then.
    /// </summary>
    public void ResetView()
    {
        Transform.Position = _home;
        Yaw = _homeYaw;
        Pitch = _homePitch;
        Apply();
    }

    protected override void OnUpdate()
    {
        var input = InputSystem.CurrentOrNull;
        if (input is null)
        {
            return;
        }

        // Freeing is tested first, so a frame with both a cancel and a click ends with the pointer
        // free.
        if (input.GetButtonDown(InputNames.Cancel) || input.GetButtonDown(InputNames.Pause))
        {
            input.PointerLocked = false;
        }
        else if (input.GetButtonDown(InputNames.Fire1) && !input.PointerLocked && !(PointerOverInterface?.Invoke() ?? false))
        {
            input.PointerLocked = true;
        }

        if (input.GetButtonDown(InputNames.Reload))
        {
            ResetView();
        }

        // Works in either mode: with the pointer captured, or while the aim button is held without
        // capturing it.
        if (input.PointerLocked || input.GetButton(InputNames.Aim))
        {
            Yaw -= input.GetAxis(InputNames.MouseX) * LookSensitivity;
            // Stops just short of straight up and down, so the view cannot tip over the top and
            // end upside down.
            Pitch = Math.Clamp(Pitch + (input.GetAxis(InputNames.MouseY) * LookSensitivity), -89f, 89f);
        }

        // Comes before the movement because Forward and Right are read from the transform; this
        // way the step follows the view as turned in this frame.
        Apply();
        // Unscaled time keeps the camera flying at its normal speed when game time is slowed or
        // stopped.
        var dt = Time.UnscaledDeltaTime;
        var speed = input.GetButton(InputNames.Run) ? FastSpeed : Speed;
        var move = (Transform.Forward * input.GetAxis(InputNames.Vertical)) + (Transform.Right * input.GetAxis(InputNames.Horizontal));
        if (input.GetButton(InputNames.Jump))
        {
            // Uses the world's up axis, not the camera's, so rising stays vertical while looking
            // down.
            move += Vector3.UnitY;
        }

        if (input.GetButton(InputNames.Crouch))
        {
            move -= Vector3.UnitY;
        }

        // Shortens only moves longer than 1: forward and right together give 1.41 and would
        // otherwise be faster than straight ahead. Shorter moves are left alone, so a half-tilted
        // stick still flies slowly.
        if (move.LengthSquared() > 1f)
        {
            move = Vector3.Normalize(move);
        }

        // Sets the position directly with no test against the walls or ground, so the camera
        // passes through them.
        Transform.Position += move * (speed * dt);
    }

    private void Apply() => Transform.Rotation = MathX.FromEulerDegrees(Pitch, Yaw, 0f);
}

/// <summary>Keeps the yard's interface alive: the sun slider, the reset button and the moving fill amounts.</summary>
internal sealed class YardHud : Behaviour
{
    public FreeFlyCamera? Fly;
    public Light? Sun;
    public Slider? SunSlider;
    public Text? SunText;
    public Button? ResetButton;
    public Image[] Fills = [];

    protected override void OnCreate()
    {
        SunSlider?.AddListener(OnSun);
        ResetButton?.AddListener(OnReset);
        if (Fly is not null)
        {
            // The camera asks this at the moment of a press, so the answer follows the current
            // pointer and layout. With no function set, the camera takes each click as outside the
            // interface.
            Fly.PointerOverInterface = PointerOverControls;
        }
    }

    private void OnSun(float value)
    {
        if (Sun.Live() is { } sun)
        {
            sun.Intensity = value;
        }
    }

    private void OnReset() => Fly.Live()?.ResetView();

    /// <summary>
    /// Tests the slider and the reset button only. A click on the panel's background or on the icon
    /// strip still captures the pointer.
    /// </summary>
    private bool PointerOverControls()
    {
        var pointer = Input.PointerPosition;
        var window = SceneObject.Runtime?.ScreenSize ?? Vector2.Zero;
        return Over(SunSlider, pointer, window) || Over(ResetButton, pointer, window);
    }

    /// <summary>
    /// Places the element for the given window size and tests the pointer against that rectangle. A
    /// missing element or one that gets no rectangle counts as not under the pointer.
    /// </summary>
    private static bool Over(UiElement? element, Vector2 pointer, Vector2 window) =>
        element.Live() is { } e && UiLayout.Place(e, window) is { } rect && rect.Contains(pointer);

    protected override void OnUpdate()
    {
        for (var i = 0; i < Fills.Length; i++)
        {
            // The sine is moved from -1..1 to 0..1, the range of a fill. Entries are 1.7 radians
            // apart so they do not move together, and a full cycle takes about 7.9 seconds.
            // Entries are used without a null check, so the array must hold real images.
            Fills[i].FillAmount = 0.5f + (0.5f * MathF.Sin((Time.GameTime * 0.8f) + (i * 1.7f)));
        }

        if (SunText.Live() is { } text && Sun.Live() is { } sun)
        {
            // Read from the light and not the slider, so the label shows the true intensity
            // whoever changed it. The slider's top value of 2 reads as 200%.
            var percent = (int)MathF.Round(sun.Intensity * 100f);
            if (percent != _shownPercent)
            {
                _shownPercent = percent;
                text.Value = "Sun  " + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            }
        }
    }

    /// <summary>
    /// The percentage last written, so a new string is made only when the whole number changes. It
    /// starts at -1, which no intensity from the slider can give, so the first update fills in the
    /// label.
    /// </summary>
    private int _shownPercent = -1;
}
