using System.Numerics;
using Holdline.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Holdline.Platform.Physics;

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> slides it along walls and floors, climbs steps up to
/// <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and sweeps every motion so it never
/// passes through anything at any speed. It is kinematic: it stops against rigid bodies and other movers
/// but pushes nothing, and the simulation never moves it. Its capsule is a collider like any other, so
/// rays, overlaps and triggers find it on its object's layer with its object's tag.
///
/// <see cref="Center"/> and <see cref="Height"/> place the capsule in the object's frame (by default its
/// bottom at the object's origin). When the height grows under something low, the capsule only grows as far
/// as there is room, and keeps trying on later moves; <see cref="CurrentHeight"/> is the height in use.
/// </summary>
public sealed class CharacterMover : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private float _currentHeight = 2f;
    private Vector3 _currentCenter = new(0f, 1f, 0f);

    public CharacterMover()
    {
        Center = new Vector3(0f, 1f, 0f);
    }

    /// <summary>The wanted full height, caps included (at least twice the radius).</summary>
    public float Height
    {
        get => _height;
        set
        {
            var h = float.IsFinite(value) ? value : _height;
            if (h == _height)
            {
                return;
            }

            _height = h;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            var r = float.IsFinite(value) && value > 0.01f ? value : 0.01f;
            if (r == _radius)
            {
                return;
            }

            _radius = r;
            _currentHeight = MathF.Max(_currentHeight, 2f * r);
            MarkShapeDirty();
            GeometryChanged();
        }
    }

    /// <summary>The highest step, in units, that a move climbs without help.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope, in degrees, that counts as ground; steeper ones are walls that it slides down.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>The layers the mover collides with.</summary>
    public int CollisionMask { get; set; } = LayerMask.All;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The displacement of the last move divided by that frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The height in use: <see cref="Height"/>, or less while something above leaves no room.</summary>
    public float CurrentHeight => _currentHeight;

    /// <summary>The centre in use (see <see cref="CurrentHeight"/>).</summary>
    public Vector3 CurrentCenter => _currentCenter;

    /// <summary>The capsule's centre in the world.</summary>
    public Vector3 WorldCenter => Transform.Position + CenterOffset(_currentCenter);

    private float HalfSegment => MathF.Max(0f, (_currentHeight * 0.5f) - _radius);

    private float Skin => Math.Clamp(SkinWidth, 1e-4f, _radius * 0.5f);

    /// <summary>Moves by <paramref name="motion"/> (world units, this frame), sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            motion = Vector3.Zero;
        }

        var start = Transform.Position;
        var world = World;
        if (world is null)
        {
            Transform.Position = start + motion;
            Finish(start, start + motion, CollisionFlags.None);
            return CollisionFlags.None;
        }

        Fit(world);
        var pos = start + world.MoverPushOut(this, start + CenterOffset(_currentCenter), _radius, HalfSegment);
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var rise = MathF.Max(motion.Y, 0f);
        var drop = MathF.Max(-motion.Y, 0f);
        var step = horizontal.LengthSquared() > 1e-12f ? MathF.Max(StepOffset, 0f) : 0f;

        // Up by the step height (and any rise) first, so a small step is cleared by the sideways move.
        var risen = 0f;
        if (rise + step > 0f)
        {
            risen = Travel(world, ref pos, Vector3.UnitY, rise + step, out var blocked);
            if (blocked && rise > 0f)
            {
                flags |= CollisionFlags.Above;
            }
        }

        var stepped = risen - MathF.Min(risen, rise);
        if (step > 0f)
        {
            flags |= Slide(world, ref pos, horizontal, flattenSteep: true);
        }

        // Down by what the step lifted plus any fall, looking a little farther to know whether it stands.
        var fall = stepped + drop;
        var probe = rise > 0f ? fall : fall + (2f * Skin) + 0.03f;
        if (probe > 0f && world.MoverSweep(this, pos + CenterOffset(_currentCenter), _radius, HalfSegment, -Vector3.UnitY, probe + Skin, out var ground))
        {
            var down = Math.Clamp(ground.Distance - Skin, 0f, fall);
            pos.Y -= down;
            if (Walkable(world, ground, pos + CenterOffset(_currentCenter)))
            {
                flags |= CollisionFlags.Below;
            }
            else
            {
                // Too steep to stand on: the rest of the fall slides down along it.
                var rest = fall - down;
                if (rest > 1e-5f)
                {
                    var along = -Vector3.UnitY * rest;
                    along -= ground.Normal * Vector3.Dot(along, ground.Normal);
                    Slide(world, ref pos, along, flattenSteep: false);
                }

                flags |= CollisionFlags.Sides;
            }
        }
        else
        {
            pos.Y -= fall;
        }

        if (pos != start)
        {
            Transform.Position = pos;
        }

        world.OnMoverMoved(this);
        Finish(start, pos, flags);
        return flags;
    }

    private void Finish(Vector3 start, Vector3 end, CollisionFlags flags)
    {
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = SceneObject.Runtime?.Clock.DeltaTime ?? 0f;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
    }

    /// <summary>Straight sweep; stops a skin short of the first contact. Returns the distance travelled.</summary>
    private float Travel(PhysicsWorld world, ref Vector3 pos, Vector3 dir, float distance, out bool blocked)
    {
        blocked = world.MoverSweep(this, pos + CenterOffset(_currentCenter), _radius, HalfSegment, dir, distance + Skin, out var hit);
        var travel = blocked ? Math.Clamp(hit.Distance - Skin, 0f, distance) : distance;
        pos += dir * travel;
        return travel;
    }

    /// <summary>Collide and slide: move, and at each contact keep only the part of the rest that runs along it.</summary>
    private CollisionFlags Slide(PhysicsWorld world, ref Vector3 pos, Vector3 motion, bool flattenSteep)
    {
        var flags = CollisionFlags.None;
        var remaining = motion;
        var cosLimit = MathF.Cos(SlopeLimit * MathX.Deg2Rad);
        for (var i = 0; i < 4; i++)
        {
            var distance = remaining.Length();
            if (distance < 1e-5f)
            {
                break;
            }

            var dir = remaining / distance;
            if (!world.MoverSweep(this, pos + CenterOffset(_currentCenter), _radius, HalfSegment, dir, distance + Skin, out var hit))
            {
                pos += remaining;
                break;
            }

            var travel = Math.Clamp(hit.Distance - Skin, 0f, distance);
            pos += dir * travel;
            var normal = hit.Normal;
            if (flattenSteep && normal.Y < cosLimit)
            {
                // A wall or a slope too steep to climb: slide along it level, never up it.
                var flat = new Vector3(normal.X, 0f, normal.Z);
                normal = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : normal;
                flags |= CollisionFlags.Sides;
            }

            var left = remaining - (dir * travel);
            remaining = left - (normal * Vector3.Dot(left, normal));
            if (Vector3.Dot(remaining, motion) <= 0f)
            {
                break; // pinned in a corner
            }
        }

        return flags;
    }

    /// <summary>
    /// Whether the contact under the capsule is ground. A step's edge under the rounded bottom gives a slanted
    /// contact normal, so a slanted contact is judged by the face just beyond it.
    /// </summary>
    private bool Walkable(PhysicsWorld world, in PhysicsWorld.MoverHit hit, Vector3 center)
    {
        var cosLimit = MathF.Cos(SlopeLimit * MathX.Deg2Rad);
        if (hit.Normal.Y >= cosLimit - 1e-4f)
        {
            return true;
        }

        if (hit.Normal.Y <= 0.05f)
        {
            return false;
        }

        var outward = new Vector3(hit.Point.X - center.X, 0f, hit.Point.Z - center.Z);
        var len = outward.Length();
        if (len < 1e-4f)
        {
            return false;
        }

        var origin = hit.Point + (outward * (0.02f / len)) + new Vector3(0f, 0.05f, 0f);
        return world.MoverRay(this, origin, -Vector3.UnitY, 0.1f, out var face) && face.Y >= cosLimit;
    }

    /// <summary>Brings the capsule in use towards the wanted height and centre, growing only into free room.</summary>
    private void Fit(PhysicsWorld world)
    {
        var wantHeight = MathF.Max(_height, 2f * _radius);
        var wantCenter = Center;
        if (wantHeight == _currentHeight && wantCenter == _currentCenter)
        {
            return;
        }

        var curBottom = _currentCenter.Y - (_currentHeight * 0.5f);
        var curTop = _currentCenter.Y + (_currentHeight * 0.5f);
        var wantBottom = wantCenter.Y - (wantHeight * 0.5f);
        var wantTop = wantCenter.Y + (wantHeight * 0.5f);
        var origin = Transform.Position + CenterOffset(new Vector3(wantCenter.X, 0f, wantCenter.Z));
        var skin = Skin;
        var top = wantTop;
        if (wantTop > curTop + 1e-5f && world.MoverSweep(this, origin + new Vector3(0f, curTop - _radius, 0f), _radius, 0f, Vector3.UnitY, wantTop - curTop + skin, out var above))
        {
            top = curTop + Math.Clamp(above.Distance - skin, 0f, wantTop - curTop);
        }

        var bottom = wantBottom;
        if (wantBottom < curBottom - 1e-5f && world.MoverSweep(this, origin + new Vector3(0f, curBottom + _radius, 0f), _radius, 0f, -Vector3.UnitY, curBottom - wantBottom + skin, out var below))
        {
            bottom = curBottom - Math.Clamp(below.Distance - skin, 0f, curBottom - wantBottom);
        }

        if (top - bottom < (2f * _radius) - 1e-5f)
        {
            return;
        }

        var height = top - bottom;
        var center = new Vector3(wantCenter.X, (top + bottom) * 0.5f, wantCenter.Z);
        if (height == _currentHeight && center == _currentCenter)
        {
            return;
        }

        _currentHeight = height;
        _currentCenter = center;
        MarkShapeDirty();
    }

    /// <summary>The centre's offset from the object's origin: turned with the object across, straight up along Y.</summary>
    private Vector3 CenterOffset(Vector3 center)
    {
        var across = new Vector3(center.X, 0f, center.Z);
        if (across != Vector3.Zero)
        {
            across = Vector3.Transform(across, Transform.Rotation);
            across.Y = 0f;
        }

        return across + new Vector3(0f, center.Y, 0f);
    }

    // Height and centre are often set one after the other (crouching); the capsule is refitted at the next move.
    private protected override void GeometryChanged()
    {
        if (World is null)
        {
            _currentHeight = MathF.Max(_height, 2f * _radius);
            _currentCenter = Center;
        }
    }

    /// <summary>Refits a capsule whose wanted size changed (the world calls this before a step).</summary>
    internal void FitIfWanted()
    {
        if (World is { } world)
        {
            Fit(world);
        }
    }

    protected override void OnEnable()
    {
        _currentHeight = MathF.Max(_height, 2f * _radius);
        _currentCenter = Center;
        base.OnEnable();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, ShapePool shapes) =>
        shapes.Capsule(this, _radius, MathF.Max(0f, _currentHeight - (2f * _radius)));
}
