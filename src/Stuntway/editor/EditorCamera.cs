using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.editor;

/// The editor's orbit camera: drag on the 3D view to turn round the focus, the wheel to zoom, W A S D or
/// the arrow keys to pan over the ground, Q and E to raise and lower the focus. A click that did not
/// drag is handed to `clicked` (the editor picks the piece under it).
public sealed class EditorCamera : Behaviour
{
    public Vector3 focus;
    public float yaw = 35f, pitch = 32f, distance = 140f;
    public const float MinDistance = 12f;
    /// The camera stays well inside the draw distance of the quality level, so the pieces round the focus
    /// are never culled away as it pulls back.
    public static float MaxDistance => MathF.Max(MinDistance * 2f, QualitySettings.drawDistance * 0.6f);
    /// Degrees per canvas unit of drag, metres per second of panning at 100 m away.
    public float turnRate = 0.35f, panRate = 60f;
    public Action<Vector2>? clicked;
    /// While set (a name being typed), the keys are not the camera's.
    public Func<bool>? keysTaken;

    Vector2 pressAt, last;
    bool pressed, dragged;

    protected override void LateUpdate()
    {
        var mouse = Input.mousePositionOnCanvas;
        bool overUi = EventSystem.RaycastAt(mouse) != null;
        if ((Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) && !overUi)
        {
            pressed = true; dragged = false; pressAt = last = mouse;
        }
        if (pressed && (Input.GetMouseButton(0) || Input.GetMouseButton(1)))
        {
            var d = mouse - last;
            if (Vector2.Distance(mouse, pressAt) > 6f) dragged = true;
            if (dragged)
            {
                yaw += d.X * turnRate;
                pitch = Math.Clamp(pitch + d.Y * turnRate, 5f, 85f);
            }
            last = mouse;
        }
        else if (pressed)
        {
            pressed = false;
            if (!dragged) clicked?.Invoke(mouse);
        }
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f && !overUi) distance = Math.Clamp(distance * MathF.Pow(0.88f, wheel), MinDistance, MaxDistance);

        if (keysTaken?.Invoke() != true)
        {
            var forward = new Vector3(MathF.Sin(yaw * Mathf.Deg2Rad), 0f, MathF.Cos(yaw * Mathf.Deg2Rad));
            var right = new Vector3(forward.Z, 0f, -forward.X);
            Vector3 move = Vector3.Zero;
            if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) move += forward;
            if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) move -= forward;
            if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) move += right;
            if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) move -= right;
            if (Input.GetKey(KeyCode.E)) move += Vec3.Up;
            if (Input.GetKey(KeyCode.Q)) move -= Vec3.Up;
            focus += move * panRate * (distance / 100f) * Time.unscaledDeltaTime;
        }
        Place();
    }

    /// Puts the camera on its orbit: `distance` from the focus, turned `yaw` round it, `pitch` above it.
    public void Place()
    {
        float y = yaw * Mathf.Deg2Rad, p = pitch * Mathf.Deg2Rad;
        var back = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
        transform.position = focus + back * distance;
        transform.LookAt(focus);
    }
}
