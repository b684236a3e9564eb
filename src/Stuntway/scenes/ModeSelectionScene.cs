/*
 * Builds the mode selection screen: Build creates the canvas, adds a ModeSelection component for
 * the clicks, and lays the cards out from the Cards table. ModeCard makes one card as a button
 * with a picture, name, number, line of text and a hidden lock shade, and ModePicture draws the
 * picture through the Car and Shape helpers. A mode is known by its number, counted from 1, and
 * that number picks the table row, the name, the picture and the levels opened by a click. Card
 * and picture sizes are fixed numbers that have to agree with each other across these methods.
 */
using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.services;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

/// The six mode cards, each with its picture, in two rows.
public static class ModeSelectionScene
{
    public const string SceneName = "ModeSelection";

    /// <summary>
    /// Position is meaning here: row i describes mode i + 1, so the order must agree with
    /// ModeSelection.ModeNames and with the cases in ModePicture. A further row would also need a
    /// name there, and would start a third line of cards.
    /// </summary>
    static readonly (string line, string hex)[] Cards =
    {
        ("20 stunt levels: ramps, loops and gaps", "#E0662A"),
        ("20 levels through the jungle", "#2E9E57"),
        ("20 levels high above the clouds", "#2F7FD8"),
        ("10 races against rival drivers", "#B8322E"),
        ("Endless traffic, coins and nitro", "#7B4FC9"),
        ("20 lap races on closed circuits", "#D49B1C"),
    };

    public static void Build(Scene scene)
    {
        var canvas = FrontEndScreen("ModeSelectionCanvas");
        var root = canvas.transform;
        var modes = canvas.gameObject.AddComponent<ModeSelection>();
        ScreenTitle(root, "SELECT MODE");
        BackButton(root, modes.backBtnClick);
        modes.CoinsValue = CoinBadge(root);

        const float w = 340f, h = 232f, gap = 24f;
        // Three cards and two gaps take 3 * 340 + 2 * 24 = 1068 of the 1280 width, so the first
        // card starts at 106, the next ones at 470 and 834.
        float x0 = (1280f - (3f * w + 2f * gap)) / 2f, y0 = 124f;
        var cards = new Button[Cards.Length];
        for (int i = 0; i < Cards.Length; i++)
        {
            // A fresh variable for each pass. The click handler runs long after the loop, and had
            // it captured i, which all passes share, each card would open the same number.
            int number = i + 1;
            var card = ModeCard(root, number, Cards[i].line, Color.Hex(Cards[i].hex), () => modes.gotoLevels(number));
            card.rectTransform.SetRect(x0 + (i % 3) * (w + gap), y0 + (i / 3) * (h + gap), w, h);
            cards[i] = card;
        }
        // The first four cards have fields of their own in the component. Modes 5 and 6 work
        // through their click handlers, and all six go to the intro below.
        modes.mode1 = cards[0];
        modes.mode2 = cards[1];
        modes.mode3 = cards[2];
        modes.mode4 = cards[3];
        var intro = canvas.gameObject.AddComponent<ModeCardsIntro>();
        intro.cards = cards.Select(c => c.rectTransform).ToArray();
        modes.modeSelAnim = intro;

        modes.loadingPanel = LoadingOverlay(root);
        ScreenKeys.Add(canvas.gameObject, modes.backBtnClick);
    }

    /// <summary>
    /// Children are placed for a card of 340 by 232, the size Build gives it afterwards; changing
    /// that size means changing the numbers here too.
    /// </summary>
    static Button ModeCard(Transform root, int number, string line, Color tint, Action pick)
    {
        var rt = RectTransform.Create("Mode" + number, root);
        var frame = rt.gameObject.AddComponent<Image>();
        frame.color = PanelSolid;
        frame.cornerRadius = PanelRadius;
        frame.outlineColor = tint.WithAlpha(0.6f);
        frame.outlineWidth = 2f;
        var button = rt.gameObject.AddComponent<Button>();
        button.colors = ButtonTints;
        button.onClick.AddListener(pick);

        // Leaves a border of 8 around the top of the card: 8 + 324 + 8 = 340. ModePicture draws in
        // this 324 by 140 space.
        var picture = RectTransform.Create("Picture", rt.transform).SetRect(8f, 8f, 324f, 140f);
        var sky = picture.gameObject.AddComponent<Image>();
        sky.color = tint;
        sky.cornerRadius = PanelRadius - 6f;
        sky.raycastTarget = false;
        ModePicture(picture.transform, number);

        var name = Label(rt.transform, ModeSelection.ModeNames[number - 1], HeadingSize, bold: true, TextAnchor.MiddleLeft, TextColor, "ModeName");
        name.rectTransform.SetRect(20f, 156f, 250f, 36f);
        var badge = Label(rt.transform, number.ToString(System.Globalization.CultureInfo.InvariantCulture), HeadingSize, bold: true, TextAnchor.MiddleRight, tint, "Number");
        badge.rectTransform.SetRect(250f, 156f, 70f, 36f);
        var text = Label(rt.transform, line, SmallSize, false, TextAnchor.MiddleLeft, TextMuted, "Line");
        text.rectTransform.SetRect(20f, 192f, 300f, 28f);

        var lockShade = RectTransform.Create("Lock", rt.transform).Stretch().gameObject;
        var shade = lockShade.AddComponent<Image>();
        shade.color = new Color(0f, 0f, 0f, 0.55f);
        shade.cornerRadius = PanelRadius;
        // The shade only dims the card and lets the pointer through, so showing it does not by
        // itself stop a click from reaching the button.
        shade.raycastTarget = false;
        LockIcon(lockShade.transform, new Vector2(0f, -20f), 1.4f);
        var hint = Label(lockShade.transform, "LOCKED", BodySize, bold: true, TextAnchor.MiddleCenter, TextColor);
        hint.rectTransform.Centre(new Vector2(200f, 30f), new Vector2(0f, 40f));
        lockShade.SetActive(false);
        return button;
    }

    /// A small scene of flat shapes telling what the mode is.
    static void ModePicture(Transform p, int number)
    {
        var white = new Color(1f, 1f, 1f, 0.9f);
        var dark = new Color(0f, 0f, 0f, 0.28f);
        // the ground line every picture stands on
        Shape(p, "Ground", new Rect(0f, 112f, 324f, 28f), dark, ImageShape.Rectangle);
        switch (number)
        {
            case 1: // a kicker, a loop and a car in the air
                Shape(p, "Ramp", new Rect(24f, 62f, 110f, 52f), white, ImageShape.Triangle);
                Shape(p, "Loop", new Rect(196f, 28f, 86f, 86f), white, ImageShape.Ring, ring: 10f);
                Car(p, new Vector2(128f, 42f), -18f);
                break;
            case 2: // trees along the track
                for (int i = 0; i < 5; i++)
                {
                    // Even trees are full size, odd ones three quarters. Subtracting the height
                    // from 100 keeps their feet level: the tops lie at 24 and 43, the bottoms at
                    // 100. The last tree starts at 268 and ends at 322, just inside the picture.
                    float x = 20f + i * 62f, s = i % 2 == 0 ? 1f : 0.75f;
                    Shape(p, "Trunk" + i, new Rect(x + 22f, 100f - 6f, 10f, 18f), Color.Hex("#5A3A1A"), ImageShape.Rectangle);
                    Shape(p, "Tree" + i, new Rect(x, 100f - 76f * s, 54f, 76f * s), Color.Hex("#1D5E34"), ImageShape.Triangle);
                }
                Car(p, new Vector2(150f, 92f), 0f);
                break;
            case 3: // clouds under a ramp to the sky
                Shape(p, "Cloud1", new Rect(20f, 70f, 90f, 40f), white, ImageShape.Circle);
                Shape(p, "Cloud2", new Rect(70f, 56f, 80f, 50f), white, ImageShape.Circle);
                Shape(p, "Cloud3", new Rect(200f, 80f, 100f, 36f), white, ImageShape.Circle);
                Shape(p, "Beam", new Rect(150f, 40f, 150f, 10f), dark, ImageShape.Rectangle);
                Car(p, new Vector2(210f, 20f), 0f);
                break;
            case 4: // two cars side by side under a chequered flag
                Car(p, new Vector2(70f, 92f), 0f);
                Car(p, new Vector2(190f, 92f), 0f);
                // Three squares to a row is an odd count, so plain alternation already gives a
                // chequer: white, black, white above black, white, black.
                for (int i = 0; i < 6; i++)
                    Shape(p, "Flag" + i, new Rect(130f + (i % 3) * 20f, 18f + (i / 3) * 20f, 20f, 20f), i % 2 == 0 ? white : Color.black, ImageShape.Rectangle);
                break;
            case 5: // the road running away with its lanes
                Shape(p, "Road", new Rect(92f, 24f, 140f, 90f), Color.Hex("#2A2C33"), ImageShape.Triangle);
                // The marks are 8 wide from 158, centred on 162, which is the middle of both the
                // picture and the road's triangle.
                for (int i = 0; i < 3; i++) Shape(p, "Lane" + i, new Rect(158f, 56f + i * 18f, 8f, 10f), white, ImageShape.Rectangle);
                Shape(p, "Coin1", new Rect(40f, 50f, 30f, 30f), Color.Hex("#FFC83D"), ImageShape.Circle);
                Shape(p, "Coin2", new Rect(256f, 36f, 30f, 30f), Color.Hex("#FFC83D"), ImageShape.Circle);
                break;
            // Mode 6 lands here, as would any number without a case of its own.
            default: // a closed circuit with the start flag
                Shape(p, "Track", new Rect(60f, 18f, 200f, 92f), Color.Hex("#2A2C33"), ImageShape.Ring, ring: 16f);
                Shape(p, "Pole", new Rect(262f, 20f, 5f, 70f), white, ImageShape.Rectangle);
                // With two squares to a row, alternating by i % 2 would give stripes. Testing i %
                // 3 makes squares 0 and 3 white, which are diagonal neighbours.
                for (int i = 0; i < 4; i++)
                    Shape(p, "Flag" + i, new Rect(267f + (i % 2) * 16f, 20f + (i / 2) * 14f, 16f, 14f), i % 3 == 0 ? white : Color.black, ImageShape.Rectangle);
                Car(p, new Vector2(130f, 16f), 0f);
                break;
        }
    }

    /// <summary>
    /// Body and wheels share one parent, so the turn set on it tilts the whole car. The wheels
    /// reach 28 down, 6 below the body, so a car placed at y 92 has its wheels in the ground strip
    /// that begins at 112.
    /// </summary>
    static void Car(Transform p, Vector2 at, float degrees)
    {
        var car = RectTransform.Create("Car", p).SetRect(at.X, at.Y, 70f, 22f);
        car.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
        var body = car.gameObject.AddComponent<Image>();
        body.color = Color.Hex("#1A1F29");
        body.cornerRadius = 8f;
        body.raycastTarget = false;
        Shape(car.transform, "WheelF", new Rect(48f, 12f, 16f, 16f), Color.Hex("#F4F6FA"), ImageShape.Circle);
        Shape(car.transform, "WheelR", new Rect(6f, 12f, 16f, 16f), Color.Hex("#F4F6FA"), ImageShape.Circle);
    }

    /// <summary>
    /// The ring width is set whatever the shape, but only matters for a ring. Pointer hits are off
    /// so that the drawing never takes a click meant for the card.
    /// </summary>
    static Image Shape(Transform p, string name, Rect r, Color c, ImageShape shape, float ring = 8f)
    {
        var img = RectTransform.Create(name, p).SetRect(r.x, r.y, r.width, r.height).gameObject.AddComponent<Image>();
        img.shape = shape;
        img.color = c;
        img.ringWidth = ring;
        img.raycastTarget = false;
        return img;
    }
}
