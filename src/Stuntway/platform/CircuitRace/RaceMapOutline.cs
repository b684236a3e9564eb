using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// Draws the raced circuit on the HUD's map as a chain of small dots, once the circuit is known,
/// and frames the map on it.
public sealed class RaceMapOutline : Behaviour
{
    public RaceUI? ui;
    public int dots = 90;
    bool drawn;

    protected override void LateUpdate()
    {
        var t = ui?.race?.track;
        if (drawn || t == null || ui!.map == null) return;
        drawn = true;
        var min = new System.Numerics.Vector3(float.MaxValue);
        var max = new System.Numerics.Vector3(float.MinValue);
        foreach (var p in t.points) { min = System.Numerics.Vector3.Min(min, p); max = System.Numerics.Vector3.Max(max, p); }
        ui.mapMin = min;
        ui.mapMax = max;
        for (int k = 0; k < dots; k++)
        {
            var at = ui.MapPoint(t.points[k * t.Count / dots]);
            var dot = RectTransform.Create("Outline" + k, ui.map.transform).SetRect(at.X - 2.5f, at.Y - 2.5f, 5f, 5f).gameObject.AddComponent<Image>();
            dot.shape = ImageShape.Circle;
            dot.color = k == 0 ? Color.white : new Color(1f, 1f, 1f, 0.45f);
            dot.raycastTarget = false;
            // under the racers' dots
            dot.transform.SetSiblingIndex(0);
        }
    }
}

/// Holds the field on the grid while its object is shown (a card the player reads first).
public sealed class GridHold : Behaviour
{
    public RaceController? race;
    protected override void OnEnable() { if (race != null) race.holdOnGrid = true; }
    protected override void OnDisable() { if (race != null) race.holdOnGrid = false; }
}
