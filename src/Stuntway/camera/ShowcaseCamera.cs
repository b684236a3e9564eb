using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.camera;

/// Drifts slowly so shadows and fog are seen from moving viewpoints.
public sealed class ShowcaseCamera : Behaviour
{
    protected override void LateUpdate()
    {
        float t = Time.time * 0.15f;
        var eye = new Vector3(MathF.Sin(t) * 4f, 11f + MathF.Sin(t * 0.7f) * 1f, -30f);
        transform.position = eye;
        transform.LookAt(new Vector3(MathF.Sin(t) * 2f, 1f, 40f));
    }
}
