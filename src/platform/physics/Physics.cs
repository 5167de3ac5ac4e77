using Holdline.Platform.Core;
using System.Numerics;

namespace Holdline.Platform.Physics;

/// <summary>
/// Static facade over the current runtime's <see cref="PhysicsWorld"/>. Without a world settings are ignored
/// and a query reports nothing in play, but is an error when faults are rethrown (tests): a query that cannot
/// see anything is a composition mistake, not a miss.
/// Code in a namespace under <c>Holdline.Platform</c> sees the namespace of this folder first when it
/// writes <c>Physics</c>; it adds <c>using Physics = Holdline.Platform.Physics.Physics;</c> inside its namespace.
/// </summary>
public static class Physics
{
    private static readonly Vector3 StandardGravity = new(0f, -9.81f, 0f);

    private static PhysicsWorld? World => PhysicsWorld.CurrentOrNull;

    private static PhysicsWorld? QueryWorld
    {
        get
        {
            var world = PhysicsWorld.CurrentOrNull;
            if (world is null && Runtime.CurrentOrNull is { RethrowFaults: true })
            {
                throw new InvalidOperationException("A physics query ran in a runtime with no physics world.");
            }

            return world;
        }
    }

    public static Vector3 Gravity
    {
        get => World?.Gravity ?? StandardGravity;
        set
        {
            if (World is { } w)
            {
                w.Gravity = value;
            }
        }
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        hit = default;
        return QueryWorld?.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, Transform?, float, int, Transform?, TriggerQuery)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, Transform? ignore, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, Transform? alsoIgnore = null, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        hit = default;
        return QueryWorld?.Raycast(origin, direction, out hit, ignore, maxDistance, layerMask, alsoIgnore, triggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll(Vector3, Vector3, List{RaycastHit}, float, int, TriggerQuery)"/>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        if (QueryWorld is { } w)
        {
            return w.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);
        }

        results.Clear();
        return 0;
    }

    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore) =>
        QueryWorld?.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers) ?? 0;

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        hit = default;
        return QueryWorld?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float, List{Collider}, int, TriggerQuery)"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        if (QueryWorld is { } w)
        {
            return w.OverlapSphere(center, radius, results, layerMask, triggers);
        }

        results.Clear();
        return 0;
    }

    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.Ignore) =>
        QueryWorld?.OverlapSphere(center, radius, results, layerMask, triggers) ?? 0;

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.Ignore) =>
        QueryWorld?.CheckSphere(center, radius, layerMask, triggers) ?? false;

    /// <inheritdoc cref="PhysicsWorld.IgnoreCollision"/>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsWorld.GetIgnoreCollision(a, b);

    /// <summary>Raises a pointer click on the first collider along the ray (the desktop host calls this on a click).</summary>
    public static bool ClickAt(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        QueryWorld?.ClickAt(ray, maxDistance, layerMask) ?? false;

    /// <summary>Pushes transforms moved this frame into the world so the next queries see them.</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}
