namespace Holdline.Game.Deathmatch;

/// <summary>One fighter's line of the scoreboard.</summary>
public sealed class FighterStats(int id, string name, bool isFriend)
{
    public int Id { get; } = id;

    public string Name { get; } = name;

    public bool IsFriend { get; } = isFriend;

    public int Kills { get; internal set; }

    public int Deaths { get; internal set; }

    /// <summary>Kills of its own side (the squads are built to make none).</summary>
    public int FriendlyKills { get; internal set; }
}
