using System.Numerics;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// The ground plan of a campaign level, beside its waves: where the player starts and looks, the directions the
/// waves come from (turns from the facing, in degrees, taken in turn by the waves) and how wide each front is,
/// how the spawns of one wave are staggered, and how much cover, props and pickups the level lays out.
/// </summary>
public sealed record LevelPlan(Vector2 Start, float Facing, float[] Fronts, float Width)
{
    /// <summary>The plan of a level that gives none: a start on the south side facing north, one front.</summary>
    public static LevelPlan Default { get; } = new(new Vector2(0f, 34f), 0f, [0f], 35f);

    /// <summary>Extra seconds each spawn of a wave waits after the one before it (0: a wave arrives at once).</summary>
    public float Stagger { get; init; }

    public bool Rain { get; init; }

    /// <summary>Cover pieces laid out toward each front.</summary>
    public int CoverPerFront { get; init; } = 4;

    public int HealthKits { get; init; } = 1;

    public int Grenades { get; init; } = 1;

    /// <summary>Pairs of barrels out toward the fronts.</summary>
    public int Barrels { get; init; } = 1;

    public int Explosives { get; init; } = 1;

    /// <summary>A name for the level, shown in logs and reports.</summary>
    public string Title { get; init; } = "";
}
