using System.Diagnostics;
using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.scenes;

/// "TestTrack": flat ground with a kicker and deck across a gap, a loop, two banked curves, a hill and a wall,
/// and one car driven with the keyboard (or by the AI with --autopilot), the chase camera behind it.
/// With --bench it measures how fast one and twelve AI cars simulate, prints one line per run and quits.
public static class TestTrack
{
    public const string SceneName = "TestTrack";

    public static void Register() => SceneManager.Register(SceneName, Build);

    /// The options the game was started with, read from the command line (the scene needs --bench and
    /// --autopilot; a test can set them instead).
    public static HostOptions? options;

    static HostOptions Options()
    {
        if (options != null) return options;
        try { options = CommandLine.Parse(Environment.GetCommandLineArgs().Skip(1).ToArray(), GameOptions.Specs); }
        catch (CommandLineError) { options = new HostOptions(); }
        return options;
    }

    public static void Build(Scene scene)
    {
        var o = Options();
        BuildWorld();
        var car = CarFactory.Build("Player car", TestTrackGeometry.StartPosition, TestTrackGeometry.StartRotation, Color.Hex("#d6322b"), withSound: !o.headless && !o.bench);
        car.gameObject.tag = "Player";
        car.gameObject.AddComponent<CarSkidEffects>();
        VehicleSceneManager.RegisterPlayer(car);
        BuildCamera(car);
        if (!o.bench) TestTrackHud.Build(car);
        if (o.bench)
        {
            car.gameObject.SetActive(false);
            new GameObject("Bench").AddComponent<TrackBench>();
        }
        else if (o.ExtraFlag("autopilot")) AddDriver(car, -1);
    }

    /// Ground, track pieces, light and sky.
    public static void BuildWorld()
    {
        Daylight.Apply();

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().mesh = TestTrackGeometry.Ground();
        ground.AddComponent<MeshCollider>().sharedMesh = TestTrackGeometry.GroundCollision();
        var paint = new GameObject("Road");
        paint.AddComponent<MeshRenderer>().mesh = TestTrackGeometry.RoadPaint();

        Piece(TestTrackGeometry.RampAndDeck());
        Piece(TestTrackGeometry.Loop());
        Piece(TestTrackGeometry.BankedCurve("Top curve", new Vector3((TestTrackGeometry.MainX + TestTrackGeometry.BackX) / 2f, 0f, TestTrackGeometry.TopZ), 0f));
        Piece(TestTrackGeometry.BankedCurve("Bottom curve", new Vector3((TestTrackGeometry.MainX + TestTrackGeometry.BackX) / 2f, 0f, TestTrackGeometry.BottomZ), 180f));
        Piece(TestTrackGeometry.Hill());

        var (center, size, mesh) = TestTrackGeometry.Wall();
        var wall = new GameObject("Wall");
        wall.transform.position = center;
        wall.AddComponent<MeshRenderer>().mesh = mesh;
        wall.AddComponent<BoxCollider>().size = size;
    }

    static GameObject Piece(TrackPiece p)
    {
        var go = new GameObject(p.name);
        go.AddComponent<MeshRenderer>().mesh = p.visual;
        go.AddComponent<MeshCollider>().sharedMesh = p.collision;
        return go;
    }

    static CarChaseCamera BuildCamera(CarController car)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = car.transform.position + new Vector3(0f, 3f, -7f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 900f;
        go.AddComponent<AudioListener>();
        var chase = go.AddComponent<CarChaseCamera>();
        chase.playerCar = car;
        return chase;
    }

    /// Puts an AI driver on the car, heading for lap waypoint `startIndex` (-1: the nearest one ahead).
    public static AIDriver AddDriver(CarController car, int startIndex) => RouteDriving.PutOnRoute(car, TestTrackGeometry.Lap(), startIndex);
}
