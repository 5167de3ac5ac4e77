/*
 * Plays a shooter without input: at intervals OnUpdate asks Pick for a point to aim at, then turns
 * towards it each frame and fires through the StandInRifle on the same object. Pick gathers living
 * enemies into shared lists, keeps the nearest visible one, and then lets an explosive near it
 * take over as the target. Without a rifle or a visible target it does nothing.
 */
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.CreatureAi;
using Holdline.Platform.Physics;

namespace Holdline.Game.Content.Enemies;

using Physics = Holdline.Platform.Physics.Physics;

/// <summary>
/// A scripted rifleman for the combat range: it picks the nearest enemy (or a barrel or drum standing close to
/// one) that it can see, turns to it at a human pace, and fires the stand-in rifle while its aim is on target.
/// </summary>
public sealed class ScriptedRifleman : Behaviour
{
    /// <summary>
    /// Scratch lists shared by all riflemen to avoid allocating on each pick. They hold something
    /// only while Pick runs.
    /// </summary>
    private static readonly List<CharacterDamage> Npcs = new();
    private static readonly List<SquadAiHealth> Squad = new();
    private static readonly List<Creature> Creatures = new();
    private static readonly List<BarrelExplotionHandlerScript> Barrels = new();
    private static readonly List<ExplosiveObjectEdited> Drums = new();

    /// <summary>Seconds before it opens fire, so the enemies show what they do first.</summary>
    public float holdFire = 5f;

    /// <summary>Degrees per second it turns.</summary>
    public float turnSpeed = 160f;

    public float retargetInterval = 0.5f;

    private StandInRifle? _rifle;
    /// <summary>
    /// A fixed point, not a followed object: between picks it can lag a moving enemy by up to
    /// retargetInterval. Null means nothing was visible.
    /// </summary>
    private Vector3? _aim;
    private float _nextPick;
    private float _nextShot;

    protected override void OnCreate() => _rifle = Get<StandInRifle>();

    protected override void OnUpdate()
    {
        var now = Time.GameTime;
        // holdFire is compared with the game clock itself, not with time since this object was
        // created. A stopped time scale also ends the update here.
        if (now < holdFire || _rifle is null || Time.TimeScale <= 0f)
        {
            return;
        }

        if (now >= _nextPick)
        {
            _nextPick = now + retargetInterval;
            _aim = Pick();
        }

        if (_aim is not { } aim)
        {
            return;
        }

        var eye = Transform.Position;
        var want = MathX.LookRotation(Vector3.Normalize(aim - eye), Vector3.UnitY);
        var angle = MathX.Angle(Transform.Forward, aim - eye);
        var step = turnSpeed * Time.DeltaTime;
        // Turns by a share of the remaining angle: at 160 degrees per second and a 0.02 s frame
        // the step is 3.2, so 32 degrees left gives 0.1. The first branch snaps when close and
        // also keeps a zero angle out of the division.
        Transform.Rotation = angle <= step ? want : Quaternion.Slerp(Transform.Rotation, want, step / angle);
        // Uses the angle from before this frame's turn, while the shot goes along the direction
        // after it.
        if (angle < 2f && now >= _nextShot)
        {
            _nextShot = now + _rifle.fireInterval;
            _rifle.Fire(eye, Transform.Forward);
        }
    }

    private Vector3? Pick()
    {
        var eye = Transform.Position;
        Vector3? best = null;
        var bestD = float.MaxValue;
        void Consider(SceneObject o, float height)
        {
            var aim = o.Transform.Position + new Vector3(0f, height, 0f);
            var d = Vector3.Distance(eye, aim);
            // The ray runs 1 past the aim point, and its first hit must share the candidate's
            // root; a wall or another figure in between rules it out.
            if (d < bestD && d < 60f && Physics.Raycast(eye, aim - eye, out var hit, d + 1f) && hit.Transform.Root == o.Transform.Root)
            {
                bestD = d;
                best = aim;
            }
        }

        SceneObject.FindAll(Npcs);
        foreach (var n in Npcs)
        {
            if (n.hitPoints > 0f)
            {
                Consider(n.SceneObject, 1.25f);
            }
        }

        SceneObject.FindAll(Squad);
        foreach (var s in Squad)
        {
            if (!s.IsDead)
            {
                Consider(s.SceneObject, 1.25f);
            }
        }

        SceneObject.FindAll(Creatures);
        foreach (var c in Creatures)
        {
            if (!c.IsDead)
            {
                Consider(c.SceneObject, 1.2f);
            }
        }

        // A barrel or drum next to the target is the better shot.
        if (best is { } target)
        {
            // Distance is measured from the enemy's raised aim point: a barrel 3 away on level
            // ground counts as sqrt(9 + 1.25 * 1.25) = 3.25, inside the 3.5.
            SceneObject.FindAll(Barrels);
            foreach (var b in Barrels)
            {
                if (!b.Exploded && Vector3.Distance(b.Transform.Position, target) < 3.5f)
                {
                    // Resetting the best distance lets an explosive win although it is farther
                    // than the enemy. A later one that passes replaces an earlier one, and if none
                    // is visible the enemy stays the target.
                    bestD = float.MaxValue;
                    Consider(b.SceneObject, 0f);
                }
            }

            SceneObject.FindAll(Drums);
            foreach (var d in Drums)
            {
                if (!d.detonated && Vector3.Distance(d.Transform.Position, target) < 4f)
                {
                    bestD = float.MaxValue;
                    Consider(d.SceneObject, 0f);
                }
            }
        }

        // Drops the references so that the static lists do not keep scene objects alive between
        // picks.
        Npcs.Clear();
        Squad.Clear();
        Creatures.Clear();
        Barrels.Clear();
        Drums.Clear();
        return best;
    }
}
