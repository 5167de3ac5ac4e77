using System.Numerics;
using Holdline.Game.Content.Environments;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// What a level is being laid out on: the footprints of its scenery set and of everything the level has placed
/// so far, and which ground a walker can reach from the start. Placement asks it before it keeps a piece.
/// </summary>
internal sealed class SiteMap
{
    /// <summary>Grid cells, in metres, of the reachability map.</summary>
    public const float Cell = 1f;

    /// <summary>The map covers the square inside the boundary walls.</summary>
    public const float Extent = CampaignEnvironments.BoundaryHalfSize - 2f;

    private readonly List<Footprint> _solids;
    private readonly List<Footprint> _scratch = new();

    public SiteMap(IReadOnlyList<Footprint> scenery) => _solids = new List<Footprint>(scenery);

    public IReadOnlyList<Footprint> Solids => _solids;

    public static bool InPlay(Vector2 p, float margin) =>
        MathF.Abs(p.X) <= CampaignEnvironments.PlayHalfSize - margin && MathF.Abs(p.Y) <= CampaignEnvironments.PlayHalfSize - margin;

    /// <summary>Whether a footprint keeps at least <paramref name="gap"/> from every solid it shares heights with.</summary>
    public bool IsFree(in Footprint f, float gap)
    {
        foreach (var s in _solids)
        {
            if (s.Overlaps(f, gap))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a walker of <paramref name="radius"/> standing at <paramref name="p"/> touches nothing.</summary>
    public bool IsOpen(Vector2 p, float radius)
    {
        foreach (var s in _solids)
        {
            if (s.BlocksWalking && s.Touches(p, radius))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Keeps <paramref name="item"/> if its colliders (triggers too) sit in the play area, clear of every solid by
    /// <paramref name="gap"/> and of <paramref name="keepClear"/> by its radius; its solids then join the map.
    /// </summary>
    public bool TryClaim(SceneObject item, float gap, Vector2 keepClear, float keepRadius)
    {
        _scratch.Clear();
        Footprint.Collect(item, _scratch, includeTriggers: true);
        foreach (var f in _scratch)
        {
            var (min, max) = f.Bounds;
            if (!InPlay(min, 0.5f) || !InPlay(max, 0.5f) || !IsFree(f, gap) || (keepRadius > 0f && f.Touches(keepClear, keepRadius)))
            {
                return false;
            }
        }

        _scratch.Clear();
        Footprint.Collect(item, _scratch);
        _solids.AddRange(_scratch);
        return true;
    }

    /// <summary>The ground a walker of <paramref name="radius"/> can reach from <paramref name="from"/>, as things stand now.</summary>
    public WalkGrid Walk(Vector2 from, float radius) => new(_solids, from, radius);
}

/// <summary>Reachable ground on a grid of <see cref="SiteMap.Cell"/>, found by flooding out from a start.</summary>
internal sealed class WalkGrid
{
    private readonly int _size;
    private readonly bool[] _blocked;
    private readonly bool[] _reached;

    public WalkGrid(IReadOnlyList<Footprint> solids, Vector2 from, float radius)
    {
        _size = (int)MathF.Ceiling(SiteMap.Extent * 2f / SiteMap.Cell);
        _blocked = new bool[_size * _size];
        _reached = new bool[_size * _size];
        foreach (var f in solids)
        {
            if (!f.BlocksWalking)
            {
                continue;
            }

            var (min, max) = f.Bounds;
            var (x0, z0) = CellOf(min - new Vector2(radius));
            var (x1, z1) = CellOf(max + new Vector2(radius));
            for (var z = Math.Max(0, z0); z <= Math.Min(_size - 1, z1); z++)
            {
                for (var x = Math.Max(0, x0); x <= Math.Min(_size - 1, x1); x++)
                {
                    if (!_blocked[(z * _size) + x] && f.Touches(CenterOf(x, z), radius))
                    {
                        _blocked[(z * _size) + x] = true;
                    }
                }
            }
        }

        Flood(CellOf(from));
    }

    public static Vector2 CenterOf(int x, int z) => new(-SiteMap.Extent + ((x + 0.5f) * SiteMap.Cell), -SiteMap.Extent + ((z + 0.5f) * SiteMap.Cell));

    public static (int X, int Z) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X + SiteMap.Extent) / SiteMap.Cell), (int)MathF.Floor((p.Y + SiteMap.Extent) / SiteMap.Cell));

    public int ReachedCount { get; private set; }

    public bool Reachable(Vector2 p)
    {
        var (x, z) = CellOf(p);
        return x >= 0 && z >= 0 && x < _size && z < _size && _reached[(z * _size) + x];
    }

    private void Flood((int X, int Z) start)
    {
        if (start.X < 0 || start.Z < 0 || start.X >= _size || start.Z >= _size)
        {
            return;
        }

        // The start counts as open even if a prop's margin brushes it: the player stands there.
        var queue = new Queue<int>();
        var first = (start.Z * _size) + start.X;
        _reached[first] = true;
        queue.Enqueue(first);
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            ReachedCount++;
            var x = i % _size;
            var z = i / _size;
            Visit(x + 1, z, queue);
            Visit(x - 1, z, queue);
            Visit(x, z + 1, queue);
            Visit(x, z - 1, queue);
        }
    }

    private void Visit(int x, int z, Queue<int> queue)
    {
        if (x < 0 || z < 0 || x >= _size || z >= _size)
        {
            return;
        }

        var i = (z * _size) + x;
        if (_reached[i] || _blocked[i])
        {
            return;
        }

        _reached[i] = true;
        queue.Enqueue(i);
    }
}
