/*
 * Builds two panels in code and returns their root objects without hiding them, so the caller
 * decides when each one shows. BuildPausePanel makes the pause buttons, then passes the options
 * panel to WireOptions, which connects it to the GameManager in both directions: clicks call the
 * manager, and the manager receives the controls it has to work on. The static fields keep the
 * parts of the latest pause panel. BuildLoadingPanel uses neither those fields nor a GameManager.
 */
using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.gameplay;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// The pause panel (resume, restart, leave, controls, sound, music, next song, quality) and the
// loading panel shown while the next scene is on its way.
public static partial class Levels
{
    /// The pause panel's buttons, for a mode that runs its own pause (the circuit race rewires them).
    internal sealed record PauseParts(OptionsParts options, List<Button> ways);
    /// <summary>
    /// Null until WireOptions runs, then replaced on each build, so it describes only the latest
    /// pause panel.
    /// </summary>
    static PauseParts? pauseParts;
    /// <summary>
    /// Filled in the order RESUME, RESTART, LEVELS, so positions 0, 1 and 2 have a fixed meaning
    /// for users of PauseParts. Each build starts a new list, which leaves an earlier PauseParts
    /// with its own buttons.
    /// </summary>
    static List<Button> pauseWays = new();

    /// <summary>
    /// The way-on buttons have to exist before WireOptions is called, because that call puts their
    /// list into PauseParts. Positions are worked out from the frame's width of 780, which is
    /// written out again in several sums below, so a new width has to be changed in all of them.
    /// </summary>
    static GameObject BuildPausePanel(GameManager gm, Transform root)
    {
        var panel = RectTransform.Create("PausePanel", root).Stretch();
        ScrimLayer(panel.transform);
        var frame = PanelFrame(panel.transform, "Frame", solid: true);
        frame.rectTransform.Centre(new Vector2(780f, 530f));
        var f = frame.transform;

        var title = Label(f, "PAUSED", TitleSize, bold: true, TextAnchor.MiddleLeft);
        title.rectTransform.SetRect(PanelPadding + 8f, 18f, 360f, 60f);

        // the coin balance, top right
        var coinIcon = RectTransform.Create("CoinIcon", f).SetRect(780f - 160f, 32f, 30f, 30f).gameObject.AddComponent<Image>();
        coinIcon.shape = ImageShape.Circle;
        coinIcon.color = Coin;
        coinIcon.outlineColor = Color.Hex("#B8860B");
        coinIcon.outlineWidth = 2f;
        coinIcon.raycastTarget = false;
        var coins = Label(f, "0", HeadingSize, bold: true, TextAnchor.MiddleLeft, Coin, "PauseCoins");
        coins.rectTransform.SetRect(780f - 120f, 22f, 96f, 50f);
        coins.wordWrap = false;
        coins.bestFit = true;
        // The manager gets the label itself; the "0" stands until something writes a balance to
        // it.
        gm.pauseCoins = coins;

        var divider = RectTransform.Create("Divider", f).SetRect(PanelPadding, 88f, 780f - 2f * PanelPadding, 2f).gameObject.AddComponent<Image>();
        divider.color = PanelOutline;
        divider.raycastTarget = false;

        // left column: the three ways on, and the publisher's other games under them
        var ways = Column(f, "WaysOn", PanelPadding + 8f, 118f, 300f, spacing: 18f);
        pauseWays = new List<Button>();
        foreach (var (caption, style, action) in new (string, ButtonStyle, Action)[]
        {
            ("RESUME", ButtonStyle.Primary, gm.Resume),
            ("RESTART", ButtonStyle.Secondary, gm.Restart_Pause),
            ("LEVELS", ButtonStyle.Secondary, gm.MainMenu_Pause),
        })
            pauseWays.Add(Button(ways.transform, caption, style, action, caption + "Button"));
        ways.Arranged();

        Heading(f, "MORE GAMES", PanelPadding + 8f, 350f, 300f);
        // Four tiles and three gaps of 12 fill the 300 wide column: (300 - 36) / 4 = 66 each. A
        // fifth promo needs both the 3 and the 4 raised.
        float tile = (300f - 3f * 12f) / 4f;
        var promoRow = ButtonLine(f, "MoreGames", PanelPadding + 8f, 382f, 62f, spacing: 12f);
        foreach (var (promo, hex, open) in new (string, string, Action)[]
        {
            ("STORE", "#FF8A1F", gm.iconNativeAd), ("RUSH", "#3DB8FF", gm.iconAD1), ("4X4", "#2FBF71", gm.iconAD2), ("BIKES", "#E5484D", gm.iconAD3),
        })
        {
            var icon = Button(promoRow.transform, promo, ButtonStyle.Secondary, open, "Promo" + promo);
            icon.rectTransform.sizeDelta = new Vector2(tile, 62f);
            // Set after the button is made, so the promo's own colour replaces the one from the
            // Secondary style.
            icon.GetComponent<Image>()!.color = Color.Hex(hex).WithAlpha(0.9f);
            var cap = Caption(icon)!;
            cap.color = TextDark;
            cap.fontSize = SmallSize;
        }
        promoRow.Arranged();

        // right column: the options every driving screen shares
        float x = 372f, w = 780f - x - PanelPadding - 8f;
        // The width w leaves the same PanelPadding + 8 margin on the right as the left column has
        // on its side: 780 - 372 - 8 = 400, less PanelPadding.
        WireOptions(gm, OptionsPanel.Build(f, x, 104f, w));
        // Parented to root, which makes it a sibling of the pause panel and not a part of it. It
        // is built before the records options because they are handed its Open method.
        var keys = KeysPanel.Build(root);
        RecordsOptions.Build(f, x, 104f + 354f, w, keys.Open);

        return panel.gameObject;
    }

    /// The options panel's parts, wired to the game manager's operations.
    static void WireOptions(GameManager gm, OptionsParts o)
    {
        // The listeners below are added to the buttons, so a mode that rewires them through
        // PauseParts must also remove these if the manager should no longer react.
        pauseParts = new PauseParts(o, pauseWays);
        o.buttons.onClick.AddListener(gm.ButtonsSelected);
        o.tilt.onClick.AddListener(gm.TiltSelected);
        o.wheel.onClick.AddListener(gm.SteerSelected);
        gm.cntrlSel = o.controlSelected;
        gm.cntrlHighlight = o.controlMark;
        // the "On" face turns the setting off, the "Off" face on
        o.soundOn.onClick.AddListener(gm.SoundOn);
        o.soundOff.onClick.AddListener(gm.SoundOff);
        o.musicOn.onClick.AddListener(gm.MusicOn);
        o.musicOff.onClick.AddListener(gm.MusicOff);
        // Both faces are handed over as whole objects, which lets the manager show one and hide
        // the other.
        gm.soundOnBtn = o.soundOn.gameObject;
        gm.soundOffBtn = o.soundOff.gameObject;
        gm.musicOnBtn = o.musicOn.gameObject;
        gm.musicOffBtn = o.musicOff.gameObject;
        o.nextSong.onClick.AddListener(gm.changeSong);
        gm.musicChange = o.nextSong;
        o.quality.onValueChanged.AddListener(gm.GfxQualityChanged);
        gm.qualityDropDown = o.quality;
    }

    /// <summary>
    /// The motion comes from two components attached to the arc and the bar's fill, so nothing in
    /// this class has to update the panel after it is built.
    /// </summary>
    internal static GameObject BuildLoadingPanel(Transform root)
    {
        var panel = RectTransform.Create("LoadingPanel", root).Stretch();
        var bg = panel.gameObject.AddComponent<Image>();
        bg.color = PanelSolid;
        var spinner = RectTransform.Create("Spinner", panel.transform).Centre(new Vector2(84f, 84f), new Vector2(0f, -30f));
        RingGauge(spinner, 9f, Primary, out var arc, 0.3f, "Arc");
        arc.gameObject.AddComponent<LoadingSpinner>();
        var label = Label(panel.transform, "LOADING", HeadingSize, bold: true, TextAnchor.MiddleCenter);
        label.rectTransform.Centre(new Vector2(400f, 50f), new Vector2(0f, 50f));
        var tip = Label(panel.transform, "Hold NOS on a straight for the longest jumps", BodySize, false, TextAnchor.MiddleCenter, TextMuted);
        tip.rectTransform.Centre(new Vector2(700f, 40f), new Vector2(0f, 100f));
        var bar = Bar(panel.transform, Primary, out var fill, "LoadingBar");
        bar.rectTransform.Centre(new Vector2(420f, 12f), new Vector2(0f, 150f));
        fill.gameObject.AddComponent<LoadingBarFill>().fill = fill;
        return panel.gameObject;
    }
}
