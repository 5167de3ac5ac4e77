namespace Holdline.Game.Mission;

/// <summary>
/// The player's hit points as the mission writes them when a health kit is used. The player controller
/// implements it (its own field stays the one the player logic reads); the mission finds it on its Player object.
/// </summary>
public interface IPlayerHitPoints
{
    float HitPoints { get; set; }
}
