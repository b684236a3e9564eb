using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.scenes;

/// Every car the gameplay scene shows wears the paint of its car index: the drivable car switched on
/// for the saved car, and the cut scene's display car of the same index.
public class CarPaintTests : LevelsTestBase
{
    public static TheoryData<int> CarIndices => new(Enumerable.Range(0, Cars.CarCount));

    // the body is the one part in paint and trim
    static MeshRenderer PaintedBody(GameObject car) =>
        car.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.materials.Length == 2);

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void The_display_car_wears_the_paint_the_drivable_car_wears(int car)
    {
        var gm = StartLevels(mode: 2, level: 0, car: car);
        gm.ActivePlayerCar();
        var driven = PaintedBody(gm.tempPlayer!);
        var shown = PaintedBody(VictoryStage.instance!.cutScenePlayer[car]!);

        Assert.Equal(driven.materials[0].color, shown.materials[0].color);
        Assert.Equal(driven.materials[0].name, shown.materials[0].name);
        Assert.Equal(driven.mesh!.name, shown.mesh!.name);
    }
}
