using Holdline.Platform.Core;
using Holdline.Platform.Packages.SquadAi;

namespace Holdline.Game.Deathmatch;

/// <summary>
/// A team-deathmatch fighter's own data: its side, its identity, its route (the waypoint group of the nearest
/// "TDMWaypoints": its squad's own when the squad holds one, else the scene's), the dead body it leaves and
/// the point it comes back at.
/// </summary>
public sealed class MultiplayerCustom : Behaviour
{
    public const string WaypointsName = "TDMWaypoints";

    public bool IsFriend;
    public int IDNumber;
    public SceneObject? WayPointManager;
    public Template? ReageDoll;
    public Transform? StartingPos;

    protected override void OnStart()
    {
        WayPointManager = SquadWaypoints() ?? SceneObject.Find(WaypointsName);
        if (WayPointManager.Live() is { } waypoints && Get<SquadBrain>() is { } brain && waypoints.Get<WaypointGroup>() is { } route)
        {
            brain.Route = route;
        }
    }

    /// <summary>Leaves a copy of the dead body where the fighter stands, with no parent.</summary>
    public void InstatiateDeadBody()
    {
        if (ReageDoll is null)
        {
            return;
        }

        // The match keeps its bodies for reuse when it can.
        if (DeadBodies.Find() is { } bodies)
        {
            bodies.Place(ReageDoll, Transform.Position, Transform.Rotation);
        }
        else
        {
            ReageDoll.Copy(Transform.Position, Transform.Rotation);
        }
    }

    /// <summary>Puts the fighter back at its respawn point.</summary>
    public void RepositionEnemy()
    {
        if (StartingPos is not { } start || start.SceneObject.IsDestroyed)
        {
            Log.Once("tdm-no-start-" + Name, LogLevel.Warning, $"MultiplayerCustom on '{Name}': no respawn point is set; the fighter comes back where it fell.");
            return;
        }

        Transform.SetPositionAndRotation(start.Position, start.Rotation);
    }

    private SceneObject? SquadWaypoints()
    {
        for (var parent = SceneObject.Parent; parent is not null; parent = parent.Parent)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                if (child.Name == WaypointsName)
                {
                    return child;
                }
            }
        }

        return null;
    }
}
