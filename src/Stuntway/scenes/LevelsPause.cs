using System.Numerics;
using Stuntway.camera;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.track;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// The pause panel (resume, restart, leave, controls, sound, music, next song, quality) and the
// loading panel shown while the next scene is on its way.
public static partial class Levels
{
    public static readonly string[] QualityNames = { "LOW", "MEDIUM", "HIGH", "ULTRA" };

    static GameObject BuildPausePanel(GameManager gm, Transform root)
    {
        var panel = RectTransform.Create("PausePanel", root).Stretch();
        ScrimLayer(panel.transform);
        var frame = PanelFrame(panel.transform, "Frame", solid: true);
        frame.rectTransform.Centre(new Vector2(780f, 476f));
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
        gm.pauseCoins = coins;

        var divider = RectTransform.Create("Divider", f).SetRect(PanelPadding, 88f, 780f - 2f * PanelPadding, 2f).gameObject.AddComponent<Image>();
        divider.color = PanelOutline;
        divider.raycastTarget = false;

        // left column: the three ways on
        float y = 118f;
        foreach (var (caption, style, action) in new (string, ButtonStyle, Action)[]
        {
            ("RESUME", ButtonStyle.Primary, gm.Resume),
            ("RESTART", ButtonStyle.Secondary, gm.Restart_Pause),
            ("LEVELS", ButtonStyle.Secondary, gm.MainMenu_Pause),
        })
        {
            var b = Button(f, caption, style, action, caption + "Button");
            b.rectTransform.SetRect(PanelPadding + 8f, y, 300f, ButtonHeight);
            y += ButtonHeight + 18f;
        }

        // the publisher's other games, under the ways on
        Heading(f, "MORE GAMES", PanelPadding + 8f, 350f, 300f);
        float tile = (300f - 3f * 12f) / 4f;
        var promos = new (string caption, string hex, Action open)[]
        {
            ("STORE", "#FF8A1F", gm.iconNativeAd), ("RUSH", "#3DB8FF", gm.iconAD1), ("4X4", "#2FBF71", gm.iconAD2), ("BIKES", "#E5484D", gm.iconAD3),
        };
        for (int i = 0; i < promos.Length; i++)
        {
            var icon = Button(f, promos[i].caption, ButtonStyle.Secondary, promos[i].open, "Promo" + promos[i].caption);
            icon.rectTransform.SetRect(PanelPadding + 8f + i * (tile + 12f), 382f, tile, 62f);
            icon.GetComponent<Image>()!.color = Color.Hex(promos[i].hex).WithAlpha(0.9f);
            var cap = Caption(icon)!;
            cap.color = TextDark;
            cap.fontSize = SmallSize;
        }

        // right column: options
        float x = 372f, w = 780f - x - PanelPadding - 8f;
        Heading(f, "CONTROLS", x, 104f, w);
        BuildControlChoices(gm, f, x, 136f, w);
        Heading(f, "AUDIO", x, 214f, w);
        BuildToggle(f, "SOUND", x, 246f, (w - 12f) / 2f, gm.SoundOn, gm.SoundOff, out gm.soundOnBtn, out gm.soundOffBtn);
        BuildToggle(f, "MUSIC", x + (w + 12f) / 2f, 246f, (w - 12f) / 2f, gm.MusicOn, gm.MusicOff, out gm.musicOnBtn, out gm.musicOffBtn);
        var next = Button(f, "NEXT SONG  >>", ButtonStyle.Ghost, gm.changeSong, "NextSong");
        next.rectTransform.SetRect(x, 306f, w, SmallButtonHeight);
        gm.musicChange = next;
        Heading(f, "GRAPHICS", x, 368f, w);
        var quality = Dropdown(f, QualityNames, "QualityDropDown");
        quality.rectTransform.SetRect(x, 400f, w, SmallButtonHeight);
        quality.onValueChanged.AddListener(gm.GfxQualityChanged);
        gm.qualityDropDown = quality;

        return panel.gameObject;
    }

    static void Heading(Transform parent, string text, float x, float y, float width)
    {
        var h = Label(parent, text, SmallSize, bold: true, TextAnchor.MiddleLeft, TextMuted, text + "Heading");
        h.rectTransform.SetRect(x, y, width, 26f);
    }

    /// Touch buttons on their own; tilt and steering wheel share the second indicator.
    static void BuildControlChoices(GameManager gm, Transform parent, float x, float y, float width)
    {
        float gap = 12f, third = (width - 2f * gap) / 3f;
        var groups = new[]
        {
            (rect: new Rect(x, y, third, 56f), buttons: new[] { ("BUTTONS", (Action)gm.ButtonsSelected) }),
            (rect: new Rect(x + third + gap, y, 2f * third + gap, 56f), buttons: new[] { ("TILT", (Action)gm.TiltSelected), ("WHEEL", (Action)gm.SteerSelected) }),
        };
        gm.cntrlSel = new GameObject[groups.Length];
        gm.cntrlHighlight = new GameObject[groups.Length];
        for (int g = 0; g < groups.Length; g++)
        {
            var r = groups[g].rect;
            var sel = RectTransform.Create("Selected" + g, parent).SetRect(r.x - 4f, r.y - 4f, r.width + 8f, r.height + 8f).gameObject.AddComponent<Image>();
            sel.color = Primary.WithAlpha(0.22f);
            sel.outlineColor = Primary;
            sel.outlineWidth = 2.5f;
            sel.cornerRadius = ButtonRadius + 4f;
            sel.raycastTarget = false;
            gm.cntrlSel[g] = sel.gameObject;
            var names = groups[g].buttons;
            float bw = (r.width - (names.Length - 1) * 8f) / names.Length;
            for (int i = 0; i < names.Length; i++)
            {
                var b = Button(parent, names[i].Item1, ButtonStyle.Secondary, names[i].Item2, names[i].Item1 + "Control");
                b.rectTransform.SetRect(r.x + i * (bw + 8f), r.y + 4f, bw, 48f);
            }
            var tick = RectTransform.Create("Highlight" + g, parent).SetRect(r.xMax - 14f, r.y - 12f, 26f, 26f);
            var tickBg = tick.gameObject.AddComponent<Image>();
            tickBg.shape = ImageShape.Circle;
            tickBg.color = Primary;
            tickBg.raycastTarget = false;
            var mark = RectTransform.Create("Check", tick.transform).Stretch(5f, 5f, 5f, 5f).gameObject.AddComponent<Image>();
            mark.shape = ImageShape.Check;
            mark.color = TextDark;
            mark.raycastTarget = false;
            gm.cntrlHighlight[g] = tick.gameObject;
            sel.gameObject.SetActive(false);
            tick.gameObject.SetActive(false);
        }
    }

    /// A toggle with two faces in one place: the "On" face turns the setting off and the "Off" face on.
    static void BuildToggle(Transform parent, string caption, float x, float y, float width, Action turnOff, Action turnOn, out GameObject? onFace, out GameObject? offFace)
    {
        var on = Button(parent, caption + " ON", ButtonStyle.Positive, turnOff, caption + "On");
        on.rectTransform.SetRect(x, y, width, SmallButtonHeight);
        var off = Button(parent, caption + " OFF", ButtonStyle.Secondary, turnOn, caption + "Off");
        off.rectTransform.SetRect(x, y, width, SmallButtonHeight);
        Caption(off)!.color = TextMuted;
        off.gameObject.SetActive(false);
        onFace = on.gameObject;
        offFace = off.gameObject;
    }

    static GameObject BuildLoadingPanel(Transform root)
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
