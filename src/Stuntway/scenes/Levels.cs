using System.Numerics;
using Stuntway.camera;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.platform;
using Stuntway.services;
using Stuntway.track;

namespace Stuntway.scenes;

/// The gameplay scene "Levels", where all six modes are played: what the scene editor would hold.
/// Every mode's root objects are in the scene; the world inside is built for the saved mode only,
/// by one world builder per kind of play.
public static partial class Levels
{
    public const string SceneName = GameManager.LevelsScene;

    /// Where the cars and the camera wait until the world's start places them.
    static readonly Vector3 WaitingPosition = new(0f, 0.7f, -200f);

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        CarController.ResetShared();

        var gmObject = new GameObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        var levelContent = BuildModeRoots(gm);

        var camera = BuildCamera(gm);
        gm.SnowParticles = BuildSnow(camera.transform);

        BuildCars(gm);
        BuildIntros(gm);
        BuildUi(gm);
        BuildWorld(gm, PlayChoice.Mode, levelContent);
        BuildOutcome(gm);
    }

    /// The stunt modes' objects (switched on by the game manager in modes 1 to 4), the endless
    /// highway, the circuit race and its opponents.
    static Transform BuildModeRoots(GameManager gm)
    {
        var levelContent = new GameObject("LevelContent");
        var startSequence = new GameObject("StartSequence");
        startSequence.AddComponent<LevelsStartHandOver>();
        var respawn = new GameObject("RespawnPoint", startSequence.transform);
        respawn.transform.SetPositionAndRotation(WaitingPosition, Quaternion.Identity);
        gm.FourModesObjs = new[] { levelContent, startSequence };
        gm.respawnPosition = respawn.transform;
        foreach (var o in gm.FourModesObjs) o.SetActive(false);

        gm.endlessHighwayRoot = Inactive("EndlessHighway");
        gm.raceMode = Inactive("RaceMode");
        gm.Opponents = Inactive("Opponents");
        return levelContent.transform;
    }

    /// The world of the saved mode; built last, since the stunt level's start places the cars and the camera.
    static void BuildWorld(GameManager gm, int mode, Transform levelContent)
    {
        if (PlayChoice.IsStuntMode(mode)) StuntLevelWorld.Build(gm, mode, levelContent);
        else if (mode == 5) HighwayWorld.Build(gm);
        else if (mode == 6) CircuitRaceWorld.Build(gm, pauseParts);
    }

    static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    // ---- camera --------------------------------------------------------------------------

    /// The player's camera rig follows whichever car the game switches on; the boost's effects hang on it.
    static Transform BuildCamera(GameManager gm)
    {
        var rig = VehicleCameraRig.CreateFor(null, WaitingPosition + new Vector3(0, 2.5f, -7f),
            on => { if (EngineObject.Alive(GameManager.instance)) GameManager.instance!.boostEffects(on); });
        gm.chaseCamera = rig.gameObject;
        // boosts and climbs jerk the camera's shake mount: the rig never turns it, so the jerk stays seen
        var jerks = rig.gameObject.AddComponent<track.cameraJerks>();
        jerks.myCamera = rig.shakeMount ?? rig.thisCam!.transform;
        gm.cameraBumps = jerks.callBumps;
        return rig.thisCam!.transform;
    }

    static GameObject BuildSnow(Transform camera)
    {
        var snow = new GameObject("SnowParticles", camera);
        snow.transform.localPosition = new Vector3(0f, 9f, 10f);
        var ps = snow.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Box;
        ps.shapeBoxSize = new Vector3(40f, 1f, 40f);
        ps.startSpeed = 0.4f;
        ps.gravityModifier = 0.06f;
        ps.startLifetime = 6f;
        ps.startSize = 0.12f;
        ps.emissionRate = 160f;
        ps.maxParticles = 1200;
        ps.startColor = new Color(1f, 1f, 1f, 0.9f);
        ps.worldSpace = true;
        snow.SetActive(false);
        return snow;
    }

    // ---- cars ----------------------------------------------------------------------------

    static void BuildCars(GameManager gm)
    {
        var root = new GameObject("PlayerCars");
        var paintTable = Cars.PaintTable();
        var trim = Cars.Trim();
        gm.formulaCar = new GameObject[Cars.BodyCount];
        var trail = new List<MeshRenderer>();
        var wingsL = new MeshRenderer?[Cars.CarCount];
        var wingsR = new MeshRenderer?[Cars.CarCount];
        for (int body = 0; body < Cars.BodyCount; body++)
        {
            var paints = paintTable[body];
            var (car, bodyRenderer, wingL, wingR) = BuildCar(root.transform, body, paints, trim);
            gm.formulaCar[body] = car;
            if (body == 0) gm.heavyBike = bodyRenderer;
            if (body is 1 or 4 or 5) trail.Add(bodyRenderer);
            for (int index = 0; index < Cars.CarCount; index++)
                if (GameManager.BodyFor(index) == body) { wingsL[index] = wingL; wingsR[index] = wingR; }
        }
        gm.trailBike = trail.ToArray();
        gm.wingsMR_L = wingsL;
        gm.wingsMR_R = wingsR;
        gm.wingsMat = Cars.JungleWings();
        gm.formulaHorizLeanLimit = 3.5f;
        gm.sportsHorizLeanLimit = 6f;
        gm.maxSideWheelie = 38f;
        gm.maxBackWheelie = 25f;
        gm.nitroPickup = BuildNitroBottle(root.transform);
        gm.nitroOffset = new Vector3(0f, 1.2f, 0f);
    }

    /// One drivable body: physics body, collider, four ray-cast wheels, the lean chassis with the
    /// paint, wings and boost effects.
    internal static (GameObject car, MeshRenderer body, MeshRenderer wingL, MeshRenderer wingR) BuildCar(Transform parent, int bodyIndex, Material[] paints, Material trim)
    {
        var spec = Cars.Bodies[bodyIndex];
        var model = Cars.ModelOf(bodyIndex);
        var car = new GameObject(spec.name, parent) { tag = "Player" };
        car.transform.SetPositionAndRotation(WaitingPosition, Quaternion.Identity);

        bool sports = spec.kind == Cars.Kind.Sports;
        var chassis = new GameObject("Chassis", car.transform);
        chassis.AddComponent<CarChassis>();
        var (bodyRenderer, wingL, wingR) = Cars.DressBody(chassis, model, bodyIndex, paints[0], trim);
        if (Cars.HelmetAt(bodyIndex) is Vector3 helmet)
        {
            var seat = new GameObject("DriverSeat", chassis.transform);
            seat.transform.localPosition = helmet;
            var driver = car.AddComponent<frontend.Characters_info>();
            driver.Characters = Enumerable.Repeat<Transform?>(seat.transform, Drivers.Count).ToArray();
        }

        // mounts sit above the wheel centres by the spring's travel less its sag under the car's weight
        var mounts = new Transform[4];
        float lift = CarFactory.Travel * 0.6f;
        for (int w = 0; w < 4; w++)
        {
            var mount = new GameObject(CarFactory.WheelName(w), car.transform);
            mount.transform.localPosition = spec.WheelPosition(w) + new Vector3(0f, lift, 0f);
            Cars.DressWheel(new GameObject("Tyre", mount.transform), model, w, trim);
            mounts[w] = mount.transform;
        }
        var colliderCentre = new Vector3(0f, sports ? 0.72f : 0.5f, 0f);
        var colliderSize = sports ? new Vector3(1.8f, 0.7f, spec.wheelBase + 1.5f) : new Vector3(1.2f, 0.55f, spec.wheelBase + 1.4f);
        var controller = CarFactory.Assemble(car, mounts, spec.mass, colliderCentre, colliderSize, withSound: true);
        foreach (var wheel in controller.wheels)
        {
            wheel.radius = spec.wheelRadius;
            wheel.driven = wheel.transform.localPosition.Z < 0f;
        }
        controller.maxspeed = sports ? 115f : 125f;
        car.AddComponent<CarSkidEffects>();

        var props = car.AddComponent<carProperties>();
        props.carMaterials = paints;
        props.carEngine = chassis;
        props.engineFlame = new[] { Cars.BuildFlame(chassis.transform, model) };
        props.airLines = Cars.BuildAirLines(chassis.transform, model);
        props.tyreDiskLines = new[] { Cars.BuildTyreDisk(mounts[2].GetChild(0), spec, left: true), Cars.BuildTyreDisk(mounts[3].GetChild(0), spec, left: false) };
        var gliderWings = Cars.BuildGliderWings(chassis.transform, spec);

        car.SetActive(false);
        // Stunt zones and intros animate the car through its stunt player; fitted while the body is
        // still inactive, so the shared player is the one of the car that gets switched on.
        carStunts.Fit(controller).wings = gliderWings;
        // a level that drops the car onto its start hands it to this one as it lands
        Cars.LandingAnimator(car);
        return (car, bodyRenderer, wingL, wingR);
    }

    /// The refill object shown at a nitro point: a bottle with a glowing cap.
    static GameObject BuildNitroBottle(Transform parent)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.35f, 0), 0.18f, 0.7f, 12, Color.Hex("#2E7BEA"));
        b.Cylinder(new Vector3(0, 0.76f, 0), 0.08f, 0.14f, 10, Color.Hex("#D9DDE3"));
        b.Box(new Vector3(0, 0.4f, 0.181f), new Vector3(0.22f, 0.16f, 0.01f), Color.Hex("#F4F6FA"));
        var go = new GameObject("NitroPickup", parent);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh("Nitro Bottle");
        mr.material = new Material(Color.white, "Nitro Bottle") { emission = Color.Hex("#0A2A55") };
        go.SetActive(false);
        return go;
    }
}
