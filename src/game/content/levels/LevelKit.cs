/*
 * Builds level pieces out of simple shapes and hands each one back as a new, unplaced object,
 * keeping no state between calls. Cover turns a slot and a seed into a pick from 0 to 3, then lets
 * the environment decide which private builder that pick runs. Each builder makes one root object
 * and hangs its parts on it through Scenery, with X as width, Y as height and Z as depth. Lookout
 * and Shelter also give out the child that carries their trigger volume. LadderRails is a separate
 * object whose numbers must stay in step with the ladder marker made in Lookout.
 */
using System.Numerics;
using Holdline.Game.Content.Environments;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// The pieces a level lays out on its scenery set, each built detached at its own origin (a level places it):
/// cover in the set's own style, the lookout platform with its ladder, the rain shelter and the street lamps of
/// night levels. Cover pieces lie across their local X axis, so a piece turned to a front's yaw faces it.
/// </summary>
internal static class LevelKit
{
    private static readonly Color Wood = new(0.56f, 0.4f, 0.22f);
    private static readonly Color WoodDark = new(0.42f, 0.29f, 0.16f);
    private static readonly Color Olive = new(0.36f, 0.42f, 0.3f);
    private static readonly Color Sack = new(0.7f, 0.62f, 0.45f);
    private static readonly Color SackSnow = new(0.78f, 0.8f, 0.78f);
    private static readonly Color SackGreen = new(0.45f, 0.48f, 0.34f);
    private static readonly Color Concrete = new(0.62f, 0.62f, 0.6f);
    private static readonly Color Steel = new(0.3f, 0.32f, 0.35f);
    private static readonly Color Stone = new(0.5f, 0.5f, 0.48f);
    /// <summary>
    /// Indexed by seed modulo length, so colours can be added without touching Cover, but the array
    /// must not be empty. Seed 6 gives index 2, the green one.
    /// </summary>
    private static readonly Color[] ContainerPaint = [new(0.7f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.6f), new(0.2f, 0.47f, 0.3f), new(0.86f, 0.46f, 0.15f)];
    private static readonly Color[] CarPaint = [new(0.7f, 0.14f, 0.12f), new(0.15f, 0.3f, 0.6f), new(0.82f, 0.82f, 0.82f), new(0.2f, 0.2f, 0.22f)];

    /// <summary>
    /// A cover piece of a set's kit for place <paramref name="slot"/> out along a front (0 nearest the start):
    /// the nearest places get low cover to shoot over, the tall pieces stand further out.
    /// <paramref name="seed"/> varies the low pieces between fronts.
    /// </summary>
    public static SceneObject Cover(int env, int slot, int seed)
    {
        // Slots 0 and 2 take opposite low pieces, so one front shows both kinds: seed 3 gives pick
        // 1 at slot 0 and pick 0 at slot 2. Seeds must not be negative, because the remainder
        // would be negative too and the paint lookups below would index before their arrays.
        var low = slot == 0 ? seed % 2 : (seed + 1) % 2;
        // From slot 4 on, the seed's parity decides between picks 2 and 3, and the same seed then
        // reaches the builder. In the forest, for example, crates at slot 4 come only from even
        // seeds, so they have their third crate.
        var pick = slot switch
        {
            0 or 2 => low,
            1 => 2,
            3 => 3,
            _ => 2 + (seed % 2),
        };
        // Each set keeps the same order: picks 0 and 1 are the low pieces, 2 and the fallback the
        // further ones. A new set must follow it, or the slot rule above puts tall cover next to
        // the start. An environment not listed gets the last group.
        return env switch
        {
            CampaignEnvironments.SnowBase => pick switch
            {
                0 => Sandbags(SackSnow, 3.2f),
                1 => Barrier(Concrete, Concrete),
                2 => Drums(new Color(0.3f, 0.4f, 0.35f)),
                _ => Crates(Olive, seed),
            },
            CampaignEnvironments.NightCity => pick switch
            {
                0 => Sandbags(SackGreen, 3f),
                1 => Barrier(Concrete, new Color(0.9f, 0.5f, 0.18f)),
                2 => Dumpster(),
                _ => Car(CarPaint[seed % CarPaint.Length]),
            },
            CampaignEnvironments.ForestCamp => pick switch
            {
                0 => Logs(),
                1 => Sandbags(SackGreen, 3f),
                2 => Crates(Wood, seed),
                _ => Rock(seed),
            },
            CampaignEnvironments.IndustrialPort => pick switch
            {
                0 => Barrier(Concrete, Concrete),
                1 => Drums(new Color(0.2f, 0.35f, 0.65f)),
                2 => Crates(Wood, seed),
                _ => Container(ContainerPaint[seed % ContainerPaint.Length]),
            },
            _ => pick switch
            {
                0 => Sandbags(Sack, 3.2f),
                1 => Cart(),
                2 => Crates(Wood, seed),
                _ => MudWall(),
            },
        };
    }

    /// <summary>
    /// Lays two rows of bags in steps of 0.62, the upper row one bag shorter and shifted by half a
    /// step, like brickwork. The length sets both the bag count, rounded down, and the size of the
    /// hull.
    /// </summary>
    private static SceneObject Sandbags(Color color, float length)
    {
        var o = new SceneObject("Sandbags");
        // A length of 3.2 gives 5.16, so 5 bags below and 4 above.
        var bags = (int)(length / 0.62f);
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < bags - row; i++)
            {
                // Starts at the left end plus half a bag. For length 3.2 the lower row runs from
                // -1.29 to 1.19 and the upper from -0.98 to 0.88.
                var x = -(length * 0.5f) + 0.31f + (row * 0.31f) + (i * 0.62f);
                Scenery.Box(o, "Bag", new Vector3(x, 0.22f + (row * 0.42f), 0f), new Vector3(0.6f, 0.42f, 0.65f), Scenery.Shade(color, 0.92f + (0.08f * ((i + row) % 2))));
            }
        }

        // The bags are not passed as solid; this one box stands for the whole pile. Its 0.9 height
        // just covers the upper bags, which end at 0.85.
        Scenery.Wall(o, "Hull", new Vector3(0f, 0.45f, 0f), new Vector3(length, 0.9f, 0.7f));
        return o;
    }

    /// <summary>
    /// Two blocks side by side with a 0.1 gap at the middle, bridged by the top strip, which spans
    /// the full 5.3. Passing the same colour twice gives a plain barrier.
    /// </summary>
    private static SceneObject Barrier(Color body, Color stripe)
    {
        var o = new SceneObject("Barrier");
        Scenery.Block(o, "Block", -1.35f, 0f, new Vector3(2.6f, 1f, 0.7f), body);
        Scenery.Block(o, "Block", 1.35f, 0f, new Vector3(2.6f, 1f, 0.7f), stripe);
        Scenery.Box(o, "Top", new Vector3(0f, 1.03f, 0f), new Vector3(5.3f, 0.06f, 0.35f), Scenery.Shade(body, 0.85f));
        return o;
    }

    private static SceneObject Crates(Color color, int seed)
    {
        var o = new SceneObject("Crates");
        var dark = Scenery.Shade(color, 0.8f);
        // The small opposite turns keep the two crates from looking like one block.
        Scenery.Block(o, "Crate", -0.65f, 0f, new Vector3(1.2f, 1.2f, 1.2f), color, 4f);
        Scenery.Block(o, "Crate", 0.65f, 0.1f, new Vector3(1.2f, 1.2f, 1.2f), dark, -6f);
        // Even seeds add a crate on top, taking the stack from 1.2 to 2.35 high. It is not passed
        // as solid, unlike the upper parts of the lookout.
        if (seed % 2 == 0)
        {
            Scenery.Box(o, "Crate", new Vector3(-0.3f, 1.8f, 0f), new Vector3(1.1f, 1.1f, 1.1f), color, 20f);
        }

        // Shares the first crate's 4 degree turn and is 0.02 wider, so it shows just outside the
        // crate's faces; change the two together.
        Scenery.Box(o, "Band", new Vector3(-0.65f, 0.6f, 0f), new Vector3(1.22f, 0.12f, 1.22f), dark, 4f);
        return o;
    }

    private static SceneObject Drums(Color color)
    {
        var o = new SceneObject("Drums");
        foreach (var x in new[] { -0.9f, 0f, 0.9f })
        {
            // Centres are 0.9 apart and the radius is 0.4, which leaves 0.1 between drums. Only
            // the drum is solid; the rim is a slightly wider ring for looks.
            Scenery.Cylinder(o, "Drum", new Vector3(x, 0f, 0f), 0.4f, 1.1f, color, solid: true);
            Scenery.Cylinder(o, "Rim", new Vector3(x, 1.08f, 0f), 0.41f, 0.04f, Steel);
        }

        return o;
    }

    private static SceneObject Car(Color paint)
    {
        var o = new SceneObject("Car");
        Scenery.Block(o, "Body", 0f, 0f, new Vector3(4.2f, 0.9f, 1.8f), paint, y: 0.35f);
        Scenery.Box(o, "Cabin", new Vector3(-0.2f, 1.6f, 0f), new Vector3(2.2f, 0.65f, 1.6f), Scenery.Shade(paint, 0.75f));
        // Slightly longer and deeper than the cabin, so the glass stands out from its sides
        // instead of sharing their surface.
        Scenery.Box(o, "Glass", new Vector3(-0.2f, 1.62f, 0f), new Vector3(2.25f, 0.45f, 1.62f), new Color(0.15f, 0.2f, 0.28f));
        Scenery.Glow(o, "Head Lights", new Vector3(2.11f, 0.8f, 0f), new Vector3(0.04f, 0.18f, 1.4f), new Color(1f, 0.95f, 0.8f));
        foreach (var (wx, wz) in new[] { (-1.35f, -0.85f), (1.35f, -0.85f), (-1.35f, 0.85f), (1.35f, 0.85f) })
        {
            // The 90 degree turn lays the axle along Z, across the car. The centre height equals
            // the radius, so the wheels just touch the ground.
            Scenery.Lying(o, "Wheel", new Vector3(wx, 0.35f, wz), 0.35f, 0.25f, new Color(0.08f, 0.08f, 0.08f), 90f);
        }

        return o;
    }

    private static SceneObject Dumpster()
    {
        var o = new SceneObject("Dumpster");
        var green = new Color(0.15f, 0.38f, 0.26f);
        Scenery.Block(o, "Bin", 0f, 0f, new Vector3(2.2f, 1.3f, 1.3f), green);
        Scenery.Box(o, "Lid", new Vector3(0f, 1.36f, 0f), new Vector3(2.3f, 0.12f, 1.4f), Scenery.Shade(green, 0.7f));
        return o;
    }

    /// <summary>
    /// Stacks three lying logs, each 0.4 shorter than the one below, with a single hull box in
    /// front of the walker instead of a collider per log.
    /// </summary>
    private static SceneObject Logs()
    {
        var o = new SceneObject("Log Wall");
        for (var i = 0; i < 3; i++)
        {
            // Logs are 0.56 thick but rise by only 0.5, so they sink into each other and leave no
            // slits. The middle one is pushed 0.05 back to break up the face.
            Scenery.Lying(o, "Log", new Vector3(0f, 0.28f + (i * 0.5f), (i % 2) * 0.05f), 0.28f, 3.6f - (i * 0.4f), i % 2 == 0 ? Wood : WoodDark);
        }

        Scenery.Wall(o, "Hull", new Vector3(0f, 0.7f, 0f), new Vector3(3.6f, 1.4f, 0.6f));
        Scenery.Box(o, "Stake", new Vector3(-1.5f, 0.7f, 0.35f), new Vector3(0.12f, 1.4f, 0.12f), WoodDark);
        Scenery.Box(o, "Stake", new Vector3(1.5f, 0.7f, 0.35f), new Vector3(0.12f, 1.4f, 0.12f), WoodDark);
        return o;
    }

    /// <summary>
    /// Everything scales from one size s, so the boulder keeps its proportions and the moss stays
    /// on its crown whatever the seed.
    /// </summary>
    private static SceneObject Rock(int seed)
    {
        var o = new SceneObject("Rock");
        var s = 1.2f + (Scenery.Hash(seed, 301) * 0.5f);
        // The centre sits at 0.45 s while half the height is 0.65 s, so the bottom 0.2 s lies
        // below ground and the boulder looks bedded in.
        Scenery.Ball(o, "Boulder", new Vector3(0f, s * 0.45f, 0f), new Vector3(s * 2f, s * 1.3f, s * 1.4f), Stone, solid: true);
        Scenery.Ball(o, "Moss", new Vector3(0.2f, s * 0.95f, 0f), new Vector3(s * 1.2f, s * 0.35f, s), new Color(0.3f, 0.42f, 0.22f));
        return o;
    }

    private static SceneObject Container(Color paint)
    {
        var o = new SceneObject("Container");
        Scenery.Block(o, "Box", 0f, 0f, new Vector3(6.1f, 2.6f, 2.44f), paint);
        var rib = Scenery.Shade(paint, 0.8f);
        // Centred 0.01 beyond the box's end at 3.05, so the thin panel shows outside it; the ribs
        // do the same on the long sides at 1.22.
        Scenery.Box(o, "Doors", new Vector3(3.06f, 1.3f, 0f), new Vector3(0.04f, 2.4f, 2.3f), rib);
        for (var i = -1; i <= 1; i++)
        {
            Scenery.Box(o, "Rib", new Vector3(i * 1.8f, 1.3f, 1.23f), new Vector3(0.18f, 2.5f, 0.04f), rib);
            Scenery.Box(o, "Rib", new Vector3(i * 1.8f, 1.3f, -1.23f), new Vector3(0.18f, 2.5f, 0.04f), rib);
        }

        return o;
    }

    private static SceneObject MudWall()
    {
        var o = new SceneObject("Mud Wall");
        var mud = new Color(0.76f, 0.58f, 0.42f);
        Scenery.Block(o, "Wall", 0f, 0f, new Vector3(4f, 1.3f, 0.5f), mud);
        // Covers only X from -1.9 to 0.3, raising that part to 1.8 and leaving the rest at 1.3.
        Scenery.Box(o, "Broken Top", new Vector3(-0.8f, 1.55f, 0f), new Vector3(2.2f, 0.5f, 0.5f), Scenery.Shade(mud, 0.95f));
        Scenery.Box(o, "Rubble", new Vector3(1.6f, 0.15f, 0.55f), new Vector3(0.6f, 0.3f, 0.5f), Scenery.Shade(mud, 0.85f), 30f);
        return o;
    }

    private static SceneObject Cart()
    {
        var o = new SceneObject("Cart");
        Scenery.Block(o, "Bed", 0f, 0f, new Vector3(2.6f, 0.7f, 1.4f), Wood, y: 0.45f);
        // Its underside at 1.1 dips 0.05 into the bed, whose top is at 1.15, so no gap shows.
        Scenery.Box(o, "Load", new Vector3(-0.3f, 1.35f, 0f), new Vector3(1.6f, 0.5f, 1.2f), new Color(0.7f, 0.6f, 0.4f));
        Scenery.Lying(o, "Wheel", new Vector3(0.3f, 0.45f, 0.8f), 0.45f, 0.12f, WoodDark, 90f);
        Scenery.Lying(o, "Wheel", new Vector3(0.3f, 0.45f, -0.8f), 0.45f, 0.12f, WoodDark, 90f);
        Scenery.Box(o, "Shaft", new Vector3(-1.9f, 0.55f, 0f), new Vector3(1.4f, 0.1f, 0.1f), WoodDark);
        return o;
    }

    /// <summary>Post, deck and rail colours of the lookout in each set.</summary>
    private static (Color Post, Color Deck, Color Rail) LookoutColors(int env) => env switch
    {
        CampaignEnvironments.SnowBase => (new Color(0.34f, 0.25f, 0.18f), new Color(0.88f, 0.9f, 0.94f), new Color(0.36f, 0.42f, 0.3f)),
        CampaignEnvironments.NightCity => (Steel, new Color(0.38f, 0.4f, 0.44f), new Color(0.85f, 0.6f, 0.15f)),
        CampaignEnvironments.IndustrialPort => (new Color(0.9f, 0.68f, 0.15f), new Color(0.4f, 0.42f, 0.45f), new Color(0.9f, 0.68f, 0.15f)),
        CampaignEnvironments.ForestCamp => (WoodDark, Wood, WoodDark),
        _ => (WoodDark, new Color(0.72f, 0.56f, 0.38f), Wood),
    };

    /// <summary>
    /// Height of the deck's walking surface. Deck, posts, rails, ladder trigger and rungs are
    /// derived from it and move together; the braces at 1.4 do not.
    /// </summary>
    public const float DeckHeight = 3.2f;

    /// <summary>
    /// A raised platform 4 m square with its deck at <see cref="DeckHeight"/>, railed at the front and sides,
    /// and a ladder up its back face. The ladder's "Ladder" marker stands where a climber waits at the foot.
    /// </summary>
    public static SceneObject Lookout(int env, out SceneObject ladder)
    {
        var (postColor, deckColor, railColor) = LookoutColors(env);
        var o = new SceneObject("Lookout");
        // The slab is 0.3 thick, so its centre lies 0.15 below the surface: it spans 2.9 to 3.2.
        Scenery.Box(o, "Deck", new Vector3(0f, DeckHeight - 0.15f, 0f), new Vector3(4f, 0.3f, 4f), deckColor, solid: true);
        foreach (var (x, z) in new[] { (-1.8f, -1.8f), (1.8f, -1.8f), (-1.8f, 1.8f), (1.8f, 1.8f) })
        {
            // Posts are 2.9 tall and end at the deck's underside.
            Scenery.Block(o, "Post", x, z, new Vector3(0.3f, DeckHeight - 0.3f, 0.3f), postColor);
        }

        Scenery.Box(o, "Brace", new Vector3(0f, 1.4f, -1.8f), new Vector3(3.4f, 0.15f, 0.15f), postColor, 0f);
        Scenery.Box(o, "Brace", new Vector3(-1.8f, 1.4f, 0f), new Vector3(0.15f, 0.15f, 3.4f), postColor);
        Scenery.Box(o, "Brace", new Vector3(1.8f, 1.4f, 0f), new Vector3(0.15f, 0.15f, 3.4f), postColor);
        // The front is toward negative Z. Each rail is 1 high and centred half of that above the
        // deck, so it reaches 4.2.
        Scenery.Box(o, "Rail Front", new Vector3(0f, DeckHeight + 0.5f, -1.95f), new Vector3(4f, 1f, 0.1f), railColor, solid: true);
        Scenery.Box(o, "Rail Left", new Vector3(-1.95f, DeckHeight + 0.5f, 0f), new Vector3(0.1f, 1f, 4f), railColor, solid: true);
        Scenery.Box(o, "Rail Right", new Vector3(1.95f, DeckHeight + 0.5f, 0f), new Vector3(0.1f, 1f, 4f), railColor, solid: true);
        // The two back pieces cover X from -2 to -0.6 and from 0.6 to 2, leaving a 1.2 opening
        // where the ladder arrives. Closing it would shut climbers off the deck.
        Scenery.Box(o, "Rail Back", new Vector3(-1.3f, DeckHeight + 0.5f, 1.95f), new Vector3(1.4f, 1f, 0.1f), railColor, solid: true);
        Scenery.Box(o, "Rail Back", new Vector3(1.3f, DeckHeight + 0.5f, 1.95f), new Vector3(1.4f, 1f, 0.1f), railColor, solid: true);
        for (var i = 0; i < 5; i++)
        {
            // Sandbags along the front rail: the platform is a firing post.
            Scenery.Box(o, "Bag", new Vector3(-1.6f + (i * 0.8f), DeckHeight + 0.2f, -1.65f), new Vector3(0.75f, 0.38f, 0.5f), Scenery.Shade(Sack, env == CampaignEnvironments.SnowBase ? 1.1f : 0.9f));
        }

        // Half a metre behind the deck's edge at Z 2. As a child it moves with the platform, and
        // the out parameter saves the caller a search.
        ladder = o.AddChild("Ladder", new Vector3(0f, 0f, 2.5f));
        ladder.Layer = Layers.IgnoreRaycast;
        var top = DeckHeight + 1f;
        // Reaches from the ground to 4.2, level with the rail tops, so it still holds a climber
        // who is passing the deck. In the platform's frame it runs from Z 2 to 2.9: it begins at
        // the deck's edge and takes in the rungs at 2.05.
        ladder.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, top * 0.5f, -0.05f), Size = new Vector3(1.1f, top, 0.9f) });
        // These settings match the marker: it stands where the climber does, with the rungs ahead
        // of it toward negative Z.
        ladder.Add(new LadderVolume { standOff = 0f, rungsAhead = true });
        return o;
    }

    /// <summary>The rails and rungs of the lookout's ladder, in the marker's frame (the rungs 0.45 m ahead).</summary>
    public static SceneObject LadderRails(int env)
    {
        var (postColor, _, _) = LookoutColors(env);
        // Built apart from Lookout, so it lines up only when placed at the ladder marker, not at
        // the platform's origin.
        var o = new SceneObject("StandIn");
        var top = DeckHeight + 1f;
        Scenery.Box(o, "Rail", new Vector3(-0.35f, top * 0.5f, -0.45f), new Vector3(0.08f, top, 0.08f), postColor);
        Scenery.Box(o, "Rail", new Vector3(0.35f, top * 0.5f, -0.45f), new Vector3(0.08f, top, 0.08f), postColor);
        // Stops short of the rail tops: with top at 4.2 it makes 12 rungs, from 0.3 to 3.82.
        for (var y = 0.3f; y < top - 0.1f; y += 0.32f)
        {
            Scenery.Box(o, "Rung", new Vector3(0f, y, -0.45f), new Vector3(0.7f, 0.06f, 0.06f), Scenery.Shade(postColor, 1.2f));
        }

        return o;
    }

    /// <summary>A roof on four posts with the "RainShelter" volume under it.</summary>
    public static SceneObject Shelter(int env, out SceneObject volume)
    {
        var o = new SceneObject("Shelter");
        var roof = env switch
        {
            CampaignEnvironments.ForestCamp => new Color(0.3f, 0.38f, 0.24f),
            CampaignEnvironments.NightCity => new Color(0.3f, 0.3f, 0.34f),
            _ => new Color(0.45f, 0.47f, 0.5f),
        };
        foreach (var (x, z) in new[] { (-1.9f, -1.4f), (1.9f, -1.4f), (-1.9f, 1.4f), (1.9f, 1.4f) })
        {
            Scenery.Block(o, "Post", x, z, new Vector3(0.15f, 2.6f, 0.15f), Steel);
        }

        Scenery.Box(o, "Roof", new Vector3(0f, 2.7f, 0f), new Vector3(4.4f, 0.15f, 3.4f), roof, solid: true);
        Scenery.Box(o, "Gutter", new Vector3(0f, 2.6f, 1.72f), new Vector3(4.4f, 0.12f, 0.1f), Scenery.Shade(roof, 0.7f));
        volume = o.AddChild("RainShelter", new Vector3(0f, 1.3f, 0f));
        volume.Layer = Layers.IgnoreRaycast;
        // The child sits at 1.3, half the box's height, so the volume runs from the ground to the
        // post tops. Its sides lie 0.1 inside the post centres, so only someone properly under the
        // roof is in it.
        volume.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3.6f, 2.6f, 2.6f) });
        volume.Add(new AutoTriggerStay());
        return o;
    }

    /// <summary>A street lamp that lights a night level: a post, an arm, a glowing head and a point light.</summary>
    public static SceneObject Lamp()
    {
        var o = new SceneObject("Street Lamp");
        Scenery.Block(o, "Post", 0f, 0f, new Vector3(0.22f, 5.2f, 0.22f), Steel);
        Scenery.Box(o, "Arm", new Vector3(0.6f, 5.1f, 0f), new Vector3(1.3f, 0.12f, 0.12f), Steel);
        Scenery.Glow(o, "Head", new Vector3(1.15f, 4.95f, 0f), new Vector3(0.55f, 0.18f, 0.4f), new Color(1f, 0.88f, 0.62f));
        // Hangs 0.16 below the underside of the head, so the light starts outside the shape that
        // seems to give it.
        var bulb = o.AddChild("Light", new Vector3(1.15f, 4.7f, 0f));
        bulb.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.8f, 0.55f), Intensity = 2.6f, Range = 18f });
        // The flicker range lies around the light's own intensity of 2.6; move both if the lamp is
        // made brighter or dimmer.
        bulb.Add(new Behaviours.Lightflicker { minFlickerIntensity = 2.1f, maxFlickerIntensity = 2.9f });
        return o;
    }
}
