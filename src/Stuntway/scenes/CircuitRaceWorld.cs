using Stuntway.camera;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.platform.CircuitRace;

namespace Stuntway.scenes;

/// The world of the circuit race (mode 6) in the "Levels" scene: the three environments' circuits
/// (each built only when raced), the race controller and its UI, the scene manager that picks the
/// environment, and the wiring of the scene's pause, count-down and chase camera to the race.
public static partial class CircuitRaceWorld
{
    public const int EnvironmentCount = 3;

    internal static void Build(GameManager gm, Levels.PauseParts? pause)
    {
        if (gm.raceMode == null) return;
        var root = gm.raceMode.transform;
        // under the mode's root, so the light wakes with the mode
        Daylight.Apply(root);

        var managerObject = new GameObject("RM_Manager", root);
        var rm = managerObject.AddComponent<RM_Manager>();
        var ghost = new GameObject("Ghost", root);
        var recorder = ghost.AddComponent<GhostRecorder>();
        recorder.source = rm;
        // five poses a second: a circuit has no loops to cut across, and a five-minute race stays near 30 KB
        recorder.interval = 0.2f;
        ghost.AddComponent<GhostCar>().source = rm;
        rm._environments_data = Environments(root);

        var raceObject = new GameObject("RaceController", root);
        var race = raceObject.AddComponent<RaceController>();
        race.opponentsRoot = new GameObject("RaceOpponents", root).transform;
        race.playerCarSource = () =>
        {
            var car = gm.getPlayerCar_Race()?.GetComponent<CarController>();
            FollowWithChaseCamera(gm, car);
            return car;
        };
        rm.race = race;

        var gridCamera = RaceGridCamera.Create(root, race);
        // the raced circuit from above, for the developer
        OverviewCamera.Create(root, "RaceOverviewCamera", () => race.track is { } t
            ? (t.points.Aggregate(new System.Numerics.Vector3(float.MaxValue), System.Numerics.Vector3.Min),
               t.points.Aggregate(new System.Numerics.Vector3(float.MinValue), System.Numerics.Vector3.Max))
            : null, () => completecheck.devShortcuts);
        race.CountDownRequested += () =>
        {
            // the scene's count-down gives "go"; without one the race goes at once
            if (gm.countDownStart != null) gm.skipForRaceMode();
            else race.StartRace();
        };
        playCountDown.raceCamerasOff = () => { if (EngineObject.Alive(gridCamera)) gridCamera.SetActive(false); };
        playCountDown.raceStart = race.StartRace;

        rm.gameplayPanel = gm.gameplayPanel;
        rm.pausePanel = gm.pausePanel;
        rm.loadingPanel = gm.loadingPanel;
        rm.controlsPanel = gm.controlsPanel;
        rm.pauseCoins = gm.pauseCoins;
        BuildUi(gm, rm, race, pause);

        if (Autopilot.requested) new GameObject("RaceAutopilot", root).AddComponent<RaceAutopilot>().race = race;
        if (RaceBench.requested) new GameObject("RaceBench", root).AddComponent<RaceBench>().race = race;
    }

    /// The one call that points the scene's camera rig at the car the race was given, straight behind it.
    static void FollowWithChaseCamera(GameManager gm, CarController? car)
    {
        var rig = gm.chaseCamera?.GetComponent<VehicleCameraRig>();
        if (rig == null || car == null) return;
        rig.SetTarget(car.gameObject);
        rig.Snap();
    }

    /// Every environment's circuits, as inactive objects that build themselves when switched on.
    static RM_EnvironmentData[] Environments(Transform root)
    {
        var list = new RM_EnvironmentData[EnvironmentCount];
        for (int e = 1; e <= EnvironmentCount; e++)
        {
            var (_, asset) = RM_Manager.EnvironmentAssets(e);
            var data = Resources.Load<RaceEnvironmentData>(asset);
            var entry = new RM_EnvironmentData();
            if (data != null && data.templates.Length > 0)
            {
                entry.circuit = data.circuits.Select((c, k) =>
                {
                    var go = new GameObject($"Circuit {e}-{k + 1} {c.name}", root);
                    go.SetActive(false);
                    var rc = go.AddComponent<RaceCircuit>();
                    rc.data = c;
                    rc.environment = data.templates[0];
                    rc.seed = e * 100 + k;
                    return (GameObject?)go;
                }).ToArray();
            }
            list[e - 1] = entry;
        }
        return list;
    }
}
