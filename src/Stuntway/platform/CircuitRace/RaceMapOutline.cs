using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// Draws the raced circuit on the HUD's map once the circuit is known, and frames the map on it.
public sealed class RaceMapOutline : Behaviour
{
    public RaceUI? ui;
    bool drawn;

    protected override void LateUpdate()
    {
        var t = ui?.race?.track;
        if (drawn || t == null || ui!.map == null) return;
        drawn = true;
        // one picture of the circuit under the racers' dots: a single draw however long the circuit
        var image = new TrackImage(t, (int)ui.mapSize.X, (int)ui.mapSize.Y, 8f);
        ui.mapImage = image;
        var outline = RectTransform.Create("Outline", ui.map.transform).SetRect(0f, 0f, ui.mapSize.X, ui.mapSize.Y).gameObject.AddComponent<Image>();
        outline.texture = image.Draw(t, Color.clear, Color.clear, new Color(1f, 1f, 1f, 0.5f), Color.white, 1.6f, "Race map");
        outline.raycastTarget = false;
        outline.transform.SetSiblingIndex(0);
    }
}

/// Holds the field on the grid while its object is shown (a card the player reads first).
public sealed class GridHold : Behaviour
{
    public RaceController? race;
    protected override void OnEnable() { if (race != null) race.holdOnGrid = true; }
    protected override void OnDisable() { if (race != null) race.holdOnGrid = false; }
}
