using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>
/// Leads a squad: its followers keep to slots of a wedge behind it while it moves, and when the captain
/// engages a target the whole squad learns where the target is.
/// </summary>
public sealed class SquadCaptain : Behaviour
{
    /// <summary>The squad's members (content or a joining follower fills it).</summary>
    public List<SquadFollower> Members = new(8);

    /// <summary>Metres between slots.</summary>
    public float Spacing = 2.2f;

    public SquadBrain? Ai { get; private set; }

    protected override void OnCreate() => Ai = Get<SquadBrain>();

    public void Join(SquadFollower follower)
    {
        if (!Members.Contains(follower))
        {
            Members.Add(follower);
        }
    }

    public void Leave(SquadFollower follower) => Members.Remove(follower);

    public int SlotOf(SquadFollower follower) => Members.IndexOf(follower);

    /// <summary>World position of slot <paramref name="slot"/>: alternating left and right, one row further back each pair.</summary>
    public Vector3 SlotPosition(int slot)
    {
        var row = (slot / 2) + 1;
        var side = slot % 2 == 0 ? -1f : 1f;
        var local = new Vector3(side * row * Spacing * 0.7f, 0f, row * Spacing);
        return Transform.TransformPoint(local / Vector3.Max(Transform.LossyScale, new Vector3(1e-4f)));
    }

    /// <summary>Tells every member where the captain's target is; flankers go round it, on alternate sides.</summary>
    public void ShareTarget(Vector3 position)
    {
        for (var i = Members.Count - 1; i >= 0; i--)
        {
            var m = Members[i];
            if (m == null)
            {
                Members.RemoveAt(i);
                continue;
            }

            if (m.Ai is { Flanker: true } flanker)
            {
                flanker.Flank(position, Transform.Position, i % 2 == 0 ? -1 : 1);
            }
            else
            {
                m.Ai?.BecomeAware(position);
            }
        }
    }
}
