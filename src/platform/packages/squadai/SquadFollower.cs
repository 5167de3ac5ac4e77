using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>
/// A squad member: while it has no fight of its own it keeps to its slot behind its captain. With
/// <see cref="AutoJoinRadius"/> above 0 it joins the nearest captain of its team within that radius when it appears.
/// </summary>
public sealed class SquadFollower : Behaviour
{
    public SquadCaptain? Captain;

    public float AutoJoinRadius;

    public SquadBrain? Ai { get; private set; }

    protected override void OnCreate() => Ai = Get<SquadBrain>();

    protected override void OnStart()
    {
        if (Captain is null && AutoJoinRadius > 0f)
        {
            Captain = NearestCaptain();
        }

        Captain?.Join(this);
    }

    protected override void OnDestroy() => Captain.Live()?.Leave(this);

    /// <summary>Where the follower should stand now; null when it has no live captain.</summary>
    public Vector3? SlotPosition()
    {
        var captain = Captain.Live();
        if (captain is null || captain.Ai is { IsDead: true })
        {
            return null;
        }

        var slot = captain.SlotOf(this);
        return slot < 0 ? null : captain.SlotPosition(slot);
    }

    private SquadCaptain? NearestCaptain()
    {
        var roster = SquadRoster.Current;
        if (roster is null || Ai is null)
        {
            return null;
        }

        SquadCaptain? best = null;
        var bestD = AutoJoinRadius * AutoJoinRadius;
        var fighters = roster.Fighters;
        for (var i = 0; i < fighters.Count; i++)
        {
            var other = fighters[i];
            if (other.Team != Ai.Team || other.IsDead || other.Get<SquadCaptain>() is not { } captain)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(other.Transform.Position, Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = captain;
            }
        }

        return best;
    }
}
