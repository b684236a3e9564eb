using Stuntway.content;
using Stuntway.Engine;

namespace Stuntway.Tests.content;

/// A body's model is made once per run and shared by every car of that body, whether the start-up worker
/// or a level asks for it first.
public sealed class CarModelTests : LevelsTestBase
{
    [Fact]
    public void Every_car_of_a_body_shares_one_model_however_many_threads_ask_for_it()
    {
        Cars.PrepareModels();
        var seen = new Cars.Model[4, Cars.BodyCount];
        Parallel.For(0, 4, t => { for (int b = 0; b < Cars.BodyCount; b++) seen[t, b] = Cars.ModelOf(b); });
        for (int b = 0; b < Cars.BodyCount; b++)
            for (int t = 0; t < 4; t++) Assert.Same(Cars.ModelOf(b), seen[t, b]);

        // two display cars of one body draw the same meshes
        var root = new GameObject("Cars").transform;
        var byBody = Enumerable.Range(0, Cars.CarCount).GroupBy(i => Cars.CarTable[i].body).First(g => g.Count() > 1).ToArray();
        Mesh BodyMesh(int car) => Cars.BuildDisplayCar(root, car).transform.Find("Body")!.GetComponent<MeshRenderer>()!.mesh!;
        Assert.Same(BodyMesh(byBody[0]), BodyMesh(byBody[1]));
        Assert.Same(Cars.ModelOf(Cars.CarTable[byBody[0]].body).body, BodyMesh(byBody[0]));
    }
}
