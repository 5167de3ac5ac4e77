/*
 * Builds a small prop from primitive shapes for each kind of level marker. Build picks one private
 * builder by PropKind, and each builder returns a new object tree, so props share nothing but the
 * colours below. The barrel and the explosive crate start from a bare object, while the four
 * pickups start from Pickup, which lays down the trigger before the visible shapes are added.
 * Positions are local to the prop, with its foot at y = 0 and its decorated face towards positive
 * z.
 */
using System.Numerics;
using Holdline.Game.Content.Environments;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// Plain props that hold a marker's place until the real template exists: they look like what they stand for
/// and carry a collider (solid for barrels and explosives, a trigger for pickups), but do nothing.
/// </summary>
internal static class StandIns
{
    private static readonly Color BarrelRed = new(0.72f, 0.16f, 0.1f);
    private static readonly Color Hazard = new(0.95f, 0.78f, 0.15f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.12f);
    private static readonly Color Kit = new(0.94f, 0.94f, 0.92f);
    private static readonly Color Cross = new(0.85f, 0.12f, 0.12f);
    private static readonly Color AmmoGreen = new(0.3f, 0.38f, 0.22f);
    private static readonly Color Gun = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Crate = new(0.5f, 0.38f, 0.22f);

    /// <summary>
    /// Only the last arm reads env. It also catches every kind without an arm of its own, so a new
    /// PropKind comes out as ladder rails until it is given one here.
    /// </summary>
    public static SceneObject Build(PropKind kind, int env) => kind switch
    {
        PropKind.Barrel => Barrel(),
        PropKind.ExplosiveProp => Explosive(),
        PropKind.HealthPickup => HealthKit(),
        PropKind.GrenadePickup => Grenades(),
        PropKind.WeaponPickup => Weapon(),
        PropKind.AmmoPickup => Ammo(),
        _ => LevelKit.LadderRails(env),
    };

    private static SceneObject Barrel()
    {
        var o = new SceneObject("StandIn");
        Scenery.Cylinder(o, "Drum", Vector3.Zero, 0.4f, 1.15f, BarrelRed, solid: true);
        // The bands are 0.01 wider in radius than the drum's 0.4; at the same or a smaller radius
        // they would be lost in its surface.
        Scenery.Cylinder(o, "Band", new Vector3(0f, 0.3f, 0f), 0.41f, 0.08f, Dark);
        Scenery.Cylinder(o, "Band", new Vector3(0f, 0.8f, 0f), 0.41f, 0.08f, Dark);
        Scenery.Box(o, "Label", new Vector3(0f, 0.58f, 0.405f), new Vector3(0.34f, 0.3f, 0.02f), Hazard);
        return o;
    }

    private static SceneObject Explosive()
    {
        var o = new SceneObject("StandIn");
        Scenery.Block(o, "Crate", 0f, 0f, new Vector3(1f, 0.8f, 0.8f), new Color(0.55f, 0.3f, 0.18f));
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at x = -0.375, -0.125, 0.125 and 0.375, the middle of each quarter of
            // the 1-wide crate. Even stripes take the hazard colour, odd ones the dark.
            Scenery.Box(o, "Stripe", new Vector3(-0.375f + (i * 0.25f), 0.4f, 0.41f), new Vector3(0.12f, 0.8f, 0.02f), i % 2 == 0 ? Hazard : Dark);
        }

        Scenery.Glow(o, "Warning", new Vector3(0f, 0.82f, 0f), new Vector3(0.3f, 0.04f, 0.3f), new Color(1f, 0.3f, 0.15f));
        foreach (var x in new[] { -0.22f, 0.22f })
        {
            Scenery.Cylinder(o, "Charge", new Vector3(x, 0.8f, 0f), 0.12f, 0.45f, new Color(0.85f, 0.2f, 0.15f));
        }

        return o;
    }

    /// <summary>A pickup's holder: a trigger a walker passes through, left out of shots.</summary>
    private static SceneObject Pickup(Vector3 size)
    {
        var o = new SceneObject("StandIn") { Layer = Layers.IgnoreRaycast };
        // Centring the box at half its height puts its base on the prop's origin: a height of 1.2
        // gives a centre of 0.6 and a span from 0 to 1.2. With a zero centre, half of it would lie
        // below the origin.
        o.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, size.Y * 0.5f, 0f), Size = size });
        return o;
    }

    private static SceneObject HealthKit()
    {
        var o = Pickup(new Vector3(1.2f, 1.2f, 1.2f));
        Scenery.Box(o, "Case", new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 0.42f), Kit);
        // Two thin bars crossing at one centre make the sign on the lid; the next pair repeats it
        // on the front, where the case's face is at z = 0.21.
        Scenery.Glow(o, "Cross", new Vector3(0f, 0.41f, 0f), new Vector3(0.36f, 0.02f, 0.1f), Cross);
        Scenery.Glow(o, "Cross", new Vector3(0f, 0.41f, 0f), new Vector3(0.1f, 0.02f, 0.3f), Cross);
        Scenery.Glow(o, "Cross", new Vector3(0f, 0.2f, 0.215f), new Vector3(0.1f, 0.26f, 0.02f), Cross);
        Scenery.Glow(o, "Cross", new Vector3(0f, 0.2f, 0.215f), new Vector3(0.26f, 0.1f, 0.02f), Cross);
        Scenery.Box(o, "Handle", new Vector3(0f, 0.44f, 0f), new Vector3(0.22f, 0.06f, 0.05f), Dark);
        return o;
    }

    private static SceneObject Grenades()
    {
        var o = Pickup(new Vector3(1.2f, 1.2f, 1.2f));
        Scenery.Box(o, "Box", new Vector3(0f, 0.15f, 0f), new Vector3(0.7f, 0.3f, 0.45f), AmmoGreen);
        for (var i = 0; i < 3; i++)
        {
            Scenery.Ball(o, "Grenade", new Vector3(-0.2f + (i * 0.2f), 0.38f, 0f), new Vector3(0.16f, 0.2f, 0.16f), new Color(0.25f, 0.32f, 0.2f));
            Scenery.Box(o, "Fuse", new Vector3(-0.2f + (i * 0.2f), 0.5f, 0f), new Vector3(0.05f, 0.06f, 0.05f), Hazard);
        }

        return o;
    }

    private static SceneObject Weapon()
    {
        // The extra width keeps the whole gun inside the trigger: its barrel reaches x = 0.45 +
        // 0.225 = 0.675, against a half width of 0.7.
        var o = Pickup(new Vector3(1.4f, 1.2f, 1.2f));
        Scenery.Box(o, "Crate", new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.6f, 0.5f), Crate);
        Scenery.Box(o, "Receiver", new Vector3(0f, 0.68f, 0f), new Vector3(0.5f, 0.12f, 0.08f), Gun);
        Scenery.Box(o, "Barrel", new Vector3(0.45f, 0.7f, 0f), new Vector3(0.45f, 0.04f, 0.04f), Gun);
        Scenery.Box(o, "Stock", new Vector3(-0.38f, 0.66f, 0f), new Vector3(0.28f, 0.1f, 0.06f), new Color(0.35f, 0.24f, 0.14f));
        Scenery.Box(o, "Magazine", new Vector3(0.06f, 0.62f, 0f), new Vector3(0.08f, 0.14f, 0.06f), Gun, 10f);
        Scenery.Glow(o, "Marker", new Vector3(0f, 0.605f, 0.26f), new Vector3(0.5f, 0.06f, 0.02f), Hazard);
        return o;
    }

    private static SceneObject Ammo()
    {
        var o = Pickup(new Vector3(1.2f, 1.2f, 1.2f));
        Scenery.Box(o, "Can", new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 0.28f), AmmoGreen);
        // A centre of 0.6 less half the 0.4 height puts this can's base at 0.4, on top of the
        // first.
        Scenery.Box(o, "Can", new Vector3(0.15f, 0.6f, 0f), new Vector3(0.5f, 0.4f, 0.28f), Scenery.Shade(AmmoGreen, 0.85f), 25f);
        Scenery.Glow(o, "Stripe", new Vector3(0f, 0.3f, 0.145f), new Vector3(0.5f, 0.06f, 0.01f), Hazard);
        Scenery.Box(o, "Lid", new Vector3(0f, 0.41f, 0f), new Vector3(0.52f, 0.04f, 0.3f), Dark);
        return o;
    }
}
