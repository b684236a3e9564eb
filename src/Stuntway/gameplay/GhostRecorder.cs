using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.gameplay;

/// Records the player's run of a stunt level or a race as a ghost: the car's pose from the hand-over to the line,
/// resampled to the ghost's fixed rate from the physics steps. A run that sets a new best replaces the
/// course's ghost file; any other run is dropped.
public sealed class GhostRecorder : Behaviour
{
    public float interval = GhostRun.DefaultInterval;
    /// The run being recorded, or the finished one.
    public GhostRun? run { get; private set; }
    /// Where the last new best was saved (null: nothing saved yet).
    public string? savedTo { get; private set; }

    /// Whose run is recorded (set by the scene builder).
    public IGhostCourse? source;
    bool recording, havePrevious;
    float previousTime;
    Vector3 previousPosition;
    Quaternion previousRotation;

    IGhostCourse? attached;

    protected override void Start()
    {
        attached = source;
        if (attached == null) return;
        attached.runStarted += Begin;
        attached.runRecorded += Finish;
    }

    protected override void OnDestroy()
    {
        if (attached == null) return;
        attached.runStarted -= Begin;
        attached.runRecorded -= Finish;
    }

    void Begin()
    {
        run = new GhostRun { interval = interval, carIndex = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar) };
        recording = true;
        havePrevious = false;
    }

    protected override void FixedUpdate()
    {
        if (!recording || run == null || attached?.ghostTarget is not Transform car || !Alive(car.gameObject)) return;
        // in a fixed step the car stands where the step before left it
        Take(Time.fixedTime - Time.fixedDeltaTime - attached.runStartTime, car.position, car.rotation);
    }

    /// Adds every sample time up to `t` between the last pose seen and this one.
    void Take(float t, Vector3 position, Quaternion rotation)
    {
        var r = run!;
        if (!havePrevious)
        {
            r.Add(position, rotation);
            havePrevious = true;
        }
        else
        {
            for (float next = r.count * r.interval; next <= t + 1e-4f && r.count < GhostRun.MaxSamples; next = r.count * r.interval)
            {
                float u = t > previousTime ? Math.Clamp((next - previousTime) / (t - previousTime), 0f, 1f) : 1f;
                r.Add(Vector3.Lerp(previousPosition, position, u), Quaternion.Slerp(previousRotation, rotation, u));
            }
        }
        previousTime = MathF.Max(t, 0f);
        previousPosition = position;
        previousRotation = rotation;
    }

    void Finish(RunRecord record)
    {
        if (!recording || run == null) return;
        recording = false;
        if (attached?.ghostTarget is Transform car && Alive(car.gameObject)) Take(record.seconds, car.position, car.rotation);
        run.seconds = record.seconds;
        if (!record.isNewBest || run.count < 2) return;
        string path = Records.GhostPath(record.course);
        if (run.Save(path)) savedTo = path;
    }
}
