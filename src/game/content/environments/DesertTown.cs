/*
 * Builds the desert town as a tree of scene objects from fixed tables, literal sizes and hashed
 * variation. Build makes the look and the shared frame first, then hands the frame's root to the
 * helpers, which hang their groups under it and return nothing. No state passes between the
 * helpers beyond that root; the static colours and tables are read and not changed.
 * CampaignEnvironments calls Build both for the set in play and for a detached copy whose box
 * colliders become footprints, so the two runs must give the same layout.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Environments;

/// <summary>
/// Scenery set 0: a sun-baked walled town. Flat-roofed adobe houses with beams and parapets ring a dusty square
/// with a well and market stalls; palms, rocks, a water tower and a minaret break the skyline, and dunes roll
/// beyond the town wall.
/// </summary>
public static class DesertTown
{
    private static readonly Color Sand = new(0.86f, 0.73f, 0.52f);
    private static readonly Color SandDark = new(0.78f, 0.63f, 0.43f);
    private static readonly Color Road = new(0.72f, 0.6f, 0.44f);
    /// <summary>
    /// Serves both as the far ground colour given to Frame and as the base tone of the dune hills,
    /// so the hills match the plain they rise from.
    /// </summary>
    private static readonly Color Dune = new(0.9f, 0.76f, 0.54f);
    /// <summary>
    /// Picked by house index modulo the length: house 5 takes entry 1. Neighbours in the house
    /// table therefore differ in tone.
    /// </summary>
    private static readonly Color[] Adobe = [new(0.87f, 0.7f, 0.52f), new(0.8f, 0.6f, 0.44f), new(0.92f, 0.8f, 0.62f), new(0.75f, 0.55f, 0.4f)];
    private static readonly Color WallColor = new(0.79f, 0.62f, 0.45f);
    private static readonly Color Wood = new(0.42f, 0.28f, 0.17f);
    private static readonly Color WindowDark = new(0.2f, 0.14f, 0.11f);
    /// <summary>
    /// Shared by awnings and goods, with the index wrapped by the length, so colours can be added
    /// or removed without touching Market as long as one remains.
    /// </summary>
    private static readonly Color[] Cloth = [new(0.78f, 0.24f, 0.18f), new(0.2f, 0.42f, 0.68f), new(0.92f, 0.7f, 0.22f), new(0.35f, 0.6f, 0.35f)];
    private static readonly Color PalmTrunk = new(0.55f, 0.41f, 0.26f);
    private static readonly Color PalmLeaf = new(0.33f, 0.55f, 0.24f);
    private static readonly Color Rock = new(0.66f, 0.5f, 0.37f);
    private static readonly Color Metal = new(0.45f, 0.45f, 0.47f);

    // Houses: centre x, z, width, depth, height.
    private static readonly (float X, float Z, float W, float D, float H)[] Houses =
    [
        (-38f, -38f, 10f, 9f, 6f), (-24f, -41f, 8f, 7f, 4.5f), (-41f, -22f, 7f, 10f, 5f), (-8f, -42f, 9f, 6f, 4f),
        (10f, -42f, 8f, 6f, 5.5f), (38f, -40f, 9f, 8f, 5f), (41f, -16f, 8f, 10f, 7f), (41f, 14f, 8f, 9f, 5f),
        (38f, 36f, 10f, 10f, 6f), (22f, 41f, 9f, 7f, 4.5f), (-22f, 41f, 8f, 7f, 5f), (-38f, 36f, 9f, 9f, 6f),
        (-41f, 20f, 7f, 8f, 4f), (-41f, -6f, 7f, 8f, 5f),
        (-16f, -18f, 7f, 7f, 5f), (18f, -14f, 8f, 6f, 4f), (-18f, 18f, 6f, 8f, 4.5f), (20f, 20f, 7f, 7f, 5f),
    ];

    /// <summary>
    /// Trunk positions on the ground: the vector's Y is world Z. A palm's index also seeds its
    /// height and turn, so inserting an entry in the middle reshapes the palms after it, while
    /// appending leaves them alone.
    /// </summary>
    private static readonly Vector2[] Palms =
    [
        new(-28f, -28f), new(-8f, -34f), new(12f, -35f), new(-12f, 12f), new(12f, -9f), new(-30f, 29f),
        new(30f, 25f), new(-12f, 37f), new(10f, 39f), new(44f, 27f), new(-44f, 9f), new(29f, -22f),
    ];

    /// <summary>
    /// Returns the set switched on; CampaignEnvironments.Build switches it off afterwards. Nothing
    /// is cached here, so a second call builds a second tree.
    /// </summary>
    public static SceneObject Build()
    {
        // A fog density above zero is what turns fog on when the set is enabled. Backdrop comes
        // into view after RemoveSkyBox has replaced the sky, hence its dark tone beside the bright
        // day colours.
        var look = new EnvironmentLook
        {
            Sky = new Sky("Desert", new Color(0.28f, 0.5f, 0.8f), new Color(0.94f, 0.86f, 0.7f), new Color(0.85f, 0.74f, 0.56f))
            {
                SunGlow = new Color(1f, 0.93f, 0.75f, 0.9f),
            },
            FogColor = new Color(0.9f, 0.82f, 0.67f),
            FogDensity = 0.009f,
            AmbientLight = new Color(0.56f, 0.5f, 0.45f),
            Backdrop = new Color(0.05f, 0.05f, 0.09f),
        };
        // Passing a far colour makes Frame lay the wide outer ground. The sun direction points
        // down, with negative Y, and need not be unit length because Frame normalises it.
        var root = CampaignEnvironments.Frame(CampaignEnvironments.Names[CampaignEnvironments.DesertTown], look, Sand, Dune,
            new Color(1f, 0.93f, 0.78f), 1.05f, new Vector3(0.45f, -0.78f, 0.35f));

        Ground(root);
        TownWall(root);
        var houses = root.AddChild("Houses");
        for (var i = 0; i < Houses.Length; i++)
        {
            var h = Houses[i];
            // The index is passed twice, in the name and as the seed that picks wall tone and roof
            // extra. Reordering the table changes how the houses look as well as what they are
            // called.
            House(houses, "House" + i, h.X, h.Z, h.W, h.D, h.H, i);
        }

        Market(root);
        Landmarks(root);
        var palms = root.AddChild("Palms");
        for (var i = 0; i < Palms.Length; i++)
        {
            Palm(palms, Palms[i], i);
        }

        Dunes(root);
        return root;
    }

    /// <summary>
    /// Lays thin slabs over the floor, whose top is at 0. Their tops differ so that overlapping
    /// faces do not flicker: patches end at 0.011, the gate road at 0.02 and the cross road at
    /// 0.022. Keep them apart when changing a height or thickness.
    /// </summary>
    private static void Ground(SceneObject root)
    {
        var g = root.AddChild("Sand");
        Scenery.Box(g, "Gate Road", new Vector3(0f, 0.01f, 24f), new Vector3(6f, 0.02f, 48f), Road);
        Scenery.Box(g, "Cross Road", new Vector3(0f, 0.012f, -2f), new Vector3(88f, 0.02f, 5f), Road);
        for (var i = 0; i < 14; i++)
        {
            // The second hash argument is a separate number for each property, so position, size
            // and turn do not vary in step. Palms use 7 and 8 and dunes 11 to 17; give a new
            // property an unused number. A hash of 0.5 puts x at 0.
            var x = -40f + (Scenery.Hash(i, 1) * 80f);
            var z = -40f + (Scenery.Hash(i, 2) * 80f);
            Scenery.Box(g, "Patch", new Vector3(x, 0.006f, z), new Vector3(4f + (Scenery.Hash(i, 3) * 8f), 0.01f, 3f + (Scenery.Hash(i, 4) * 6f)), SandDark, Scenery.Hash(i, 5) * 90f);
        }
    }

    private static void TownWall(SceneObject root)
    {
        var w = root.AddChild("Town Wall");
        // Wall centre line. With a thickness of 1.5 the wall runs from 48.5 to 50, so its outer
        // face meets the inner face of Frame's invisible boundary.
        const float at = 49.25f;
        const float height = 5f;
        Scenery.Box(w, "North", new Vector3(0f, height * 0.5f, -at), new Vector3(100f, height, 1.5f), WallColor, solid: true);
        Scenery.Box(w, "South", new Vector3(0f, height * 0.5f, at), new Vector3(100f, height, 1.5f), WallColor, solid: true);
        Scenery.Box(w, "West", new Vector3(-at, height * 0.5f, 0f), new Vector3(1.5f, height, 100f), WallColor, solid: true);
        Scenery.Box(w, "East", new Vector3(at, height * 0.5f, 0f), new Vector3(1.5f, height, 100f), WallColor, solid: true);
        var cap = Scenery.Shade(WallColor, 0.85f);
        for (var i = 0; i < 25; i++)
        {
            // Battlements along the top, one every four metres on every side.
            var s = -48f + (i * 4f);
            // Height + 0.4 is the centre of a 0.8 high block, so it sits exactly on the wall top.
            // The first two run along X and the last two along Z, which is why their sizes are
            // swapped.
            Scenery.Box(w, "Merlon", new Vector3(s, height + 0.4f, -at), new Vector3(1.6f, 0.8f, 1.5f), cap);
            Scenery.Box(w, "Merlon", new Vector3(s, height + 0.4f, at), new Vector3(1.6f, 0.8f, 1.5f), cap);
            Scenery.Box(w, "Merlon", new Vector3(-at, height + 0.4f, s), new Vector3(1.5f, 0.8f, 1.6f), cap);
            Scenery.Box(w, "Merlon", new Vector3(at, height + 0.4f, s), new Vector3(1.5f, 0.8f, 1.6f), cap);
        }

        // Four corners and the middle of three sides. The south middle is left out because the
        // gate stands there.
        foreach (var (x, z) in new[] { (-47f, -47f), (47f, -47f), (-47f, 47f), (47f, 47f), (0f, -48f), (-48f, 0f), (48f, 0f) })
        {
            Scenery.Block(w, "Tower", x, z, new Vector3(5f, 8f, 5f), Scenery.Shade(WallColor, 1.05f));
            Scenery.Box(w, "Tower Cap", new Vector3(x, 8.3f, z), new Vector3(5.6f, 0.6f, 5.6f), cap);
            // Offset 2.52 puts the slit just proud of the tower's 2.5 half depth, on the face
            // nearer the middle in Z. The west and east towers have z 0 and take the positive
            // offset.
            Scenery.Box(w, "Tower Slit", new Vector3(x, 5.5f, z + (z > 0f ? -2.52f : 2.52f)), new Vector3(0.5f, 1.4f, 0.1f), WindowDark);
        }

        // The town gate behind the southern road.
        Scenery.Box(w, "Gate", new Vector3(0f, 2.2f, at - 0.8f), new Vector3(5f, 4.4f, 0.2f), Wood);
        // Starts at 4.4, exactly where the gate panel ends. Both are dressing on the south wall,
        // which runs unbroken behind them, so the gate is no way out.
        Scenery.Box(w, "Gate Arch", new Vector3(0f, 5.2f, at), new Vector3(7f, 1.6f, 2f), Scenery.Shade(WallColor, 1.08f));
    }

    /// <summary>
    /// Parts are placed relative to the house centre at ground level. The group is not turned, so
    /// local axes match world axes, and the facing worked out from world x and z holds for local
    /// offsets.
    /// </summary>
    private static void House(SceneObject parent, string name, float x, float z, float w, float d, float h, int seed)
    {
        var color = Adobe[seed % Adobe.Length];
        var house = Scenery.Group(parent, name, new Vector3(x, 0f, z));
        Scenery.Block(house, "Body", 0f, 0f, new Vector3(w, h, d), color);
        var trim = Scenery.Shade(color, 0.86f);
        Scenery.Box(house, "Parapet", new Vector3(0f, h + 0.2f, 0f), new Vector3(w + 0.3f, 0.4f, d + 0.3f), trim);

        // Door and windows on the face toward the square, windows on the side faces.
        var towardX = MathF.Abs(x) > MathF.Abs(z);
        // Points from the house back to the origin along its larger coordinate. House 6 at (41,
        // -16) gets -1 on X, so its door is on the west face. A tie such as (-38, -38) goes to Z.
        // A house at the origin would get 0 and have its door inside the body.
        var sign = towardX ? -MathF.Sign(x) : -MathF.Sign(z);
        if (towardX)
        {
            // The 0.03 offset with a 0.08 thickness sinks the panel 0.01 into the wall and leaves
            // 0.07 showing, so the two faces never coincide.
            Scenery.Box(house, "Door", new Vector3(sign * ((w * 0.5f) + 0.03f), 1.1f, d * 0.15f), new Vector3(0.08f, 2.2f, 1.2f), Wood);
            Scenery.Box(house, "Window", new Vector3(sign * ((w * 0.5f) + 0.03f), h * 0.62f, -d * 0.25f), new Vector3(0.08f, 0.9f, 0.9f), WindowDark);
        }
        else
        {
            Scenery.Box(house, "Door", new Vector3(w * 0.15f, 1.1f, sign * ((d * 0.5f) + 0.03f)), new Vector3(1.2f, 2.2f, 0.08f), Wood);
            Scenery.Box(house, "Window", new Vector3(-w * 0.25f, h * 0.62f, sign * ((d * 0.5f) + 0.03f)), new Vector3(0.9f, 0.9f, 0.08f), WindowDark);
        }

        // These two go on the X faces whichever way the house looks, so a house facing along X
        // carries one of them on its front as well.
        Scenery.Box(house, "Window", new Vector3((w * 0.5f) + 0.03f, h * 0.62f, 0f), new Vector3(0.08f, 0.8f, 0.8f), WindowDark);
        Scenery.Box(house, "Window", new Vector3(-(w * 0.5f) - 0.03f, h * 0.62f, 0f), new Vector3(0.08f, 0.8f, 0.8f), WindowDark);

        // Roof beams poking out of the walls, the mark of mud-brick building.
        var beams = (int)(w / 2f);
        for (var i = 0; i < beams; i++)
        {
            // Spreads the beams evenly from 1 in from one side to 1 in from the other. Width 10
            // gives 5 beams at -4, -2, 0, 2 and 4; width 7 gives 3 at -2.5, 0 and 2.5. The Max
            // avoids dividing by zero when a narrow house has a single beam.
            var bx = -(w * 0.5f) + 1f + (i * ((w - 2f) / Math.Max(1, beams - 1)));
            Scenery.Box(house, "Beam", new Vector3(bx, h - 0.45f, (d * 0.5f) + 0.3f), new Vector3(0.22f, 0.22f, 0.7f), Wood);
            Scenery.Box(house, "Beam", new Vector3(bx, h - 0.45f, -(d * 0.5f) - 0.3f), new Vector3(0.22f, 0.22f, 0.7f), Wood);
        }

        // The remainder splits the houses into three kinds: upper room, water drum and, for
        // remainder 2, a bare roof. The room's base is at roof height h, while the drum stands on
        // top of the parapet slab at h + 0.4.
        if (seed % 3 == 0)
        {
            // A small upper room on some roofs.
            Scenery.Box(house, "Upper Room", new Vector3(w * 0.2f, h + 1.2f, -d * 0.15f), new Vector3(w * 0.45f, 2.4f, d * 0.45f), Scenery.Shade(color, 1.04f));
        }
        else if (seed % 3 == 1)
        {
            Scenery.Cylinder(house, "Water Drum", new Vector3(-w * 0.25f, h + 0.4f, d * 0.2f), 0.5f, 1.1f, Metal);
        }
    }

    private static void Market(SceneObject root)
    {
        var market = root.AddChild("Market");
        for (var i = 0; i < 3; i++)
        {
            // Turned 90 degrees, so the stall's long side lies along Z. Stalls stand at z -4, 2
            // and 8, which leaves 2.8 between awnings 3.2 wide.
            var stall = Scenery.Group(market, "Stall", new Vector3(28f, 0f, -4f + (i * 6f)), 90f);
            Scenery.Block(stall, "Counter", 0f, 0f, new Vector3(2.6f, 1f, 1.1f), Wood);
            var cloth = Cloth[i % Cloth.Length];
            var awning = stall.AddChild("Awning", new Vector3(0f, 2.45f, 0.2f));
            // The scale is set on the awning itself, which has no children; the poles hang from
            // the stall and keep their own proportions.
            awning.Transform.LocalScale = new Vector3(3.2f, 0.08f, 2.2f);
            awning.Transform.LocalRotation = MathX.FromEulerDegrees(-12f, 0f, 0f);
            awning.Add(new MeshRenderer(PrimitiveType.Box, cloth));
            foreach (var (px, pz) in new[] { (-1.45f, -0.75f), (1.45f, -0.75f), (-1.45f, 1.1f), (1.45f, 1.1f) })
            {
                Scenery.Cylinder(stall, "Pole", new Vector3(px, 0f, pz), 0.05f, pz < 0f ? 2.7f : 2.25f, Wood);
            }

            for (var g = 0; g < 4; g++)
            {
                // Centre height 1.15 with a height of 0.3 rests the goods on the counter top at 1.
                // The colour starts one past the awning's, so the first three differ from it and
                // the fourth wraps round to match.
                Scenery.Ball(stall, "Goods", new Vector3(-0.9f + (g * 0.6f), 1.15f, 0f), new Vector3(0.4f, 0.3f, 0.4f), Cloth[(i + g + 1) % Cloth.Length]);
            }
        }

        // Pots and sacks by the stalls.
        for (var i = 0; i < 5; i++)
        {
            Scenery.Cylinder(market, "Pot", new Vector3(31.2f, 0f, -6f + (i * 3.4f)), 0.35f, 0.8f, new Color(0.7f, 0.42f, 0.28f));
        }
    }

    private static void Landmarks(SceneObject root)
    {
        var marks = root.AddChild("Landmarks");

        var well = Scenery.Group(marks, "Well", new Vector3(-6f, 0f, -6f));
        Scenery.Cylinder(well, "Rim", Vector3.Zero, 1.2f, 0.9f, new Color(0.7f, 0.6f, 0.5f), solid: true);
        // The water's top is at 0.91, just above the rim's 0.9. Any lower and it would vanish
        // inside the rim cylinder.
        Scenery.Cylinder(well, "Water", new Vector3(0f, 0.86f, 0f), 1f, 0.05f, new Color(0.2f, 0.35f, 0.45f));
        Scenery.Box(well, "Post", new Vector3(-1f, 1.4f, 0f), new Vector3(0.15f, 2.8f, 0.15f), Wood);
        Scenery.Box(well, "Post", new Vector3(1f, 1.4f, 0f), new Vector3(0.15f, 2.8f, 0.15f), Wood);
        Scenery.Box(well, "Roof", new Vector3(0f, 2.9f, 0f), new Vector3(2.8f, 0.15f, 1.4f), Wood);

        var tower = Scenery.Group(marks, "Water Tower", new Vector3(-28f, 0f, -12f));
        foreach (var (lx, lz) in new[] { (-1.5f, -1.5f), (1.5f, -1.5f), (-1.5f, 1.5f), (1.5f, 1.5f) })
        {
            Scenery.Block(tower, "Leg", lx, lz, new Vector3(0.3f, 7f, 0.3f), Metal);
        }

        // A cylinder's position is its base, so the tank starts at 7 where the legs end and the
        // lid at 10 where the tank ends. Change these heights together.
        Scenery.Cylinder(tower, "Tank", new Vector3(0f, 7f, 0f), 2.2f, 3f, new Color(0.6f, 0.6f, 0.58f));
        Scenery.Cylinder(tower, "Tank Lid", new Vector3(0f, 10f, 0f), 2.3f, 0.3f, Metal);
        Scenery.Box(tower, "Brace", new Vector3(0f, 3.5f, -1.5f), new Vector3(3f, 0.15f, 0.15f), Metal);
        Scenery.Box(tower, "Brace", new Vector3(0f, 3.5f, 1.5f), new Vector3(3f, 0.15f, 0.15f), Metal);

        var minaret = Scenery.Group(marks, "Minaret", new Vector3(30f, 0f, 44f));
        var stone = new Color(0.9f, 0.8f, 0.64f);
        Scenery.Cylinder(minaret, "Shaft", Vector3.Zero, 1.6f, 14f, stone, solid: true);
        Scenery.Cylinder(minaret, "Balcony", new Vector3(0f, 11f, 0f), 2.2f, 0.5f, Scenery.Shade(stone, 0.85f));
        Scenery.Cylinder(minaret, "Top", new Vector3(0f, 14f, 0f), 1.1f, 3.5f, stone);
        Scenery.Ball(minaret, "Dome", new Vector3(0f, 17.6f, 0f), new Vector3(2.4f, 2.4f, 2.4f), new Color(0.3f, 0.55f, 0.6f));

        var wreck = Scenery.Group(marks, "Car Wreck", new Vector3(8f, 0f, 16f), 30f);
        var rust = new Color(0.55f, 0.32f, 0.2f);
        // Raised by 0.3 to leave room for the wheels. The body then ends at 1.3, which is where
        // the cabin begins.
        Scenery.Block(wreck, "Body", 0f, 0f, new Vector3(4f, 1f, 1.8f), rust, y: 0.3f);
        Scenery.Box(wreck, "Cabin", new Vector3(-0.3f, 1.65f, 0f), new Vector3(2f, 0.7f, 1.6f), Scenery.Shade(rust, 0.8f));
        foreach (var (wx, wz) in new[] { (-1.3f, -0.9f), (1.3f, -0.9f), (-1.3f, 0.9f), (1.3f, 0.9f) })
        {
            Scenery.Lying(wreck, "Wheel", new Vector3(wx, 0.35f, wz), 0.35f, 0.3f, new Color(0.12f, 0.12f, 0.12f), 90f);
        }

        var rocks = root.AddChild("Rocks");
        foreach (var (x, z, s) in new[] { (36f, -27f, 2.2f), (-33f, -17f, 1.8f), (6f, -27f, 1.5f), (-6f, 27f, 1.6f), (-44f, -44f, 2.5f), (44f, 44f, 2f), (24f, 6f, 1.2f) })
        {
            // The centre is at 0.3 of the height, so a fifth of the rock is buried. Size 2 reaches
            // from -0.4 to 1.6.
            Scenery.Ball(rocks, "Rock", new Vector3(x, s * 0.3f, z), new Vector3(s * 1.5f, s, s * 1.2f), Rock, solid: true);
        }
    }

    private static void Palm(SceneObject parent, Vector2 at, int seed)
    {
        var height = 5.5f + (Scenery.Hash(seed, 7) * 2.5f);
        var palm = Scenery.Group(parent, "Palm", new Vector3(at.X, 0f, at.Y), Scenery.Hash(seed, 8) * 360f);
        Scenery.Cylinder(palm, "Trunk", Vector3.Zero, 0.22f, height, PalmTrunk, solid: true);
        for (var i = 0; i < 6; i++)
        {
            var leaf = palm.AddChild("Leaf", new Vector3(0f, height, 0f));
            // The right-hand rotation applies first: the leaf is tilted, then turned about the
            // trunk. Swapping the factors would tilt the whole fan to one side.
            leaf.Transform.LocalRotation = MathX.FromEulerDegrees(0f, i * 60f, 0f) * MathX.FromEulerDegrees(28f, 0f, 0f);
            // The blade is a child so that its scale stays off the pivot. Its offset is half its
            // length of 2.6, which keeps the inner end at the trunk.
            var blade = leaf.AddChild("Blade", new Vector3(0f, 0f, -1.3f));
            blade.Transform.LocalScale = new Vector3(0.7f, 0.06f, 2.6f);
            blade.Add(new MeshRenderer(PrimitiveType.Box, Scenery.Shade(PalmLeaf, 0.9f + (0.05f * (i % 3)))));
        }

        Scenery.Ball(palm, "Nuts", new Vector3(0f, height - 0.25f, 0f), new Vector3(0.6f, 0.5f, 0.6f), new Color(0.45f, 0.33f, 0.18f));
    }

    private static void Dunes(SceneObject root)
    {
        var dunes = root.AddChild("Dunes");
        for (var i = 0; i < 16; i++)
        {
            // Steps of about 0.39 radians with a jitter factor of 0.3 keep the ring in order while
            // the hash stays within 0 to 1. The 16f keeps the division from truncating to 0.
            var angle = (i / 16f * MathF.Tau) + (Scenery.Hash(i, 11) * 0.3f);
            var distance = 75f + (Scenery.Hash(i, 12) * 60f);
            var size = new Vector3(40f + (Scenery.Hash(i, 13) * 40f), 10f + (Scenery.Hash(i, 14) * 12f), 30f + (Scenery.Hash(i, 15) * 30f));
            // Lowering the centre by a fifth of the height leaves 0.3 of it above ground: a dune
            // 10 high shows 3.
            var o = Scenery.Ball(dunes, "Dune", new Vector3(MathF.Cos(angle) * distance, -size.Y * 0.2f, MathF.Sin(angle) * distance), size, Scenery.Shade(Dune, 0.94f + (Scenery.Hash(i, 16) * 0.1f)));
            // Half a turn covers every look, since an ellipsoid is the same after 180 degrees.
            o.Transform.LocalRotation = Scenery.Yaw(Scenery.Hash(i, 17) * 180f);
        }
    }
}
