/*
 * Checks three showroom cameras on bare objects built in the test, without opening a scene. The
 * focus orbit is driven by mouse moves and then by moving its focus; the drag orbit is switched
 * off and on; the circling camera is tested through its clamp and by standing still. Fields such
 * as focus and target are set before the first step, so the components start with them in place.
 */
using System.Numerics;
using Stuntway.camera;
using Stuntway.Engine;
using Stuntway.frontend;

namespace Stuntway.Tests.frontend;

public class ShowroomCameraTests : FrontEndTestBase
{
    [Fact]
    public void The_focus_orbit_keeps_its_pitch_within_limits_and_swings_behind_a_moving_focus_only_after_a_pause()
    {
        var focus = new GameObject("Focus").transform;
        var cam = new GameObject("Cam");
        cam.AddComponent<Camera>();
        var orbit = cam.AddComponent<bikegarage>();
        orbit.focus = focus;
        Step();

        // a long drag down and up again: the pitch stays within -45..45
        for (int i = 0; i < 60; i++) { input.MoveMouse(600f + i * 40f, 300f); Step(); }
        Assert.InRange(orbit.orbitAngles.X, -45f, 45f);
        for (int i = 0; i < 60; i++) { input.MoveMouse(3000f - i * 80f, 300f); Step(); }
        Assert.InRange(orbit.orbitAngles.X, -45f, 45f);

        // no input: a still focus leaves the yaw alone, even after the delay
        float yaw = orbit.orbitAngles.Y;
        StepSeconds(6f);
        Assert.Equal(yaw, orbit.orbitAngles.Y, 3);
        // a focus moving along +x: the yaw turns towards heading 90
        for (int i = 0; i < 240; i++) { focus.position += new Vector3(0.2f, 0f, 0f); Step(); }
        // DeltaAngle compares around the circle, so a yaw of 450 or -270 counts as 90 too.
        Assert.InRange(Mathf.DeltaAngle(orbit.orbitAngles.Y, 90f), -5f, 5f);
    }

    [Fact]
    public void The_drag_orbit_starts_each_enabling_from_the_orientation_of_its_first()
    {
        new GameObject("Stand") { tag = "Player" }.transform.position = Vector3.Zero;
        var cam = new GameObject("Cam");
        cam.transform.eulerAngles = new Vector3(20f, 30f, 0f);
        var orbit = cam.AddComponent<DragMouseOrbit>();
        orbit.distance = 5f;
        Step();
        // Both the stored yaw and the camera's own angles are changed, so 30 and 20 can only come
        // from values kept at the first enabling.
        orbit.rotationYAxis = 170f;
        cam.transform.eulerAngles = new Vector3(5f, 100f, 0f);
        // No step between off, on and the checks: the angles must be restored by the enabling
        // itself.
        orbit.enabled = false;
        orbit.enabled = true;
        Assert.Equal(30f, orbit.rotationYAxis, 2);
        Assert.Equal(20f, orbit.rotationXAxis, 2);
    }

    /// <summary>
    /// Limits are 10 to 80: 95 is cut to 80, -400 is raised to 10, and 45 lies inside and is kept.
    /// </summary>
    [Theory]
    [InlineData(95f, 80f)]
    [InlineData(-400f, 10f)]
    [InlineData(45f, 45f)]
    public void The_circling_camera_keeps_its_pitch_within_its_limits(float pitch, float kept)
        => Assert.Equal(kept, CameraMove.ClampPitch(pitch, 10f, 80f), 3);

    /// <summary>
    /// Each row lacks just one of the two conditions, so either one alone must be enough to hold
    /// the camera still.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_circling_camera_stands_still_without_its_switch_or_its_target(bool canDrag, bool withTarget)
    {
        var cam = new GameObject("Cam");
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(1f, 2f, 3f);
        var move = cam.AddComponent<CameraMove>();
        move.canDrag = canDrag;
        if (withTarget) move.target = new GameObject("Target").transform;
        StepSeconds(1f);
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.transform.position);
    }
}
