using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.modes;
using Stuntway.platform;

namespace Stuntway.scenes;

// Mode 4's opponents: four computer drivers in cars of the game's bodies, each in its own paint and
// helmet, on the start grid of the course, with their route and their pace.
public static partial class Levels
{
    /// Grid slots in the grid's frame (the start piece's entry), in two lanes either side of the player, who
    /// stands on the centre line 10 m into the start (an intro may leave the car further back on that line):
    /// a front pair half a car ahead of the player and a pair behind them, clear of the start's back wall,
    /// each with metres of room round it.
    static readonly Vector3[] GridSlots = { new(-5f, 0.7f, 11.5f), new(5f, 0.7f, 11.5f), new(-5f, 0.7f, 3.6f), new(5f, 0.7f, 3.6f) };
    /// Each opponent's body and paint.
    static readonly (int body, string paint, string helmet)[] OpponentCars =
    {
        (4, "#2A2F8F", "#F2B824"), (5, "#E0E0E0", "#C0392B"), (1, "#E87A1A", "#17965A"), (4, "#1E8C5A", "#F4F6FA"),
    };

    /// Built into the game manager's opponents root (switched on in modes 3 and 4; the opponents themselves
    /// wait, switched off, for the count-down).
    internal static void BuildOpponents(GameObject root, int levelCount, int L)
    {
        var all = new GameObject("AllOpponents", root.transform);
        var opponents = root.AddComponent<OpponentsAll>();
        opponents.allOpponents = all.transform;
        var grid = new GameObject("OpponentStart", root.transform);
        opponents.opponentStartPos = Enumerable.Range(0, levelCount).Select(l => l == L ? grid.transform : null).ToArray();
        var route = new GameObject("Route " + L, root.transform);
        route.AddComponent<RaceRoute>();
        route.SetActive(false);
        opponents._waypointsContainer = Enumerable.Range(0, levelCount).Select(l => l == L ? route : null).ToArray();

        var trim = Cars.Trim();
        for (int i = 0; i < GridSlots.Length; i++)
        {
            var (body, paint, helmet) = OpponentCars[i % OpponentCars.Length];
            var (car, _, _, _) = BuildCar(all.transform, body, new[] { new Material(Color.Hex(paint), "Opponent paint " + i) }, trim);
            car.name = "Opponent " + (i + 1);
            foreach (var go in Tree(car)) if (go.tag == "Player") go.tag = "opponent";
            car.transform.localPosition = GridSlots[i];
            car.transform.localRotation = Quaternion.Identity;
            var controller = car.GetComponent<CarController>()!;
            // the helmet in the opponent's colour, over the body's own
            var hat = new MeshBuilder().Sphere(Vector3.Zero, 0.16f, 10, 6, Color.Hex(helmet));
            var head = new GameObject("Helmet", car.transform.Find("Chassis") ?? car.transform);
            head.transform.localPosition = body == 5 ? new Vector3(0f, 0.82f, -0.15f) : new Vector3(0f, 0.76f, -0.05f);
            var mr = head.AddComponent<MeshRenderer>();
            mr.mesh = hat.ToMesh("Helmet");
            mr.material = new Material(Color.white, "Helmet");
            var driver = car.AddComponent<Autopilot>();
            driver.driven = controller;
            driver.pace = OpponentsAll.PaceFor(L, i, GridSlots.Length);
            opponents.opponent.Add(car);
        }
    }

    static IEnumerable<GameObject> Tree(GameObject go)
    {
        yield return go;
        foreach (Transform child in go.transform)
            foreach (var d in Tree(child.gameObject)) yield return d;
    }
}
