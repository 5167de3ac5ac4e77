using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// The numbers of one ladder, kept on its "Ladder" volume for whatever drives climbing: where the climber stands
/// at the foot, where the climb ends on the platform, which way the climber faces and which way is up the ladder.
/// All in world space (levels do not move).
/// </summary>
public sealed class LadderSpot : Behaviour
{
    public Vector3 Foot;
    public Vector3 Top;

    /// <summary>Horizontal direction a climber faces: toward the rungs.</summary>
    public Vector3 Facing = -Vector3.UnitZ;

    public Vector3 ClimbDirection = Vector3.UnitY;

    /// <summary>Height of the platform the ladder leads onto.</summary>
    public float Height;
}
