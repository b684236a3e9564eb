using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.modes;

/// Draws a district of the free-drive town at full detail only while the camera that draws is near it:
/// farther off, its blocks give way to its far version (one merged, unshadowed mesh of plain shapes), so
/// the whole town is never drawn at full detail. The colliders are not touched: only what is drawn.
public sealed class DistrictDetail : Behaviour
{
    /// Metres from the camera to the district's nearest point within which it is drawn at full detail;
    /// a district switches back only `hysteresis` metres farther, so one on the edge does not flicker.
    public const float NearDistance = 260f, Hysteresis = 20f;

    public MeshRenderer[] blocks = Array.Empty<MeshRenderer>();
    public MeshRenderer? far;
    /// The district's box in the world (its ground and its tallest buildings).
    public Bounds area;
    public bool detailed { get; private set; } = true;

    protected override void Start() => Apply(Decide(true), force: true);

    protected override void LateUpdate()
    {
        bool want = Decide(detailed);
        if (want != detailed) Apply(want);
    }

    /// Full detail for a camera at `cameraPosition`, given what the district shows now.
    public bool DetailedFrom(Vector3 cameraPosition, bool now)
    {
        float d = Vector3.Distance(area.ClosestPoint(cameraPosition), cameraPosition);
        return now ? d <= NearDistance + Hysteresis : d <= NearDistance;
    }

    bool Decide(bool now) => Camera.main is { } cam ? DetailedFrom(cam.transform.position, now) : now;

    void Apply(bool full, bool force = false)
    {
        if (!force && full == detailed) return;
        detailed = full;
        foreach (var b in blocks) if (b != null) b.enabled = full;
        if (far != null) far.enabled = !full;
    }
}
