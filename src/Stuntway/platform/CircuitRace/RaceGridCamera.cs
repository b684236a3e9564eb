using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// The race's own view of the grid while the field waits: from the front and side of the pole,
/// looking back down the grid, drifting slowly along it. The count-down switches it off.
public sealed class RaceGridCamera : Behaviour
{
    public RaceController? race;
    float since;

    public static GameObject Create(Transform parent, RaceController race)
    {
        var go = new GameObject("RaceGridCamera", parent);
        var cam = go.AddComponent<Camera>();
        cam.depth = 5f;
        cam.fieldOfView = 50f;
        cam.farClipPlane = 900f;
        go.AddComponent<RaceGridCamera>().race = race;
        return go;
    }

    protected override void OnEnable() => since = 0f;

    protected override void LateUpdate()
    {
        var t = race?.track;
        if (t == null || race!.racers.Count == 0) return;
        since += Time.deltaTime;
        int count = race.racers.Count;
        float pole = RaceCircuit.GridFirst + (count - 1) * RaceCircuit.GridStep;
        float back = RaceCircuit.GridFirst;
        // from ahead of the pole, swinging towards the back of the grid as the seconds pass
        float along = pole + 16f - MathF.Min(1f, since / 3f) * 6f;
        Vector3 eye = t.PointAt(along, t.halfWidth + 3f) + new Vector3(0f, 3.2f, 0f);
        Vector3 look = t.PointAt((pole + back) / 2f, 0f) + new Vector3(0f, 0.6f, 0f);
        transform.position = eye;
        transform.LookAt(look);
    }
}
