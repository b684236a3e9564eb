using System.Numerics;

namespace Stuntway.platform.CircuitRace;

/// One racer's race: where it is on the circuit, the checkpoints and laps it has made, its times.
public sealed class RaceStats
{
    public readonly CarController car;
    public readonly string name;
    public readonly bool isPlayer;
    public readonly int gridSlot;

    /// The lap being driven, from 1; laps + 1 once finished.
    public int lap = 1;
    /// The checkpoint to pass next (0 is the line, which ends a lap).
    public int nextCheckpoint = 1;
    /// Checkpoints passed in the race so far, in order; the line at the start counts as none.
    public int checkpointsPassed;
    /// The sample of the circuit nearest the car, and how far across the road it is.
    public int nearest;
    public float lateral;
    /// Metres along the lap.
    public float along;
    /// The last track node the car passed on the road: where a respawn puts it.
    public int lastNode;
    public Vector3 lastPosition;

    public float lapStartTime, lastLap, bestLap = float.PositiveInfinity;
    public bool finished;
    /// Race seconds at the finish.
    public float finishTime;
    /// Place in the race, from 1.
    public int position;
    public int respawns;

    public RaceStats(CarController car, string name, bool isPlayer, int gridSlot)
    {
        this.car = car;
        this.name = name;
        this.isPlayer = isPlayer;
        this.gridSlot = gridSlot;
    }

    public bool HasBestLap => float.IsFinite(bestLap);
}
