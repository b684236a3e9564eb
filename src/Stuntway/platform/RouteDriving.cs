using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// Puts the AI on a route: waypoints with an optional speed limit at each (0 = none). The test
/// track's laps, its bench cars and, later, the circuit race's opponents are all driven this way.
public static class RouteDriving
{
    /// Cruising speed between the limited waypoints.
    public const float DefaultTargetKmh = 130f;

    /// Puts an AI driver on the car, heading for waypoint `startIndex` (-1: the nearest one ahead).
    public static AIDriver PutOnRoute(CarController car, IReadOnlyList<(Vector3 point, float limitKmh)> route, int startIndex,
        float targetKmh = DefaultTargetKmh)
    {
        var ai = car.gameObject.AddComponent<AIDriver>();
        ai.car = car;
        ai.waypoints = route.Select(p => p.point).ToList();
        ai.waypointSpeedKmh = route.Select(p => p.limitKmh).ToList();
        ai.targetSpeedKmh = targetKmh;
        ai.currentWaypoint = startIndex < 0 ? ai.NearestAhead(car.transform.position, car.transform.forward) : startIndex % route.Count;
        ai.StartDriving();
        return ai;
    }

    /// A car on waypoint `index` of the route, on the ground there and facing the next waypoint.
    public static CarController CarOnRoute(string name, IReadOnlyList<(Vector3 point, float limitKmh)> route, int index, Color paint, float height = 0.7f)
    {
        var p = route[index % route.Count].point;
        var q = route[(index + 1) % route.Count].point;
        var dir = Vector3.Normalize(new Vector3(q.X - p.X, 0f, q.Z - p.Z));
        return CarFactory.Build(name, new Vector3(p.X, height, p.Z), Quat.LookRotation(dir), paint);
    }
}
