using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.CircuitRace;

namespace Stuntway.modes;

// The race as a ghost course: the clock from GO, the player's car, the grid's count-down and the end.
public sealed partial class RM_Manager : IGhostCourse
{
    public float runStartTime { get; private set; } = -1f;
    public event Action? runStarted;
    public event Action<RunRecord>? runRecorded;

    public string? GhostCourse => PlayChoice.SavedMode == 6 && PlayChoice.Level(6) >= 0 ? Records.Race(PlayChoice.Level(6)) : null;
    public Transform? ghostTarget => race?.player?.car is { } car && Alive(car) ? car.transform : null;
    public bool ghostWaiting => race != null && race.state == RaceState.CountDown;
    public bool ghostOver => race == null || race.state is RaceState.Finished or RaceState.Failed;

    void GhostRaceStarted()
    {
        if (runStartTime >= 0f) return;
        runStartTime = Time.time;
        runStarted?.Invoke();
    }

    void GhostRaceRecorded(RunRecord run) => runRecorded?.Invoke(run);
}
