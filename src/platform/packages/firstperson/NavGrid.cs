using System.Numerics;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// A walkable grid over a rectangle of the level, sampled once from the level's colliders: each cell has a
/// floor height (a ray down) and is blocked when a collider of the obstacle layers stands in it at body height.
/// Paths are A* over 8 neighbours (no corner cutting), then pulled straight wherever the grid line between
/// two points is clear. Searches reuse preallocated arrays, so a path costs no allocation; a long one can be run a
/// bounded number of cells at a time over several frames.
/// </summary>
public sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    // Of the many cells an open floor gives the same estimate, the search takes those nearer the goal first: a
    // hair more weight on the distance left breaks the ties, and a path comes out at most a thousandth longer.
    private const float TieBreak = 1.001f;

    private readonly float[] _floor;
    private readonly bool[] _walkable;

    // Search state, reused: a stamp per cell says whether the rest is from this search. A cell's state is one
    // record, so a search that reaches a cell cold in the caches misses once, not once for each of five arrays.
    private readonly Node[] _nodes;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly List<int> _cellPath = new(256);

    // Which walkable cells reach which: a label per cell (0 blocked), redone after the cells change.
    private readonly int[] _region;
    private bool _regionsDirty = true;
    private int _heapCount;
    private int _search;
    private RunState _run;
    private int _nextTicket;

    public NavGrid(Vector3 origin, int width, int depth, float cellSize)
    {
        if (width <= 0 || depth <= 0 || !(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A navigation grid needs at least one cell of positive size.");
        }

        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        var n = width * depth;
        _floor = new float[n];
        _walkable = new bool[n];
        _nodes = new Node[n];
        _heap = new int[n];
        _heapKey = new float[n];
        _region = new int[n];
        Array.Fill(_floor, origin.Y);
    }

    /// <summary>The corner of cell (0, 0) at its minimum x and z; y is the default floor height.</summary>
    public Vector3 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public int CellCount => Width * Depth;

    /// <summary>Searches run since the grid was made (for budgets and tests).</summary>
    public int SearchCount { get; private set; }

    /// <summary>
    /// Cells the latest call took from a search's open list (0 when the straight line was clear): its cost. For a
    /// search run over several calls, each call's share.
    /// </summary>
    public int LastSearchCells { get; private set; }

    public int WalkableCount
    {
        get
        {
            var n = 0;
            foreach (var w in _walkable)
            {
                if (w)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Samples the grid from the physics world: a ray down from <paramref name="top"/> finds each cell's floor
    /// (no floor: blocked, unless <paramref name="floorOptional"/>), then a sphere of <paramref name="agentRadius"/>
    /// at knee and chest height over the floor tests <paramref name="obstacleMask"/>.
    /// </summary>
    public static NavGrid Build(Vector3 min, Vector3 max, float cellSize, float agentRadius, int obstacleMask, int floorMask, bool floorOptional = true)
    {
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        var grid = new NavGrid(new Vector3(min.X, min.Y, min.Z), width, depth, cellSize);
        grid.Sample(max.Y, agentRadius, obstacleMask, floorMask, floorOptional);

        // Labelled with the sampling, so no path request in play pays for it.
        grid.LabelRegions();
        return grid;
    }

    private void Sample(float top, float agentRadius, int obstacleMask, int floorMask, bool floorOptional)
    {
        var drop = Math.Max(0.1f, top - Origin.Y + 0.5f);
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = Index(x, z);
                var c = CellCenter(x, z);
                var floor = Origin.Y;
                var hasFloor = false;
                if (Physics.Physics.Raycast(new Vector3(c.X, top, c.Z), -Vector3.UnitY, out var hit, drop, floorMask))
                {
                    floor = hit.Point.Y;
                    hasFloor = true;
                }

                _floor[i] = floor;
                if (!hasFloor && !floorOptional)
                {
                    _walkable[i] = false;
                    continue;
                }

                var knee = new Vector3(c.X, floor + 0.3f + agentRadius, c.Z);
                var chest = new Vector3(c.X, floor + 1.4f, c.Z);
                _walkable[i] = !Physics.Physics.CheckSphere(knee, agentRadius, obstacleMask) && !Physics.Physics.CheckSphere(chest, agentRadius, obstacleMask);
            }
        }

        _regionsDirty = true;
    }

    // ---- Cells ----

    public int Index(int x, int z) => (z * Width) + x;

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[Index(x, z)];

    public void SetWalkable(int x, int z, bool walkable)
    {
        if (InBounds(x, z))
        {
            _walkable[Index(x, z)] = walkable;
            _regionsDirty = true;
            _run.Ticket = 0;
        }
    }

    public void SetFloor(int x, int z, float height)
    {
        if (InBounds(x, z))
        {
            _floor[Index(x, z)] = height;
        }
    }

    public bool Contains(Vector3 p) => p.X >= Origin.X && p.Z >= Origin.Z && p.X < Origin.X + (Width * CellSize) && p.Z < Origin.Z + (Depth * CellSize);

    public void CellOf(Vector3 p, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, Width - 1);
        z = Math.Clamp((int)MathF.Floor((p.Z - Origin.Z) / CellSize), 0, Depth - 1);
    }

    public Vector3 CellCenter(int x, int z) => new(Origin.X + ((x + 0.5f) * CellSize), _floor[Index(Math.Clamp(x, 0, Width - 1), Math.Clamp(z, 0, Depth - 1))], Origin.Z + ((z + 0.5f) * CellSize));

    /// <summary>The floor height under a point (the nearest cell's).</summary>
    public float FloorAt(Vector3 p)
    {
        CellOf(p, out var x, out var z);
        return _floor[Index(x, z)];
    }

    public bool IsWalkable(Vector3 p)
    {
        if (!Contains(p))
        {
            return false;
        }

        CellOf(p, out var x, out var z);
        return _walkable[Index(x, z)];
    }

    /// <summary>The walkable cell nearest to a point, searching rings out to <paramref name="maxRings"/>; false when none.</summary>
    public bool NearestWalkable(Vector3 p, out int cx, out int cz, int maxRings = 6)
    {
        CellOf(p, out cx, out cz);
        if (IsWalkable(cx, cz))
        {
            return true;
        }

        for (var r = 1; r <= maxRings; r++)
        {
            var best = float.MaxValue;
            int bx = -1, bz = -1;
            for (var dz = -r; dz <= r; dz++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r)
                    {
                        continue;
                    }

                    var x = cx + dx;
                    var z = cz + dz;
                    if (!IsWalkable(x, z))
                    {
                        continue;
                    }

                    var c = CellCenter(x, z);
                    var d = ((c.X - p.X) * (c.X - p.X)) + ((c.Z - p.Z) * (c.Z - p.Z));
                    if (d < best)
                    {
                        best = d;
                        bx = x;
                        bz = z;
                    }
                }
            }

            if (bx >= 0)
            {
                cx = bx;
                cz = bz;
                return true;
            }
        }

        return false;
    }

    // ---- Straight lines ----

    /// <summary>True when every cell the segment from a to b passes over is walkable (a supercover walk, so no corner is cut).</summary>
    public bool LineClear(Vector3 a, Vector3 b)
    {
        CellOf(a, out var x0, out var z0);
        CellOf(b, out var x1, out var z1);
        if (!IsWalkable(x0, z0) || !IsWalkable(x1, z1))
        {
            return false;
        }

        var fx = (a.X - Origin.X) / CellSize;
        var fz = (a.Z - Origin.Z) / CellSize;
        var tx = (b.X - Origin.X) / CellSize;
        var tz = (b.Z - Origin.Z) / CellSize;
        var dx = tx - fx;
        var dz = tz - fz;
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var x = x0;
        var z = z0;
        var tDeltaX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : MathF.Abs(1f / dx);
        var tDeltaZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : MathF.Abs(1f / dz);
        var tMaxX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : (dx > 0f ? (MathF.Floor(fx) + 1f - fx) : (fx - MathF.Floor(fx))) * tDeltaX;
        var tMaxZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : (dz > 0f ? (MathF.Floor(fz) + 1f - fz) : (fz - MathF.Floor(fz))) * tDeltaZ;
        var guard = Width + Depth + 4;
        while ((x != x1 || z != z1) && guard-- > 0)
        {
            // The segment ends before the next boundary (an end on a cell edge lands here too).
            if (Math.Min(tMaxX, tMaxZ) >= 1f - 1e-6f)
            {
                break;
            }

            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (!IsWalkable(x, z))
            {
                return false;
            }
        }

        return true;
    }

    // ---- A* ----

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="corners"/> (cleared first):
    /// the corners to walk through, ending at the goal (or the reachable cell nearest it). Ends outside the grid or
    /// in a blocked cell are moved to the nearest open cell. Returns false when no path exists. The whole search
    /// runs now, and drops a search left running by <see cref="StartPath"/>.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) =>
        StartPath(from, to, corners, int.MaxValue, null, out _) == PathProgress.Found;

    /// <summary>The ticket of the search left running (0 when none); one search runs on a grid at a time.</summary>
    public int RunningSearch => _run.Ticket;

    /// <summary>Whoever started the running search (null when none is running).</summary>
    public object? RunningSearchOwner => _run.Ticket != 0 ? _run.Owner : null;

    /// <summary>The frame the running search was last started or carried on in.</summary>
    public int RunningSearchFrame => _run.Frame;

    /// <summary>
    /// Starts the search <see cref="FindPath"/> makes and takes up to <paramref name="maxCells"/> cells from its open
    /// list: <see cref="PathProgress.Running"/> leaves it running under <paramref name="ticket"/> for
    /// <see cref="ContinuePath"/>, so a long search can be paid for over several frames and still find the path a
    /// whole one does. Starting a search drops one still running. <paramref name="corners"/> is only written once
    /// the path is found.
    /// </summary>
    public PathProgress StartPath(Vector3 from, Vector3 to, List<Vector3> corners, int maxCells, object? owner, out int ticket)
    {
        ticket = 0;
        LastSearchCells = 0;
        if (!NearestWalkable(from, out var sx, out var sz) || !NearestWalkable(to, out var gx, out var gz))
        {
            corners.Clear();
            return PathProgress.NoPath;
        }

        var goalPoint = Contains(to) && IsWalkable(to) ? to : CellCenter(gx, gz);
        goalPoint.Y = FloorAt(goalPoint);
        if (LineClear(from, goalPoint))
        {
            corners.Clear();
            corners.Add(goalPoint);
            return PathProgress.Found;
        }

        SearchCount++;
        _run.Ticket = 0;
        var start = Index(sx, sz);
        var goal = Index(gx, gz);
        if (Region(start) != Region(goal))
        {
            // No path reaches the goal: head for the cell nearest it that one does, which the search then finds
            // directly instead of combing every reachable cell first.
            goal = NearestInRegion(Region(start), gx, gz);
            if (goal == start)
            {
                corners.Clear();
                return PathProgress.NoPath;
            }

            gx = goal % Width;
            gz = goal / Width;
            goalPoint = CellPoint(goal);
        }

        BeginSearch(start, goal, gx, gz);
        _run.From = from;
        _run.GoalPoint = goalPoint;
        _run.Owner = owner;
        _run.Frame = FrameNow;
        _nextTicket = _nextTicket == int.MaxValue ? 1 : _nextTicket + 1;
        _run.Ticket = ticket = _nextTicket;
        return RunSearch(corners, maxCells);
    }

    /// <summary>
    /// Takes up to <paramref name="maxCells"/> more cells for the running search <paramref name="ticket"/>;
    /// <see cref="PathProgress.Dropped"/> when another search or a change of the cells has replaced it.
    /// </summary>
    public PathProgress ContinuePath(int ticket, List<Vector3> corners, int maxCells)
    {
        LastSearchCells = 0;
        if (ticket == 0 || ticket != _run.Ticket)
        {
            return PathProgress.Dropped;
        }

        _run.Frame = FrameNow;
        return RunSearch(corners, maxCells);
    }

    /// <summary>Gives up the running search <paramref name="ticket"/>, if it still runs.</summary>
    public void CancelPath(int ticket)
    {
        if (ticket != 0 && ticket == _run.Ticket)
        {
            _run.Ticket = 0;
            _run.Owner = null;
        }
    }

    private static int FrameNow => Core.Runtime.CurrentOrNull?.Clock.FrameCount ?? 0;

    private PathProgress RunSearch(List<Vector3> corners, int maxCells)
    {
        var step = Search(ref _run, Math.Max(1, maxCells), out var reached);
        if (step == PathProgress.Running)
        {
            return step;
        }

        _run.Ticket = 0;
        _run.Owner = null;
        corners.Clear();
        if (step == PathProgress.NoPath)
        {
            return step;
        }

        var start = _run.Start;
        var goal = _run.Goal;
        var from = _run.From;
        _cellPath.Clear();
        for (var c = reached; c != start && c >= 0; c = _nodes[c].Parent)
        {
            _cellPath.Add(c);
        }

        _cellPath.Add(start);
        _cellPath.Reverse();

        // Pull the string: from each anchor, jump to the furthest cell still in a clear line.
        var end = reached == goal ? _run.GoalPoint : CellPoint(reached);
        var anchor = from;
        var i = 0;
        while (i < _cellPath.Count - 1)
        {
            var furthest = i + 1;
            for (var j = _cellPath.Count - 1; j > i + 1; j--)
            {
                var p = j == _cellPath.Count - 1 ? end : CellPoint(_cellPath[j]);
                if (LineClear(anchor, p))
                {
                    furthest = j;
                    break;
                }
            }

            var corner = furthest == _cellPath.Count - 1 ? end : CellPoint(_cellPath[furthest]);
            corners.Add(corner);
            anchor = corner;
            i = furthest;
        }

        if (corners.Count == 0)
        {
            corners.Add(end);
        }

        return PathProgress.Found;
    }

    private Vector3 CellPoint(int index) => CellCenter(index % Width, index / Width);

    private int Region(int cell)
    {
        if (_regionsDirty)
        {
            LabelRegions();
        }

        return _region[cell];
    }

    /// <summary>Labels the cells that reach each other (8 neighbours, no corner cutting, as the search walks).</summary>
    private void LabelRegions()
    {
        // The fill borrows the search's heap: a search left running cannot go on after it.
        _run.Ticket = 0;
        _regionsDirty = false;
        Array.Clear(_region);
        var label = 0;
        for (var seed = 0; seed < _region.Length; seed++)
        {
            if (!_walkable[seed] || _region[seed] != 0)
            {
                continue;
            }

            // A flood fill with the heap's array as its stack (no search runs meanwhile).
            label++;
            _region[seed] = label;
            var top = 0;
            _heap[top++] = seed;
            while (top > 0)
            {
                var c = _heap[--top];
                var cx = c % Width;
                var cz = c / Width;
                for (var dz = -1; dz <= 1; dz++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = cx + dx;
                        var nz = cz + dz;
                        if ((dx == 0 && dz == 0) || !IsWalkable(nx, nz) || _region[Index(nx, nz)] != 0)
                        {
                            continue;
                        }

                        if (dx != 0 && dz != 0 && (!IsWalkable(cx + dx, cz) || !IsWalkable(cx, cz + dz)))
                        {
                            continue;
                        }

                        _region[Index(nx, nz)] = label;
                        _heap[top++] = Index(nx, nz);
                    }
                }
            }
        }
    }

    /// <summary>A cell of <paramref name="region"/> nearest to (gx, gz) by the search's own distance.</summary>
    private int NearestInRegion(int region, int gx, int gz)
    {
        // Rings out from the goal: a cell on ring r is at least r away, so once the best found is nearer than
        // the next ring, no cell further out can beat it.
        var best = -1;
        var bestH = float.MaxValue;
        var maxRing = Math.Max(Width, Depth);
        for (var r = 0; r <= maxRing && r < bestH; r++)
        {
            for (var z = gz - r; z <= gz + r; z++)
            {
                var edge = z == gz - r || z == gz + r;
                for (var x = gx - r; x <= gx + r; x += edge || r == 0 ? 1 : 2 * r)
                {
                    if (!InBounds(x, z))
                    {
                        continue;
                    }

                    var i = Index(x, z);
                    if (_region[i] != region)
                    {
                        continue;
                    }

                    var h = Heuristic(i, gx, gz);
                    if (h < bestH || (h == bestH && i < best))
                    {
                        bestH = h;
                        best = i;
                    }
                }
            }
        }

        return best;
    }

    private void BeginSearch(int start, int goal, int gx, int gz)
    {
        _search++;
        if (_search == int.MaxValue)
        {
            for (var i = 0; i < _nodes.Length; i++)
            {
                _nodes[i].Stamp = 0;
            }

            _search = 1;
        }

        _heapCount = 0;
        Touch(start);
        _nodes[start].G = 0f;
        _nodes[start].Parent = -1;
        Push(start, Heuristic(start, gx, gz));
        _run = new RunState
        {
            Start = start,
            Goal = goal,
            Gx = gx,
            Gz = gz,
            Best = start,
            BestH = Heuristic(start, gx, gz),
        };
    }

    /// <summary>A* from where the search stands, for at most <paramref name="maxCells"/> cells taken from the open list.</summary>
    private PathProgress Search(ref RunState run, int maxCells, out int reached)
    {
        // Paid for cell by cell within a frame's budget, so the loop works on flat indices: a neighbour's bounds
        // are checked once by its row and column, and the distance to the goal comes from them without a division.
        var goal = run.Goal;
        var gx = run.Gx;
        var gz = run.Gz;
        var width = Width;
        var depth = Depth;
        var walkable = _walkable;
        var taken = 0;
        while (_heapCount > 0)
        {
            if (taken >= maxCells)
            {
                reached = -1;
                return PathProgress.Running;
            }

            var current = Pop();
            LastSearchCells = ++taken;
            run.Expanded++;
            if (current == goal)
            {
                reached = goal;
                return PathProgress.Found;
            }

            _nodes[current].Closed = true;
            var cz = current / width;
            var cx = current - (cz * width);
            var h = Heuristic(cx, cz, gx, gz);
            if (h < run.BestH)
            {
                run.BestH = h;
                run.Best = current;
            }

            var gCurrent = _nodes[current].G;
            for (var dz = -1; dz <= 1; dz++)
            {
                var nz = cz + dz;
                if (nz < 0 || nz >= depth)
                {
                    continue;
                }

                for (var dx = -1; dx <= 1; dx++)
                {
                    var nx = cx + dx;
                    if ((dx == 0 && dz == 0) || nx < 0 || nx >= width)
                    {
                        continue;
                    }

                    var n = current + (dz * width) + dx;
                    if (!walkable[n])
                    {
                        continue;
                    }

                    // No corner is cut: both cells beside a diagonal step are open (in bounds, as the step is).
                    var diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!walkable[current + dx] || !walkable[current + (dz * width)]))
                    {
                        continue;
                    }

                    ref var node = ref _nodes[n];
                    Touch(ref node);
                    if (node.Closed)
                    {
                        continue;
                    }

                    var g = gCurrent + (diagonal ? Sqrt2 : 1f);
                    if (node.HeapIndex >= 0)
                    {
                        if (g < node.G)
                        {
                            node.G = g;
                            node.Parent = current;
                            Decrease(n, g + (Heuristic(nx, nz, gx, gz) * TieBreak));
                        }
                    }
                    else if (node.Parent == int.MinValue)
                    {
                        node.G = g;
                        node.Parent = current;
                        Push(n, g + (Heuristic(nx, nz, gx, gz) * TieBreak));
                    }
                }
            }
        }

        // The goal is cut off: walk to the reachable cell nearest it.
        reached = run.Best;
        return run.Best != run.Start ? PathProgress.Found : PathProgress.NoPath;
    }

    /// <summary>Where the running search stands between calls.</summary>
    private struct RunState
    {
        public int Ticket;
        public object? Owner;
        public int Frame;
        public int Start;
        public int Goal;
        public int Gx;
        public int Gz;
        public int Best;
        public float BestH;
        public int Expanded;
        public Vector3 From;
        public Vector3 GoalPoint;
    }

    /// <summary>A cell's search state: what the search knows of it, valid while its stamp is the search's.</summary>
    private struct Node
    {
        public int Stamp;
        public int Parent;
        public int HeapIndex;
        public float G;
        public bool Closed;
    }

    private void Touch(int i) => Touch(ref _nodes[i]);

    private void Touch(ref Node node)
    {
        if (node.Stamp == _search)
        {
            return;
        }

        node.Stamp = _search;
        node.Closed = false;
        node.HeapIndex = -1;
        node.Parent = int.MinValue;
        node.G = float.MaxValue;
    }

    private float Heuristic(int i, int gx, int gz) => Heuristic(i % Width, i / Width, gx, gz);

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + ((Sqrt2 - 1f) * Math.Min(dx, dz));
    }

    private void Push(int cell, float key)
    {
        var i = _heapCount++;
        SiftUp(i, cell, key);
    }

    private int Pop()
    {
        var top = _heap[0];
        _nodes[top].HeapIndex = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            SiftDown(0, _heap[_heapCount], _heapKey[_heapCount]);
        }

        return top;
    }

    private void Decrease(int cell, float key) => SiftUp(_nodes[cell].HeapIndex, cell, key);

    // The sifts carry the moving entry in hand and shift the others into its hole, so each step writes one entry
    // and one cell's place in the heap, not two of each.
    private void SiftUp(int i, int cell, float key)
    {
        var heap = _heap;
        var keys = _heapKey;
        var nodes = _nodes;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (keys[p] <= key)
            {
                break;
            }

            var moved = heap[p];
            heap[i] = moved;
            keys[i] = keys[p];
            nodes[moved].HeapIndex = i;
            i = p;
        }

        heap[i] = cell;
        keys[i] = key;
        nodes[cell].HeapIndex = i;
    }

    private void SiftDown(int i, int cell, float key)
    {
        var heap = _heap;
        var keys = _heapKey;
        var nodes = _nodes;
        var count = _heapCount;
        while (true)
        {
            var l = (i * 2) + 1;
            if (l >= count)
            {
                break;
            }

            var r = l + 1;
            var m = r < count && keys[r] < keys[l] ? r : l;
            if (key <= keys[m])
            {
                break;
            }

            var moved = heap[m];
            heap[i] = moved;
            keys[i] = keys[m];
            nodes[moved].HeapIndex = i;
            i = m;
        }

        heap[i] = cell;
        keys[i] = key;
        nodes[cell].HeapIndex = i;
    }
}

/// <summary>Where a path search stands after a call.</summary>
public enum PathProgress
{
    /// <summary>Not finished within the cells allowed; continue it with its ticket.</summary>
    Running,

    /// <summary>Finished: the corners are written.</summary>
    Found,

    /// <summary>Finished: no path exists; the corners are cleared.</summary>
    NoPath,

    /// <summary>The search was replaced (another search started, or the cells changed); start again.</summary>
    Dropped,
}
