using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// Walks its object over the navigation grid: to a destination by the grid's path (straight when the line is
/// clear), turning toward where it goes, standing on the grid's floor, and stepping aside from other agents
/// close by. It moves the transform itself (no physics body), like an animated character.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private const float RepathDistance = 1f;
    private const float RepathInterval = 0.75f;

    /// <summary>Degrees off a facing that count as facing it (a few hundredths: no one sees them).</summary>
    private const float FacingTolerance = 0.05f;

    private readonly List<Vector3> _corners = new(32);
    private readonly List<Vector3> _pending = new(32);
    private int _search;
    private Vector3 _searchGoal;
    private int _corner;
    private Vector3 _destination;
    private Vector3 _pathGoal;
    private bool _hasDestination;
    private bool _needsPath;
    private float _nextRepath;
    private NavGrid? _grid;
    private NpcRegistry? _registry;

    public float Speed = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 540f;

    public float StoppingDistance = 0.3f;

    /// <summary>Agents keep at least twice this apart.</summary>
    public float Radius = 0.4f;

    /// <summary>When false the agent keeps its facing (the owner aims it).</summary>
    public bool UpdateRotation = true;

    /// <summary>Halts movement while set; the path is kept.</summary>
    public bool IsStopped;

    public Vector3 Velocity { get; private set; }

    public Vector3 Destination => _destination;

    public bool HasPath => _hasDestination && _corners.Count > 0 && _corner < _corners.Count;

    public bool PathPending => _hasDestination && _needsPath;

    /// <summary>Straight-line distance left along the path (0 with none).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            var d = 0f;
            var p = Transform.Position;
            for (var i = _corner; i < _corners.Count; i++)
            {
                d += Flat(_corners[i] - p).Length();
                p = _corners[i];
            }

            return d;
        }
    }

    public IReadOnlyList<Vector3> Corners => _corners;

    public NavGrid? Grid => _grid;

    public void SetDestination(Vector3 destination)
    {
        if (_hasDestination && Vector3.DistanceSquared(destination, _destination) < 0.01f)
        {
            return;
        }

        _destination = destination;
        _hasDestination = true;
        if (!HasPath || Vector3.DistanceSquared(destination, _pathGoal) > RepathDistance * RepathDistance || Time.GameTime >= _nextRepath)
        {
            _needsPath = true;
        }
    }

    /// <summary>Forgets the destination and stands still.</summary>
    public void ResetPath()
    {
        _grid?.CancelPath(_search);
        _search = 0;
        _hasDestination = false;
        _needsPath = false;
        _corners.Clear();
        _corner = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>Stops walking (the owner's death, an attack stance).</summary>
    public void Stop()
    {
        IsStopped = true;
        Velocity = Vector3.Zero;
    }

    /// <summary>Turns toward a world point at <see cref="TurnSpeed"/> this frame; returns the angle left, degrees.</summary>
    public float FaceTowards(Vector3 point, float dt)
    {
        var dir = Flat(point - Transform.Position);
        if (dir.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        var target = MathX.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        var current = Transform.Rotation;
        var angle = QuaternionAngle(current, target);

        // Already facing it: the figure is left untouched, so its hit volumes have nothing to follow.
        if (angle < FacingTolerance)
        {
            return 0f;
        }

        var step = TurnSpeed * dt;
        Transform.Rotation = angle <= step ? target : Quaternion.Slerp(current, target, step / angle);
        return Math.Max(0f, angle - step);
    }

    protected override void OnEnable()
    {
        _registry = NpcRegistry.Find();
        _registry?.AddAgent(this);
    }

    protected override void OnStart() => SnapToGrid();

    protected override void OnDisable()
    {
        Velocity = Vector3.Zero;
        _grid?.CancelPath(_search);
        _search = 0;
        _registry.Live()?.RemoveAgent(this);
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (_grid is null)
        {
            SnapToGrid();
        }

        if (!_hasDestination || IsStopped)
        {
            Velocity = Vector3.Zero;
            return;
        }

        if (_needsPath)
        {
            PlanPath();
        }

        if (!HasPath)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var pos = Transform.Position;
        var target = _corners[_corner];
        var to = Flat(target - pos);
        var last = _corner == _corners.Count - 1;
        var dist = to.Length();
        if (dist <= (last ? StoppingDistance : 0.2f))
        {
            _corner++;
            if (_corner >= _corners.Count)
            {
                Velocity = Vector3.Zero;
                return;
            }

            target = _corners[_corner];
            to = Flat(target - pos);
            dist = to.Length();
        }

        var dir = dist > 1e-5f ? to / dist : Vector3.Zero;
        var move = dir * Math.Min(Speed * dt, Math.Max(0f, dist - (last ? StoppingDistance * 0.5f : 0f)));
        move += Separation(pos) * (Speed * 0.5f * dt);
        var next = pos + move;
        if (_grid is not null && _grid.Contains(next))
        {
            if (!_grid.IsWalkable(next) && _grid.IsWalkable(pos))
            {
                // The push from a neighbour would step into a wall: keep only the path's part.
                next = pos + (dir * Math.Min(Speed * dt, dist));
            }

            var floor = _grid.FloorAt(next);
            next.Y = MathX.Lerp(pos.Y, floor, Math.Clamp(dt * 12f, 0f, 1f));
        }

        Velocity = (next - pos) / dt;
        Transform.Position = next;
        if (UpdateRotation && dist > 0.05f)
        {
            FaceTowards(target, dt);
        }
    }

    private void PlanPath()
    {
        var registry = _registry.Live() ?? (_registry = NpcRegistry.Find());
        var pos = Transform.Position;
        _grid ??= registry?.GridAt(pos);
        if (_grid is null)
        {
            // No walkable area here: walk straight.
            _corners.Clear();
            _corners.Add(_destination);
            _corner = 0;
            _needsPath = false;
            _pathGoal = _destination;
            return;
        }

        // A search is paid for out of the frame's cells: one too long for what is left goes on next frame, and
        // meanwhile the agent keeps to the path it has.
        PathProgress progress;
        if (_search != 0)
        {
            var left = registry?.PathCellsLeft ?? int.MaxValue;
            if (left <= 0)
            {
                return;
            }

            progress = _grid.ContinuePath(_search, _pending, left);
            registry?.SpendSearchCells(_grid.LastSearchCells);
            if (progress == PathProgress.Dropped)
            {
                _search = 0;
                return;
            }
        }
        else
        {
            // The straight-line check is paid for out of the frame's searches too: a crowd told where to go in
            // one frame checks its lines over a few frames, not all in that one.
            if (registry is not null && (!registry.TrySpendSearch() || (!_grid.LineClear(pos, _destination) && registry.IsSearchBusy(_grid))))
            {
                return;
            }

            _searchGoal = _destination;
            progress = _grid.StartPath(pos, _destination, _pending, registry?.PathCellsLeft ?? int.MaxValue, this, out _search);
            registry?.SpendSearchCells(_grid.LastSearchCells);
        }

        if (progress == PathProgress.Running)
        {
            return;
        }

        _search = 0;
        _needsPath = false;
        _pathGoal = _searchGoal;
        _nextRepath = Time.GameTime + RepathInterval;
        _corner = 0;
        _corners.Clear();
        if (progress == PathProgress.Found)
        {
            _corners.AddRange(_pending);
        }

        // A destination moved far while the search ran is planned again.
        if (Vector3.DistanceSquared(_destination, _searchGoal) > RepathDistance * RepathDistance)
        {
            _needsPath = true;
        }
    }

    private Vector3 Separation(Vector3 pos)
    {
        var registry = _registry;
        if (registry is null)
        {
            return Vector3.Zero;
        }

        var push = Vector3.Zero;
        var min = Radius * 2f;
        var list = registry.Agents;
        for (var i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (ReferenceEquals(other, this) || !other.IsActiveAndEnabled)
            {
                continue;
            }

            var d = Flat(pos - other.Transform.Position);
            var sq = d.LengthSquared();
            if (sq < min * min && sq > 1e-6f)
            {
                var len = MathF.Sqrt(sq);
                push += d / len * ((min - len) / min);
            }
        }

        return push;
    }

    private void SnapToGrid()
    {
        var registry = _registry.Live() ?? (_registry = NpcRegistry.Find());
        _grid = registry?.GridAt(Transform.Position);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float QuaternionAngle(Quaternion a, Quaternion b)
    {
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f);
        return 2f * MathF.Acos(dot) * MathX.Rad2Deg;
    }
}
