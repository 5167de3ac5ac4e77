using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Deathmatch;

/// <summary>A block of the map: walls, cover and the solid parts of high ground.</summary>
public readonly record struct ArenaBlock(Vector3 Centre, Vector3 Size, Color Colour, bool Cover = false, float Yaw = 0f);

/// <summary>A slope up to high ground: from <see cref="Foot"/> on the floor up to <see cref="Top"/>.</summary>
public readonly record struct ArenaRamp(Vector3 Foot, Vector3 Top, float Width);

/// <summary>
/// One arena's map. The player's squad starts at +Z facing -Z, the enemy squad at -Z facing +Z. Each squad's
/// route runs from its base through the lanes to the other's and back by another lane.
/// </summary>
public sealed record ArenaPlan
{
    public required string Scene { get; init; }

    public required string Title { get; init; }

    public required float Width { get; init; }

    public required float Depth { get; init; }

    public required Color Ground { get; init; }

    public required Color Wall { get; init; }

    public required Color Sky { get; init; }

    public float FogDensity { get; init; } = 0.008f;

    /// <summary>How sharp the enemy squad is (1 the first arena's): quicker to react, steadier aim, harder bullets.</summary>
    public float EnemySkill { get; init; } = 1f;

    public required IReadOnlyList<ArenaBlock> Blocks { get; init; }

    public IReadOnlyList<ArenaRamp> Ramps { get; init; } = [];

    /// <summary>The player's squad's route (the enemy's is the same mirrored through the centre).</summary>
    public required IReadOnlyList<Vector3> FriendRoute { get; init; }

    public float BaseZ => (Depth * 0.5f) - 6f;
}
