using Stuntway.content;
using Stuntway.Engine;

namespace Stuntway.gameplay;

/// The ghost of the course's best run (a stunt level, a race): a translucent car that waits on the start line through the
/// count-down and drives the recorded run from the hand-over on, then leaves the track. It touches
/// nothing. Off when the player has switched ghosts off, and absent when the level has no ghost yet
/// (or its file could not be read: one warning, then play goes on without it).
public sealed class GhostCar : Behaviour
{
    public static readonly Color Tint = new(0.55f, 0.85f, 1f, 0.42f);
    /// Seconds the ghost stays at its finish before it goes.
    public const float LingerAtEnd = 1f;

    public GhostRun? run { get; private set; }
    public GameObject? body { get; private set; }

    /// Whose course the ghost rides (set by the scene builder).
    public IGhostCourse? source;

    protected override void Start()
    {
        if (source?.GhostCourse is not string course) return;
        run = GhostRun.Load(Records.GhostPath(course));
        if (run != null && Records.GhostsOn) MakeBody();
    }

    void MakeBody()
    {
        body = Cars.BuildGhostCar(transform, run!.carIndex, Tint);
        renderer = body.GetComponent<MeshRenderer>();
        material = renderer?.material;
        body.SetActive(false);
    }

    /// Where the ghost is in its run: null while it is not on the track.
    public float? PlayTime()
    {
        var s = source;
        if (run == null || s == null || (s is EngineObject o && !Alive(o))) return null;
        if (s.ghostOver) return null;
        if (s.runStartTime < 0f) return s.ghostWaiting ? 0f : null;
        // the player's car shows where the last physics step left it: the ghost keeps the same clock
        float t = Time.fixedTime - s.runStartTime;
        return t <= run.duration + LingerAtEnd ? t : null;
    }

    protected override void LateUpdate()
    {
        if (run == null) return;
        // the settings can switch the ghost on or off in the middle of a run
        bool wanted = Records.GhostsOn;
        if (wanted && body == null) MakeBody();
        if (body == null) return;
        var t = wanted ? PlayTime() : null;
        if (body.activeSelf != t.HasValue) body.SetActive(t.HasValue);
        if (t is not float at) return;
        var (p, q) = run.PoseAt(at);
        body.transform.SetPositionAndRotation(p, q);
        // a ghost inside or just beside the player's car only blurs it: it fades out as the two meet
        float near = source?.ghostTarget is Transform car && Alive(car.gameObject) ? System.Numerics.Vector3.Distance(car.position, p) : float.MaxValue;
        float fade = Math.Clamp((near - FadeFrom) / (FadeTo - FadeFrom), 0f, 1f);
        if (material != null) material.color = new Color(1f, 1f, 1f, Tint.a * fade * fade * (3f - 2f * fade));
        if (renderer != null) renderer.enabled = fade > 0.02f;
    }

    /// Metres between the ghost and the player's car over which the ghost fades in.
    public const float FadeFrom = 1.5f, FadeTo = 7f;
    Material? material;
    MeshRenderer? renderer;
}
