/*
 * Builds the garage screen in a single pass: a showroom with an orbiting camera, then a canvas
 * holding a car panel and a driver panel. No selection logic lives here; Build creates the two
 * controllers, CarsSelection on the canvas and CharacterSelection on the driver panel, binds the
 * buttons to their methods and fills their fields with the widgets and showroom objects. Both
 * controllers share the coin label, the two stands, the panels and the loading overlay, so either
 * can hand over to the other. The car panel starts visible and the driver panel hidden.
 */
using System.Globalization;
using System.Numerics;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.services;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

/// The garage: the cars on a turntable in the showroom with their three bars, prices and buy
/// button; then, on the same stand, the drivers.
public static class CarSelectionScene
{
    public const string SceneName = "CarSelection";

    /// Coins per car; the first is every player's own.
    public static readonly int[] CarPrices = { 0, 2500, 4000, 6000, 8000, 10000, 14000, 18000, 25000 };
    /// Acceleration, handling and top speed of each car, as bar fills.
    public static readonly carSpecsValues[] CarSpecs =
    {
        new(0.45f, 0.55f, 0.45f), new(0.55f, 0.5f, 0.55f), new(0.5f, 0.62f, 0.52f), new(0.62f, 0.58f, 0.62f), new(0.6f, 0.72f, 0.6f),
        new(0.7f, 0.66f, 0.72f), new(0.74f, 0.8f, 0.76f), new(0.86f, 0.7f, 0.86f), new(0.95f, 0.82f, 0.96f),
    };
    /// Coins per driver; the first is every player's own.
    public static readonly int[] DriverPrices = { 0, 1500, 3000, 5000, 8000, 12000 };

    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        var room = Showroom.Build();
        var orbit = room.camera.gameObject.AddComponent<DragMouseOrbit>();
        orbit.distance = 9f;
        orbit.xSpeed = 0.6f;
        orbit.ySpeed = 0.6f;
        orbit.yMinLimit = 4f;
        orbit.yMaxLimit = 38f;
        orbit.smoothTime = 4f;

        var canvas = UiTheme.Canvas("CarSelectionCanvas");
        var root = canvas.transform;
        // Created before any widget because the buttons below bind to this instance's methods. Its
        // fields are filled in as the widgets appear, so they are still unset while AddComponent
        // runs.
        var cars = canvas.gameObject.AddComponent<CarsSelection>();
        var specs = canvas.gameObject.AddComponent<carSpecs>();
        ScreenTitle(root, "GARAGE");
        BackButton(root, cars.backbtn);
        var coins = CoinBadge(root);
        cars.coinsValue = coins;

        cars.Car = room.cars;
        // Prices, specs and names pair up by index. The names are counted from Cars.CarCount while
        // the other two are hand-written tables of nine, so a new car needs an entry in CarPrices
        // and CarSpecs as well.
        cars.car_price = CarPrices;
        cars.carNames = Enumerable.Range(0, Cars.CarCount).Select(CarName).ToArray();
        specs.myCarSpecs = CarSpecs;
        cars.CarsObj = room.carsObj;
        cars.ChrsObj = room.chrsObj;

        // the car panel
        var carPanel = RectTransform.Create("CarsSelectionPanel", root).Stretch().gameObject;
        var info = PanelFrame(carPanel.transform, "CarInfo");
        info.rectTransform.SetRect(40f, 120f, 380f, 350f);
        info.raycastTarget = false;
        cars.carName = Label(info.transform, "", HeadingSize, bold: true, TextAnchor.MiddleLeft, TextColor, "CarName");
        cars.carName.rectTransform.SetRect(24f, 18f, 340f, 40f);
        // A body name plus paint can be long for 340 units, so the text shrinks to fit on one line
        // instead of wrapping into the bars below.
        cars.carName.bestFit = true;
        cars.carName.wordWrap = false;
        specs.accBar = SpecBar(info.transform, "ACCELERATION", 76f, Primary);
        specs.handBar = SpecBar(info.transform, "HANDLING", 150f, Positive);
        specs.speedBar = SpecBar(info.transform, "TOP SPEED", 224f, Nitro);
        cars.carPriceObj = PriceBadge(info.transform, out cars.priceText, "CarPrice");
        Arrows(carPanel.transform, cars.leftButton, cars.rightButton, "Car");
        cars.startBtn = ActionButton(carPanel.transform, "SELECT", ButtonStyle.Primary, cars.startButton, "SelectCarButton");
        cars.buyBtn = ActionButton(carPanel.transform, "BUY", ButtonStyle.Positive, cars.buyButton, "BuyCarButton");
        cars.CarsSelectionPanel = carPanel;

        // the driver panel (its controller starts when it is first shown)
        var chrPanel = RectTransform.Create("chrsSelectionPanel", root).Stretch().gameObject;
        var chrs = chrPanel.AddComponent<CharacterSelection>();
        chrs.Chrs = room.drivers;
        chrs.chr_price = DriverPrices;
        // Each driver is loaded here just to read its name, in the index order that DriverPrices
        // also follows.
        chrs.chrNames = Enumerable.Range(0, Drivers.Count).Select(i => Drivers.Load(i).name).ToArray();
        var chrInfo = PanelFrame(chrPanel.transform, "DriverInfo");
        chrInfo.rectTransform.SetRect(40f, 120f, 380f, 200f);
        chrInfo.raycastTarget = false;
        var pick = Label(chrInfo.transform, "YOUR DRIVER", SmallSize, bold: true, TextAnchor.MiddleLeft, TextMuted);
        pick.rectTransform.SetRect(24f, 16f, 300f, 26f);
        chrs.chrName = Label(chrInfo.transform, "", TitleSize, bold: true, TextAnchor.MiddleLeft, TextColor, "DriverName");
        chrs.chrName.rectTransform.SetRect(24f, 44f, 340f, 56f);
        // The driver card is only 200 high, so the badge moves up to 114 and ends at 160; the
        // default of 286 would fall outside the card.
        chrs.chrPriceObj = PriceBadge(chrInfo.transform, out chrs.chrPriceText, "DriverPrice", y: 114f);
        Arrows(chrPanel.transform, chrs.leftButton, chrs.rightButton, "Driver");
        chrs.chrStartBtn = ActionButton(chrPanel.transform, "DRIVE", ButtonStyle.Primary, chrs.startButton, "StartButton");
        chrs.chrBuyBtn = ActionButton(chrPanel.transform, "BUY", ButtonStyle.Positive, chrs.buyButton, "BuyDriverButton");
        var toCars = UiTheme.Button(chrPanel.transform, "CHANGE CAR", ButtonStyle.Secondary, chrs.backbtn, "CarsButton");
        toCars.rectTransform.SetRect(40f, 340f, 380f, ButtonHeight);
        chrs.coinsValue = coins;
        chrs.CarsObj = room.carsObj;
        chrs.ChrsObj = room.chrsObj;
        chrs.carSelectionPanel = carPanel;
        chrs.chrsSelectionPanel = chrPanel;
        cars.chrsSelectionPanel = chrPanel;
        // Hidden only after its controller has been wired, so the fields set above are in place
        // when the panel is first shown.
        chrPanel.SetActive(false);

        var loading = LoadingOverlay(root);
        cars.loadingScreen = loading;
        chrs.loadingScreen = loading;
        // Attached to the canvas, not to a panel, so hiding either panel leaves it working. It is
        // bound to the car controller's Back_ whichever panel is showing.
        ScreenKeys.Add(canvas.gameObject, cars.Back_);
    }

    /// "FORMULA SPRINT  -  BLAZE ORANGE".
    static string CarName(int index)
    {
        var (body, _) = Cars.CarTable[index];
        // Removes the "Paint " part of the material name, so "Paint Blaze Orange" becomes "BLAZE
        // ORANGE".
        string paint = Cars.PaintOf(index).name.Replace("Paint ", "", StringComparison.Ordinal).ToUpperInvariant();
        var sb = new System.Text.StringBuilder();
        string n = Cars.Bodies[body].name;
        for (int i = 0; i < n.Length; i++)
        {
            // A space goes before each capital except the first letter: "FormulaSprint" gives
            // "FORMULA SPRINT", but a run of capitals is split too, so "GTRacer" gives "G T
            // RACER".
            if (i > 0 && char.IsUpper(n[i])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(n[i]));
        }
        // An empty paint name or the bare word "MATERIAL" tells the player nothing, so the body
        // name then stands alone.
        return paint.Length > 0 && paint != "MATERIAL" ? sb + "  -  " + paint : sb.ToString();
    }

    /// <summary>
    /// Returns the fill, not the bar, because the fill is what the controller resizes; it stays
    /// empty until then. A row takes 48 units from y, so the last one, at 224, ends at 272, clear
    /// of the price badge at 286.
    /// </summary>
    static Image SpecBar(Transform card, string name, float y, Color color)
    {
        var label = Label(card, name, SmallSize, bold: true, TextAnchor.MiddleLeft, TextMuted, name + "Label");
        label.rectTransform.SetRect(24f, y, 300f, 26f);
        var bar = Bar(card, color, out var fill, name + "Bar");
        bar.rectTransform.SetRect(24f, y + 32f, 332f, 16f);
        fill.fillAmount = 0f;
        return fill;
    }

    /// <summary>
    /// The badge starts hidden and the controller gets both the object, to show it, and the label,
    /// through the out parameter, to write the price.
    /// </summary>
    static GameObject PriceBadge(Transform card, out Text? price, string name, float y = 286f)
    {
        var badge = RectTransform.Create(name, card).SetRect(24f, y, 332f, 46f).gameObject;
        var bg = badge.AddComponent<Image>();
        bg.color = Coin.WithAlpha(0.16f);
        // Half the badge's height of 46, which makes the ends fully round.
        bg.cornerRadius = 23f;
        bg.outlineColor = Coin;
        bg.outlineWidth = 2f;
        bg.raycastTarget = false;
        LockIcon(badge.transform, new Vector2(-140f, 0f), 0.6f, Coin);
        var coin = RectTransform.Create("Coin", badge.transform).SetRect(52f, 9f, 28f, 28f).gameObject.AddComponent<Image>();
        coin.shape = ImageShape.Circle;
        coin.color = Coin;
        coin.raycastTarget = false;
        price = Label(badge.transform, "", HeadingSize, bold: true, TextAnchor.MiddleLeft, Coin, "Price");
        price.rectTransform.SetRect(92f, 0f, 230f, 46f);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>
    /// Both panels use the same positions, so the arrows do not jump when the panels swap. The left
    /// one starts 30 units past the info card's edge at 420; the right one ends at 1240, level with
    /// the action button.
    /// </summary>
    static void Arrows(Transform panel, Action left, Action right, string what)
    {
        var l = UiTheme.Button(panel, "<", ButtonStyle.Ghost, left, "Previous" + what);
        l.rectTransform.SetRect(450f, 300f, 72f, 96f);
        var r = UiTheme.Button(panel, ">", ButtonStyle.Ghost, right, "Next" + what);
        r.rectTransform.SetRect(1168f, 300f, 72f, 96f);
        Caption(l)!.fontSize = TitleSize;
        Caption(r)!.fontSize = TitleSize;
    }

    /// <summary>
    /// Every action button gets the same rectangle, so SELECT or DRIVE and its panel's BUY lie on
    /// top of each other and only one may be active at a time. The GameObject is returned so the
    /// controller can switch it on and off.
    /// </summary>
    static GameObject ActionButton(Transform panel, string caption, ButtonStyle style, Action act, string name)
    {
        var b = UiTheme.Button(panel, caption, style, act, name);
        b.rectTransform.SetRect(880f, 540f, 360f, 72f);
        Caption(b)!.fontSize = HeadingSize;
        return b.gameObject;
    }
}
