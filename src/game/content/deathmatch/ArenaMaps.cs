using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Deathmatch;

/// <summary>The four arenas. Each is about 44 by 64 metres, so the squads meet within seconds of the start.</summary>
public static class ArenaMaps
{
    private static readonly Color Crate = new(0.55f, 0.38f, 0.2f);
    private static readonly Color Sandbag = new(0.62f, 0.56f, 0.42f);
    private static readonly Color Concrete = new(0.6f, 0.6f, 0.58f);
    private static readonly Color Rock = new(0.55f, 0.48f, 0.4f);
    private static readonly Color Ice = new(0.78f, 0.84f, 0.9f);
    private static readonly Color ContainerBlue = new(0.2f, 0.36f, 0.6f);
    private static readonly Color ContainerRed = new(0.65f, 0.2f, 0.15f);
    private static readonly Color ContainerGreen = new(0.25f, 0.45f, 0.28f);

    public static IReadOnlyList<ArenaPlan> All { get; } = [Depot(), Quarry(), Outpost(), Docks()];

    /// <summary>The plan of arena 1 to 4 (other numbers fall back to the first, logged by the caller).</summary>
    public static ArenaPlan For(int arena) => All[Math.Clamp(arena, 1, All.Count) - 1];

    private static ArenaBlock Box(float x, float y, float z, float sx, float sy, float sz, Color c, bool cover = true) =>
        new(new Vector3(x, y + (sy * 0.5f), z), new Vector3(sx, sy, sz), c, cover);

    /// <summary>Blocks mirrored through the centre, so both squads get the same map.</summary>
    private static List<ArenaBlock> Mirror(params ArenaBlock[] half)
    {
        var all = new List<ArenaBlock>(half.Length * 2);
        foreach (var b in half)
        {
            all.Add(b);
            if (MathF.Abs(b.Centre.Z) > 0.01f || MathF.Abs(b.Centre.X) > 0.01f)
            {
                all.Add(b with { Centre = new Vector3(-b.Centre.X, b.Centre.Y, -b.Centre.Z) });
            }
        }

        return all;
    }

    private static List<ArenaRamp> MirrorRamps(params ArenaRamp[] half)
    {
        var all = new List<ArenaRamp>(half.Length * 2);
        foreach (var r in half)
        {
            all.Add(r);
            all.Add(new ArenaRamp(new Vector3(-r.Foot.X, r.Foot.Y, -r.Foot.Z), new Vector3(-r.Top.X, r.Top.Y, -r.Top.Z), r.Width));
        }

        return all;
    }

    /// <summary>Arena 1: a supply depot. Three lanes split by low walls, crates and sandbags, a watch platform in the middle.</summary>
    private static ArenaPlan Depot() => new()
    {
        Scene = "GamePlay",
        Title = "DEPOT",
        Width = 44f,
        Depth = 64f,
        Ground = new Color(0.42f, 0.5f, 0.32f),
        Wall = new Color(0.5f, 0.48f, 0.44f),
        Sky = new Color(0.72f, 0.8f, 0.87f),
        Blocks = [.. Mirror(
            // Lane walls with gaps to cross.
            Box(-7f, 0f, 13f, 0.6f, 1.6f, 8f, Concrete),
            Box(7f, 0f, 13f, 0.6f, 1.6f, 8f, Concrete),
            // Cover in the lanes.
            Box(-14f, 0f, 10f, 2.4f, 1.2f, 1.2f, Crate),
            Box(14f, 0f, 7f, 2.4f, 1.2f, 1.2f, Crate),
            Box(0f, 0f, 12f, 3f, 1.1f, 0.8f, Sandbag),
            Box(-4f, 0f, 6f, 1.2f, 1.2f, 1.2f, Crate),
            Box(17f, 0f, 15f, 1.2f, 1.2f, 1.2f, Crate),
            Box(-17f, 0f, 18f, 3f, 1.1f, 0.8f, Sandbag),
            // Base walls.
            Box(-5f, 0f, 21f, 6f, 1.2f, 0.8f, Sandbag),
            Box(5f, 0f, 21f, 6f, 1.2f, 0.8f, Sandbag)),
            // The watch platform in the middle, with a rail on each side.
            Box(0f, 0f, 0f, 6f, 1.6f, 6f, Concrete, cover: false),
            Box(-2.7f, 1.6f, 0f, 0.5f, 0.9f, 2.5f, Concrete),
            Box(2.7f, 1.6f, 0f, 0.5f, 0.9f, 2.5f, Concrete)],
        // The watch platform: a deck 1.6 m up, ramps from both bases' sides.
        Ramps = MirrorRamps(new ArenaRamp(new Vector3(0f, 0f, 9f), new Vector3(0f, 1.6f, 3f), 2.4f)),
        FriendRoute =
        [
            new Vector3(0f, 0f, 24f), new Vector3(-11f, 0f, 16f), new Vector3(-11f, 0f, 0f), new Vector3(-11f, 0f, -16f),
            new Vector3(0f, 0f, -22f), new Vector3(11f, 0f, -16f), new Vector3(11f, 0f, 0f), new Vector3(11f, 0f, 16f),
        ],
    };

    /// <summary>Arena 2: a quarry. Two rock ridges along the flanks as high ground, boulders across the open floor.</summary>
    private static ArenaPlan Quarry() => new()
    {
        Scene = "GamePlay2",
        Title = "QUARRY",
        EnemySkill = 1.15f,
        Width = 44f,
        Depth = 64f,
        Ground = new Color(0.72f, 0.62f, 0.45f),
        Wall = new Color(0.6f, 0.5f, 0.38f),
        Sky = new Color(0.85f, 0.78f, 0.65f),
        FogDensity = 0.01f,
        Blocks = [.. Mirror(
            // The ridges: long decks 2 m up on both flanks, open in the middle.
            Box(-17f, 0f, 10f, 6f, 2f, 14f, Rock, cover: false),
            Box(17f, 0f, 10f, 6f, 2f, 14f, Rock, cover: false),
            // Parapets on the ridges.
            Box(-15f, 2f, 4f, 2f, 0.9f, 0.6f, Rock),
            Box(15f, 2f, 4f, 2f, 0.9f, 0.6f, Rock),
            // Boulders on the floor.
            Box(-6f, 0f, 8f, 2.2f, 1.4f, 2f, Rock),
            Box(5f, 0f, 12f, 2.6f, 1.3f, 1.8f, Rock),
            Box(0f, 0f, 4f, 3f, 1.2f, 1.2f, Rock),
            Box(-8f, 0f, 17f, 1.6f, 1.2f, 1.6f, Rock),
            Box(9f, 0f, 4f, 1.4f, 1.3f, 1.4f, Rock),
            Box(0f, 0f, 20f, 5f, 1.2f, 0.8f, Sandbag))],
        Ramps = MirrorRamps(
            new ArenaRamp(new Vector3(-17f, 0f, 24f), new Vector3(-17f, 2f, 17f), 3f),
            new ArenaRamp(new Vector3(17f, 0f, 24f), new Vector3(17f, 2f, 17f), 3f)),
        FriendRoute =
        [
            new Vector3(0f, 0f, 24f), new Vector3(-4f, 0f, 14f), new Vector3(-3f, 0f, 0f), new Vector3(-5f, 0f, -14f),
            new Vector3(0f, 0f, -22f), new Vector3(5f, 0f, -14f), new Vector3(4f, 0f, 0f), new Vector3(6f, 0f, 14f),
        ],
    };

    /// <summary>Arena 3: a snow outpost. A central blockhouse with a roof to fight from, corridors of walls down both flanks.</summary>
    private static ArenaPlan Outpost() => new()
    {
        Scene = "GamePlay3",
        Title = "OUTPOST",
        EnemySkill = 1.3f,
        Width = 44f,
        Depth = 64f,
        Ground = new Color(0.88f, 0.9f, 0.94f),
        Wall = new Color(0.55f, 0.58f, 0.64f),
        Sky = new Color(0.8f, 0.85f, 0.9f),
        FogDensity = 0.012f,
        Blocks = [.. Mirror(
            // Flank corridor walls.
            Box(-11f, 0f, 12f, 0.7f, 2.4f, 14f, Concrete),
            Box(11f, 0f, 12f, 0.7f, 2.4f, 14f, Concrete),
            // Snow banks and crates.
            Box(-16f, 0f, 6f, 2.6f, 1.1f, 1f, Ice),
            Box(16f, 0f, 14f, 2.6f, 1.1f, 1f, Ice),
            Box(-4f, 0f, 9f, 1.2f, 1.2f, 1.2f, Crate),
            Box(5f, 0f, 15f, 3f, 1.1f, 0.8f, Sandbag),
            Box(-6f, 0f, 18f, 1.2f, 1.2f, 1.2f, Crate),
            Box(0f, 0f, 21f, 6f, 1.2f, 0.8f, Sandbag)),
            // The blockhouse: 2.2 m high, 10 by 8, its roof reached by a ramp from each side.
            Box(0f, 0f, 0f, 10f, 2.2f, 8f, Concrete, cover: false),
            Box(-4.5f, 2.2f, 0f, 0.6f, 0.9f, 3f, Concrete),
            Box(4.5f, 2.2f, 0f, 0.6f, 0.9f, 3f, Concrete)],
        Ramps =
        [
            new ArenaRamp(new Vector3(-3f, 0f, 11f), new Vector3(-3f, 2.2f, 4f), 2.4f),
            new ArenaRamp(new Vector3(3f, 0f, -11f), new Vector3(3f, 2.2f, -4f), 2.4f),
        ],
        FriendRoute =
        [
            new Vector3(0f, 0f, 24f), new Vector3(-16f, 0f, 14f), new Vector3(-16f, 0f, 0f), new Vector3(-16f, 0f, -14f),
            new Vector3(0f, 0f, -20f), new Vector3(16f, 0f, -14f), new Vector3(16f, 0f, 0f), new Vector3(7f, 0f, 8f),
        ],
    };

    /// <summary>Arena 4: a container yard. Stacks of containers make narrow lanes; a gantry deck crosses the middle.</summary>
    private static ArenaPlan Docks() => new()
    {
        Scene = "GamePlay4",
        Title = "DOCKS",
        EnemySkill = 1.45f,
        Width = 44f,
        Depth = 64f,
        Ground = new Color(0.36f, 0.37f, 0.4f),
        Wall = new Color(0.3f, 0.32f, 0.36f),
        Sky = new Color(0.62f, 0.7f, 0.8f),
        FogDensity = 0.009f,
        Blocks = [.. Mirror(
            // Container rows (2.6 m high) with gaps.
            Box(-12f, 0f, 9f, 2.5f, 2.6f, 7f, ContainerBlue),
            Box(-4f, 0f, 12f, 2.5f, 2.6f, 6f, ContainerRed),
            Box(4f, 0f, 8f, 2.5f, 2.6f, 6f, ContainerGreen),
            Box(12f, 0f, 13f, 2.5f, 2.6f, 7f, ContainerRed),
            Box(-18f, 0f, 16f, 2.5f, 2.6f, 5f, ContainerGreen),
            // Low cover between the rows.
            Box(-8f, 0f, 4f, 1.2f, 1.2f, 1.2f, Crate),
            Box(8f, 0f, 16f, 1.2f, 1.2f, 1.2f, Crate),
            Box(0f, 0f, 17f, 3f, 1.1f, 0.8f, Sandbag),
            Box(16f, 0f, 4f, 3f, 1.1f, 0.8f, Sandbag),
            Box(0f, 0f, 21f, 6f, 1.2f, 0.8f, Sandbag)),
            // The gantry: a deck 2.4 m up across the middle.
            Box(0f, 0f, 0f, 22f, 2.4f, 3f, new Color(0.7f, 0.55f, 0.15f), cover: false)],
        Ramps = MirrorRamps(new ArenaRamp(new Vector3(-17.5f, 0f, 0f), new Vector3(-11f, 2.4f, 0f), 2.6f)),
        FriendRoute =
        [
            new Vector3(0f, 0f, 24f), new Vector3(-8f, 0f, 16f), new Vector3(-8f, 0f, 3f), new Vector3(-15f, 0f, -6f),
            new Vector3(-8f, 0f, -16f), new Vector3(0f, 0f, -22f), new Vector3(8f, 0f, -10f), new Vector3(15f, 0f, 6f), new Vector3(8f, 0f, 18f),
        ],
    };
}
