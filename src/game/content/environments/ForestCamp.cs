/*
 * Builds the scene graph of a forest camp from primitive shapes, placed by fixed coordinates and
 * varied by hash values. Build describes sky, fog and light, gets the root object from
 * CampaignEnvironments.Frame and hands it, or a child group of it, to one method per kind of prop.
 * Those methods hang their pieces below the parent they receive and return nothing, so the result
 * is reached through the root that Build returns. The static fields hold colours and tree
 * positions, and a prop's pieces are placed relative to its own group.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Environments;

/// <summary>
/// Scenery set 3: a camp in a forest clearing. Rows of canvas tents, log cabins with pitched roofs, a smoking
/// campfire, log piles, a pond and a camouflage net stand between clumps of pines and broadleaf trees; a wall
/// of forest and rock closes the clearing.
/// </summary>
public static class ForestCamp
{
    private static readonly Color Grass = new(0.34f, 0.5f, 0.27f);
    private static readonly Color GrassDark = new(0.28f, 0.43f, 0.23f);
    private static readonly Color Dirt = new(0.45f, 0.36f, 0.25f);
    private static readonly Color Log = new(0.45f, 0.31f, 0.19f);
    private static readonly Color LogDark = new(0.33f, 0.22f, 0.14f);
    private static readonly Color Roof = new(0.3f, 0.24f, 0.2f);
    private static readonly Color[] Canvas = [new(0.42f, 0.47f, 0.3f), new(0.6f, 0.55f, 0.4f), new(0.35f, 0.42f, 0.32f)];
    private static readonly Color Trunk = new(0.37f, 0.27f, 0.18f);
    private static readonly Color[] Crowns = [new(0.19f, 0.4f, 0.2f), new(0.24f, 0.46f, 0.22f), new(0.28f, 0.42f, 0.17f)];
    private static readonly Color Stone = new(0.5f, 0.5f, 0.48f);
    private static readonly Color Water = new(0.2f, 0.36f, 0.42f);
    private static readonly Color Net = new(0.3f, 0.38f, 0.22f, 0.85f);

    /// <summary>
    /// Ground positions of the trees inside the clearing; the Vector2's Y is used as world Z. The
    /// index doubles as the seed for species, size and crown colour, so inserting an entry changes
    /// the look of the trees after it, while appending leaves them alone.
    /// </summary>
    private static readonly Vector2[] Trees =
    [
        new(-28f, -40f), new(-18f, -42f), new(-10f, -38f), new(6f, -42f), new(18f, -40f), new(24f, -44f), new(42f, -26f),
        new(44f, -16f), new(40f, 6f), new(44f, 16f), new(22f, 40f), new(12f, 44f), new(-12f, 42f), new(-24f, 44f),
        new(-44f, 20f), new(-42f, -8f), new(-44f, -20f), new(-6f, 14f), new(12f, -10f), new(-18f, -6f), new(26f, 0f),
        new(-2f, -24f), new(10f, 26f), new(-30f, 14f),
    ];

    public static SceneObject Build()
    {
        var look = new EnvironmentLook
        {
            Sky = new Sky("Forest", new Color(0.36f, 0.46f, 0.58f), new Color(0.74f, 0.79f, 0.78f), new Color(0.45f, 0.5f, 0.42f))
            {
                SunGlow = new Color(1f, 0.95f, 0.85f, 0.5f),
            },
            FogColor = new Color(0.62f, 0.68f, 0.67f),
            FogDensity = 0.021f,
            AmbientLight = new Color(0.46f, 0.51f, 0.48f),
            Backdrop = new Color(0.04f, 0.06f, 0.06f),
        };
        // Frame has to run before the placing calls, because everything below attaches to the root
        // it returns.
        var root = CampaignEnvironments.Frame(CampaignEnvironments.Names[CampaignEnvironments.ForestCamp], look, Grass, GrassDark,
            new Color(1f, 0.95f, 0.84f), 0.85f, new Vector3(0.55f, -0.65f, -0.4f));

        Ground(root);
        var camp = root.AddChild("Camp");
        Cabin(camp, new Vector3(-38f, 0f, -38f), 0f);
        Cabin(camp, new Vector3(38f, 0f, 38f), 90f);
        Cabin(camp, new Vector3(-38f, 0f, 32f), 90f);
        // Two rows of three tents, 6 apart: x runs -24, -18, -12 and 18, 24, 30. The second row's
        // seed is one ahead, so the rows start with different canvas colours.
        for (var i = 0; i < 3; i++)
        {
            Tent(camp, new Vector3(-24f + (i * 6f), 0f, -24f), 0f, i);
            Tent(camp, new Vector3(18f + (i * 6f), 0f, 16f), 0f, i + 1);
        }

        Tent(camp, new Vector3(34f, 0f, -14f), 90f, 2);
        Campfire(camp, new Vector3(-8f, 0f, -12f));
        CamoNet(camp, new Vector3(-28f, 0f, -8f));
        LogPile(camp, new Vector3(12f, 0f, -24f), 15f);
        LogPile(camp, new Vector3(-20f, 0f, 36f), -30f);
        Jeep(camp, new Vector3(20f, 0f, -30f), 35f);
        Tower(camp, new Vector3(38f, 0f, -40f));
        Pond(root, new Vector3(-22f, 0f, 22f));

        var trees = root.AddChild("Trees");
        for (var i = 0; i < Trees.Length; i++)
        {
            Tree(trees, Trees[i], i, solid: true);
        }

        Edge(root);
        return root;
    }

    private static void Ground(SceneObject root)
    {
        var g = root.AddChild("Paths");
        // The paths cross, so their centres differ slightly in height (0.01, 0.012, 0.011); at
        // equal heights the overlapping tops would flicker. The patches below top out at 0.011,
        // under the paths' tops at 0.02 and more.
        Scenery.Box(g, "Path", new Vector3(0f, 0.01f, 10f), new Vector3(4f, 0.02f, 76f), Dirt);
        Scenery.Box(g, "Path", new Vector3(-6f, 0.012f, -16f), new Vector3(56f, 0.02f, 3.5f), Dirt, 8f);
        Scenery.Box(g, "Path", new Vector3(20f, 0.011f, 12f), new Vector3(40f, 0.02f, 3f), Dirt, -12f);
        for (var i = 0; i < 18; i++)
        {
            // Position, size and turn take different second hash arguments, 81 to 85 here and 86
            // to 88 for the bushes, so that they do not follow one another. With a hash between 0
            // and 1, x and z stay within 42 of the centre.
            var x = -42f + (Scenery.Hash(i, 81) * 84f);
            var z = -42f + (Scenery.Hash(i, 82) * 84f);
            Scenery.Box(g, "Patch", new Vector3(x, 0.006f, z), new Vector3(3f + (Scenery.Hash(i, 83) * 6f), 0.01f, 2f + (Scenery.Hash(i, 84) * 5f)), GrassDark, Scenery.Hash(i, 85) * 90f);
        }

        for (var i = 0; i < 40; i++)
        {
            // Tufts and bushes that only decorate.
            var x = -44f + (Scenery.Hash(i, 86) * 88f);
            var z = -44f + (Scenery.Hash(i, 87) * 88f);
            var s = 0.5f + (Scenery.Hash(i, 88) * 0.7f);
            Scenery.Ball(g, "Bush", new Vector3(x, s * 0.3f, z), new Vector3(s * 1.4f, s, s * 1.2f), Crowns[i % Crowns.Length]);
        }
    }

    private static void Cabin(SceneObject parent, Vector3 at, float yaw)
    {
        var c = Scenery.Group(parent, "Cabin", at, yaw);
        Scenery.Block(c, "Body", 0f, 0f, new Vector3(8f, 3f, 6f), Log);
        for (var i = 0; i < 5; i++)
        {
            // The wall surface is at z = 3, so a 0.06 thick strip centred at 3.02 stands out by
            // 0.05 and shares no face with the wall.
            Scenery.Box(c, "Log Line", new Vector3(0f, 0.5f + (i * 0.6f), 3.02f), new Vector3(8.1f, 0.08f, 0.06f), LogDark);
            Scenery.Box(c, "Log Line", new Vector3(0f, 0.5f + (i * 0.6f), -3.02f), new Vector3(8.1f, 0.08f, 0.06f), LogDark);
        }

        // A pitched roof from two slabs leaning on the ridge, gables filled by a narrower box.
        foreach (var side in new[] { -1f, 1f })
        {
            // Half a slab is 1.95 long. At 30 degrees the outer edge lands at z = 1.6 + 1.95 cos
            // 30 = 3.29, overhanging the wall at 3, and the inner edge passes the middle by 0.09,
            // which closes the ridge. The sign of side mirrors offset and tilt together; changing
            // one alone would lean the slab the wrong way.
            var slab = c.AddChild("Roof", new Vector3(0f, 3.85f, side * 1.6f));
            slab.Transform.LocalScale = new Vector3(8.8f, 0.22f, 3.9f);
            slab.Transform.LocalRotation = MathX.FromEulerDegrees(side * 30f, 0f, 0f);
            slab.Add(new MeshRenderer(PrimitiveType.Box, Roof));
        }

        // Fills the height from 3.0 to 4.2. Its upper edges at z = 0.8 end inside the roof slabs,
        // whose centre plane is at about 4.31 there; a much taller or wider box would poke
        // through.
        Scenery.Box(c, "Gable", new Vector3(0f, 3.6f, 0f), new Vector3(7.9f, 1.2f, 1.6f), Log);
        Scenery.Box(c, "Door", new Vector3(4.02f, 1.1f, 0.8f), new Vector3(0.06f, 2.2f, 1.1f), LogDark);
        Scenery.Box(c, "Window", new Vector3(1.5f, 1.8f, 3.04f), new Vector3(1f, 0.8f, 0.05f), new Color(0.2f, 0.25f, 0.27f));
        Scenery.Box(c, "Chimney", new Vector3(-2.6f, 4.6f, -1f), new Vector3(0.7f, 2f, 0.7f), Stone);
        Scenery.Block(c, "Firewood", 4.8f, -1.8f, new Vector3(0.8f, 1f, 2f), LogDark);
    }

    private static void Tent(SceneObject parent, Vector3 at, float yaw, int seed)
    {
        var t = Scenery.Group(parent, "Tent", at, yaw);
        // A box turned on its long edge, half in the ground, is an A-frame.
        var body = t.AddChild("Canvas", new Vector3(0f, 0f, 0f));
        // Half the diagonal of the 2.6 square is 1.84, which is both the tent's height and half
        // its width on the ground. The ridge pole at 1.86 depends on it and has to move with this
        // scale.
        body.Transform.LocalScale = new Vector3(2.6f, 2.6f, 4f);
        body.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 0f, 45f);
        body.Add(new MeshRenderer(PrimitiveType.Box, Canvas[seed % Canvas.Length]));
        // The canvas gets a renderer and nothing else. This upright box, passed without a colour,
        // roughly follows the tent's outline and has to be resized with it.
        Scenery.Wall(t, "Hull", new Vector3(0f, 0.9f, 0f), new Vector3(3.2f, 1.8f, 4f));
        Scenery.Box(t, "Flap", new Vector3(0f, 0.7f, 2.01f), new Vector3(1f, 1.3f, 0.04f), Scenery.Shade(Canvas[seed % Canvas.Length], 0.6f));
        Scenery.Box(t, "Ridge", new Vector3(0f, 1.86f, 0f), new Vector3(0.08f, 0.08f, 4.3f), LogDark);
    }

    private static void Campfire(SceneObject parent, Vector3 at)
    {
        var f = Scenery.Group(parent, "Campfire", at);
        for (var i = 0; i < 8; i++)
        {
            // Float division spreads the eight stones over a full turn: i = 2 gives a quarter turn
            // and a stone at x = 0, z = 0.9.
            var a = i / 8f * MathF.Tau;
            Scenery.Ball(f, "Stone", new Vector3(MathF.Cos(a) * 0.9f, 0.12f, MathF.Sin(a) * 0.9f), new Vector3(0.4f, 0.28f, 0.35f), Stone);
        }

        Scenery.Lying(f, "Firewood", new Vector3(0f, 0.15f, 0f), 0.1f, 1.2f, LogDark, 30f);
        Scenery.Lying(f, "Firewood", new Vector3(0f, 0.2f, 0f), 0.1f, 1.2f, LogDark, -40f);
        Scenery.Glow(f, "Embers", new Vector3(0f, 0.25f, 0f), new Vector3(0.7f, 0.3f, 0.7f), new Color(1f, 0.45f, 0.12f), PrimitiveType.Sphere);
        Scenery.Glow(f, "Flame", new Vector3(0f, 0.6f, 0f), new Vector3(0.35f, 0.6f, 0.35f), new Color(1f, 0.75f, 0.25f), PrimitiveType.Sphere);
        var smoke = f.AddChild("Smoke", new Vector3(0f, 1f, 0f));
        var emitter = ParticleEmitter.Smoke();
        emitter.Rate = 7f;
        smoke.Add(emitter);
        // A lying log with yaw 0 points along x, so the two beside the fire are turned by 90 to
        // lie side on to it. The -z side stays open.
        foreach (var (x, z, yaw) in new[] { (-2.2f, 0f, 90f), (2.2f, 0f, 90f), (0f, 2.2f, 0f) })
        {
            Scenery.Lying(f, "Seat Log", new Vector3(x, 0.25f, z), 0.25f, 2.2f, Log, yaw, solid: true);
        }
    }

    private static void CamoNet(SceneObject parent, Vector3 at)
    {
        var n = Scenery.Group(parent, "Camo Net", at, 20f);
        foreach (var (x, z) in new[] { (-3.5f, -2.5f), (3.5f, -2.5f), (-3.5f, 2.5f), (3.5f, 2.5f) })
        {
            Scenery.Cylinder(n, "Pole", new Vector3(x, 0f, z), 0.07f, 2.8f, LogDark, solid: true);
        }

        // The net's underside, 2.85 - 0.05, rests on the pole tops at 2.8.
        Scenery.Box(n, "Net", new Vector3(0f, 2.85f, 0f), new Vector3(7.6f, 0.1f, 5.6f), Net);
        for (var i = 0; i < 6; i++)
        {
            Scenery.Box(n, "Net Patch", new Vector3(-3f + (i * 1.2f), 2.92f, (Scenery.Hash(i, 90) - 0.5f) * 4f), new Vector3(1.2f, 0.06f, 1.4f), Crowns[i % Crowns.Length], i * 25f);
        }

        Scenery.Block(n, "Crate", -1.2f, 0.5f, new Vector3(1.2f, 1f, 1.2f), new Color(0.42f, 0.36f, 0.22f));
        Scenery.Block(n, "Crate", 0.3f, 0.8f, new Vector3(1f, 0.8f, 1f), new Color(0.38f, 0.33f, 0.2f), 20f);
    }

    private static void LogPile(SceneObject parent, Vector3 at, float yaw)
    {
        var p = Scenery.Group(parent, "Log Pile", at, yaw);
        for (var i = 0; i < 3; i++)
        {
            // Radius 0.3 and a spacing of 0.6 make the logs touch. The middle one is the only
            // solid log of the pile.
            Scenery.Lying(p, "Log", new Vector3(0f, 0.3f, -0.6f + (i * 0.6f)), 0.3f, 4f, i % 2 == 0 ? Log : LogDark, solid: i == 1);
        }

        // The upper logs lie in the grooves: centres 0.6 apart form an equilateral triangle, so
        // the rise is 0.6 sin 60 = 0.52, and 0.3 + 0.52 = 0.82.
        Scenery.Lying(p, "Log", new Vector3(0f, 0.82f, -0.3f), 0.3f, 4f, Log);
        Scenery.Lying(p, "Log", new Vector3(0f, 0.82f, 0.3f), 0.3f, 4f, LogDark);
    }

    private static void Jeep(SceneObject parent, Vector3 at, float yaw)
    {
        var j = Scenery.Group(parent, "Jeep", at, yaw);
        var paint = new Color(0.33f, 0.38f, 0.26f);
        // Raised by 0.4, the body spans 0.4 to 1.4. The windshield starts there, and wheels of
        // radius 0.4 centred at 0.4 touch the ground.
        Scenery.Block(j, "Body", 0f, 0f, new Vector3(3.8f, 1f, 1.9f), paint, y: 0.4f);
        Scenery.Box(j, "Windshield", new Vector3(0.5f, 1.75f, 0f), new Vector3(0.08f, 0.7f, 1.7f), new Color(0.2f, 0.25f, 0.28f));
        Scenery.Box(j, "Spare", new Vector3(-1.95f, 1f, 0f), new Vector3(0.2f, 0.6f, 0.6f), new Color(0.1f, 0.1f, 0.1f));
        foreach (var (wx, wz) in new[] { (-1.2f, -0.95f), (1.2f, -0.95f), (-1.2f, 0.95f), (1.2f, 0.95f) })
        {
            Scenery.Lying(j, "Wheel", new Vector3(wx, 0.4f, wz), 0.4f, 0.3f, new Color(0.1f, 0.1f, 0.1f), 90f);
        }
    }

    /// <summary>
    /// Heights are stacked by hand: the legs end at 6, the deck fills 6.0 to 6.2 and the rails
    /// start at 6.2. A new leg height has to be carried through the numbers above it.
    /// </summary>
    private static void Tower(SceneObject parent, Vector3 at)
    {
        var t = Scenery.Group(parent, "Lookout Tower", at);
        foreach (var (x, z) in new[] { (-1.2f, -1.2f), (1.2f, -1.2f), (-1.2f, 1.2f), (1.2f, 1.2f) })
        {
            Scenery.Block(t, "Leg", x, z, new Vector3(0.3f, 6f, 0.3f), Log);
        }

        Scenery.Box(t, "Deck", new Vector3(0f, 6.1f, 0f), new Vector3(3.2f, 0.2f, 3.2f), LogDark);
        Scenery.Box(t, "Rail", new Vector3(0f, 6.7f, 1.55f), new Vector3(3.2f, 1f, 0.1f), Log);
        Scenery.Box(t, "Rail", new Vector3(0f, 6.7f, -1.55f), new Vector3(3.2f, 1f, 0.1f), Log);
        Scenery.Box(t, "Roof", new Vector3(0f, 8.3f, 0f), new Vector3(3.6f, 0.25f, 3.6f), Roof);
        Scenery.Box(t, "Roof Post", new Vector3(-1.5f, 7.3f, -1.5f), new Vector3(0.12f, 2f, 0.12f), Log);
        Scenery.Box(t, "Roof Post", new Vector3(1.5f, 7.3f, 1.5f), new Vector3(0.12f, 2f, 0.12f), Log);
    }

    private static void Pond(SceneObject root, Vector3 at)
    {
        var p = Scenery.Group(root, "Pond", at);
        var water = Scenery.Cylinder(p, "Water", new Vector3(0f, 0f, 0f), 5f, 0.04f, Water);
        // Writing LocalScale replaces the size made from radius and height and turns the round
        // disc into an oval, 12 by 8. The shore is 1.6 larger on both axes, a rim of 0.8, and is
        // placed 0.01 lower so that the water stays on top. The reeds use two radii to follow the
        // same oval.
        water.Transform.LocalScale = new Vector3(12f, 0.02f, 8f);
        Scenery.Cylinder(p, "Shore", new Vector3(0f, -0.01f, 0f), 6.4f, 0.03f, Dirt).Transform.LocalScale = new Vector3(13.6f, 0.015f, 9.6f);
        for (var i = 0; i < 10; i++)
        {
            var a = (i / 10f * MathF.Tau) + 0.2f;
            Scenery.Cylinder(p, "Reed", new Vector3(MathF.Cos(a) * 5.8f, 0f, MathF.Sin(a) * 3.9f), 0.04f, 0.8f + (Scenery.Hash(i, 91) * 0.6f), new Color(0.4f, 0.5f, 0.22f));
        }

        Scenery.Ball(p, "Stone", new Vector3(5.5f, 0.3f, 2f), new Vector3(1.6f, 0.9f, 1.3f), Stone, solid: true);
    }

    /// <summary>
    /// Plants one tree; at.Y is world Z. Seeds divisible by three become pines without snow, the
    /// others broadleaf trees built here. Seed 4 gives 4 % 3 = 1, a broadleaf tree with the second
    /// crown colour. A seed of -1 would index the palette at -1 and throw.
    /// </summary>
    internal static void Tree(SceneObject parent, Vector2 at, int seed, bool solid)
    {
        if (seed % 3 == 0)
        {
            SnowBase.PineTree(parent, at, 1.1f + (Scenery.Hash(seed, 92) * 0.5f), solid, snowy: false);
            return;
        }

        var size = 0.9f + (Scenery.Hash(seed, 93) * 0.6f);
        var tree = Scenery.Group(parent, "Tree", new Vector3(at.X, 0f, at.Y));
        Scenery.Cylinder(tree, "Trunk", Vector3.Zero, 0.28f * size, 3f * size, Trunk, solid);
        var crown = Crowns[seed % Crowns.Length];
        Scenery.Ball(tree, "Crown", new Vector3(0f, 3.8f * size, 0f), new Vector3(3.6f * size, 3.2f * size, 3.6f * size), crown);
        Scenery.Ball(tree, "Crown Top", new Vector3(0.5f * size, 5f * size, -0.3f * size), new Vector3(2.4f * size, 2.2f * size, 2.4f * size), Scenery.Shade(crown, 1.1f));
    }

    private static void Edge(SceneObject root)
    {
        var e = root.AddChild("Forest Edge");
        var n = 0;
        for (var side = 0; side < 4; side++)
        {
            for (var i = 0; i < 14; i++)
            {
                // Fourteen slots, 8 apart, run from -52 to 52 along a side, with a hashed shift on
                // top. The key side + 10 keeps the depth from repeating that shift.
                var t = -52f + (i * 8f) + (Scenery.Hash(side, i) * 4f);
                var depth = 50f + (Scenery.Hash(side + 10, i) * 8f);
                var at = side switch
                {
                    0 => new Vector2(t, -depth),
                    1 => new Vector2(t, depth),
                    2 => new Vector2(-depth, t),
                    _ => new Vector2(depth, t),
                };
                // The counter runs on through both rows and the four sides, so the seeds go from 0
                // to 111 and the species keep changing.
                Tree(e, at, n++, solid: false);
                // Scaling from the centre puts a second tree behind the first on the same line
                // outwards: a depth of 50 becomes 59.
                var back = at * 1.18f;
                Tree(e, back, n++, solid: false);
            }
        }

        for (var i = 0; i < 12; i++)
        {
            // Rock outcrops along the edge, so the boundary reads as the end of the clearing.
            var angle = (i / 12f * MathF.Tau) + 0.25f;
            // Moves the point from a circle onto a square of half width 49. At angle 0.25 the
            // cosine, 0.97, is the larger, so r is 50.6, x is 49 and z about 12.5.
            var r = 49f / MathF.Max(MathF.Abs(MathF.Cos(angle)), MathF.Abs(MathF.Sin(angle)));
            var at = new Vector3(MathF.Cos(angle) * r, 1.2f, MathF.Sin(angle) * r);
            var rock = Scenery.Box(e, "Outcrop", at, new Vector3(5f + (Scenery.Hash(i, 94) * 4f), 3.5f + (Scenery.Hash(i, 95) * 3f), 4f), Stone, Scenery.Hash(i, 96) * 90f);
            // Multiplying adds the tilt to the turn Box was given; assigning would discard that
            // turn.
            rock.Transform.LocalRotation *= MathX.FromEulerDegrees(8f, 0f, 12f);
        }
    }
}
