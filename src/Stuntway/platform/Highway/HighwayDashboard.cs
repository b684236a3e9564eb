using System.Globalization;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The highway's on-screen driving display: the three pickup indicators (a fill inside its own panel) with
/// their effects, the destroyed-traffic counter, and the run's figures (distance, coins, combo, the clock).
public sealed class HighwayDashboard : Behaviour
{
    public static HighwayDashboard? instance;

    public Image? timeFill, nitroFill, magnetFill;
    public GameObject? timerEffect, nitroEffect, magnetEffect;
    public Text? destroyedText;
    public content.ui.TextPunch? destroyedAnim;
    public Text? distanceText, coinsText, comboText, clockText;
    /// The clock's panel (time attack only).
    public GameObject? clockPanel;
    public Func<int>? runCoins;
    public Func<int>? destroyed;

    string lastCombo = "";

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static GameObject? PanelOf(Image? fill) => fill?.transform.parent?.gameObject;

    /// Restarts an effect from its beginning: hidden, then shown.
    public static void Restart(GameObject? effect)
    {
        if (effect == null) return;
        effect.SetActive(false);
        effect.SetActive(true);
    }

    protected override void Update()
    {
        // the time indicator runs on real time (its slow motion slows the game clock); the others on game time
        Drain(timeFill, Time.unscaledDeltaTime / 5f);
        Drain(nitroFill, Time.deltaTime / 30f);
        Drain(magnetFill, Time.deltaTime / 10f);

        var p = HighwayPlayer.instance;
        if (p != null)
        {
            if (distanceText != null) distanceText.text = p.distanceKm.ToString("F2", CultureInfo.InvariantCulture) + " KM";
            if (clockText != null) clockText.text = MathF.Ceiling(p.timeLeft).ToString("0", CultureInfo.InvariantCulture);
            clockPanel?.SetActive(p.gameMode == HighwayGameMode.TimeAttack);
            if (comboText != null)
            {
                string c = p.combo > 1 && p.runTime - p.lastNearMissTime < p.settings.comboWindow ? "NEAR MISS x" + p.combo.ToString(CultureInfo.InvariantCulture) : "";
                if (c != lastCombo) { comboText.text = c; lastCombo = c; }
            }
        }
        if (coinsText != null && runCoins != null) coinsText.text = runCoins().ToString("n0", CultureInfo.InvariantCulture);
        if (destroyedText != null && destroyed != null) destroyedText.text = destroyed().ToString(CultureInfo.InvariantCulture);
    }

    /// An indicator empties while its panel shows, and its panel goes once it is empty (the magnet's too:
    /// an empty bar left on the screen would tell of a magnet that is over).
    static void Drain(Image? fill, float amount)
    {
        var panel = PanelOf(fill);
        if (fill == null || panel == null || !panel.activeSelf) return;
        fill.fillAmount = MathF.Max(0f, fill.fillAmount - amount);
        if (fill.fillAmount <= 0f) panel.SetActive(false);
    }
}
