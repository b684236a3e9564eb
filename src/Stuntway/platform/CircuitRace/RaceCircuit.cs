using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// A circuit in the scene. It stays an empty object until it is first switched on, and then builds
/// its road and roadside and fills its containers for the race: the path (track nodes), the grid's
/// spawn points, the checkpoint gates and the time-trial start. Only the circuit being raced is
/// ever switched on, so the others cost nothing.
public sealed class RaceCircuit : Behaviour
{
    public CircuitData? data;
    public RaceEnvironmentTemplate? environment;
    public int seed;
    public Transform? path, spawnPoints, checkpoints, timeTrialStart;

    public RaceTrack? track { get; private set; }
    /// Why the circuit could not be built (bad content), or null.
    public string? error { get; private set; }

    /// Grid slots: two staggered columns starting just past the line.
    public const float GridFirst = 14f, GridStep = 6f, GridSide = 2.8f;
    public const int GridSlots = 8;

    protected override void Awake()
    {
        if (data == null || environment == null) { error = "no circuit data"; return; }
        try { track = new RaceTrack(data); }
        catch (InvalidDataException e)
        {
            error = e.Message;
            Log.Error(e.Message);
            return;
        }
        CircuitBuilder.Build(transform, track, environment, seed);
        path = Container("Path", track.nodes.Select(i => Pose(track, track.distance[i], 0f)));
        spawnPoints = Container("SpawnPoints", Enumerable.Range(0, GridSlots).Select(k => GridPose(track, k)));
        checkpoints = Container("Checkpoints", track.checkpoints.Select(i => Pose(track, track.distance[i], 0f)));
        timeTrialStart = Container("TimeTrialStart", new[] { Pose(track, GridFirst, 0f) });
    }

    /// Where grid slot `k` of a field of `count` is: pole furthest up the road on the left, each
    /// slot behind it a step back on the other side, the last one just past the line.
    public static Pose GridPose(RaceTrack t, int k, int count = GridSlots)
        => Pose(t, GridFirst + (Math.Max(count, k + 1) - 1 - k) * GridStep, k % 2 == 0 ? -GridSide : GridSide);

    static Pose Pose(RaceTrack t, float along, float side)
    {
        Vector3 p = t.PointAt(along, side);
        return new Pose(p + new Vector3(0f, 0.7f, 0f), Quat.LookRotation(t.ForwardAt(along)));
    }

    Transform Container(string name, IEnumerable<Pose> poses)
    {
        var c = new GameObject(name, transform);
        int k = 0;
        foreach (var p in poses)
        {
            var m = new GameObject($"{name} {k++}", c.transform);
            m.transform.SetPositionAndRotation(p.position, p.rotation);
        }
        return c.transform;
    }
}
