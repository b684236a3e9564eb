/*
 * Builds the test track's gauges in code, then keeps them in step with one car. Build creates the
 * canvas, attaches this component to it and hands over the car and the elements that change;
 * LateUpdate polls the car and rewrites those elements. Data flows one way: the car is only read
 * here.
 */
using Stuntway.content.ui;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The test track's read-out: speed in km/h, the gear and the nitro left, and the keys.
public class TestTrackHud : Behaviour
{
    public CarController? car;
    /// <summary>
    /// Null until Build assigns them, since the component is added before its labels exist;
    /// LateUpdate checks each one separately.
    /// </summary>
    public Text? speedText, gearText;
    public Image? nitroFill;

    public static TestTrackHud Build(CarController car)
    {
        var canvas = UiTheme.Canvas("HUD", 10);
        var hud = canvas.gameObject.AddComponent<TestTrackHud>();
        hud.car = car;
        var panel = UiTheme.PanelFrame(canvas.transform, "Gauges");
        panel.rectTransform.Place(new(1f, 1f), new(1f, 1f), new(-24f, -24f), new(270f, 128f));
        hud.speedText = UiTheme.HudLabel(panel.transform, "0", 56f, TextAnchor.MiddleRight);
        hud.speedText.rectTransform.SetRect(16f, 8f, 150f, 64f);
        var unit = UiTheme.Label(panel.transform, "km/h", 22f, bold: true, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        unit.rectTransform.SetRect(174f, 26f, 80f, 36f);
        // The "1" shows only until the first LateUpdate with a car, which writes "R" or a form
        // such as "G1".
        hud.gearText = UiTheme.Label(panel.transform, "1", 26f, bold: true, TextAnchor.MiddleRight, UiTheme.Primary);
        hud.gearText.rectTransform.SetRect(174f, 60f, 80f, 30f);
        var nitroLabel = UiTheme.Label(panel.transform, "NITRO", 16f, bold: true, TextAnchor.MiddleLeft, UiTheme.Nitro);
        nitroLabel.rectTransform.SetRect(18f, 92f, 70f, 22f);
        var bar = UiTheme.Bar(panel.transform, UiTheme.Nitro, out var fill);
        bar.rectTransform.SetRect(90f, 96f, 160f, 14f);
        hud.nitroFill = fill;
        // Parented to the canvas, not the gauge panel, and kept in no field because its text never
        // changes.
        var keys = UiTheme.Label(canvas.transform, "W/S drive and brake   A/D steer   Shift nitro   Space handbrake", 18f, false, TextAnchor.MiddleLeft, UiTheme.TextColor);
        keys.outlineWidth = 1.5f;
        keys.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        keys.wordWrap = false;
        keys.rectTransform.SetRect(24f, 18f, 760f, 30f);
        return hud;
    }

    protected override void LateUpdate()
    {
        // Without a car the read-outs keep their last values.
        if (car == null) return;
        // The controller counts in half km/h: twice its speed is the true km/h.
        if (speedText != null) speedText.text = (car.speed * 2f).ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
        // A negative direction wins over the gear number: direction -1 in gear 1 shows "R", not
        // "G1".
        if (gearText != null) gearText.text = car.direction < 0 ? "R" : "G" + car.currentGear;
        // Nitro is scaled from 0–100 to a 0–1 fill: 45 gives 0.45, and 130 is held at 1.
        if (nitroFill != null) nitroFill.fillAmount = Math.Clamp(car.nitro / 100f, 0f, 1f);
    }
}
