using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// A rectangle of the level that agents walk over. Its grid is sampled from the colliders standing in it in the
/// scene's first frame, once every object enabled at load has placed its colliders (sampling takes tens of
/// milliseconds, so not when the first agent asks in the middle of a fight), or again on <see cref="Rebuild"/>.
/// An agent that asks before then gets it sampled on the spot.
/// The area is centred on its object; <see cref="Size"/> is its extent in x, y (sampling height) and z.
/// </summary>
public sealed class NavigationArea : Behaviour
{
    private NavGrid? _grid;

    public Vector3 Size = new(80f, 10f, 80f);

    public float CellSize = 0.8f;

    /// <summary>Radius of the bodies that walk here; cells closer than this to an obstacle are blocked.</summary>
    public float AgentRadius = 0.35f;

    /// <summary>Layers whose colliders block walking (level geometry and props; the default layer unless set).</summary>
    public int ObstacleMask = LayerMask.Of(0);

    /// <summary>Layers a floor is found on.</summary>
    public int FloorMask = LayerMask.Of(0);

    public NavGrid Grid => _grid ??= Build();

    public bool IsBuilt => _grid is not null;

    public Vector3 Min => Transform.Position - (Size * 0.5f);

    public Vector3 Max => Transform.Position + (Size * 0.5f);

    public bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.Z >= min.Z && p.X <= max.X && p.Z <= max.Z;
    }

    public void Rebuild() => _grid = Build();

    protected override void OnEnable() => NpcRegistry.Find()?.AddArea(this);

    // A delayed call of no delay runs after this frame's start and frame calls, when the level is in place.
    protected override void OnStart() => Invoke(nameof(SampleNow), 0f);

    private void SampleNow() => _grid ??= Build();

    protected override void OnDisable() => NpcRegistry.Existing()?.RemoveArea(this);

    private NavGrid Build()
    {
        Physics.Physics.SyncTransforms();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var grid = NavGrid.Build(Min, Max, CellSize, AgentRadius, ObstacleMask, FloorMask);
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Debug($"Navigation area '{Name}': {grid.Width}x{grid.Depth} cells, {grid.WalkableCount} walkable, built in {ms:F0} ms.");
        return grid;
    }
}
