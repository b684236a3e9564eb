using Stuntway.Engine;

namespace Stuntway.content;

public static partial class Cars
{
    /// Car `carIndex` as a model to look at (the victory stage, the showroom): its body in its paint
    /// on its four wheels, no physics, wheels on the parent's ground.
    public static GameObject BuildDisplayCar(Transform parent, int carIndex)
    {
        int bodyIndex = CarTable[carIndex].body;
        var spec = Bodies[bodyIndex];
        var model = ModelOf(bodyIndex);
        var trim = Trim();
        var car = new GameObject("DisplayCar" + carIndex, parent);
        var body = new GameObject("Body", car.transform);
        body.transform.localPosition = new System.Numerics.Vector3(0f, spec.rideHeight, 0f);
        DressBody(body, model, bodyIndex, PaintOf(carIndex), trim);
        for (int w = 0; w < 4; w++)
        {
            var wheel = new GameObject("Wheel" + w, car.transform);
            wheel.transform.localPosition = spec.WheelPosition(w);
            DressWheel(wheel, model, w, trim);
        }
        return car;
    }
}
