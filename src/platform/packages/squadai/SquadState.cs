namespace Holdline.Platform.Packages.SquadAi;

/// <summary>What a squad fighter is doing.</summary>
public enum SquadState
{
    Idle,

    /// <summary>Walking its waypoint route.</summary>
    Patrol,

    /// <summary>Keeping its slot behind its captain.</summary>
    Follow,

    /// <summary>Fighting a target it sees: closing to range, then firing from where it stands.</summary>
    Engage,

    /// <summary>Going to where it last saw its target, or where a hit came from.</summary>
    Hunt,

    /// <summary>Running to the side of a target its captain called, to come at it from there.</summary>
    Flank,

    /// <summary>Crouched behind cover out of its target's sight, until it comes out to fire again.</summary>
    Cover,

    Dead,
}
