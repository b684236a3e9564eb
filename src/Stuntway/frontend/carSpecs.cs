using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.frontend;

/// The garage's three bars (acceleration, handling, top speed): each fills towards the car on
/// display at twice its length per second of game time, so a bar crosses in half a second.
public sealed class carSpecs : Behaviour
{
    public static carSpecs? instance;

    public Image? accBar, handBar, speedBar;
    public carSpecsValues[] myCarSpecs = Array.Empty<carSpecsValues>();
    public float accTarget, handTarget, speedTarget;

    // taken as the object is made, so the car panel's start finds the bars in the same frame
    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    public void showSpecsCar(int carNo)
    {
        if (carNo < 0 || carNo >= myCarSpecs.Length) return;
        var v = myCarSpecs[carNo];
        accTarget = v.carAccValue;
        handTarget = v.carHandValue;
        speedTarget = v.carTopSpeedValue;
    }

    protected override void FixedUpdate()
    {
        float step = 2f * Time.deltaTime;
        Move(accBar, accTarget, step);
        Move(handBar, handTarget, step);
        Move(speedBar, speedTarget, step);
    }

    static void Move(Image? bar, float target, float step)
    {
        if (bar == null) return;
        float now = bar.fillAmount;
        bar.fillAmount = MathF.Abs(target - now) <= step ? target : now + MathF.Sign(target - now) * step;
    }
}
