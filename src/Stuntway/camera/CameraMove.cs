using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.camera;

/// A camera that circles its target on its own while `canDrag` is set.
public sealed class CameraMove : Behaviour
{
    public Transform? target;
    public float distance = 1.5f;
    public int cameraSpeed = 5;
    public float xOffset, yOffset, zOffset;
    public int yMinLimit = 10, yMaxLimit = 80;
    public bool canDrag;
    public float x, y, tempValueSign;
    // kept as the scene sets them; the circling does not use them
    public float xSpeed = 175f, ySpeed = 75f, pinchSpeed, xLimMin = -90f, xLimMax = 140f, minDistance = 0.5f, maxDistance = 1.5f;

    protected override void Awake() => tempValueSign = 5f * Time.deltaTime;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        x = e.Y;
        y = e.X;
    }

    protected override void FixedUpdate()
    {
        if (!canDrag || target == null || !target.IsAlive() || GetComponent<Camera>() == null) return;
        x += 2f * tempValueSign;
        y = ClampPitch(y, yMinLimit, yMaxLimit);
        var rot = Quat.Euler(y, x, 0f);
        var wanted = Vector3.Transform(new Vector3(0f, 0f, -distance), rot) + target.position + new Vector3(xOffset, yOffset, zOffset);
        transform.position = Vector3.Lerp(transform.position, wanted, Math.Clamp(cameraSpeed, 0, 1));
        transform.rotation = rot;
    }

    /// Within one turn first, then within the limits: -400 becomes -40 and then 10.
    public static float ClampPitch(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
