using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.platform;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

/// "FreeDrive": the open town to drive around, reached from the main menu's FREE DRIVE button.
/// Its home button loads "mainmenu".
public static partial class FreeDrive
{
    public const string SceneName = "FreeDrive";
    public const string HomeScene = "mainmenu";

    /// Where a free drive starts: the stunt lot's north-west street corner, facing north.
    public static readonly Vector3 StartPosition = new(Town.Line(6) + 4f, 0.7f, Town.Line(1) + 20f);

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        Daylight.Apply();
        var world = new GameObject("Town");
        Town.Build(world.transform);

        var car = BuildPlayerCar();
        BuildCamera(car);
        BuildHud();
    }

    static CarController BuildPlayerCar()
    {
        var root = new GameObject("PlayerCars");
        var (go, _, _, _) = Levels.BuildCar(root.transform, 0, Cars.PaintTable()[0], Cars.Trim());
        go.transform.SetPositionAndRotation(StartPosition, Quaternion.Identity);
        go.SetActive(true);
        var car = go.GetComponent<CarController>()!;
        VehicleSceneManager.RegisterPlayer(car);
        return car;
    }

    /// The stunt levels' chase camera behind the car.
    static void BuildCamera(CarController car)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = car.transform.position + new Vector3(0f, 3f, -7f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 900f;
        go.AddComponent<AudioListener>();
        go.AddComponent<CarChaseCamera>().playerCar = car;
    }

    static void BuildHud()
    {
        var canvas = Canvas("FreeDriveCanvas", 10);
        var home = Button(canvas.transform, "HOME", ButtonStyle.Secondary, () => SceneManager.LoadScene(HomeScene), "HomeButton");
        home.rectTransform.SetRect(24f, 24f, 150f, 56f);
    }
}
