/*
 * Holds the campaign as a table that is built once, when the class is first initialised, and then
 * read through All. Each row pairs a LevelPlan, which says where things stand, with a spawn time
 * and a few waves, and the Level helper flattens those waves into the two arrays a LevelLayout
 * carries: sizes per wave and one identity per enemy. Nothing is placed here; LevelBuilder reads
 * the layout and its plan to do that. The two arrays must stay in step, because the builder finds
 * an enemy's identity by its running number through the whole level.
 */
using System.Numerics;
using Holdline.Game.Content.Mission;
using static Holdline.Game.Content.Environments.CampaignEnvironments;
using static Holdline.Game.Content.Levels.Foe;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// The twenty campaign levels, four in each scenery set, taken in turn so the scenery changes every level and
/// each set's four get harder. The first levels send a few plain soldiers, one at a time, from straight ahead;
/// later ones send more waves, mixed and sooner, from more sides, and bring in the creature; the last ones stand
/// the player in the middle with enemies all round.
/// </summary>
public static class CampaignLevels
{
    // Starting places that every set keeps clear: the south edge facing north, the west edge facing east, a
    // corner facing the middle, and the middle itself.
    private static readonly Vector2 South = new(0f, 34f);
    /// <summary>
    /// Positions are seen from above: the first number is world X, growing to the east, and the
    /// second is world Z, growing to the south. So -34 is far out to the west, and a player here
    /// needs to face East to look across the map.
    /// </summary>
    private static readonly Vector2 West = new(-34f, 6f);
    /// <summary>
    /// The north-east corner, since X is positive and Z negative. ToMiddle fits this corner only;
    /// the north-west starts in the table use -135 instead.
    /// </summary>
    private static readonly Vector2 Corner = new(30f, -30f);
    /// <summary>
    /// A little off the exact centre. Spawn points must lie 16.5 to 33.5 metres from the start, so
    /// from here they can fall on any side, which the wide front angles of the last levels rely on.
    /// </summary>
    private static readonly Vector2 Middle = new(4f, 2f);

    /// <summary>
    /// Yaw is in degrees and zero looks along negative Z. A positive yaw turns toward the west, so
    /// the signs are the reverse of a compass bearing.
    /// </summary>
    private const float North = 0f;
    /// <summary>
    /// A quarter turn to the right of North, giving the direction (1, 0) in X and Z.
    /// </summary>
    private const float East = -90f;
    /// <summary>
    /// A quarter turn to the left of North, giving the direction (-1, 0), for starts on the east
    /// side such as (36, 4).
    /// </summary>
    private const float WestWard = 90f;
    /// <summary>
    /// From Corner at (30, -30) the middle lies along (-1, 1), and a yaw of 135 gives just that
    /// direction, about (-0.71, 0.71). Moving the start to another corner means changing this angle
    /// too.
    /// </summary>
    private const float ToMiddle = 135f;

    /// <summary>
    /// Must stay below the starting places: static initialisers run from top to bottom, so a list
    /// placed above them would read zero vectors. In each plan the front angles are offsets from
    /// the facing, not map directions, and wave n comes from front n, starting over when there are
    /// more waves than fronts. With fronts [0, 40] and three waves, the third comes from straight
    /// ahead again. Reordering the fronts therefore changes which wave comes from where.
    /// </summary>
    public static IReadOnlyList<LevelLayout> All { get; } =
    [
        // 1-5: one set each, a front or two, waves of three or four.
        Level(DesertTown, new(South, North, [0f], 28f) { Title = "Dusty Gate", Stagger = 0.4f, CoverPerFront = 5, HealthKits = 2 },
            1f, W(3, Soldier1), W(2, Soldier1)),
        Level(SnowBase, new(new Vector2(0f, 36f), North, [0f], 32f) { Title = "Frozen Outpost", Stagger = 0.6f, CoverPerFront = 5, HealthKits = 2 },
            1.2f, W(3, Soldier1), W(3, Soldier1, SnowEnemy, Soldier1)),
        Level(NightCity, new(South, North, [0f, 40f], 30f) { Title = "Neon Square", Stagger = 0.5f, CoverPerFront = 4, HealthKits = 2 },
            1.1f, W(3, Soldier1), W(3, Soldier1, Soldier3_Pistol), W(2, Soldier3_Pistol)),
        Level(ForestCamp, new(South, North, [0f, -45f], 32f) { Title = "Pine Clearing", Stagger = 0.5f, Rain = true, HealthKits = 2 },
            1f, W(3, Soldier1, Soldier3_Pistol), W(4, Soldier1, Soldier2), W(3, Soldier3_Pistol, Soldier2)),
        Level(IndustrialPort, new(South, North, [0f, 50f, -50f], 30f) { Title = "Dock Nine", Stagger = 0.45f, Rain = true, CoverPerFront = 3, HealthKits = 2, Barrels = 2 },
            1f, W(4, Soldier1, Soldier3_Pistol), W(4, Soldier2, Soldier1), W(4, Soldier2, Soldier3_Pistol, GirlEnemy)),

        // 6-10: from the west edge, three fronts, the heavier soldiers; the creature ends level 9.
        Level(DesertTown, new(West, East, [0f, 45f, -45f], 32f) { Title = "Market Run", Stagger = 0.4f, CoverPerFront = 3, HealthKits = 2, Barrels = 2 },
            0.9f, W(4, Soldier1, Soldier2), W(4, Soldier3_Pistol, GirlEnemy), W(5, Soldier2, GirlEnemy, Soldier1)),
        Level(SnowBase, new(new Vector2(36f, 4f), WestWard, [0f, -50f, 50f], 32f) { Title = "Hangar Row", Stagger = 0.4f, CoverPerFront = 3, HealthKits = 2, Barrels = 2 },
            0.9f, W(4, SnowEnemy, Soldier1), W(5, SnowEnemy, Soldier2), W(5, SnowEnemy, Soldier3_Pistol, Soldier2)),
        Level(NightCity, new(new Vector2(-34f, -4f), East, [0f, 50f, -50f, 0f], 32f) { Title = "Blackout", Stagger = 0.35f, Rain = true, CoverPerFront = 3, HealthKits = 2, Barrels = 2 },
            0.85f, W(4, Soldier3_Pistol, Soldier2), W(5, Soldier2, GirlEnemy), W(4, GirlEnemy, Soldier3), W(3, Soldier3, Soldier3_Pistol)),
        Level(ForestCamp, new(West, East, [0f, 60f, -60f, 0f], 34f) { Title = "Campfire", Stagger = 0.35f, Rain = true, CoverPerFront = 3, HealthKits = 2, Grenades = 2, Barrels = 2 },
            0.8f, W(5, Soldier2, Soldier3_Pistol), W(5, GirlEnemy, Soldier2), W(4, Soldier3, GirlEnemy), W(4, Soldier3, Soldier2, Soldier3, Scarytrain)),
        Level(IndustrialPort, new(new Vector2(-34f, 4f), East, [0f, 60f, -60f, 30f], 34f) { Title = "Crane Yard", Stagger = 0.3f, CoverPerFront = 3, HealthKits = 2, Grenades = 2, Barrels = 3, Explosives = 2 },
            0.8f, W(5, Soldier1, Soldier2), W(5, Soldier3_Pistol, GirlEnemy), W(5, Soldier3, Soldier2), W(5, Soldier3, GirlEnemy, Soldier2, Soldier3, Scarytrain)),

        // 11-15: from a corner, fronts on both flanks and behind, a creature or two.
        Level(DesertTown, new(Corner, ToMiddle, [0f, -70f, 70f, 0f], 34f) { Title = "Minaret Shadow", Stagger = 0.3f, CoverPerFront = 3, HealthKits = 2, Grenades = 2, Barrels = 2, Explosives = 2 },
            0.75f, W(5, Soldier2, Soldier3_Pistol), W(6, GirlEnemy, Soldier2, Soldier3), W(5, Soldier3, GirlEnemy), W(4, Soldier3, Soldier2, Scarytrain, GirlEnemy)),
        Level(SnowBase, new(new Vector2(-30f, -30f), -135f, [0f, 70f, -70f, 0f], 34f) { Title = "Radar Hill", Stagger = 0.3f, CoverPerFront = 3, HealthKits = 2, Grenades = 2, Barrels = 2, Explosives = 2 },
            0.7f, W(5, SnowEnemy, Soldier2), W(6, SnowEnemy, Soldier3), W(6, SnowEnemy, GirlEnemy, Soldier3), W(5, Soldier3, SnowEnemy, Scarytrain, SnowEnemy, Soldier3)),
        Level(NightCity, new(new Vector2(30f, -28f), ToMiddle, [0f, -70f, 70f, 180f], 34f) { Title = "Curfew", Stagger = 0.25f, Rain = true, CoverPerFront = 3, HealthKits = 2, Grenades = 2, Barrels = 2, Explosives = 2 },
            0.7f, W(6, Soldier2, Soldier3_Pistol), W(6, GirlEnemy, Soldier3), W(6, Soldier3, Scarytrain, Soldier2, GirlEnemy, Soldier3, Soldier2), W(5, Soldier3, GirlEnemy, Scarytrain, Soldier3, Soldier2)),
        Level(ForestCamp, new(Corner, ToMiddle, [0f, 70f, -70f, 180f, 0f], 34f) { Title = "Rain Of Pines", Stagger = 0.25f, Rain = true, CoverPerFront = 3, HealthKits = 2, Grenades = 2, Barrels = 3, Explosives = 2 },
            0.65f, W(5, Soldier2, GirlEnemy), W(6, Soldier3, Soldier3_Pistol), W(6, GirlEnemy, Soldier3, Scarytrain, Soldier2, Soldier3, GirlEnemy), W(6, Soldier3, Soldier2), W(3, Scarytrain, Soldier3, GirlEnemy)),
        Level(IndustrialPort, new(Corner, ToMiddle, [0f, -75f, 75f, 180f, 0f], 34f) { Title = "Night Shift", Stagger = 0.25f, Rain = true, CoverPerFront = 3, HealthKits = 2, Grenades = 2, Barrels = 3, Explosives = 2 },
            0.65f, W(6, Soldier2, Soldier3), W(6, GirlEnemy, Soldier3_Pistol), W(6, Soldier3, Scarytrain, GirlEnemy, Soldier3, Soldier2, Soldier3), W(6, Soldier3, GirlEnemy), W(4, Scarytrain, Soldier3, Soldier3, GirlEnemy)),

        // 16-20: in the middle, enemies from every side, the creature in most waves.
        Level(DesertTown, new(Middle, North, [0f, 90f, -90f, 180f, 45f], 40f) { Title = "Last Well", Stagger = 0.2f, CoverPerFront = 3, HealthKits = 3, Grenades = 2, Barrels = 3, Explosives = 2 },
            0.6f, W(5, Soldier2, Soldier3, GirlEnemy), W(5, Soldier3, Scarytrain, Soldier2, GirlEnemy, Soldier3, Soldier3_Pistol, Soldier3), W(5, GirlEnemy, Soldier3), W(5, Soldier3, Soldier2, Soldier3, GirlEnemy, Scarytrain, Soldier3), W(4, Soldier3, GirlEnemy)),
        Level(SnowBase, new(new Vector2(-2f, 0f), North, [0f, -90f, 90f, 180f, -45f], 40f) { Title = "Whiteout", Stagger = 0.2f, CoverPerFront = 3, HealthKits = 3, Grenades = 2, Barrels = 3, Explosives = 2 },
            0.6f, W(5, SnowEnemy, Soldier3), W(5, SnowEnemy, Scarytrain, Soldier3, SnowEnemy, GirlEnemy, Soldier3, SnowEnemy), W(5, Soldier3, SnowEnemy), W(5, SnowEnemy, Soldier3, Scarytrain, SnowEnemy, Soldier3, GirlEnemy), W(5, Scarytrain, SnowEnemy, Soldier3, SnowEnemy, Soldier3)),
        Level(NightCity, new(new Vector2(2f, 4f), 180f, [0f, 90f, 180f, -90f, 0f], 40f) { Title = "Crossroads", Stagger = 0.2f, CoverPerFront = 3, HealthKits = 3, Grenades = 2, Barrels = 3, Explosives = 2 },
            0.55f, W(5, Soldier3, GirlEnemy, Soldier2), W(5, Soldier3, Scarytrain, GirlEnemy, Soldier3, Soldier3_Pistol, Soldier3, Soldier2), W(5, GirlEnemy, Soldier3), W(5, Soldier3, Scarytrain, Soldier3, GirlEnemy, Soldier3, Soldier2), W(5, Scarytrain, Soldier3, GirlEnemy, Soldier3, Soldier1, GirlEnemy)),
        Level(ForestCamp, new(Middle, WestWard, [0f, 120f, -120f, 180f, 60f], 40f) { Title = "Storm Camp", Stagger = 0.15f, Rain = true, CoverPerFront = 3, HealthKits = 3, Grenades = 3, Barrels = 3, Explosives = 2 },
            0.5f, W(6, Soldier3, GirlEnemy, Soldier2), W(6, Soldier3, Scarytrain, GirlEnemy, Soldier3, Soldier2, Soldier3, GirlEnemy), W(5, GirlEnemy, Soldier3), W(5, Soldier3, Scarytrain, Soldier3, GirlEnemy, Soldier3, Soldier2, Soldier3), W(5, Scarytrain, Soldier3, GirlEnemy, Soldier3, Soldier1, GirlEnemy)),
        Level(IndustrialPort, new(Middle, North, [0f, 90f, 180f, -90f, 45f, -135f], 40f) { Title = "Holdline", Stagger = 0.15f, Rain = true, CoverPerFront = 3, HealthKits = 3, Grenades = 3, Barrels = 3, Explosives = 2 },
            0.5f, W(6, Soldier3, GirlEnemy, Soldier2), W(6, Soldier3, Scarytrain, GirlEnemy, Soldier3, Soldier2, Soldier3, GirlEnemy), W(6, GirlEnemy, Soldier3, Soldier1, Soldier2), W(6, Soldier3, Scarytrain, Soldier3, GirlEnemy, Soldier3, Soldier2, Soldier3, GirlEnemy), W(5, Scarytrain, Soldier3, GirlEnemy, Soldier3, Scarytrain, Soldier3, GirlEnemy)),
    ];

    /// <summary>A wave of <paramref name="count"/> enemies taking <paramref name="identities"/> in turn.</summary>
    private static WaveMix W(int count, params int[] identities) => new(count, identities);

    /// <summary>
    /// Flattens the waves into a layout. The float is the wait before the first enemy of a wave;
    /// the plan's Stagger is added on top for each later one, so both numbers set the pace.
    /// </summary>
    private static LevelLayout Level(int env, LevelPlan plan, float spawnTime, params WaveMix[] waves)
    {
        // One size per wave, in the order given. The builder uses these sizes to tell which wave a
        // running enemy number belongs to.
        var sizes = new int[waves.Length];
        // One entry per enemy across the whole level, wave after wave with no separators. "Neon
        // Square" has waves of 3, 3 and 2 and so gets eight entries: 2, 2, 2, then 2, 5, 2, then
        // 5, 5.
        var ids = new List<int>();
        for (var w = 0; w < waves.Length; w++)
        {
            sizes[w] = waves[w].Count;
            for (var j = 0; j < waves[w].Count; j++)
            {
                // The remainder starts the identities over when a wave has more enemies than
                // names: three enemies from Soldier1 and Soldier3_Pistol give 2, 5, 2. A longer
                // list is cut at the count, so its order decides who appears. A wave with enemies
                // needs at least one identity, or the remainder divides by zero.
                ids.Add(waves[w].Identities[j % waves[w].Identities.Length]);
            }
        }

        // Night and snow follow from the scenery set alone, so a row cannot ask for them
        // separately. Rain is a choice of the plan and can fall in any set.
        return new LevelLayout(sizes, env, spawnTime, [.. ids], Night: env == NightCity, Snow: env == SnowBase) { Plan = plan };
    }
}
