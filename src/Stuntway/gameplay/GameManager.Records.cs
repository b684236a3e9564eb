using Stuntway.content.ui;
using Stuntway.Engine;

namespace Stuntway.gameplay;

// The run clock of a stunt level and the record it makes: the time runs in game seconds from the
// moment the count-down hands the car over to the moment it crosses the line, so a pause stops it
// and a fall or a retry does not.
public partial class GameManager : IGhostCourse
{
    // ---- complete panel (set by the scene builder) ------------------------------------------
    public Text? runTimeComp, bestTimeComp;
    /// The "NEW BEST" ribbon of the complete panel.
    public GameObject? newBestBadge;
    public MedalView? medalComp;

    /// Game time of the hand-over; negative until the car is handed over.
    public float runStartTime { get; private set; } = -1f;
    /// The finished run's record; null until the line is crossed.
    public RunRecord? lastRun { get; private set; }

    /// Raised when the car is handed over (the clock starts) and when a run is recorded.
    public event Action? runStarted;
    public event Action<RunRecord>? runRecorded;

    /// The course id of the stunt level being played, or null outside modes 1 to 4.
    public static string? PlayedCourse()
    {
        // a track of the player's own keeps its records under its own id (none for a test drive)
        if (editor.TrackPlay.Active) return editor.TrackPlay.RecordsCourse;
        var (m, L) = Played();
        return PlayChoice.IsStuntMode(m) ? Records.StuntLevel(m, L) : null;
    }

    string? IGhostCourse.GhostCourse => PlayedCourse();
    Transform? IGhostCourse.ghostTarget => playerPos;
    bool IGhostCourse.ghostWaiting => Alive(playCountDown.instance) && playCountDown.instance!.counter > 0;
    bool IGhostCourse.ghostOver => Alive(completecheck.instance) && completecheck.instance!.finished;

    /// Seconds on the clock now (the finished time once the line is crossed), 0 before the start.
    public float RunSeconds => lastRun?.seconds ?? (runStartTime < 0f ? 0f : Time.time - runStartTime);

    /// The count-down gave the car to the player. Only the first hand-over of a level starts the clock.
    public void StartRunClock()
    {
        if (runStartTime >= 0f) return;
        runStartTime = Time.time;
        runStarted?.Invoke();
    }

    /// The car crossed the line: the time goes into the records. Once per level; nothing when the clock
    /// never started (a finish during the intro is no run).
    public void RecordRun()
    {
        if (lastRun != null || runStartTime < 0f || PlayedCourse() is not string course) return;
        var run = Records.Submit(course, Time.time - runStartTime, editor.TrackPlay.Active ? editor.TrackPlay.Par : null);
        lastRun = run;
        runRecorded?.Invoke(run);
    }

    /// Fills the complete panel's time, best, new-best ribbon and medal.
    void ShowRunOnPanel()
    {
        var run = lastRun;
        if (runTimeComp != null) runTimeComp.text = Records.FormatTime(run?.seconds);
        if (bestTimeComp != null) bestTimeComp.text = Records.FormatTime(run?.best ?? (PlayedCourse() is string c ? Records.Best(c) : null));
        newBestBadge?.SetActive(run?.isNewBest == true);
        medalComp?.Set(run?.medal ?? Medal.None);
    }
}
