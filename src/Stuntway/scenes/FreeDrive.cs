using System.Numerics;
using Stuntway.camera;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.modes;
using Stuntway.platform;

namespace Stuntway.scenes;

/// "FreeDrive": the open town to drive around, reached from the main menu's FREE DRIVE button. Three
/// start spots on the stunt lot offer parkour, street-X and time trial, ten levels each; the area pays
/// its own "cash". Its home button loads "mainmenu".
public static partial class FreeDrive
{
    public const string SceneName = "FreeDrive";
    public const string HomeScene = "mainmenu";

    /// Where a free drive starts: on the stunt lot, the three start spots ahead.
    public static readonly Vector3 StartPosition = new(340f, 0.7f, -300f);

    /// The start spots: tag, colour, centre.
    public static readonly (string tag, Manager.Mode kind, Vector3 centre)[] Spots =
    {
        ("parkour", Manager.Mode.parkour, new Vector3(300f, 0f, -268f)),
        ("streetX", Manager.Mode.streetX, new Vector3(340f, 0f, -262f)),
        ("timeTrail", Manager.Mode.timeTrail, new Vector3(380f, 0f, -268f)),
    };

    /// How far the camera sees, metres.
    public const float ViewDistance = 560f;

    /// The area's cars: bodies of the gameplay scene ("currentPlayer" 0, 1, 2).
    public static readonly int[] CarBodies = { 0, 2, 3 };

    /// Set by the scene: the built districts (the benchmark reads them).
    public static List<Town.District> districts = new();

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        Daylight.Apply();
        // the town ends in haze half a kilometre out: what the fog hides is not drawn
        RenderSettings.fogStartDistance = 160f;
        RenderSettings.fogEndDistance = ViewDistance - 20f;
        var world = new GameObject("Town");
        districts = Town.Build(world.transform);
        // near the camera a district is drawn in full, farther off in its far version
        foreach (var d in districts)
        {
            if (d.far == null) continue;
            var detail = d.root.AddComponent<DistrictDetail>();
            (detail.blocks, detail.far, detail.area) = (d.blocks, d.far, d.area);
        }
        // the whole town from above, for the developer (its towers stand up to 66 m)
        OverviewCamera.Create(world.transform, "TownOverviewCamera",
            () => (new Vector3(-Town.Half, 0f, -Town.Half), new Vector3(Town.Half, 70f, Town.Half)), () => gameplay.completecheck.devShortcuts);
        // deep in the haze, beyond the town's edge: the towers stay in front of the hills
        DistantScenery.Build(world.transform, DistantScenery.Countryside(), Color.Hex("#6f8f5a"), 1, nearFog: 0.74f, farFog: 0.9f);

        var managerGo = new GameObject("Manager");
        var m = managerGo.AddComponent<Manager>();
        m.Traffic = BuildTraffic();
        BuildCars(m);
        BuildCamera(m);
        BuildSpots(m);
        BuildEffects(m);
        BuildUi(m);
        BuildLevels(m);
        ObjectiveAutopilot.Attach(m);
    }

    // ---- cars ------------------------------------------------------------------------------

    static void BuildCars(Manager m)
    {
        var root = new GameObject("PlayerCars");
        var paints = Cars.PaintTable();
        var trim = Cars.Trim();
        var cars = new List<GameObject>();
        foreach (int body in CarBodies)
        {
            var (go, _, _, _) = Levels.BuildCar(root.transform, body, paints[body], trim);
            go.transform.SetPositionAndRotation(StartPosition, Quaternion.Identity);
            var car = go.GetComponent<CarController>()!;
            car.maxspeed = Manager.NormalTopSpeed;
            go.AddComponent<ObjectiveCollider>();
            cars.Add(go);
        }
        m.player = cars.ToArray();
    }

    /// The player's camera rig behind whichever car the controller switches on.
    static void BuildCamera(Manager m)
    {
        var rig = VehicleCameraRig.CreateFor(null, StartPosition + new Vector3(0f, 3f, -7f), withListener: true);
        rig.TPSMinimumFOV = rig.TPSMaximumFOV = Manager.NormalFov;
        rig.thisCam!.farClipPlane = ViewDistance;
        // the narrow view of normal driving, from further back, keeps the street ahead in the picture
        rig.TPSDistance = 9.5f;
        rig.TPSHeight = 3.3f;
        m.vehicleCamera = rig;
    }

    // ---- traffic ---------------------------------------------------------------------------

    static GameObject BuildTraffic()
    {
        var root = new GameObject("Traffic");
        var wheel = CarFactory.WheelMesh();
        var paints = new[] { "#e9e4da", "#2d5fa8", "#b8322b", "#3b3f46", "#d9a520", "#4f8a55", "#9aa3ad", "#6c3b8f" };
        var loops = Town.TrafficLoops();
        int n = 0;
        for (int i = 0; i < loops.Count; i++)
        {
            var path = FreeDriveTraffic.Rounded(loops[i].Select(p => p with { Y = TrafficHeight }).ToList(), 7f);
            int cars = i == 0 ? 4 : 2;
            for (int k = 0; k < cars; k++)
            {
                var t = FreeDriveTraffic.Build(root.transform, $"Traffic {n}", Color.Hex(paints[n % paints.Length]), wheel);
                t.cruiseSpeed = 10f + (n % 3) * 1.5f;
                t.SetPath(path, 0f);
                t.SetPath(path, t.length * k / cars + 13f * i);
                n++;
            }
        }
        return root;
    }

    const float TrafficHeight = 0.64f;

    // ---- start spots -----------------------------------------------------------------------

    static void BuildSpots(Manager m)
    {
        var root = new GameObject("ObjectivePoints");
        foreach (var (tag, kind, centre) in Spots)
        {
            var pad = new GameObject("Spot " + tag, root.transform);
            pad.transform.position = centre;
            pad.AddComponent<MeshRenderer>().mesh = ObjectiveProps.SpotPad(KindColour(kind));
            var volume = new GameObject("Volume", pad.transform) { tag = tag };
            volume.transform.localPosition = new Vector3(0f, 1.5f, 0f);
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(9f, 3f, 9f);
            box.isTrigger = true;
        }
        m.objectivePoints = root;
    }

    public static Color KindColour(Manager.Mode kind) => kind switch
    {
        Manager.Mode.parkour => ObjectiveProps.ParkourColour,
        Manager.Mode.streetX => ObjectiveProps.StreetXColour,
        _ => ObjectiveProps.TimeTrialColour,
    };

    // ---- effects and sounds ----------------------------------------------------------------

    static ParticleSystem Burst(string name, Transform parent, Color[] colours, int count, float speed, float size, float gravity)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.2f;
        ps.emissionRate = 0f;
        ps.bursts.Add(new ParticleSystem.Burst(0f, count));
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.6f;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startLifetime = 1.4f;
        ps.gravityModifier = gravity;
        ps.startColor = colours[0];
        ps.colorOverLifetime = colours;
        ps.maxParticles = count * 2;
        return ps;
    }

    static void BuildEffects(Manager m)
    {
        var root = new GameObject("Effects");
        m.explodsParticles = Burst("YellowBurst", root.transform, new[] { ObjectiveProps.Yellow, Color.Hex("#2b2b2b"), ObjectiveProps.Yellow.WithAlpha(0f) }, 40, 8f, 0.22f, 1.4f);
        m.explodsParticlesRed = Burst("RedBurst", root.transform, new[] { ObjectiveProps.Red, Color.Hex("#f4f4f4"), ObjectiveProps.Red.WithAlpha(0f) }, 40, 8f, 0.22f, 1.4f);
        m.explodsEffect = Burst("FireBlast", root.transform, new[] { Color.Hex("#fff1a8"), Color.Hex("#ff7a1a"), Color.Hex("#3a3a3a").WithAlpha(0f) }, 90, 7f, 0.9f, -0.2f);
        m.winninfEffect = Burst("Confetti", root.transform, new[] { Color.Hex("#FF8A1F"), Color.Hex("#3DB8FF"), Color.Hex("#2FBF71"), Color.Hex("#FFC83D") }, 120, 8f, 0.35f, 0.8f);

        AudioSource Source(string name, AudioClip clip, bool loop = false)
        {
            var go = new GameObject(name, root.transform);
            var s = go.AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = loop;
            s.playOnAwake = false;
            return s;
        }
        m.winSource = Source("WinSound", Sounds.Win[0]);
        m.faiedSource = Source("FailSound", Sounds.Fail[0]);
        m.hornSource = Source("Horn", Sounds.CarHorn);
        m.NOSSound = Source("BoostSound", Sounds.Nitro, loop: true);
        m.ExplodsSound = Source("FireSound", Sounds.Crash);
        m.boxBreaking = Source("BoxBreaking", Sounds.BoxBreak);
        m.audioSource = Source("Checkpoints", Sounds.Checkpoint);
        m.pickCheckPointSound = Sounds.Checkpoint;
    }
}
