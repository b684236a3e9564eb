/*
 * Sets up the garage's 3D stage in a single call to Build, which overwrites the global
 * RenderSettings for sky, ambient light, fog and sun, then creates the hall, turntable, cars,
 * podium, drivers and camera. Shapes are gathered in one MeshBuilder per object and handed to
 * Render, which attaches them with a shared material. Cars and drivers are built up front but left
 * inactive, so the stage opens empty and is operated through the returned Parts. Both groups hang
 * under the turntable and so turn with it.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// The lit showroom the garage shows its cars and drivers in: a dark hall with a glowing floor
/// ring, a turntable for the car and a podium for the driver, one key light from above the front.
public static class Showroom
{
    /// <summary>
    /// The arrays are indexed by car and driver number. To show a driver, both its figure and
    /// chrsObj must be activated, whereas carsObj starts active.
    /// </summary>
    public sealed record Parts(Camera camera, GameObject carsObj, GameObject chrsObj, Transform turntable, GameObject?[] cars, GameObject?[] drivers);

    static readonly Material Hall = new(Color.white, "Showroom");

    public static Parts Build()
    {
        RenderSettings.skybox = new SkyMaterial
        {
            topColor = Color.Hex("#070A12"), horizonColor = Color.Hex("#1B2436"), bottomColor = Color.Hex("#0B0F18"),
            sunDirection = Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.5f)), sunSize = 0f,
        };
        RenderSettings.ambientSkyColor = Color.Hex("#5E6B86");
        RenderSettings.ambientGroundColor = Color.Hex("#262B38");
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Hex("#0E131F");
        RenderSettings.fogMode = FogMode.Linear;
        // The stand, about 9 units from the camera, stays clear of the fog, while the back wall,
        // 21.8 away, is about 30% fogged: (21.8 - 14) / 26.
        RenderSettings.fogStartDistance = 14f;
        RenderSettings.fogEndDistance = 40f;
        var sun = new GameObject("KeyLight");
        sun.transform.rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -0.8f, -0.5f)));
        var light = sun.AddComponent<Light>();
        light.intensity = 1.25f;
        RenderSettings.sun = light;

        var hall = new MeshBuilder();
        // Positions are centres, so the three tops lie at -0.01, 0.005 and 0.01. The small steps
        // leave the orange disc showing only as a ring between radius 5.1 and 5.4.
        hall.Cylinder(new Vector3(0f, -0.06f, 0f), 26f, 0.1f, 48, Color.Hex("#1A2030"));
        hall.Cylinder(new Vector3(0f, -0.045f, 0f), 5.4f, 0.1f, 48, Color.Hex("#FF8A1F"));
        hall.Cylinder(new Vector3(0f, -0.04f, 0f), 5.1f, 0.1f, 48, Color.Hex("#242B3D"));
        // the walls: tall panels all round the stand, with light strips between them
        for (int i = -15; i < 15; i++)
        {
            // 30 panels at 12 degrees close the circle. Neighbouring centres are 2.72 apart, so
            // panels 2.6 wide leave a gap, and the strip at 1.35 sits in it.
            float a = i * 12f * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(a) * 13f, 3.5f, -MathF.Cos(a) * 13f);
            hall.SetTransform(at, Quat.Euler(0f, -i * 12f, 0f));
            hall.Box(Vector3.Zero, new Vector3(2.6f, 7f, 0.3f), i % 2 == 0 ? Color.Hex("#1C2334") : Color.Hex("#222A3E"));
            hall.Box(new Vector3(1.35f, 0f, 0.1f), new Vector3(0.08f, 7f, 0.1f), Color.Hex("#FFB36B"));
        }
        hall.ResetTransform();
        Render(new GameObject("Hall"), hall, "Showroom hall", shadows: false);

        var turntable = new GameObject("Turntable");
        // what the orbit camera circles: the middle of the stand, at the height of a car's roof
        var focus = new GameObject("OrbitFocus");
        focus.transform.position = new Vector3(0f, 1.0f, 0f);
        focus.tag = "Player";
        var disc = new MeshBuilder();
        disc.Cylinder(new Vector3(0f, 0.06f, 0f), 3.6f, 0.12f, 40, Color.Hex("#3A4358"));
        disc.Cylinder(new Vector3(0f, 0.125f, 0f), 3.3f, 0.02f, 40, Color.Hex("#4A556E"));
        Render(new GameObject("Disc", turntable.transform), disc, "Turntable", shadows: false);
        turntable.AddComponent<frontend.Turntable>();

        var carsObj = new GameObject("CarsObj", turntable.transform);
        // 0.135 is the top of the upper disc (0.125 + 0.02 / 2), so the cars stand on it.
        carsObj.transform.localPosition = new Vector3(0f, 0.135f, 0f);
        var cars = new GameObject?[Cars.CarCount];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = Cars.BuildDisplayCar(carsObj.transform, i);
            cars[i]!.SetActive(false);
        }

        var chrsObj = new GameObject("ChrsObj", turntable.transform);
        var podium = new MeshBuilder();
        podium.Cylinder(new Vector3(0f, 0.3f, 0f), 0.9f, 0.35f, 28, Color.Hex("#FF8A1F"));
        podium.Cylinder(new Vector3(0f, 0.5f, 0f), 0.8f, 0.05f, 28, Color.Hex("#F4F6FA"));
        Render(new GameObject("Podium", chrsObj.transform), podium, "Podium", shadows: false);
        var drivers = new GameObject?[Drivers.Count];
        for (int i = 0; i < drivers.Length; i++)
        {
            drivers[i] = Drivers.BuildFigure(chrsObj.transform, i);
            // 0.525 is the podium's top, 0.5 + 0.05 / 2.
            drivers[i]!.transform.localPosition = new Vector3(0f, 0.525f, 0f);
            drivers[i]!.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
            drivers[i]!.SetActive(false);
        }
        chrsObj.SetActive(false);

        var cam = new GameObject("ShowroomCamera").AddComponent<Camera>();
        cam.fieldOfView = 42f;
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.transform.position = new Vector3(0f, 3.1f, 8.8f);
        cam.transform.rotation = Quat.LookRotation(Vector3.Normalize(focus.transform.position - cam.transform.position));
        return new Parts(cam, carsObj, chrsObj, turntable.transform, cars, drivers);
    }

    static void Render(GameObject go, MeshBuilder b, string name, bool shadows)
    {
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh(name);
        mr.material = Hall;
        mr.castShadows = shadows;
    }
}
