using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.ui;

// The driving HUD's grid: every driving scene (stunt levels, highway, circuit race, free drive) puts the
// same things in the same places, so a player who learned one screen reads them all.
//   top left:     pause, then what is being played (level, distance, objective)
//   top right:    the wallet (coins or cash), then the scene's own blocks below it
//   bottom right: the dashboard (speed, nitro), beside the pedals while they show
//   bottom left:  steering, and the pickups' bars where a mode has them
public static partial class UiTheme
{
    /// In from the canvas edges, and between two blocks of the HUD.
    public const float HudMargin = 24f, HudGap = 12f;
    /// The height of one top-row block (pause, level, wallet).
    public const float HudRow = 56f;
    public static readonly Vector2 DashboardSize = new(216f, 110f);
    /// The on-screen pedals: gas in the corner, brake to its left, nitro above the gas.
    public const float GasSize = 116f, BrakeSize = 96f, NitroSize = 88f, ArrowSize = 104f;
    /// How far in from the right edge the pedal cluster reaches (margin included).
    public const float PedalsWidth = HudMargin + GasSize + HudGap + BrakeSize;

    static readonly Vector2 TopLeft = new(0f, 0f), TopRight = new(1f, 0f), BottomRight = new(1f, 1f);

    /// The y of top-row `row` (0 the first), canvas units from the top.
    public static float HudRowY(int row) => HudMargin + row * (HudRow + HudGap);

    /// The round pause button in the top-left corner.
    public static Button HudPauseButton(Transform panel, Action onClick)
    {
        var pause = RoundButton(panel, "II", Secondary, HudRow);
        pause.gameObject.name = "PauseButton";
        pause.rectTransform.SetRect(HudMargin, HudMargin, HudRow, HudRow);
        pause.GetComponent<Image>()!.color = Secondary.WithAlpha(0.9f);
        Caption(pause)!.color = TextColor;
        pause.onClick.AddListener(onClick);
        return pause;
    }

    /// The block beside the pause button (level, objective): a panel with one outlined line; returns the text.
    public static Text HudTitle(Transform panel, string name, string text, float width = 200f)
    {
        var frame = PanelFrame(panel, name);
        frame.rectTransform.SetRect(HudMargin + HudRow + HudGap, HudMargin, width, HudRow);
        frame.raycastTarget = false;
        var t = HudLabel(frame.transform, text, 26f);
        t.rectTransform.Stretch(12f, 0f, 12f, 0f);
        t.bestFit = true;
        return t;
    }

    /// Places `rt` (a block `size` big) at top-right row `row`.
    public static RectTransform HudTopRight(RectTransform rt, int row, Vector2 size) =>
        rt.Place(TopRight, TopRight, new Vector2(-HudMargin, HudRowY(row)), size);

    /// Places `rt` at top-left row `row` (row 0 is the pause button's).
    public static RectTransform HudTopLeft(RectTransform rt, int row, Vector2 size) =>
        rt.Place(TopLeft, TopLeft, new Vector2(HudMargin, HudRowY(row)), size);

    /// The player's coin balance at the top right, kept up to date while it shows.
    public static Text HudCoins(Transform panel, string name = "CoinsValue")
    {
        var text = WalletBadge(panel, "Coins", "CoinIcon", Coin, Color.Hex("#C98A12"), "", CoinsText(PlayerPrefs.GetInt(gameplay.Keys.Coins)), name, Vector2.Zero);
        var frame = (RectTransform)text.transform.parent!.GetComponent<RectTransform>()!;
        HudTopRight(frame, 0, new Vector2(210f, HudRow));
        frame.gameObject.AddComponent<CoinBalance>().text = text;
        return text;
    }

    /// The dashboard in the bottom-right corner: the speed figure over "KM/H" and, with `nitro`, the
    /// nitro bar along its foot (its fill is returned through `nitroFill`). Returns the speed text; the
    /// dashboard itself is the text's parent, named "Speedometer".
    public static Text HudDashboard(Transform panel, bool nitro, out Image? nitroFill)
    {
        var frame = PanelFrame(panel, "Speedometer");
        frame.rectTransform.Place(BottomRight, BottomRight, new Vector2(-HudMargin, -HudMargin), new Vector2(DashboardSize.X, nitro ? DashboardSize.Y : 84f));
        frame.raycastTarget = false;
        var speed = HudLabel(frame.transform, "0", 50f, TextAnchor.MiddleRight);
        speed.rectTransform.SetRect(14f, 6f, 120f, 58f);
        var unit = Label(frame.transform, "KM/H", SmallSize, bold: true, TextAnchor.MiddleLeft, TextMuted, "Unit");
        unit.rectTransform.SetRect(142f, 24f, 64f, 36f);
        nitroFill = null;
        if (nitro)
        {
            var label = Label(frame.transform, "NOS", SmallSize, bold: true, TextAnchor.MiddleLeft, Nitro, "NitroLabel");
            label.rectTransform.SetRect(16f, 70f, 48f, 28f);
            var bar = Bar(frame.transform, Nitro, out var fill, "NitroBar");
            bar.rectTransform.SetRect(62f, 77f, DashboardSize.X - 62f - 16f, 14f);
            fill.fillAmount = 1f;
            nitroFill = fill;
        }
        frame.gameObject.AddComponent<DashboardDock>();
        return speed;
    }
}
