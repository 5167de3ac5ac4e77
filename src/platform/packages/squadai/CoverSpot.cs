using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>
/// A place beside cover where one fighter can crouch out of sight. It is hidden from a point when level
/// geometry stands between that point and a crouching body here.
/// </summary>
public sealed class CoverSpot : Behaviour
{
    /// <summary>Height of a crouching body's chest over the spot.</summary>
    public float CrouchHeight = 0.8f;

    /// <summary>Layers that hide (level geometry and props; the default layer unless set).</summary>
    public int CoverMask = LayerMask.Of(0);

    /// <summary>The fighter using it, if any.</summary>
    public SquadBrain? Occupant { get; internal set; }

    public bool HiddenFrom(Vector3 eye)
    {
        var body = Transform.Position + new Vector3(0f, CrouchHeight, 0f);
        var to = body - eye;
        var d = to.Length();
        return d > 0.01f && Physics.Physics.Raycast(eye, to / d, out _, d - 0.3f, CoverMask);
    }

    protected override void OnEnable() => SquadRoster.Current?.AddCover(this);

    protected override void OnDisable()
    {
        SquadRoster.Current?.RemoveCover(this);
        Occupant = null;
    }
}
