using System.Globalization;
using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.platform;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// Mode 1's opening: the chosen driver on foot in the paddock beside the start, the parked cars (one of each
// the garage sells, owned or priced), the third-person camera, the walking controls, DRIVE and the buy panel.
public static partial class Levels
{
    /// Where the driver starts in the paddock (the start area's frame: the level's start at the origin, +z down the grid).
    public static readonly Pose WalkStart = new(new Vector3(-62f, 0.05f, 8f), Quaternion.CreateFromAxisAngle(Vec3.Up, MathF.PI / 2f));
    /// The row of parked cars: the first at this spot, the others along +z, each facing the start (+x).
    static readonly Vector3 ParkedCarsFrom = new(-34f, 0f, -22f);
    const float ParkedCarsSpacing = 7.5f;
    /// The walking area: a driver who steps out of it, or falls off the paddock, is put back at the start.
    static readonly Vector3 WalkAreaCentre = new(-45f, 0f, 10f), WalkAreaSize = new(126f, 12f, 96f);

    internal const float WalkCameraDepth = 5f;

    internal static void BuildWalkingStart(GameManager gm, Transform parent)
    {
        var root = new GameObject("WalkingStart", parent);
        var point = root.AddComponent<characterStartPoint>();

        var startPosition = new GameObject("CharacterStartPosition", root.transform);
        startPosition.transform.SetPositionAndRotation(WalkStart.position, WalkStart.rotation);

        // the driver
        var driver = new GameObject("ThirdPersonController", root.transform);
        driver.transform.SetPositionAndRotation(WalkStart.position, WalkStart.rotation);
        var body = driver.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = driver.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        // the driver chosen in the garage, in the model the garage and the cockpit show
        int chosen = PlayerPrefs.GetInt(Keys.CurrentChr, Keys.Defaults.CurrentChr);
        if (chosen < 0 || chosen >= Drivers.Count) chosen = 0;
        Figures.BuildRig("Figure", driver.transform, Drivers.PaletteOf(Drivers.Load(chosen)), skirt: false);
        var walker = driver.AddComponent<ThirdPersonWalker>();
        var helper = driver.AddComponent<CharacterHelper>();
        helper.controller = walker;
        helper.characterStartPosition = startPosition.transform;

        var camObject = new GameObject("ThirdPersonCamera", root.transform);
        var cam = camObject.AddComponent<Camera>();
        cam.depth = WalkCameraDepth;
        cam.fieldOfView = 55f;
        cam.farClipPlane = 900f;
        var follow = camObject.AddComponent<ThirdPersonFollowCamera>();
        follow.target = driver.transform;
        follow.Snap();
        helper.followCamera = follow;

        // the walking area and the drop below the paddock
        var area = new GameObject("NavAgentArea", root.transform) { tag = CharacterHelper.AreaTag };
        area.transform.position = WalkAreaCentre + new Vector3(0f, WalkAreaSize.Y / 2f - 1f, 0f);
        var areaBox = area.AddComponent<BoxCollider>();
        areaBox.size = WalkAreaSize;
        areaBox.isTrigger = true;
        var drop = new GameObject("Fall", root.transform) { tag = CharacterHelper.FailTag };
        drop.transform.position = WalkAreaCentre + new Vector3(0f, -12f, 0f);
        var dropBox = drop.AddComponent<BoxCollider>();
        dropBox.size = new Vector3(400f, 6f, 400f);
        dropBox.isTrigger = true;

        // the parked cars, with their drive-on volumes and signs
        var labels = Canvas("ParkedCarSigns", HudCanvasOrder).transform;
        var signs = labels.gameObject.AddComponent<ParkedCarSigns>();
        signs.camera = cam;
        var parked = new GameObject?[Cars.CarCount];
        for (int i = 0; i < Cars.CarCount; i++)
        {
            var spot = ParkedCarsFrom + new Vector3(0f, 0f, i * ParkedCarsSpacing);
            var car = Cars.BuildDisplayCar(root.transform, i);
            car.name = "Parked car " + i;
            car.transform.SetPositionAndRotation(spot, Quaternion.CreateFromAxisAngle(Vec3.Up, MathF.PI / 2f));
            // the car itself is solid; its drive-on volume is the ground beside its cockpit
            var solid = car.AddComponent<BoxCollider>();
            solid.center = new Vector3(0f, 0.6f, 0f);
            solid.size = new Vector3(1.9f, 1.2f, 4.4f);
            var volume = new GameObject("DriveOn", car.transform) { tag = CharacterHelper.DriveOnTag };
            volume.transform.localPosition = new Vector3(0f, 1f, -4.2f);
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(3.4f, 2f, 3.2f);
            box.isTrigger = true;
            var info = volume.AddComponent<bikeInfo>();
            info.BikeIndex = i;
            info.BikePrice = i < CarSelectionScene.CarPrices.Length ? CarSelectionScene.CarPrices[i] : 0;
            info.isAvailable = true;
            signs.Add(car.transform, info, labels);
            parked[i] = car;
        }
        point.DummyPlayerBikes = parked;
        point.ThirdPersonCamera = camObject;
        point.ThirdPersonController = driver;
        var engine = new GameObject("StartEngineSound", root.transform);
        engine.SetActive(false);
        point.StartEngineSound = engine;

        BuildWalkingControls(gm, point, helper, walker);
    }

    static void BuildWalkingControls(GameManager gm, characterStartPoint point, CharacterHelper helper, ThirdPersonWalker walker)
    {
        var canvas = Canvas("WalkCanvas", HudCanvasOrder + 1);
        var panel = RectTransform.Create("TouchControls", canvas.transform).Stretch().gameObject;
        var group = panel.AddComponent<CanvasGroup>();
        helper.touchControls = group;
        point.touchControlPanel = panel;

        // the pad: hold to walk and turn
        var pad = panel.AddComponent<WalkPad>();
        pad.walker = walker;
        pad.forward = Pedal(panel.transform, "^", Secondary, 96f, new Vector2(0f, 1f), new Vector2(136f, -146f), out _);
        pad.back = Pedal(panel.transform, "v", Secondary, 96f, new Vector2(0f, 1f), new Vector2(136f, -34f), out _);
        pad.left = Pedal(panel.transform, "<", Secondary, 96f, new Vector2(0f, 1f), new Vector2(28f, -90f), out _);
        pad.right = Pedal(panel.transform, ">", Secondary, 96f, new Vector2(0f, 1f), new Vector2(244f, -90f), out _);
        pad.Wire();

        var hint = Label(panel.transform, "WALK TO A CAR", BodySize, bold: true, TextAnchor.MiddleCenter, TextColor);
        hint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(520f, 40f));

        // during the walk the HUD's pause button is the walk's own pause, and the car's gauges wait for the car
        void PauseNow() { if (point.phase == characterStartPoint.Phase.Walking) point.Pause(); else gm.gamePause(); }
        var hud = gm.gameplayPanel != null ? gm.gameplayPanel.transform : null;
        if (hud?.Find("PauseButton")?.GetComponent<Button>() is Button hudPause)
        {
            hudPause.onClick.RemoveAllListeners();
            hudPause.onClick.AddListener(PauseNow);
        }
        if (hud?.Find("NitroGauge") is Transform gauge)
        {
            gauge.gameObject.SetActive(false);
            point.drivingHud = new[] { gauge.gameObject };
        }

        // with the walking controls, so that the hand-over and the pause take it away with them
        var drive = Button(panel.transform, "DRIVE", ButtonStyle.Positive, point.DriveOn, "DriveOnButton");
        drive.rectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(240f, 84f));
        helper.DriveOnButton = drive.gameObject;
        drive.gameObject.SetActive(false);

        // the buy panel: price and buy button first (the pause hides those two), the wallet after
        var buy = RectTransform.Create("BikePanel", canvas.transform).Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(300f, 210f)).gameObject;
        var priceRow = RectTransform.Create("Price", buy.transform).SetRect(0f, 0f, 300f, 70f);
        var priceBg = priceRow.gameObject.AddComponent<Image>();
        priceBg.color = PanelSolid;
        priceBg.cornerRadius = 14f;
        var priceCaption = Label(priceRow.transform, "PRICE", SmallSize, bold: true, TextAnchor.MiddleLeft, TextMuted);
        priceCaption.rectTransform.SetRect(18f, 0f, 100f, 70f);
        helper.bikePrice = Label(priceRow.transform, "", HeadingSize, bold: true, TextAnchor.MiddleRight, Coin, "PriceValue");
        helper.bikePrice.rectTransform.SetRect(100f, 0f, 182f, 70f);
        var buyButton = Button(buy.transform, "BUY", ButtonStyle.Primary, helper.BuyBike, "BuyButton");
        buyButton.rectTransform.SetRect(0f, 80f, 300f, 76f);
        var walletRow = RectTransform.Create("Wallet", buy.transform).SetRect(120f, 164f, 180f, 40f);
        var walletBg = walletRow.gameObject.AddComponent<Image>();
        walletBg.color = Panel;
        walletBg.cornerRadius = 12f;
        var wallet = Label(walletRow.transform, "", SmallSize, bold: true, TextAnchor.MiddleCenter, Coin, "Coins");
        wallet.rectTransform.Stretch();
        helper.coinsValue = wallet;
        helper.BikePanel = buy;
        point.bikePanel = buy;
        buy.SetActive(false);

        // Esc during the walk is the walk's pause
        var keys = EngineObject.FindObjectOfType<LevelsPauseKeys>(includeInactive: true);
        if (keys != null) keys.pause = PauseNow;
    }
}
