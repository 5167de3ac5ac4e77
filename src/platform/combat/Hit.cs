using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Combat;

/// <summary>
/// One hit, as every damageable thing receives it: how much, where and which way, the push it carries, where it
/// came from and who dealt it, its kind, whether the player dealt it, and the body part struck.
/// </summary>
public readonly record struct Hit(float Amount, HitKind Kind)
{
    /// <summary>Where the hit landed (the struck part's position when the dealer does not say).</summary>
    public Vector3 Point { get; init; }

    /// <summary>The way the hit travelled (zero for a blast, which pushes from its centre).</summary>
    public Vector3 Direction { get; init; }

    /// <summary>The push the hit gives the part struck.</summary>
    public float Force { get; init; }

    /// <summary>Where the attack came from: the shooter's eye, the blast's centre.</summary>
    public Vector3 Source { get; init; }

    /// <summary>Who dealt it (the shooter, the explosive); none when nobody can be blamed.</summary>
    public Transform? Attacker { get; init; }

    /// <summary>The player dealt it (their shots, grenades and arrows).</summary>
    public bool ByPlayer { get; init; }

    /// <summary>The rigid body of the body part struck, if any.</summary>
    public Rigidbody? Part { get; init; }

    public bool IsBlast => Kind == HitKind.Blast;
}
