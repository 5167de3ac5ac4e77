namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>What an NPC is doing.</summary>
public enum NpcState
{
    /// <summary>Standing where it is, watching.</summary>
    Idle,

    /// <summary>Walking its patrol points.</summary>
    Patrol,

    /// <summary>Running at a target it sees, to get within firing range.</summary>
    Chase,

    /// <summary>In range of a target it sees: standing, aiming and firing bursts.</summary>
    Attack,

    /// <summary>Running to where it last saw (or was shot by) its target.</summary>
    Hunt,

    /// <summary>At the last known position, looking around before it gives up.</summary>
    Search,

    /// <summary>Taken out of the registry (dead): does nothing more.</summary>
    Down,
}
