using Holdline.Platform.Core;

namespace Holdline.Game.Mission;

/// <summary>A plain holder some level content carries: a time and an enemy count.</summary>
public sealed class LevelStats : Behaviour
{
    public float time;
    public int EnemyCounter;
}
