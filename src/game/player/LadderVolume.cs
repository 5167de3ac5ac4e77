using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Player;

/// <summary>
/// A ladder's trigger volume: while the player is inside, the player controller's ladder data says where the
/// ladder is (its line, at the player's height), which way it faces and that it climbs straight up; leaving
/// ends the climb. Jump onto the rungs to start climbing; forward climbs, back goes down.
/// </summary>
public sealed class LadderVolume : Behaviour
{
    /// <summary>How far in front of the ladder's line the climber hangs.</summary>
    public float standOff = 0.45f;

    /// <summary>
    /// Set where the rungs lie ahead along the volume's forward axis (a level's ladder marker, which faces the
    /// ladder): the climber then faces forward. Clear, the forward axis points out of the ladder at the climber.
    /// </summary>
    public bool rungsAhead;

    protected override void OnTriggerEnter(Collider other) => Hold(other);

    protected override void OnTriggerStay(Collider other) => Hold(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (Climber(other) is { } player)
        {
            player.climbladder = false;
        }
    }

    private void Hold(Collider other)
    {
        if (Climber(other) is not { } player)
        {
            return;
        }

        // The ladder's face points along the volume's forward axis; the climber faces back into it.
        var face = rungsAhead ? -Transform.Forward : Transform.Forward;
        var line = Transform.Position + (face * standOff);
        player.climbladder = true;
        player.ladderposition = new Vector3(line.X, player.Transform.Position.Y, line.Z);
        player.ladderforward = -face;
        player.climbdirection = Vector3.UnitY;
    }

    private static playercontroller? Climber(Collider other) =>
        PickupRules.IsPlayer(other) ? other.GetInParent<playercontroller>() : null;
}
