using Holdline.Game.Content.Levels;

namespace Holdline.Game.Content.Mission;

/// <summary>
/// One campaign level as content: its waves (spawn points per wave), its environment and weather, the delay
/// of its spawners and the enemy identity each spawn point asks for (cycled when shorter than the points).
/// </summary>
public sealed record LevelLayout(int[] Waves, int EnvNumber = 0, float SpawnTime = 1f, int[]? Identities = null, bool Night = false, bool Snow = false)
{
    /// <summary>The enemy total the level shows and the kill count is compared with; the sum of the waves unless set.</summary>
    public int? TotalEnemies { get; init; }

    /// <summary>Spawn points to build; the sum of the waves unless set (content with too few is a fault the level survives).</summary>
    public int? SpawnPoints { get; init; }

    /// <summary>Where the start, the fronts, the cover and the props go; <see cref="LevelPlan.Default"/> unless set.</summary>
    public LevelPlan? Plan { get; init; }

    public int WaveSum
    {
        get
        {
            var sum = 0;
            foreach (var w in Waves)
            {
                sum += Math.Max(0, w);
            }

            return sum;
        }
    }

    /// <summary>The campaign the game ships with.</summary>
    public static IReadOnlyList<LevelLayout> Campaign => CampaignLevels.All;
}
