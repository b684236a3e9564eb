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
        RenderSettings.skybox = new SkyMaterial
        {
            topColor = Color.Hex("#3f7fd6"), horizonColor = Color.Hex("#cfe3f2"), bottomColor = Color.Hex("#7d8a6a"),
            sunDirection = Vector3.Normalize(new Vector3(-0.4f, 0.55f, 0.7f)),
        };
        RenderSettings.ambientSkyColor = Color.Hex("#9fb4cc");
        RenderSettings.ambientGroundColor = Color.Hex("#5b6247");
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Hex("#cfe3f2");
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 180f;
        RenderSettings.fogEndDistance = 700f;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.4f, -0.55f, -0.7f)));
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        RenderSettings.sun = light;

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
    public static AIDriver AddDriver(CarController car, int startIndex)
    {
        var lap = TestTrackGeometry.Lap();
        var ai = car.gameObject.AddComponent<AIDriver>();
        ai.car = car;
        ai.waypoints = lap.Select(p => p.point).ToList();
        ai.waypointSpeedKmh = lap.Select(p => p.limitKmh).ToList();
        ai.targetSpeedKmh = 130f;
        ai.currentWaypoint = startIndex < 0 ? ai.NearestAhead(car.transform.position, car.transform.forward) : startIndex % lap.Count;
        ai.StartDriving();
        return ai;
    }

    /// Places a car on lap waypoint `index`, facing the next one.
    public static CarController CarOnLap(string name, int index, Color paint)
    {
        var lap = TestTrackGeometry.Lap();
        var p = lap[index % lap.Count].point;
        var q = lap[(index + 1) % lap.Count].point;
        var dir = Vector3.Normalize(new Vector3(q.X - p.X, 0f, q.Z - p.Z));
        return CarFactory.Build(name, new Vector3(p.X, 0.7f, p.Z), Quat.LookRotation(dir), paint);
    }
}

/// The test track's read-out: speed in km/h, the gear and the nitro left, and the keys.
public class TestTrackHud : Behaviour
{
    public CarController? car;
    public Text? speedText, gearText;
    public Image? nitroFill;

    public static TestTrackHud Build(CarController car)
    {
        var canvas = UiTheme.Canvas("HUD", 10);
        var hud = canvas.gameObject.AddComponent<TestTrackHud>();
        hud.car = car;
        var panel = UiTheme.PanelFrame(canvas.transform, "Gauges");
        panel.rectTransform.Place(new(1f, 1f), new(1f, 1f), new(-24f, -24f), new(270f, 128f));
        hud.speedText = UiTheme.HudLabel(panel.transform, "0", 56f, TextAnchor.MiddleRight);
        hud.speedText.rectTransform.SetRect(16f, 8f, 150f, 64f);
        var unit = UiTheme.Label(panel.transform, "km/h", 22f, bold: true, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        unit.rectTransform.SetRect(174f, 26f, 80f, 36f);
        hud.gearText = UiTheme.Label(panel.transform, "1", 26f, bold: true, TextAnchor.MiddleRight, UiTheme.Primary);
        hud.gearText.rectTransform.SetRect(174f, 60f, 80f, 30f);
        var nitroLabel = UiTheme.Label(panel.transform, "NITRO", 16f, bold: true, TextAnchor.MiddleLeft, UiTheme.Nitro);
        nitroLabel.rectTransform.SetRect(18f, 92f, 70f, 22f);
        var bar = UiTheme.Bar(panel.transform, UiTheme.Nitro, out var fill);
        bar.rectTransform.SetRect(90f, 96f, 160f, 14f);
        hud.nitroFill = fill;
        var keys = UiTheme.Label(canvas.transform, "W/S drive and brake   A/D steer   Shift nitro   Space handbrake", 18f, false, TextAnchor.MiddleLeft, UiTheme.TextColor);
        keys.outlineWidth = 1.5f;
        keys.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        keys.wordWrap = false;
        keys.rectTransform.SetRect(24f, 18f, 760f, 30f);
        return hud;
    }

    protected override void LateUpdate()
    {
        if (car == null) return;
        // The controller counts in half km/h: twice its speed is the true km/h.
        if (speedText != null) speedText.text = (car.speed * 2f).ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
        if (gearText != null) gearText.text = car.direction < 0 ? "R" : "G" + car.currentGear;
        if (nitroFill != null) nitroFill.fillAmount = Math.Clamp(car.nitro / 100f, 0f, 1f);
    }
}

/// Measures simulated seconds per wall-clock second with 1 and then 12 AI cars on the test track, while the
/// host's own loop steps the frames, then prints one line per run and quits.
public class TrackBench : Behaviour
{
    /// Game seconds each run lasts.
    public float simulatedSeconds = 60f;
    public int[] carCounts = { 1, 12 };
    /// Lines printed so far (tests read them).
    public readonly List<string> results = new();

    static readonly Color[] Paints = { Color.Hex("#d6322b"), Color.Hex("#2f6fdf"), Color.Hex("#f0b429"), Color.Hex("#2faa5e") };

    int run = -1;
    readonly List<CarController> cars = new();
    Stopwatch? clock;
    float startTime;
    int settleFrames;

    protected override void Update()
    {
        if (run >= 0 && clock != null && Time.time - startTime >= simulatedSeconds)
        {
            double rate = (Time.time - startTime) / clock.Elapsed.TotalSeconds;
            string line = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"bench cars={carCounts[run]} realtime={rate:0.0}");
            results.Add(line);
            Console.WriteLine(line);
            foreach (var c in cars) Destroy(c.gameObject);
            cars.Clear();
            clock = null;
        }
        if (clock != null) return;
        if (settleFrames > 0)
        {
            // Cars settle on their wheels before the clock starts.
            if (--settleFrames == 0) { clock = Stopwatch.StartNew(); startTime = Time.time; }
            return;
        }
        if (++run >= carCounts.Length)
        {
            GameHost.ExitCode = 0;
            EngineLoop.Quit();
            enabled = false;
            return;
        }
        Spawn(carCounts[run]);
        settleFrames = 20;
    }

    void Spawn(int count)
    {
        var lap = TestTrackGeometry.Lap();
        // Flat, unrestricted waypoints spread over the lap, so the cars start apart and on the ground.
        var starts = Enumerable.Range(0, lap.Count).Where(i => lap[i].point.Y == 0f && lap[i].limitKmh == 0f).ToList();
        for (int i = 0; i < count; i++)
        {
            int idx = starts[(int)((long)i * starts.Count / count)];
            var car = TestTrack.CarOnLap($"Bench car {i}", idx, Paints[i % Paints.Length]);
            TestTrack.AddDriver(car, idx + 1);
            cars.Add(car);
        }
    }
}
