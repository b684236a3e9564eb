/*
 * Runs one timed checkpoint course between being enabled and being disabled. OnEnable places the
 * car, refills the clock and shows the first checkpoint, but the countdown waits for a separate
 * call to startTimer. Progress arrives through checkPointsfunc, which hands over to
 * Manager.Complete after the last checkpoint. Disabling the object goes through onLeaveLevel,
 * which resets the course for its next run.
 */
using Stuntway.Engine;

namespace Stuntway.modes;

/// One time trial: checkpoints across town in order, one active at a time, against a clock. Passing
/// the last one completes the level and stops the clock.
public sealed class LevelManagerTimeTrail : Behaviour
{
    /// The time-trial level enabled last: the one running.
    public static LevelManagerTimeTrail? instance;

    public int totalSeconds, seconds;
    public GameObject[] checkPoints = Array.Empty<GameObject>();
    public int currentCheckPoint;
    public Text? timeText, checkPointsText, totalCheckpointsText;
    public GameObject? objectsForTime;
    public GameObject? startPos;
    Coroutine? countdown;

    protected override void OnEnable()
    {
        instance = this;
        if (startPos != null) Manager.instance?.PutCarAt(startPos.transform);
        seconds = totalSeconds;
        foreach (var t in new[] { timeText, checkPointsText, totalCheckpointsText })
            if (t != null) t.gameObject.SetActive(true);
        if (checkPoints.Length > 0) checkPoints[0].SetActive(true);
        if (totalCheckpointsText != null) totalCheckpointsText.text = "/" + checkPoints.Length;
    }

    protected override void OnDisable() => onLeaveLevel();

    public void startTimer()
    {
        if (objectsForTime != null) objectsForTime.SetActive(true);
        // The countdown reads and writes seconds through the two delegates, so totalSeconds keeps
        // the full length for the next run. The returned handle must be kept, since StopClock can
        // end the countdown only through it.
        countdown = ObjectiveClock.Restart(this, countdown, () => seconds, s => seconds = s, timeText);
    }

    void StopClock()
    {
        if (countdown != null) StopCoroutine(countdown);
        countdown = null;
    }

    public void onLeaveLevel()
    {
        StopClock();
        // OnEnable does not reset this index, so without the reset here a second run would show
        // checkpoint 0 while counting from a later one.
        currentCheckPoint = 0;
        if (checkPointsText != null) { checkPointsText.text = "0"; checkPointsText.gameObject.SetActive(false); }
        if (timeText != null) { timeText.gameObject.SetActive(false); timeText.text = ""; }
        if (objectsForTime != null) objectsForTime.SetActive(false);
        foreach (var c in checkPoints) c.SetActive(false);
    }

    public void checkPointsfunc()
    {
        if (checkPoints.Length == 0) return;
        if (ObjectiveClock.PassCheckpoint(checkPoints, ref currentCheckPoint))
        {
            if (checkPointsText != null) checkPointsText.text = currentCheckPoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            // No checkpoint is left to move on to, so the final count comes from the array length,
            // not from the index.
            if (checkPointsText != null) checkPointsText.text = checkPoints.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Manager.instance?.Complete();
            StopClock();
        }
    }
}
