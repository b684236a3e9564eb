using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.camera;

/// A cut-scene camera gliding from `from` to `to` (stage space) over the scene, looking at `look`.
public sealed class CutSceneCameraDrift : Behaviour
{
    public Vector3 from, to, look;
    public float seconds = 4f;
    float t;

    protected override void OnEnable()
    {
        t = 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        t += Time.deltaTime;
        Place();
    }

    void Place()
    {
        var stage = transform.parent;
        if (stage == null) return;
        float k = Mathf.SmoothStep(0f, 1f, Mathf.Clamp01(t / seconds));
        transform.position = stage.TransformPoint(Vector3.Lerp(from, to, k));
        transform.LookAt(stage.TransformPoint(look));
    }
}
