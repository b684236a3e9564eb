/*
 * Loads the test track scene in-process and checks it twice: once with the player driving by a
 * scripted key, once as a benchmark that must end the game by itself. Both tests register the
 * scene, load it at once, then step frames and read the live objects.
 */
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.scenes;
using Stuntway.Tests.platform;

namespace Stuntway.Tests.scenes;

public class TestTrackSceneTests : VehicleTestBase
{
    [Fact]
    public void The_scene_holds_the_players_car_on_its_wheels_and_the_chase_camera_behind_it()
    {
        TestTrack.Register();
        SceneManager.LoadNow(TestTrack.SceneName);
        Step(50);
        var car = VehicleSceneManager.activePlayerVehicle;
        Assert.NotNull(car);
        Assert.Equal("Player", car!.tag);
        Assert.Same(car, CarController.currentPlayerCar);
        Assert.Equal(4, car.wheels.Count(w => w.isGrounded));
        var cam = CarChaseCamera.instance!;
        Assert.Same(car, cam.playerCar);
        // The camera is measured in the car's own space, so the check holds whichever way the car
        // faces; Z below -3 is more than 3 units behind.
        Assert.True(car.transform.InverseTransformPoint(cam.transform.position).Z < -3f);
        // the keyboard drives it
        Input.UseScript(new ScriptedInput())!.Press(KeyCode.W);
        Step(100);
        Assert.True(car.speedKmh > 40f);
    }

    [Fact]
    public void The_benchmark_runs_one_and_then_twelve_ai_cars_prints_a_line_each_and_quits()
    {
        TestTrack.options = new HostOptions { headless = true, bench = true };
        TestTrack.Register();
        SceneManager.LoadNow(TestTrack.SceneName);
        var bench = EngineObject.FindObjectOfType<TrackBench>()!;
        bench.simulatedSeconds = 2f;
        int cars = 0;
        // The frame limit turns a benchmark that never quits into a failed assertion, not a hang.
        for (int i = 0; i < 1000 && !EngineLoop.quitRequested; i++)
        {
            EngineLoop.Frame(Dt);
            // Keeps the peak over all frames.
            cars = Math.Max(cars, EngineObject.FindObjectsOfType<AIDriver>().Count(a => a.isDriving));
        }
        Assert.True(EngineLoop.quitRequested);
        Assert.Equal(12, cars);
        Assert.Equal(2, bench.results.Count);
        Assert.Matches(@"^bench cars=1 realtime=\d+(\.\d)?$", bench.results[0]);
        Assert.Matches(@"^bench cars=12 realtime=\d+(\.\d)?$", bench.results[1]);
    }
}
