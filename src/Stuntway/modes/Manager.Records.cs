using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.modes;

// The objective's time for the records: from GO! on the briefing to the moment it is complete, in game
// seconds, kept per kind and level beside the free drive's own progress.
public partial class Manager
{
    /// The complete panel's best-time line (set by the scene builder).
    public RecordRow? objectiveRecord;
    /// Game time of the last GO!, negative while no objective runs.
    public float objectiveStartedAt = -1f;
    public RunRecord? lastRun { get; private set; }

    /// The record id of `kind`'s `level`: "objective/parkour/3".
    public static string CourseOf(Mode kind, int level) => Records.Objective(kind switch
    {
        Mode.parkour => "parkour",
        Mode.streetX => "streetx",
        Mode.timeTrail => "timetrial",
        _ => "free",
    }, level);

    void StartObjectiveClock() => objectiveStartedAt = Time.time;

    void RecordObjective()
    {
        if (objectiveStartedAt < 0f || mode == Mode.idle) return;
        int level = StoredLevel(mode);
        if (level >= 0) lastRun = Records.Submit(CourseOf(mode, level), Time.time - objectiveStartedAt);
        objectiveStartedAt = -1f;
        if (lastRun is RunRecord run) objectiveRecord?.Show(run);
    }
}
