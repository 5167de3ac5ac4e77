/*
 * Builds the night square as a tree of primitives under one root. Build gets the root from
 * CampaignEnvironments.Frame and passes it to the helpers in turn; each adds a named child and
 * fills it, with Tower and Car working one level further down. Positions come from fixed tables
 * and loop arithmetic, and variation comes from Scenery.Hash, so repeated builds give the same
 * layout. The static fields are palettes and building rows that the code here reads but does not
 * write. Pieces made with Scenery.Block or a solid flag carry colliders; the rest are only drawn.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Environments;

/// <summary>
/// Scenery set 2: a city square at night. Towers with lit windows and glowing shop fronts close in the square on
/// every side, the four avenues out of it are barricaded, and parked cars, planters, a monument, a bus shelter
/// and traffic lights stand on the asphalt. The street lamps that light it are the levels' own.
/// </summary>
public static class NightCity
{
    private static readonly Color Asphalt = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Sidewalk = new(0.36f, 0.36f, 0.38f);
    private static readonly Color Marking = new(0.85f, 0.8f, 0.45f);
    private static readonly Color Crossing = new(0.8f, 0.8f, 0.78f);
    /// <summary>
    /// Picked by tower seed modulo the length. Five facades against four neon colours repeat as a
    /// pair only after 20 seeds, and the four rows hold 20 towers, so no two share the same pair.
    /// Adding a tower or changing either length can end that.
    /// </summary>
    private static readonly Color[] Facades = [new(0.33f, 0.34f, 0.4f), new(0.42f, 0.37f, 0.34f), new(0.28f, 0.31f, 0.37f), new(0.38f, 0.38f, 0.36f), new(0.45f, 0.4f, 0.44f)];
    private static readonly Color WarmWindow = new(1f, 0.82f, 0.5f);
    private static readonly Color CoolWindow = new(0.62f, 0.78f, 1f);
    private static readonly Color DarkWindow = new(0.09f, 0.1f, 0.13f);
    private static readonly Color[] Neon = [new(1f, 0.25f, 0.6f), new(0.2f, 0.9f, 1f), new(1f, 0.7f, 0.2f), new(0.5f, 1f, 0.4f)];
    private static readonly Color[] Paint = [new(0.7f, 0.14f, 0.12f), new(0.15f, 0.3f, 0.6f), new(0.85f, 0.85f, 0.85f), new(0.2f, 0.2f, 0.22f), new(0.85f, 0.65f, 0.15f)];
    private static readonly Color Glass = new(0.5f, 0.65f, 0.75f, 0.35f);
    private static readonly Color Steel = new(0.25f, 0.26f, 0.28f);
    private static readonly Color Concrete = new(0.55f, 0.55f, 0.55f);
    private static readonly Color Leaves = new(0.16f, 0.3f, 0.18f);

    // Buildings along each edge: span start, span end, height. The gaps are the four avenues.
    private static readonly (float From, float To, float H)[] SouthRow = [(-49f, -35f, 14f), (-34f, -21f, 22f), (-20f, -8f, 10f), (8f, 20f, 12f), (21f, 34f, 26f), (35f, 49f, 16f)];
    /// <summary>
    /// Spans run along X here and in the south row. The inner entries stop at -8 and 8, which
    /// leaves the 16 wide avenue that Barricades has to close.
    /// </summary>
    private static readonly (float From, float To, float H)[] NorthRow = [(-49f, -37f, 18f), (-36f, -22f, 12f), (-21f, -8f, 28f), (8f, 22f, 15f), (23f, 36f, 20f), (37f, 49f, 11f)];
    /// <summary>
    /// Spans run along Z in the side rows. They end at 38 because the corner blocks of the south
    /// and north rows begin at 39, so a longer span would run into them.
    /// </summary>
    private static readonly (float From, float To, float H)[] WestRow = [(-38f, -24f, 16f), (-23f, -8f, 11f), (8f, 22f, 24f), (23f, 38f, 13f)];
    private static readonly (float From, float To, float H)[] EastRow = [(-38f, -25f, 12f), (-24f, -8f, 19f), (8f, 23f, 14f), (24f, 38f, 21f)];

    public static SceneObject Build()
    {
        var look = new EnvironmentLook
        {
            Sky = new Sky("City Night", new Color(0.03f, 0.04f, 0.1f), new Color(0.2f, 0.16f, 0.26f), new Color(0.05f, 0.05f, 0.08f))
            {
                SunGlow = new Color(0.75f, 0.8f, 0.95f, 0.3f),
            },
            FogColor = new Color(0.07f, 0.08f, 0.12f),
            FogDensity = 0.02f,
            AmbientLight = new Color(0.27f, 0.29f, 0.4f),
            Backdrop = new Color(0.035f, 0.045f, 0.085f),
        };
        // Frame supplies the root that the later pieces hang from, so it has to run before the
        // helpers.
        var root = CampaignEnvironments.Frame(CampaignEnvironments.Names[CampaignEnvironments.NightCity], look, Asphalt, new Color(0.1f, 0.1f, 0.12f),
            new Color(0.6f, 0.68f, 0.9f), 0.35f, new Vector3(0.3f, -0.7f, -0.5f));

        Streets(root);
        var blocks = root.AddChild("Blocks");
        // Runs on through the four rows, so seeds are 0 to 5 south, 6 to 11 north, 12 to 15 west
        // and 16 to 19 east. The seed decides colours, windows and roof, so inserting a tower
        // changes the look of those after it.
        var n = 0;
        foreach (var (from, to, h) in SouthRow)
        {
            // A span becomes a centre and a width: -49 to -35 gives x -42 and width 14. With depth
            // 10 around z 44 the front stands at z 39, the outer edge of the walk, and the yaw of
            // 180 turns it towards the square.
            Tower(blocks, new Vector3((from + to) * 0.5f, 0f, 44f), to - from, 10f, h, 180f, n++);
        }

        foreach (var (from, to, h) in NorthRow)
        {
            // No turn is needed here: local +Z already points from z -44 to the centre.
            Tower(blocks, new Vector3((from + to) * 0.5f, 0f, -44f), to - from, 10f, h, 0f, n++);
        }

        foreach (var (from, to, h) in WestRow)
        {
            // The width is the tower's local X while this row runs along Z, so the quarter turn
            // both lays the width along the row and points the front at the square.
            Tower(blocks, new Vector3(-44f, 0f, (from + to) * 0.5f), to - from, 10f, h, 90f, n++);
        }

        foreach (var (from, to, h) in EastRow)
        {
            Tower(blocks, new Vector3(44f, 0f, (from + to) * 0.5f), to - from, 10f, h, -90f, n++);
        }

        Barricades(root);
        Furniture(root);
        Skyline(root);
        return root;
    }

    private static void Streets(SceneObject root)
    {
        var s = root.AddChild("Streets");
        Scenery.Box(s, "Walk South", new Vector3(0f, 0.04f, 37.5f), new Vector3(98f, 0.08f, 3f), Sidewalk);
        Scenery.Box(s, "Walk North", new Vector3(0f, 0.04f, -37.5f), new Vector3(98f, 0.08f, 3f), Sidewalk);
        // The side walks are 72 long, from -36 to 36, so they end where the south and north walks
        // begin and do not overlap them in the corners.
        Scenery.Box(s, "Walk West", new Vector3(-37.5f, 0.04f, 0f), new Vector3(3f, 0.08f, 72f), Sidewalk);
        Scenery.Box(s, "Walk East", new Vector3(37.5f, 0.04f, 0f), new Vector3(3f, 0.08f, 72f), Sidewalk);
        for (var i = 0; i < 16; i++)
        {
            // Dashed centre lines of the two avenues.
            var t = -45f + (i * 6f);
            // The dashes are 2.6 long on a step of 6. No t is 0, the nearest being -3 and 3, so
            // the two lines leave the middle of the crossroads bare.
            Scenery.Box(s, "Dash", new Vector3(0f, 0.012f, t), new Vector3(0.25f, 0.01f, 2.6f), Marking);
            Scenery.Box(s, "Dash", new Vector3(t, 0.012f, 0f), new Vector3(2.6f, 0.01f, 0.25f), Marking);
        }

        for (var i = 0; i < 7; i++)
        {
            // Zebra crossings at the four sides of the crossroads.
            var o = -4.5f + (i * 1.5f);
            // Set 0.002 higher than the dashes because the two overlap: dashes are centred at 9
            // and -9, under the middle stripe where o is 0. At equal height the surfaces would
            // flicker.
            Scenery.Box(s, "Zebra", new Vector3(o, 0.014f, 9f), new Vector3(0.7f, 0.01f, 3f), Crossing);
            Scenery.Box(s, "Zebra", new Vector3(o, 0.014f, -9f), new Vector3(0.7f, 0.01f, 3f), Crossing);
            Scenery.Box(s, "Zebra", new Vector3(9f, 0.014f, o), new Vector3(3f, 0.01f, 0.7f), Crossing);
            Scenery.Box(s, "Zebra", new Vector3(-9f, 0.014f, o), new Vector3(3f, 0.01f, 0.7f), Crossing);
        }
    }

    /// <summary>A tower block whose face (local +Z after the yaw turns it) looks onto the square.</summary>
    private static void Tower(SceneObject parent, Vector3 at, float width, float depth, float height, float yaw, int seed)
    {
        // The modulo wraps large seeds, but a negative seed would give a negative index and throw.
        var facade = Facades[seed % Facades.Length];
        var t = Scenery.Group(parent, "Tower", at, yaw);
        // The tower's one collider. The body is 0.4 narrower than its span, so neighbours listed 1
        // apart stand 1.4 apart.
        Scenery.Block(t, "Body", 0f, 0f, new Vector3(width - 0.4f, height, depth), facade);
        Scenery.Box(t, "Cornice", new Vector3(0f, height + 0.25f, 0f), new Vector3(width - 0.1f, 0.5f, depth + 0.3f), Scenery.Shade(facade, 0.75f));
        // Depth 10 puts the wall at 5 and this at 5.04, so a panel 0.06 thick starts at 5.01, just
        // clear of the wall.
        var face = (depth * 0.5f) + 0.04f;

        // Ground floor: a lit shop front and an awning in neon.
        Scenery.Glow(t, "Shop Front", new Vector3(0f, 1.5f, face), new Vector3((width - 0.4f) * 0.7f, 2f, 0.06f), Scenery.Shade(WarmWindow, 0.75f + (0.2f * Scenery.Hash(seed, 2))));
        // The width grows with the tower until the cap of 6, reached at width 15.
        Scenery.Glow(t, "Sign", new Vector3(0f, 3f, face + 0.05f), new Vector3(MathF.Min(6f, width * 0.4f), 0.5f, 0.08f), Neon[seed % Neon.Length]);

        // 2 is kept back for the edges and the cast drops the fraction: width 14 gives 12 / 2.6 =
        // 4.6, so 4 columns.
        var columns = Math.Max(1, (int)((width - 2f) / 2.6f));
        // The 4.5 leaves the ground floor to the shop and its sign. Height 14 gives 9.5 / 3.2 =
        // 2.97, so 2 floors, with windows centred at 5 and 8.2.
        var floors = Math.Max(1, (int)((height - 4.5f) / 3.2f));
        // Distance between the outermost column centres, used to centre the grid: 4 columns span
        // 7.8 and stand at -3.9, -1.3, 1.3 and 3.9.
        var span = (columns - 1) * 2.6f;
        for (var f = 0; f < floors; f++)
        {
            for (var c = 0; c < columns; c++)
            {
                // The factor 131 keeps the first key different for each floor of each tower as
                // long as none has more than 131 floors; the tallest here, 28 high, has 7.
                var roll = Scenery.Hash((seed * 131) + f, c);
                var pos = new Vector3(-(span * 0.5f) + (c * 2.6f), 5f + (f * 3.2f), face);
                var size = new Vector3(1.3f, 1.6f, 0.06f);
                // The bands are 0 to 0.42 warm, then up to 0.55 cool, then dark. Lit panes use
                // Glow and ignore the scene's light; dark ones are plain boxes shaded by it.
                if (roll < 0.42f)
                {
                    Scenery.Glow(t, "Window", pos, size, WarmWindow);
                }
                else if (roll < 0.55f)
                {
                    Scenery.Glow(t, "Window", pos, size, CoolWindow);
                }
                else
                {
                    Scenery.Box(t, "Window", pos, size, DarkWindow);
                }
            }
        }

        // The tank stands on the cornice, whose top is at height + 0.5; the antenna rises 5 from
        // the top of the body, through the cornice.
        if (seed % 2 == 0)
        {
            Scenery.Cylinder(t, "Roof Tank", new Vector3(width * 0.2f, height + 0.5f, 0f), 1.2f, 2.2f, Steel);
        }
        else
        {
            Scenery.Box(t, "Antenna", new Vector3(-width * 0.2f, height + 2.5f, 0f), new Vector3(0.15f, 5f, 0.15f), Steel);
            Scenery.Glow(t, "Antenna Light", new Vector3(-width * 0.2f, height + 5.1f, 0f), new Vector3(0.3f, 0.3f, 0.3f), new Color(1f, 0.2f, 0.15f), PrimitiveType.Sphere);
        }
    }

    private static void Barricades(SceneObject root)
    {
        var b = root.AddChild("Barricades");
        // The pieces line up along local X, so the west and east avenues need a quarter turn to be
        // closed across their width.
        foreach (var (x, z, yaw) in new[] { (0f, 46f, 0f), (0f, -46f, 0f), (-46f, 0f, 90f), (46f, 0f, 90f) })
        {
            var g = Scenery.Group(b, "Barricade", new Vector3(x, 0f, z), yaw);
            for (var i = 0; i < 5; i++)
            {
                // Five pieces on centres 3 apart reach from -7.3 to 7.3. They hold the colliders;
                // the tape and the lights are only drawn.
                Scenery.Block(g, "Jersey", -6f + (i * 3f), 0f, new Vector3(2.6f, 1f, 0.7f), i % 2 == 0 ? Concrete : new Color(0.85f, 0.5f, 0.2f));
            }

            Scenery.Box(g, "Tape", new Vector3(0f, 1.3f, 0f), new Vector3(14f, 0.08f, 0.05f), new Color(0.95f, 0.8f, 0.15f));
            Scenery.Glow(g, "Warning Light", new Vector3(-6f, 1.15f, 0f), new Vector3(0.25f, 0.25f, 0.25f), new Color(1f, 0.5f, 0.1f), PrimitiveType.Sphere);
            Scenery.Glow(g, "Warning Light", new Vector3(6f, 1.15f, 0f), new Vector3(0.25f, 0.25f, 0.25f), new Color(1f, 0.5f, 0.1f), PrimitiveType.Sphere);
        }
    }

    private static void Furniture(SceneObject root)
    {
        var f = root.AddChild("Street Furniture");
        // A car's length is its local X, so yaw 0 parks it along the south and north edges and 90
        // along the others. The position in the list also picks the paint, so the sixth car starts
        // again at the first colour.
        var cars = new (float X, float Z, float Yaw)[]
        {
            (-20f, 33.5f, 0f), (-13f, 33.5f, 0f), (15f, 33.5f, 0f), (33.5f, 16f, 90f), (-33.5f, 22f, 90f), (20f, -33.5f, 0f),
            (-26f, -33.5f, 0f), (33.5f, -16f, 90f), (-33.5f, -22f, 90f),
        };
        for (var i = 0; i < cars.Length; i++)
        {
            Car(f, new Vector3(cars[i].X, 0f, cars[i].Z), cars[i].Yaw, Paint[i % Paint.Length]);
        }

        // There is no planter at (-16, -16) because the monument's plinth covers -17 to -13 on
        // both axes there.
        foreach (var (x, z) in new[] { (16f, 16f), (-16f, 16f), (16f, -16f), (-26f, 26f), (26f, 26f), (26f, -26f) })
        {
            var p = Scenery.Group(f, "Planter", new Vector3(x, 0f, z));
            Scenery.Block(p, "Box", 0f, 0f, new Vector3(2f, 0.7f, 2f), Concrete);
            Scenery.Cylinder(p, "Trunk", new Vector3(0f, 0.7f, 0f), 0.15f, 2f, new Color(0.3f, 0.22f, 0.16f));
            Scenery.Ball(p, "Crown", new Vector3(0f, 3.4f, 0f), new Vector3(2.4f, 2.2f, 2.4f), Leaves);
        }

        var monument = Scenery.Group(f, "Monument", new Vector3(-15f, 0f, -15f));
        Scenery.Block(monument, "Plinth", 0f, 0f, new Vector3(4f, 1f, 4f), Concrete);
        // The stack is written out by hand: plinth to 1, pedestal to 3.5, obelisk to 9.5. A new
        // height for one piece means moving those above it.
        Scenery.Block(monument, "Pedestal", 0f, 0f, new Vector3(2f, 2.5f, 2f), Scenery.Shade(Concrete, 1.1f), y: 1f);
        Scenery.Box(monument, "Obelisk", new Vector3(0f, 6.5f, 0f), new Vector3(1f, 6f, 1f), new Color(0.4f, 0.42f, 0.45f));
        Scenery.Glow(monument, "Plaque", new Vector3(0f, 2.2f, 1.02f), new Vector3(1f, 0.5f, 0.04f), new Color(0.9f, 0.75f, 0.4f));

        var shelter = Scenery.Group(f, "Bus Shelter", new Vector3(24f, 0f, 34.5f));
        // Local +Z points away from the square, so the pane closes the rear and the front stays
        // open. It is the shelter's one collider, and Box needs the flag for that.
        Scenery.Box(shelter, "Back", new Vector3(0f, 1.3f, 0.8f), new Vector3(4f, 2.4f, 0.08f), Glass, solid: true);
        Scenery.Box(shelter, "Roof", new Vector3(0f, 2.6f, 0f), new Vector3(4.4f, 0.12f, 1.9f), Steel);
        Scenery.Box(shelter, "Post", new Vector3(-2f, 1.3f, -0.8f), new Vector3(0.1f, 2.6f, 0.1f), Steel);
        Scenery.Box(shelter, "Post", new Vector3(2f, 1.3f, -0.8f), new Vector3(0.1f, 2.6f, 0.1f), Steel);
        Scenery.Glow(shelter, "Ad", new Vector3(1.9f, 1.3f, 0f), new Vector3(0.06f, 1.8f, 1.2f), new Color(0.7f, 0.85f, 1f));

        foreach (var (x, z) in new[] { (8.5f, 8.5f), (-8.5f, 8.5f), (8.5f, -8.5f), (-8.5f, -8.5f) })
        {
            var l = Scenery.Group(f, "Traffic Light", new Vector3(x, 0f, z));
            Scenery.Cylinder(l, "Pole", Vector3.Zero, 0.1f, 3.2f, Steel, solid: true);
            Scenery.Box(l, "Head", new Vector3(0f, 3.6f, 0f), new Vector3(0.35f, 0.9f, 0.35f), new Color(0.1f, 0.1f, 0.1f));
            // The product is positive where x and z share a sign, so one diagonal pair shows red
            // and the other green.
            Scenery.Glow(l, "Lamp", new Vector3(0f, 3.85f, 0.18f), new Vector3(0.2f, 0.2f, 0.05f), x * z > 0f ? new Color(1f, 0.15f, 0.1f) : new Color(0.2f, 1f, 0.4f));
        }

        for (var i = 0; i < 10; i++)
        {
            // Lamp posts along the walks; their heads glow, the levels' own lamps throw the light.
            var side = i % 4;
            // i / 4 is integer division and counts the rounds. Side 0 gets -30, -6 and 18, side 1
            // gets -27, -3 and 21, side 2 gets -24 and 0, and side 3 gets -21 and 3.
            var t = -30f + ((i / 4) * 24f) + (side * 3f);
            var pos = side switch
            {
                0 => new Vector3(t, 0f, 36.4f),
                1 => new Vector3(t, 0f, -36.4f),
                2 => new Vector3(-36.4f, 0f, t),
                _ => new Vector3(36.4f, 0f, t),
            };
            var lamp = Scenery.Group(f, "Street Lamp", pos);
            Scenery.Cylinder(lamp, "Post", Vector3.Zero, 0.09f, 5f, Steel);
            Scenery.Glow(lamp, "Head", new Vector3(0f, 5.1f, 0f), new Vector3(0.45f, 0.22f, 0.45f), new Color(1f, 0.85f, 0.6f));
        }

        foreach (var (x, z) in new[] { (-30f, 10f), (30f, -6f), (-6f, 30f), (10f, -31f) })
        {
            Scenery.Block(f, "Dumpster", x, z, new Vector3(2f, 1.3f, 1.2f), new Color(0.15f, 0.35f, 0.25f), x > 0f ? 90f : 0f);
        }
    }

    /// <summary>
    /// The nose points to local +X, where the head lights sit. Only the body is solid, from 0.35 to
    /// 1.25 above the ground.
    /// </summary>
    private static void Car(SceneObject parent, Vector3 at, float yaw, Color paint)
    {
        var c = Scenery.Group(parent, "Car", at, yaw);
        Scenery.Block(c, "Body", 0f, 0f, new Vector3(4.2f, 0.9f, 1.8f), paint, y: 0.35f);
        Scenery.Box(c, "Cabin", new Vector3(-0.2f, 1.6f, 0f), new Vector3(2.2f, 0.65f, 1.6f), Scenery.Shade(paint, 0.75f));
        // Slightly longer and wider than the cabin but lower, so it shows as a dark band around
        // it.
        Scenery.Box(c, "Glass", new Vector3(-0.2f, 1.62f, 0f), new Vector3(2.25f, 0.45f, 1.62f), new Color(0.15f, 0.2f, 0.28f));
        Scenery.Glow(c, "Head Lights", new Vector3(2.11f, 0.8f, 0f), new Vector3(0.04f, 0.18f, 1.4f), new Color(1f, 0.95f, 0.8f));
        Scenery.Glow(c, "Tail Lights", new Vector3(-2.11f, 0.8f, 0f), new Vector3(0.04f, 0.16f, 1.4f), new Color(0.9f, 0.1f, 0.08f));
        foreach (var (wx, wz) in new[] { (-1.35f, -0.85f), (1.35f, -0.85f), (-1.35f, 0.85f), (1.35f, 0.85f) })
        {
            // Lying lays the cylinder along X, and the yaw of 90 turns the axle across the car.
            // The centre height equals the radius, so the wheel touches the ground.
            Scenery.Lying(c, "Wheel", new Vector3(wx, 0.35f, wz), 0.35f, 0.25f, new Color(0.08f, 0.08f, 0.08f), 90f);
        }
    }

    /// <summary>Dark towers beyond the square with a few lit windows: the rest of the city.</summary>
    private static void Skyline(SceneObject root)
    {
        var s = root.AddChild("Skyline");
        for (var i = 0; i < 26; i++)
        {
            var angle = i / 26f * MathF.Tau;
            // Ranges are 75 to 125 out, 25 to 70 high and 12 to 24 wide. Each uses its own second
            // hash key so that they vary independently.
            var distance = 75f + (Scenery.Hash(i, 41) * 50f);
            var h = 25f + (Scenery.Hash(i, 42) * 45f);
            var w = 12f + (Scenery.Hash(i, 43) * 12f);
            var at = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            // Turned so its windowed face looks back at the square.
            var facing = MathF.Atan2(-MathF.Cos(angle), -MathF.Sin(angle)) * 180f / MathF.PI;
            // For i = 0 the tower stands on +X and facing comes out as -90, the same turn the east
            // row uses.
            var tower = Scenery.Group(s, "Far Tower", at, facing);
            Scenery.Box(tower, "Body", new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, w), new Color(0.08f, 0.09f, 0.12f));
            for (var k = 0; k < 10; k++)
            {
                // The keys 50, 60 and 70 plus k stay apart only while k is below 10; with more
                // windows, one window's position would reuse another's value.
                var wx = (Scenery.Hash(i, 50 + k) - 0.5f) * w * 0.8f;
                // Keeps centres between 4 and h - 2, so a pane 1.6 high stays below the roof edge.
                var wy = 4f + (Scenery.Hash(i, 60 + k) * (h - 6f));
                Scenery.Glow(tower, "Far Window", new Vector3(wx, wy, (w * 0.5f) + 0.05f), new Vector3(1.4f, 1.6f, 0.1f), Scenery.Shade(WarmWindow, 0.55f + (0.3f * Scenery.Hash(i, 70 + k))));
            }
        }
    }
}
