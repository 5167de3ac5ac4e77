/*
 * Builds the scene graph of a container port around a yard of about 100 by 100, with north at
 * negative z. Build gets the root from CampaignEnvironments.Frame and then calls one method per
 * part of the port; each hangs its own group under that root, so their order is free. Colours and
 * block positions come from static tables, and hash values vary heights, turns and distances.
 * Plain numbers tie the methods together: the southern fence fits the gap between the warehouses
 * and the crane booms reach over the ship, so moving one prop can mean moving another.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Environments;

/// <summary>
/// Scenery set 4: a container port at dusk. Stacks of coloured containers stand in the yard, two gantry cranes
/// reach over a moored ship on the northern quay, warehouses close the south, fuel tanks and an office the east
/// and west; forklifts, pallets, cable reels and light masts fill the lanes.
/// </summary>
public static class IndustrialPort
{
    private static readonly Color Concrete = new(0.56f, 0.56f, 0.54f);
    private static readonly Color ConcreteDark = new(0.46f, 0.46f, 0.45f);
    private static readonly Color Lane = new(0.9f, 0.75f, 0.2f);
    private static readonly Color Sea = new(0.13f, 0.26f, 0.34f);
    private static readonly Color Crane = new(0.92f, 0.68f, 0.15f);
    private static readonly Color Steel = new(0.3f, 0.32f, 0.35f);
    /// <summary>
    /// Container paint, picked by an index modulo the length, so colours can be added, though that
    /// reshuffles the existing stacks. Entry 0 also paints the stripe on the fuel tanks.
    /// </summary>
    private static readonly Color[] Boxes =
    [
        new(0.7f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.6f), new(0.2f, 0.47f, 0.3f), new(0.86f, 0.46f, 0.15f),
        new(0.52f, 0.54f, 0.57f), new(0.85f, 0.85f, 0.82f), new(0.45f, 0.25f, 0.45f),
    ];
    private static readonly Color Shed = new(0.6f, 0.62f, 0.65f);
    private static readonly Color ShedRoof = new(0.38f, 0.4f, 0.44f);
    private static readonly Color Wood = new(0.55f, 0.42f, 0.26f);
    private static readonly Color FenceMesh = new(0.42f, 0.45f, 0.5f, 0.35f);

    // Container blocks: corner x, z, yaw, columns (along the container's length), rows, and a height seed.
    private static readonly (float X, float Z, float Yaw, int Columns, int Rows)[] Blocks =
    [
        (-39f, -32f, 0f, 2, 3), (-39f, 17f, 0f, 2, 3), (31f, 10f, 90f, 2, 3), (-14f, -22f, 0f, 2, 1), (17f, -18f, 90f, 1, 2),
        (-12f, 22f, 0f, 1, 2),
    ];

    public static SceneObject Build()
    {
        var look = new EnvironmentLook
        {
            Sky = new Sky("Port Dusk", new Color(0.18f, 0.22f, 0.36f), new Color(0.9f, 0.6f, 0.42f), new Color(0.3f, 0.28f, 0.3f))
            {
                SunGlow = new Color(1f, 0.65f, 0.4f, 0.85f),
            },
            FogColor = new Color(0.6f, 0.52f, 0.5f),
            FogDensity = 0.015f,
            AmbientLight = new Color(0.5f, 0.46f, 0.5f),
            Backdrop = new Color(0.05f, 0.05f, 0.08f),
        };
        var root = CampaignEnvironments.Frame(CampaignEnvironments.Names[CampaignEnvironments.IndustrialPort], look, Concrete, null,
            new Color(1f, 0.78f, 0.58f), 0.95f, new Vector3(-0.3f, -0.45f, -0.85f));

        Surroundings(root);
        Quay(root);
        var yard = root.AddChild("Container Yard");
        // The table index serves as the block's seed for heights and colours, so reordering the
        // table changes how the stacks look.
        for (var i = 0; i < Blocks.Length; i++)
        {
            var b = Blocks[i];
            ContainerBlock(yard, new Vector3(b.X, 0f, b.Z), b.Yaw, b.Columns, b.Rows, i);
        }

        Cranes(root);
        Buildings(root);
        Clutter(root);
        Fences(root);
        return root;
    }

    private static void Surroundings(SceneObject root)
    {
        var s = root.AddChild("Surroundings");
        // Land beyond the fences to the south, east and west; open water to the north below the quay.
        Scenery.Box(s, "Land", new Vector3(0f, -0.16f, 150f), new Vector3(600f, 0.2f, 400f), ConcreteDark);
        // The water's top is at -1.5 and the land's at -0.06, just under the yard. They meet at z
        // = -50, where the quay wall, from -1.7 up to -0.1, covers the step between them.
        Scenery.Box(s, "Water", new Vector3(0f, -1.6f, -200f), new Vector3(600f, 0.2f, 300f), Sea);
        Scenery.Box(s, "Quay Wall", new Vector3(0f, -0.9f, -50.4f), new Vector3(600f, 1.6f, 0.8f), ConcreteDark);
        for (var i = 0; i < 6; i++)
        {
            Scenery.Box(s, "Breakwater", new Vector3(-120f + (i * 50f), -0.8f, -150f - (Scenery.Hash(i, 101) * 30f)), new Vector3(30f, 2f, 6f), ConcreteDark);
        }

        // The ship moored along the quay.
        var ship = Scenery.Group(s, "Ship", new Vector3(4f, 0f, -64f));
        // The hull spans y from -2 to 5 and z from -72.5 to -55.5, so its bottom is under water
        // and 4.7 remain to the quay wall. Bridge and deck cargo start at 5 and have to follow a
        // change of hull height.
        Scenery.Box(ship, "Hull", new Vector3(0f, 1.5f, 0f), new Vector3(84f, 7f, 17f), new Color(0.18f, 0.2f, 0.24f));
        Scenery.Box(ship, "Hull Band", new Vector3(0f, -1.4f, 0f), new Vector3(84.2f, 1.2f, 17.2f), new Color(0.55f, 0.14f, 0.12f));
        Scenery.Box(ship, "Bridge", new Vector3(-34f, 9f, 0f), new Vector3(10f, 8f, 14f), new Color(0.88f, 0.88f, 0.85f));
        Scenery.Box(ship, "Bridge Windows", new Vector3(-28.95f, 11.5f, 0f), new Vector3(0.1f, 1.2f, 12f), new Color(0.15f, 0.2f, 0.28f));
        Scenery.Cylinder(ship, "Funnel", new Vector3(-37f, 13f, 0f), 1.8f, 6f, new Color(0.7f, 0.2f, 0.15f));
        for (var i = 0; i < 10; i++)
        {
            for (var layer = 0; layer < 2; layer++)
            {
                // The three rows shift the palette differently, so containers side by side differ:
                // bay 0 takes entries 0, 4 and 1 on the lower layer and 3, 5 and 3 on the upper.
                // Height 6.3 is the deck at 5 plus half a container.
                var c = Boxes[(i + (layer * 3)) % Boxes.Length];
                Scenery.Box(ship, "Deck Container", new Vector3(-20f + (i * 6.3f), 6.3f + (layer * 2.6f), -3.2f), new Vector3(6.1f, 2.6f, 2.44f), c);
                Scenery.Box(ship, "Deck Container", new Vector3(-20f + (i * 6.3f), 6.3f + (layer * 2.6f), 0f), new Vector3(6.1f, 2.6f, 2.44f), Boxes[(i + layer + 4) % Boxes.Length]);
                Scenery.Box(ship, "Deck Container", new Vector3(-20f + (i * 6.3f), 6.3f + (layer * 2.6f), 3.2f), new Vector3(6.1f, 2.6f, 2.44f), Boxes[(i + (layer * 2) + 1) % Boxes.Length]);
            }
        }
    }

    private static void Quay(SceneObject root)
    {
        var q = root.AddChild("Quay");
        Scenery.Box(q, "Edge Stripe", new Vector3(0f, 0.012f, -49.4f), new Vector3(100f, 0.02f, 0.5f), Lane);
        for (var i = 0; i < 12; i++)
        {
            var x = -44f + (i * 8f);
            Scenery.Cylinder(q, "Bollard", new Vector3(x, 0f, -48.3f), 0.3f, 0.8f, Steel, solid: true);
            Scenery.Cylinder(q, "Bollard Cap", new Vector3(x, 0.8f, -48.3f), 0.42f, 0.15f, Steel);
        }

        for (var i = 0; i < 9; i++)
        {
            // Lane markings of the yard.
            var x = -40f + (i * 10f);
            Scenery.Box(q, "Lane", new Vector3(x, 0.01f, 0f), new Vector3(0.2f, 0.02f, 70f), Scenery.Shade(Lane, 0.9f));
        }

        // Laid 0.001 above the long lanes, which run to z = 35 and are crossed by the line at 33;
        // equal heights would flicker there.
        Scenery.Box(q, "Lane", new Vector3(0f, 0.011f, -40f), new Vector3(96f, 0.02f, 0.25f), Lane);
        Scenery.Box(q, "Lane", new Vector3(0f, 0.011f, 33f), new Vector3(96f, 0.02f, 0.25f), Lane);
    }

    /// <summary>
    /// The corner is the centre of the first container, not the outer edge of the block: the stack
    /// begins 3.05 before it in x and 1.22 in z. Columns and rows run along positive local x and z,
    /// and yaw turns the block about that point.
    /// </summary>
    private static void ContainerBlock(SceneObject parent, Vector3 corner, float yaw, int columns, int rows, int seed)
    {
        var block = Scenery.Group(parent, "Container Stack", corner, yaw);
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                // Gives one to three levels while the hash stays below 1: 0.5 * 3 is cut to 1, so
                // the height is 2. Multiplying the seed by 17 keeps the keys of different blocks
                // apart. More than three levels would outgrow the collider made in Container.
                var height = 1 + (int)(Scenery.Hash((seed * 17) + c, r) * 3f);
                var x = c * 6.4f;
                var z = r * 2.6f;
                for (var level = 0; level < height; level++)
                {
                    // Neighbours along columns, rows and levels are 3, 2 and 1 entries apart, so
                    // their colours differ. Seed 1, column 1, row 2, level 0 gives 12 % 7 = 5.
                    var color = Boxes[((seed * 5) + (c * 3) + (r * 2) + level) % Boxes.Length];
                    Container(block, new Vector3(x, level * 2.6f, z), color, solid: level == 0);
                }
            }
        }
    }

    /// <summary>A shipping container standing on <paramref name="at"/>: corrugated sides, dark doors at one end.</summary>
    private static void Container(SceneObject parent, Vector3 at, Color color, bool solid)
    {
        // The box is centred half its height above the base. Doors and ribs hang on the parent
        // rather than on this body, whose scale would stretch them.
        var body = Scenery.Box(parent, "Container", at + new Vector3(0f, 1.3f, 0f), new Vector3(6.1f, 2.6f, 2.44f), color);
        // The collider is measured in units of the scaled body: a height of 3 is 3 * 2.6 = 7.8,
        // and the centre lies one container up at 3.9, so it covers 0 to 7.8, three full levels.
        // Lower columns get the same height.
        if (solid)
        {
            // One collider per standing column, as tall as the column can get: the stacks are never climbed.
            body.Add(new Holdline.Platform.Physics.BoxCollider { Size = new Vector3(1f, 3f, 1f), Center = new Vector3(0f, 1f, 0f) });
        }

        var rib = Scenery.Shade(color, 0.8f);
        Scenery.Box(parent, "Doors", at + new Vector3(3.06f, 1.3f, 0f), new Vector3(0.04f, 2.4f, 2.3f), rib);
        Scenery.Box(parent, "Rib", at + new Vector3(-1.5f, 1.3f, 1.23f), new Vector3(0.18f, 2.5f, 0.04f), rib);
        Scenery.Box(parent, "Rib", at + new Vector3(1.5f, 1.3f, 1.23f), new Vector3(0.18f, 2.5f, 0.04f), rib);
        Scenery.Box(parent, "Rib", at + new Vector3(-1.5f, 1.3f, -1.23f), new Vector3(0.18f, 2.5f, 0.04f), rib);
        Scenery.Box(parent, "Rib", at + new Vector3(1.5f, 1.3f, -1.23f), new Vector3(0.18f, 2.5f, 0.04f), rib);
    }

    private static void Cranes(SceneObject root)
    {
        var cranes = root.AddChild("Cranes");
        foreach (var x in new[] { -20f, 16f })
        {
            // The group is offset in x alone, so the z values below are world positions: legs at
            // -46 and -38 on the quay, booms from -30 out to -74, past the ship's far side at
            // -72.5.
            var c = Scenery.Group(cranes, "Gantry Crane", new Vector3(x, 0f, 0f));
            foreach (var (lx, lz) in new[] { (-5f, -46f), (5f, -46f), (-5f, -38f), (5f, -38f) })
            {
                Scenery.Block(c, "Leg", lx, lz, new Vector3(1f, 18f, 1f), Crane);
                Scenery.Box(c, "Bogie", new Vector3(lx, 0.4f, lz), new Vector3(1.6f, 0.8f, 2.2f), Steel);
            }

            Scenery.Box(c, "Portal", new Vector3(0f, 18.5f, -46f), new Vector3(11f, 1.2f, 1.2f), Crane);
            Scenery.Box(c, "Portal", new Vector3(0f, 18.5f, -38f), new Vector3(11f, 1.2f, 1.2f), Crane);
            Scenery.Box(c, "Cross Brace", new Vector3(-5f, 10f, -42f), new Vector3(0.6f, 0.6f, 8f), Crane);
            Scenery.Box(c, "Cross Brace", new Vector3(5f, 10f, -42f), new Vector3(0.6f, 0.6f, 8f), Crane);
            Scenery.Box(c, "Boom", new Vector3(-3f, 20f, -52f), new Vector3(1.2f, 1.4f, 44f), Crane);
            Scenery.Box(c, "Boom", new Vector3(3f, 20f, -52f), new Vector3(1.2f, 1.4f, 44f), Crane);
            Scenery.Box(c, "Cabin", new Vector3(0f, 18.3f, -55f), new Vector3(3f, 2f, 3f), new Color(0.85f, 0.85f, 0.82f));
            Scenery.Box(c, "Machinery", new Vector3(0f, 21.5f, -36f), new Vector3(7f, 2.5f, 5f), Scenery.Shade(Crane, 0.85f));
            Scenery.Box(c, "Cable", new Vector3(0f, 14f, -60f), new Vector3(0.08f, 12f, 0.08f), Steel);
            Scenery.Box(c, "Spreader", new Vector3(0f, 8f, -60f), new Vector3(6f, 0.5f, 2.5f), Steel);
        }
    }

    private static void Buildings(SceneObject root)
    {
        var b = root.AddChild("Buildings");
        // A depth of 11 around z = 43 ends at 48.5, just within the fence at 48.8. The inner ends
        // of the two buildings, x = -20 and 21, set the gap that Fences closes.
        Warehouse(b, new Vector3(-32f, 0f, 43f), 24f, 11f, 9f, 0);
        Warehouse(b, new Vector3(32f, 0f, 43f), 22f, 11f, 8f, 1);

        var office = Scenery.Group(b, "Office", new Vector3(-44f, 0f, -10f));
        Scenery.Block(office, "Body", 0f, 0f, new Vector3(8f, 7f, 10f), new Color(0.8f, 0.78f, 0.72f));
        Scenery.Box(office, "Roof", new Vector3(0f, 7.15f, 0f), new Vector3(8.4f, 0.3f, 10.4f), ShedRoof);
        for (var f = 0; f < 2; f++)
        {
            Scenery.Box(office, "Window Band", new Vector3(4.02f, 2.3f + (f * 3f), 0f), new Vector3(0.06f, 1.2f, 8.5f), new Color(0.2f, 0.28f, 0.35f));
        }

        Scenery.Glow(office, "Sign", new Vector3(4.06f, 6.3f, 0f), new Vector3(0.06f, 0.6f, 4f), new Color(0.3f, 0.75f, 1f));

        foreach (var z in new[] { -8f, 2f })
        {
            var tank = Scenery.Group(b, "Fuel Tank", new Vector3(42f, 0f, z));
            Scenery.Cylinder(tank, "Tank", Vector3.Zero, 3f, 6f, new Color(0.82f, 0.82f, 0.8f), solid: true);
            Scenery.Cylinder(tank, "Lid", new Vector3(0f, 6f, 0f), 3.1f, 0.3f, Steel);
            Scenery.Box(tank, "Stripe", new Vector3(0f, 4f, 0f), new Vector3(6.1f, 0.5f, 6.1f), Boxes[0]);
            Scenery.Box(tank, "Stair", new Vector3(-3.1f, 3f, 0f), new Vector3(0.3f, 6f, 1f), Steel);
        }

        // Yaw 90 lays the pipe along z, from -10 to 4, past both tanks. The rack under its middle
        // is the part passed as solid.
        Scenery.Lying(b, "Pipe", new Vector3(38f, 1.2f, -3f), 0.35f, 14f, Steel, 90f);
        Scenery.Box(b, "Pipe Rack", new Vector3(38f, 0.6f, -3f), new Vector3(0.4f, 1.2f, 0.4f), Steel, solid: true);
    }

    /// <summary>
    /// The origin is the middle of the floor. Doors and skylights go on the -z side, which faces
    /// the yard for buildings in the south. The seed does no more than choose the wall colour: 0
    /// for Shed, anything else for the second one.
    /// </summary>
    private static void Warehouse(SceneObject parent, Vector3 at, float width, float depth, float height, int seed)
    {
        var w = Scenery.Group(parent, "Warehouse", at);
        Scenery.Block(w, "Body", 0f, 0f, new Vector3(width, height, depth), seed == 0 ? Shed : new Color(0.55f, 0.6f, 0.58f));
        foreach (var side in new[] { -1f, 1f })
        {
            // For a depth of 11 a slab is 6.1 long and centred at 2.75. Tilted by 10 degrees it
            // reaches from 0.25 across the ridge line to 5.75, past the wall at 5.5.
            var roof = w.AddChild("Roof", new Vector3(0f, height + 0.6f, side * depth * 0.25f));
            roof.Transform.LocalScale = new Vector3(width + 0.6f, 0.25f, (depth * 0.5f) + 0.6f);
            roof.Transform.LocalRotation = MathX.FromEulerDegrees(side * 10f, 0f, 0f);
            roof.Add(new MeshRenderer(PrimitiveType.Box, ShedRoof));
        }

        Scenery.Box(w, "Gable", new Vector3(0f, height + 0.4f, 0f), new Vector3(width - 0.1f, 0.8f, depth * 0.6f), seed == 0 ? Shed : new Color(0.55f, 0.6f, 0.58f));
        // The extra 0.04 is half a door's thickness, which sets the doors against the wall instead
        // of into it.
        var face = -(depth * 0.5f) - 0.04f;
        for (var i = 0; i < 3; i++)
        {
            var x = -(width * 0.3f) + (i * width * 0.3f);
            Scenery.Box(w, "Roller Door", new Vector3(x, 2.2f, face), new Vector3(4f, 4.4f, 0.08f), Steel);
            Scenery.Box(w, "Door Frame", new Vector3(x, 4.5f, face - 0.02f), new Vector3(4.4f, 0.25f, 0.08f), Lane);
        }

        for (var i = 0; i < 6; i++)
        {
            // Since 5 * 0.168 = 0.84, the six panes spread evenly from -0.42 to 0.42 of the width;
            // at width 24 that is 10.08 to either side.
            Scenery.Box(w, "Skylight", new Vector3(-(width * 0.42f) + (i * width * 0.168f), height - 1.2f, face), new Vector3(1.6f, 0.7f, 0.06f), new Color(0.3f, 0.38f, 0.45f));
        }
    }

    private static void Clutter(SceneObject root)
    {
        var c = root.AddChild("Clutter");
        Forklift(c, new Vector3(-4f, 0f, -30f), 30f);
        Forklift(c, new Vector3(24f, 0f, 26f), -70f);
        foreach (var (x, z) in new[] { (-26f, -6f), (8f, 14f), (26f, -34f), (-28f, 32f) })
        {
            // The turn is hashed from the stack's own coordinates, cut to integers, so moving a
            // stack can change its angle too.
            var p = Scenery.Group(c, "Pallet Stack", new Vector3(x, 0f, z), Scenery.Hash((int)x, (int)z) * 90f);
            Scenery.Block(p, "Pallet", 0f, 0f, new Vector3(1.3f, 0.2f, 1.1f), Wood);
            Scenery.Block(p, "Load", 0f, 0f, new Vector3(1.2f, 1f, 1f), new Color(0.62f, 0.5f, 0.32f), y: 0.2f);
            Scenery.Box(p, "Wrap", new Vector3(0f, 1.25f, 0f), new Vector3(1.22f, 0.1f, 1.02f), new Color(0.85f, 0.88f, 0.9f, 0.7f));
        }

        foreach (var (x, z) in new[] { (-30f, -20f), (12f, -30f) })
        {
            Scenery.Lying(c, "Cable Reel", new Vector3(x, 1f, z), 1f, 0.9f, Wood, 0f, solid: true);
            Scenery.Lying(c, "Reel Core", new Vector3(x, 1f, z), 0.55f, 1f, Steel);
        }

        foreach (var (x, z) in new[] { (-22f, 12f), (22f, 30.5f), (2f, -36f) })
        {
            var mast = Scenery.Group(c, "Light Mast", new Vector3(x, 0f, z));
            Scenery.Cylinder(mast, "Pole", Vector3.Zero, 0.2f, 16f, Steel, solid: true);
            Scenery.Box(mast, "Frame", new Vector3(0f, 16.2f, 0f), new Vector3(2.4f, 0.2f, 0.6f), Steel);
            for (var i = 0; i < 3; i++)
            {
                Scenery.Glow(mast, "Flood", new Vector3(-0.8f + (i * 0.8f), 16.5f, 0f), new Vector3(0.6f, 0.4f, 0.3f), new Color(1f, 0.95f, 0.8f));
            }
        }
    }

    private static void Forklift(SceneObject parent, Vector3 at, float yaw)
    {
        var f = Scenery.Group(parent, "Forklift", at, yaw);
        // Mast and forks lie towards +x, which makes that the front when choosing a yaw. The body
        // is raised by 0.3, the wheels' radius.
        Scenery.Block(f, "Body", 0f, 0f, new Vector3(2.4f, 1.2f, 1.3f), Crane, y: 0.3f);
        Scenery.Box(f, "Guard", new Vector3(-0.2f, 2.2f, 0f), new Vector3(1.5f, 0.1f, 1.2f), Steel);
        Scenery.Box(f, "Guard Post", new Vector3(0.5f, 1.8f, 0.55f), new Vector3(0.08f, 1f, 0.08f), Steel);
        Scenery.Box(f, "Guard Post", new Vector3(0.5f, 1.8f, -0.55f), new Vector3(0.08f, 1f, 0.08f), Steel);
        Scenery.Box(f, "Mast", new Vector3(1.3f, 1.5f, 0f), new Vector3(0.15f, 3f, 1f), Steel);
        Scenery.Box(f, "Fork", new Vector3(1.9f, 0.15f, 0.35f), new Vector3(1.1f, 0.08f, 0.15f), Steel);
        Scenery.Box(f, "Fork", new Vector3(1.9f, 0.15f, -0.35f), new Vector3(1.1f, 0.08f, 0.15f), Steel);
        foreach (var (wx, wz) in new[] { (-0.8f, -0.65f), (0.8f, -0.65f), (-0.8f, 0.65f), (0.8f, 0.65f) })
        {
            Scenery.Lying(f, "Wheel", new Vector3(wx, 0.3f, wz), 0.3f, 0.25f, new Color(0.1f, 0.1f, 0.1f), 90f);
        }
    }

    private static void Fences(SceneObject root)
    {
        var f = root.AddChild("Fences");
        // Shared by the three fenced sides; the north stays open towards the quay. The warehouses
        // end at 48.5, so a smaller value could run the fence through them.
        const float at = 48.8f;
        for (var i = 0; i <= 20; i++)
        {
            var s = -50f + (i * 5f);
            Scenery.Cylinder(f, "Post", new Vector3(-at, 0f, s), 0.09f, 3.2f, Steel);
            Scenery.Cylinder(f, "Post", new Vector3(at, 0f, s), 0.09f, 3.2f, Steel);
            // The south side is fenced between the warehouses alone. The strict bounds give posts
            // from -15 to 20, while the southern mesh spans -20 to 22, which is 1 plus or minus
            // 21.
            if (s > -20f && s < 22f)
            {
                Scenery.Cylinder(f, "Post", new Vector3(s, 0f, at), 0.09f, 3.2f, Steel);
            }
        }

        // The meshes are passed as solid and the posts are not, so a fence blocks as one straight
        // surface.
        Scenery.Box(f, "Mesh", new Vector3(-at, 1.5f, 0f), new Vector3(0.05f, 3f, 100f), FenceMesh, solid: true);
        Scenery.Box(f, "Mesh", new Vector3(at, 1.5f, 0f), new Vector3(0.05f, 3f, 100f), FenceMesh, solid: true);
        Scenery.Box(f, "Mesh", new Vector3(1f, 1.5f, at), new Vector3(42f, 3f, 0.05f), FenceMesh, solid: true);
        // Starts at 3.0, where the mesh ends, so the sign stands above the fence instead of in it.
        Scenery.Box(f, "Gate Sign", new Vector3(0f, 3.4f, at), new Vector3(6f, 0.8f, 0.1f), new Color(0.15f, 0.35f, 0.6f));
    }
}
