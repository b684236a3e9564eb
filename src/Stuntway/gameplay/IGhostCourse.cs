using Stuntway.Engine;

namespace Stuntway.gameplay;

/// A run that a ghost is recorded from and raced against: a stunt level's clock (GameManager) or a
/// circuit race's (RM_Manager). The ghost's clock is game time from GO, as `runStartTime` gives it.
public interface IGhostCourse
{
    /// The course's record id; null where nothing is recorded.
    string? GhostCourse { get; }
    /// Game time of GO; negative before it.
    float runStartTime { get; }
    /// The player's car.
    Transform? ghostTarget { get; }
    /// The start is being counted down: the ghost waits on its start pose.
    bool ghostWaiting { get; }
    /// The player's run is over (over the line, or lost): the ghost leaves the track.
    bool ghostOver { get; }
    event Action? runStarted;
    event Action<RunRecord>? runRecorded;
}
