using Holdline.Platform.Core;

namespace Holdline.Game.Mission;

/// <summary>A plain holder some level content carries: a spawn point's index.</summary>
public sealed class SpawnLocation : Behaviour
{
    public int spawnIndex;

    public void SetIndex(int index) => spawnIndex = index;

    public int GetIndex() => spawnIndex;
}
