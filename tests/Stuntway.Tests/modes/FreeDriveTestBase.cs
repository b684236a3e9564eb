using System.Numerics;
using Stuntway.Engine;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.scenes;

namespace Stuntway.Tests.modes;

/// The free-drive scene built as the game builds it, frames stepped at 1/60 s.
public abstract class FreeDriveTestBase : LevelsTestBase
{
    protected static Manager StartFreeDrive()
    {
        SceneManager.LoadNow(FreeDrive.SceneName);
        Step(2);
        Assert.True(EngineObject.Alive(Manager.instance));
        return Manager.instance!;
    }

    protected static CarController Car(Manager m) => m.vehicleControls!;

    /// The car at a volume's place, standing, for a few physics steps: as if driven into it.
    protected static void DriveInto(Manager m, GameObject volume)
    {
        var car = Car(m);
        var p = volume.transform.position;
        car.transform.SetPositionAndRotation(new Vector3(p.X, MathF.Max(p.Y - 0.4f, car.transform.position.Y), p.Z), car.transform.rotation);
        m.StopCar();
        Step(3);
    }

    /// Starts the kind through its offer panel's START button and the briefing's GO button, as a player does.
    protected static void StartKind(Manager m, Manager.Mode kind)
    {
        var spot = FreeDrive.Spots.First(s => s.kind == kind);
        var volume = m.objectivePoints!.transform.Find("Spot " + spot.tag)!.Find("Volume")!.gameObject;
        DriveInto(m, volume);
        var offer = m.OfferPanelOf(kind)!;
        Assert.True(offer.activeSelf, $"the {kind} offer panel shows in its spot");
        Press(offer, "StartButton");
        Assert.True(m.objectivePOPUP!.activeSelf);
        Press(m.objectivePOPUP, "GoButton");
        Step();
    }

    protected static void Press(GameObject panel, string name)
    {
        var b = panel.GetComponentsInChildren<Button>(true).First(x => x.name == name);
        Assert.True(b.gameObject.activeInHierarchy, $"{name} is shown");
        b.Press();
    }

    protected static GameObject ActiveLevel(Manager m, Manager.Mode kind) => m.LevelsOf(kind).Single(l => l.activeInHierarchy);

    protected static int Cash => PlayerPrefs.GetInt(FreeDriveKeys.cash, 0);
}
