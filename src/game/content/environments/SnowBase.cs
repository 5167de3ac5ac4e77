/*
 * Builds the snow base as a tree of primitives under the root that CampaignEnvironments.Frame
 * returns. Build lays the ground and the fence, places the buildings, the yard and the inner
 * pines, and ends with the distant ring of trees and mountains. Each helper works in its own
 * group's local space, so a building is moved or turned through its group alone. Scenery.Hash
 * supplies the variation, keyed by loop index, which keeps the layout the same on repeated builds.
 * Colliders go on chosen pieces, while snow, windows and trim are only drawn.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Environments;

/// <summary>
/// Scenery set 1: a fenced military base in the snow. Olive barracks under snow-laden roofs, a round hangar, a
/// radar dome, fuel tanks, guard towers at the corners and parked trucks; pines stand in the drifts and white
/// mountains close the view.
/// </summary>
public static class SnowBase
{
    private static readonly Color Snow = new(0.9f, 0.93f, 0.97f);
    private static readonly Color SnowShade = new(0.82f, 0.86f, 0.93f);
    private static readonly Color Track = new(0.72f, 0.76f, 0.82f);
    private static readonly Color Olive = new(0.4f, 0.46f, 0.36f);
    private static readonly Color OliveDark = new(0.3f, 0.35f, 0.28f);
    private static readonly Color Concrete = new(0.6f, 0.62f, 0.64f);
    private static readonly Color Steel = new(0.32f, 0.35f, 0.38f);
    private static readonly Color FenceMesh = new(0.42f, 0.45f, 0.5f, 0.35f);
    private static readonly Color Pine = new(0.15f, 0.3f, 0.23f);
    private static readonly Color Trunk = new(0.34f, 0.25f, 0.18f);
    private static readonly Color Rock = new(0.5f, 0.52f, 0.56f);
    private static readonly Color Red = new(0.75f, 0.18f, 0.15f);
    private static readonly Color Window = new(0.22f, 0.3f, 0.36f);

    // Barracks: centre x, z, yaw.
    private static readonly (float X, float Z, float Yaw)[] Barracks =
    [
        (-34f, -42f, 0f), (-12f, -42f, 0f), (10f, -42f, 0f), (-42f, -16f, 90f),
    ];

    /// <summary>
    /// Ground positions, with the vector's Y holding world z. The index also keys each tree's size,
    /// so reordering the list resizes trees.
    /// </summary>
    private static readonly Vector2[] InnerPines =
    [
        new(-24f, 40f), new(-18f, 44f), new(-29f, 44f), new(20f, -31f), new(25f, -34f), new(44f, 20f), new(43f, 27f),
        new(-6f, -30f), new(27f, 12f),
    ];

    public static SceneObject Build()
    {
        var look = new EnvironmentLook
        {
            Sky = new Sky("Snow", new Color(0.5f, 0.6f, 0.72f), new Color(0.86f, 0.89f, 0.93f), new Color(0.82f, 0.85f, 0.9f))
            {
                SunGlow = new Color(1f, 0.98f, 0.92f, 0.45f),
            },
            FogColor = new Color(0.84f, 0.87f, 0.92f),
            FogDensity = 0.02f,
            AmbientLight = new Color(0.6f, 0.64f, 0.72f),
            Backdrop = new Color(0.05f, 0.06f, 0.1f),
        };
        // The returned root is the parent of what follows, so this call comes before the helpers.
        var root = CampaignEnvironments.Frame(CampaignEnvironments.Names[CampaignEnvironments.SnowBase], look, Snow, SnowShade,
            new Color(0.95f, 0.97f, 1f), 0.8f, new Vector3(-0.5f, -0.6f, 0.45f));

        Ground(root);
        Fence(root);
        var buildings = root.AddChild("Buildings");
        for (var i = 0; i < Barracks.Length; i++)
        {
            var b = Barracks[i];
            Barrack(buildings, b.X, b.Z, b.Yaw);
        }

        Hangar(buildings, new Vector3(30f, 0f, 34f));
        Command(buildings, new Vector3(-40f, 0f, 12f));
        Radar(buildings, new Vector3(-38f, 0f, 34f));
        Yard(root);
        var pines = root.AddChild("Pines");
        for (var i = 0; i < InnerPines.Length; i++)
        {
            // Scale runs from 0.9 up to 1.3. These trunks get colliders, unlike the ring of pines
            // in Outside.
            PineTree(pines, InnerPines[i], 0.9f + (Scenery.Hash(i, 3) * 0.4f), solid: true);
        }

        Outside(root);
        return root;
    }

    private static void Ground(SceneObject root)
    {
        var g = root.AddChild("Tracks");
        Scenery.Box(g, "Main Road", new Vector3(0f, 0.01f, 4f), new Vector3(7f, 0.02f, 90f), Track);
        // Lies 0.002 higher than the main road, because the two cross at z -30 and surfaces at one
        // height would flicker.
        Scenery.Box(g, "Cross Road", new Vector3(0f, 0.012f, -30f), new Vector3(84f, 0.02f, 6f), Track);
        Scenery.Cylinder(g, "Helipad", new Vector3(-18f, 0f, 6f), 4.5f, 0.03f, Concrete);
        // The pad is 0.03 thick and this bar spans 0.03 to 0.05, so the marking rests on the pad.
        // The bar is 2 long and joins the uprights at x -19 and -17.
        Scenery.Box(g, "Pad H", new Vector3(-18f, 0.04f, 6f), new Vector3(2f, 0.02f, 0.45f), new Color(0.95f, 0.8f, 0.2f));
        Scenery.Box(g, "Pad H", new Vector3(-19f, 0.04f, 6f), new Vector3(0.4f, 0.02f, 3f), new Color(0.95f, 0.8f, 0.2f));
        Scenery.Box(g, "Pad H", new Vector3(-17f, 0.04f, 6f), new Vector3(0.4f, 0.02f, 3f), new Color(0.95f, 0.8f, 0.2f));
        for (var i = 0; i < 12; i++)
        {
            var x = -40f + (Scenery.Hash(i, 21) * 80f);
            var z = -40f + (Scenery.Hash(i, 22) * 80f);
            // Centred on the ground, so only the upper 0.3 of the 0.6 height shows as a low mound.
            // It has no collider, and so does not block movement wherever the hash puts it.
            var drift = Scenery.Ball(g, "Drift", new Vector3(x, 0f, z), new Vector3(5f + (Scenery.Hash(i, 23) * 6f), 0.6f, 3f + (Scenery.Hash(i, 24) * 4f)), Snow);
            // Ball takes no yaw, so the turn is set afterwards. Half a circle is enough, as an
            // ellipsoid looks the same after 180 degrees.
            drift.Transform.LocalRotation = Scenery.Yaw(Scenery.Hash(i, 25) * 180f);
        }
    }

    private static void Fence(SceneObject root)
    {
        var f = root.AddChild("Fence");
        // Distance of each fence line from the centre. The sides are 100 long and so run 1.2 past
        // the corners, which closes them.
        const float at = 48.8f;
        // The inclusive bound gives 21 posts a side, from -50 to 50.
        for (var i = 0; i <= 20; i++)
        {
            var s = -50f + (i * 5f);
            Scenery.Cylinder(f, "Post", new Vector3(s, 0f, -at), 0.09f, 3.2f, Steel);
            Scenery.Cylinder(f, "Post", new Vector3(s, 0f, at), 0.09f, 3.2f, Steel);
            Scenery.Cylinder(f, "Post", new Vector3(-at, 0f, s), 0.09f, 3.2f, Steel);
            Scenery.Cylinder(f, "Post", new Vector3(at, 0f, s), 0.09f, 3.2f, Steel);
        }

        // The four meshes are the fence's barrier; posts and wire are only drawn. Box needs the
        // flag to add a collider.
        Scenery.Box(f, "Mesh", new Vector3(0f, 1.5f, -at), new Vector3(100f, 3f, 0.05f), FenceMesh, solid: true);
        Scenery.Box(f, "Mesh", new Vector3(0f, 1.5f, at), new Vector3(100f, 3f, 0.05f), FenceMesh, solid: true);
        Scenery.Box(f, "Mesh", new Vector3(-at, 1.5f, 0f), new Vector3(0.05f, 3f, 100f), FenceMesh, solid: true);
        Scenery.Box(f, "Mesh", new Vector3(at, 1.5f, 0f), new Vector3(0.05f, 3f, 100f), FenceMesh, solid: true);
        // The wire's underside is at 3.21, just above the posts, which end at 3.2.
        Scenery.Box(f, "Wire", new Vector3(0f, 3.25f, -at), new Vector3(100f, 0.08f, 0.08f), Steel);
        Scenery.Box(f, "Wire", new Vector3(0f, 3.25f, at), new Vector3(100f, 0.08f, 0.08f), Steel);
        Scenery.Box(f, "Wire", new Vector3(-at, 3.25f, 0f), new Vector3(0.08f, 0.08f, 100f), Steel);
        Scenery.Box(f, "Wire", new Vector3(at, 3.25f, 0f), new Vector3(0.08f, 0.08f, 100f), Steel);

        // The gate: a barrier arm and a sentry box beside the main road.
        Scenery.Block(f, "Sentry Box", 6f, 46f, new Vector3(2f, 2.6f, 2f), Olive);
        Scenery.Box(f, "Sentry Roof", new Vector3(6f, 2.75f, 46f), new Vector3(2.4f, 0.3f, 2.4f), Snow);
        // The box's inner wall is at z 45, so the pane shows on the side that looks into the base.
        Scenery.Box(f, "Sentry Window", new Vector3(6f, 1.7f, 44.98f), new Vector3(1.2f, 0.7f, 0.05f), Window);
        // Reaches from x -3 to 5, across most of the main road and up to the sentry box. It has no
        // collider: the solid mesh behind it at z 48.8 runs on unbroken and closes the gate.
        Scenery.Box(f, "Barrier Arm", new Vector3(1f, 1.1f, 47.5f), new Vector3(8f, 0.18f, 0.18f), Red);
        for (var i = 0; i < 3; i++)
        {
            // Thicker than the arm by 0.02, so the stripes stand 0.01 proud on each face instead
            // of flickering with it.
            Scenery.Box(f, "Arm Stripe", new Vector3(-1.5f + (i * 2.5f), 1.1f, 47.5f), new Vector3(0.9f, 0.2f, 0.2f), Color.White);
        }

        foreach (var (x, z) in new[] { (-44f, -44f), (44f, -44f), (-44f, 44f), (44f, 44f) })
        {
            GuardTower(f, new Vector3(x, 0f, z));
        }
    }

    /// <summary>
    /// The four legs hold the colliders, so the space between them stays open at ground level. The
    /// parts above stack by hand-set heights: floor at 5 to 5.2, cabin to 6.4, then posts carrying
    /// the roof.
    /// </summary>
    private static void GuardTower(SceneObject parent, Vector3 at)
    {
        var t = Scenery.Group(parent, "Guard Tower", at);
        foreach (var (lx, lz) in new[] { (-1.3f, -1.3f), (1.3f, -1.3f), (-1.3f, 1.3f), (1.3f, 1.3f) })
        {
            Scenery.Block(t, "Leg", lx, lz, new Vector3(0.3f, 5f, 0.3f), Trunk);
        }

        Scenery.Box(t, "Floor", new Vector3(0f, 5.1f, 0f), new Vector3(3.4f, 0.2f, 3.4f), Trunk);
        Scenery.Box(t, "Cabin", new Vector3(0f, 5.8f, 0f), new Vector3(3.2f, 1.2f, 3.2f), OliveDark);
        Scenery.Box(t, "Roof", new Vector3(0f, 7.3f, 0f), new Vector3(3.8f, 0.35f, 3.8f), Snow);
        foreach (var (px, pz) in new[] { (-1.5f, -1.5f), (1.5f, -1.5f), (-1.5f, 1.5f), (1.5f, 1.5f) })
        {
            Scenery.Box(t, "Roof Post", new Vector3(px, 6.75f, pz), new Vector3(0.15f, 0.9f, 0.15f), Trunk);
        }

        // Its top is at 7.1, just under the roof's underside at 7.125.
        Scenery.Glow(t, "Lamp", new Vector3(0f, 7f, 0f), new Vector3(0.3f, 0.2f, 0.3f), new Color(1f, 0.9f, 0.6f));
    }

    /// <summary>
    /// The long side is local X and the door is at the +X end, so yaw turns both. The body is the
    /// one collider.
    /// </summary>
    private static void Barrack(SceneObject parent, float x, float z, float yaw)
    {
        var b = Scenery.Group(parent, "Barrack", new Vector3(x, 0f, z), yaw);
        Scenery.Block(b, "Body", 0f, 0f, new Vector3(14f, 3.6f, 6f), Olive);
        Scenery.Box(b, "Roof Snow", new Vector3(0f, 3.8f, 0f), new Vector3(14.6f, 0.4f, 6.6f), Snow);
        // 0.1 larger than the body in length and width, so it shows as a strip 0.05 proud around
        // the foot of the walls.
        Scenery.Box(b, "Skirt", new Vector3(0f, 0.25f, 0f), new Vector3(14.1f, 0.5f, 6.1f), OliveDark);
        for (var i = 0; i < 5; i++)
        {
            // Five windows centred on the wall: -5.6, -2.8, 0, 2.8 and 5.6.
            var wx = -5.6f + (i * 2.8f);
            Scenery.Box(b, "Window", new Vector3(wx, 2.1f, 3.02f), new Vector3(1f, 0.8f, 0.06f), Window);
            Scenery.Box(b, "Window", new Vector3(wx, 2.1f, -3.02f), new Vector3(1f, 0.8f, 0.06f), Window);
        }

        Scenery.Box(b, "Door", new Vector3(7.02f, 1.1f, 0f), new Vector3(0.06f, 2.2f, 1.3f), OliveDark);
        // Starts at 4, the top of the roof snow, and not at the body's top of 3.6.
        Scenery.Cylinder(b, "Stove Pipe", new Vector3(4f, 4f, -1.5f), 0.18f, 1.2f, Steel);
    }

    private static void Hangar(SceneObject parent, Vector3 at)
    {
        var h = Scenery.Group(parent, "Hangar", at);
        // Half a lying cylinder makes the arched roof; the collider is the box the arch stands in.
        var shell = h.AddChild("Shell", new Vector3(0f, 0f, 0f));
        // The cylinder primitive is 1 across and 2 tall, as Scenery.Cylinder's scaling shows, so
        // this is radius 7 and length 16.
        shell.Transform.LocalScale = new Vector3(14f, 8f, 14f);
        // Tips the cylinder's axis onto Z. Its centre is at ground level, so the lower half is
        // buried and the arch rises to 7.
        shell.Transform.LocalRotation = MathX.FromEulerDegrees(90f, 0f, 0f);
        shell.Add(new MeshRenderer(PrimitiveType.Cylinder, new Color(0.5f, 0.54f, 0.5f)));
        // Wall leaves the object unscaled, so the size is in the group's own units. The box is
        // 12.5 wide against the arch's 14 and stops at 6, so it follows the arch only roughly.
        Scenery.Wall(h, "Hull", new Vector3(0f, 3f, 0f), new Vector3(12.5f, 6f, 16f));
        var snowCap = h.AddChild("Snow Cap", new Vector3(0f, 6.6f, 0f));
        // A flattened sphere whose top reaches 7.05, just over the crown at 7, so a thin cap of
        // snow shows along the ridge.
        snowCap.Transform.LocalScale = new Vector3(7f, 0.9f, 16.2f);
        snowCap.Add(new MeshRenderer(PrimitiveType.Sphere, Snow));
        // Has to fit under the curve: the upper corner at 4 across and 5.2 up is about 6.6 from
        // the axis, within the radius of 7.
        Scenery.Box(h, "Door", new Vector3(0f, 2.6f, -8.02f), new Vector3(8f, 5.2f, 0.1f), Steel);
        Scenery.Box(h, "Door Seam", new Vector3(0f, 2.6f, -8.08f), new Vector3(0.1f, 5.2f, 0.05f), OliveDark);
        Scenery.Box(h, "Sign", new Vector3(0f, 5.9f, -8.05f), new Vector3(3f, 0.6f, 0.05f), new Color(0.9f, 0.8f, 0.25f));
    }

    private static void Command(SceneObject parent, Vector3 at)
    {
        var c = Scenery.Group(parent, "Command Post", at);
        Scenery.Block(c, "Body", 0f, 0f, new Vector3(8f, 5f, 10f), Concrete);
        Scenery.Box(c, "Roof Snow", new Vector3(0f, 5.2f, 0f), new Vector3(8.4f, 0.4f, 10.4f), Snow);
        for (var i = 0; i < 3; i++)
        {
            // On the +X wall, which looks towards the middle of the base. The last window, at z 3,
            // overlaps the door in z but sits above it, from 2.7 up against the door's top of 2.2.
            Scenery.Box(c, "Window", new Vector3(4.02f, 3.2f, -3f + (i * 3f)), new Vector3(0.06f, 1f, 1.6f), Window);
        }

        Scenery.Box(c, "Door", new Vector3(4.02f, 1.1f, 4f), new Vector3(0.06f, 2.2f, 1.2f), Steel);
        // Each segment is 1.8 high and the step is 1.8, so they join without gaps from the body's
        // top at 5 up to 15.8. The two numbers must change together.
        for (var i = 0; i < 6; i++)
        {
            // A striped mast on the roof: it finds the base from across the map.
            Scenery.Box(c, "Mast", new Vector3(-2f, 5.9f + (i * 1.8f), -3f), new Vector3(0.35f, 1.8f, 0.35f), i % 2 == 0 ? Red : Color.White);
        }

        Scenery.Glow(c, "Beacon", new Vector3(-2f, 16.8f, -3f), new Vector3(0.5f, 0.5f, 0.5f), new Color(1f, 0.25f, 0.2f), PrimitiveType.Sphere);
    }

    private static void Radar(SceneObject parent, Vector3 at)
    {
        var r = Scenery.Group(parent, "Radar", at);
        Scenery.Block(r, "Base", 0f, 0f, new Vector3(6f, 3f, 6f), Concrete);
        Scenery.Box(r, "Base Snow", new Vector3(0f, 3.1f, 0f), new Vector3(6.3f, 0.2f, 6.3f), Snow);
        // The radius is 2.8, so the ball reaches down to 1.8 and sinks into the base, which hides
        // the lower part. It has no collider.
        Scenery.Ball(r, "Dome", new Vector3(0f, 4.6f, 0f), new Vector3(5.6f, 5.6f, 5.6f), new Color(0.92f, 0.92f, 0.9f));
    }

    private static void Yard(SceneObject root)
    {
        var y = root.AddChild("Yard");
        foreach (var tz in new[] { -30f, -22f })
        {
            var tank = Scenery.Group(y, "Fuel Tank", new Vector3(40f, 0f, tz));
            // The collider is a box 0.86 of the diameter, here about 3.8 wide, and as high as the
            // tank.
            Scenery.Cylinder(tank, "Tank", Vector3.Zero, 2.2f, 4f, new Color(0.55f, 0.58f, 0.5f), solid: true);
            Scenery.Cylinder(tank, "Snow Cap", new Vector3(0f, 4f, 0f), 2.25f, 0.25f, Snow);
            Scenery.Box(tank, "Band", new Vector3(0f, 2.4f, 0f), new Vector3(4.5f, 0.3f, 4.5f), Red);
        }

        Truck(y, new Vector3(-14f, 0f, 22f), 90f);
        Truck(y, new Vector3(16f, 0f, -20f), 20f);

        // Leaving out 0 keeps the main road open: the inner barriers end at -2.8 and 2.8, a way
        // through 5.6 wide.
        foreach (var x in new[] { -8f, -4f, 4f, 8f })
        {
            Scenery.Block(y, "Barrier", x, 42.5f, new Vector3(2.4f, 0.9f, 0.6f), Concrete);
        }

        var flag = Scenery.Group(y, "Flag", new Vector3(8f, 0f, 26f));
        Scenery.Cylinder(flag, "Pole", Vector3.Zero, 0.08f, 9f, Steel, solid: true);
        // The inner edge is at 0.05, inside the pole's radius of 0.08, so the cloth appears
        // attached.
        Scenery.Box(flag, "Cloth", new Vector3(0.95f, 8.3f, 0f), new Vector3(1.8f, 1.1f, 0.04f), new Color(0.2f, 0.35f, 0.6f));
        Scenery.Block(y, "Bank", 13f, 9f, new Vector3(3.5f, 1f, 1.6f), Snow, 20f);
        Scenery.Block(y, "Bank", -22f, -4f, new Vector3(3f, 1.1f, 1.5f), Snow, -35f);

        foreach (var (x, z, s) in new[] { (-26f, 20f, 2f), (30f, -10f, 1.6f), (-44f, 40f, 2.4f) })
        {
            // Centred at 0.3 of its height, so the lowest fifth is underground: s = 2 spans -0.4
            // to 1.6.
            Scenery.Ball(y, "Rock", new Vector3(x, s * 0.3f, z), new Vector3(s * 1.5f, s, s * 1.2f), Rock, solid: true);
            // Its top is at 0.895 of s against the rock's 0.8, so for s = 2 the snow rises to 1.79
            // over a rock of 1.6.
            Scenery.Ball(y, "Rock Snow", new Vector3(x, s * 0.72f, z), new Vector3(s * 1.2f, s * 0.35f, s), Snow);
        }
    }

    /// <summary>
    /// The front is local +X. Bed and cab are both solid and meet at x 1.4, so their colliders
    /// leave no gap.
    /// </summary>
    private static void Truck(SceneObject parent, Vector3 at, float yaw)
    {
        var t = Scenery.Group(parent, "Truck", at, yaw);
        Scenery.Block(t, "Bed", -0.8f, 0f, new Vector3(4.4f, 2.4f, 2.3f), OliveDark, y: 0.7f);
        Scenery.Block(t, "Cab", 2.3f, 0f, new Vector3(1.8f, 1.9f, 2.2f), Olive, y: 0.6f);
        Scenery.Box(t, "Tarp Snow", new Vector3(-0.8f, 3.15f, 0f), new Vector3(4.5f, 0.1f, 2.4f), Snow);
        Scenery.Box(t, "Windshield", new Vector3(3.22f, 1.9f, 0f), new Vector3(0.05f, 0.7f, 1.8f), Window);
        foreach (var (wx, wz) in new[] { (-2f, -1.1f), (0f, -1.1f), (2.3f, -1.1f), (-2f, 1.1f), (0f, 1.1f), (2.3f, 1.1f) })
        {
            // The yaw turns the lying cylinder from X to Z, across the truck, and a centre height
            // equal to the radius sets it on the ground.
            Scenery.Lying(t, "Wheel", new Vector3(wx, 0.5f, wz), 0.5f, 0.35f, new Color(0.1f, 0.1f, 0.1f), 90f);
        }
    }

    /// <summary>A pine of stacked tiers (there is no cone primitive): wide at the foot, narrow at the top, snow on each tier.</summary>
    internal static void PineTree(SceneObject parent, Vector2 at, float scale, bool solid, bool snowy = true)
    {
        var tree = Scenery.Group(parent, "Pine", new Vector3(at.X, 0f, at.Y));
        // The trunk is the tree's one possible collider, so the tiers never block. It ends at 1.6,
        // inside the lowest tier, which starts at 1.2.
        Scenery.Cylinder(tree, "Trunk", Vector3.Zero, 0.25f * scale, 1.6f * scale, Trunk, solid);
        for (var i = 0; i < 4; i++)
        {
            // Radii before scaling are 2, 1.58, 1.16 and 0.74. A fifth tier would still fit at
            // 0.32, but a sixth would come out negative.
            var r = (2f - (i * 0.42f)) * scale;
            var y = (1.2f + (i * 1.3f)) * scale;
            Scenery.Cylinder(tree, "Tier", new Vector3(0f, y, 0f), r, 1.1f * scale, Scenery.Shade(Pine, 1f + (i * 0.06f)));
            if (snowy)
            {
                // Tiers are 1.1 high on a step of 1.3, so the disc of 0.14 fits into the 0.2
                // between them.
                Scenery.Cylinder(tree, "Tier Snow", new Vector3(0f, y + (1.1f * scale), 0f), r * 0.8f, 0.14f * scale, Snow);
            }
        }
    }

    private static void Outside(SceneObject root)
    {
        var o = root.AddChild("Outside");
        for (var i = 0; i < 28; i++)
        {
            var angle = i / 28f * MathF.Tau;
            // The ring lies 56 to 72 from the centre, with a tree about every 13 degrees.
            var distance = 56f + (Scenery.Hash(i, 31) * 16f);
            PineTree(o, new Vector2(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance), 1.3f + (Scenery.Hash(i, 32) * 0.8f), solid: false);
        }

        for (var i = 0; i < 9; i++)
        {
            // The added 0.3 radians turns the ring by about 17 degrees, so the first mountain is
            // not straight along +X.
            var angle = (i / 9f * MathF.Tau) + 0.3f;
            var distance = 130f + (Scenery.Hash(i, 33) * 40f);
            // Width 70 to 120 and height 40 to 75. As centres lie 4 below ground, peaks stand at
            // 16 to 33.5.
            var size = new Vector3(70f + (Scenery.Hash(i, 34) * 50f), 40f + (Scenery.Hash(i, 35) * 35f), 60f);
            var centre = new Vector3(MathF.Cos(angle) * distance, -4f, MathF.Sin(angle) * distance);
            Scenery.Ball(o, "Mountain", centre, size, new Color(0.62f, 0.66f, 0.72f));
            // The cap's top is at 0.52 of the height above the centre against the mountain's 0.5,
            // so it breaks through only near the peak. At height 40 that is 16.8 against 16.
            Scenery.Ball(o, "Mountain Snow", centre + new Vector3(0f, size.Y * 0.22f, 0f), size * new Vector3(0.7f, 0.6f, 0.7f), Snow);
        }
    }
}
