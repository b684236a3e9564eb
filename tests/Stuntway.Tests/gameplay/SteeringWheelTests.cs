using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.Tests.gameplay;

/// The on-screen steering wheel, dragged with the pointer.
public class SteeringWheelTests : LevelsTestBase
{
    [Theory]
    // drag from the top of the rim to: its right (a quarter turn clockwise), its left
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    public void Dragging_the_rim_turns_the_wheel_and_steers(float toX, float toY, float turned)
    {
        PlayerPrefs.SetString(Keys.VehicleControl, Keys.SteeringWheel);
        var gm = StartDriving();
        var controls = gm.controlsPanel!.GetComponent<DrivingControls>()!;
        Assert.True(controls.wheelFace!.activeInHierarchy);
        var wheel = controls.wheel!;
        var c = wheel.worldRect.center;
        float r = wheel.worldRect.width * 0.4f;
        var pointer = Input.UseScript(new ScriptedInput())!;

        pointer.PointAt(c.X, c.Y - r).MouseDown();
        Step();
        // round the rim in steps, as a hand would
        for (int i = 1; i <= 6; i++)
        {
            float a = MathF.Atan2(toX, -toY) * i / 6f;
            pointer.PointAt(c.X + r * MathF.Sin(a), c.Y - r * MathF.Cos(a));
            Step();
        }
        // the pointer is routed after the behaviours' update: the wheel shows the last move a frame on
        Step();

        // the wheel shows the turn (clockwise on screen is a negative turn about z) and the car steers with it
        float shown = Mathf.DeltaAngle(0f, -wheel.transform.localEulerAngles.Z);
        Assert.InRange(shown, turned - 3f, turned + 3f);
        Assert.Equal(MathF.Sign(turned), MathF.Sign(TouchDrivingInput.steerValue));
        Assert.True(MathF.Abs(TouchDrivingInput.steerValue) > 0.9f);

        // let go: it springs back
        pointer.MouseUp();
        StepSeconds(0.5f);
        Assert.Equal(0f, TouchDrivingInput.steerValue);
    }
}
