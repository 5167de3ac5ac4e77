using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>A route: its child objects, in order, are the waypoints (or the list set by content).</summary>
public sealed class WaypointGroup : Behaviour
{
    public List<Transform> Waypoints = new();

    /// <summary>Walk the route back and forth instead of round.</summary>
    public bool PingPong;

    public int Count => Waypoints.Count;

    protected override void OnCreate()
    {
        if (Waypoints.Count > 0)
        {
            return;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Waypoints.Add(Transform.GetChild(i));
        }
    }

    /// <summary>The index after <paramref name="index"/> along the route (with the direction for a ping-pong route).</summary>
    public int Next(int index, ref int direction)
    {
        if (Waypoints.Count <= 1)
        {
            return 0;
        }

        if (!PingPong)
        {
            return (index + 1) % Waypoints.Count;
        }

        var next = index + direction;
        if (next < 0 || next >= Waypoints.Count)
        {
            direction = -direction;
            next = index + direction;
        }

        return next;
    }
}
