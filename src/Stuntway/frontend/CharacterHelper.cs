using System.Collections;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.platform.Services;

namespace Stuntway.frontend;

/// The walking driver of mode 1's start: what the volumes it walks into do (a parked car's drive-on volume
/// offers DRIVE or the buy panel, a fall or a step out of the area sends it back to the start), buying the
/// car on the spot, and the reset.
public sealed class CharacterHelper : Behaviour
{
    public static CharacterHelper? instance;

    public ThirdPersonWalker? controller;
    public ThirdPersonFollowCamera? followCamera;
    public GameObject? DriveOnButton;
    /// The buy panel: its first two children are the price row and the buy button.
    public GameObject? BikePanel;
    public Text? bikePrice, coinsValue;
    public Transform? characterStartPosition;
    /// The walking controls, faded out (alpha, and no clicks) while the driver is put back.
    public CanvasGroup? touchControls;
    /// The parked car the driver stands at.
    public bikeInfo? currentBike;
    public bool isReseting;

    public const string DriveOnTag = "DriveOn", FailTag = "fail", AreaTag = "NavAgentArea";

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => UpdateCoins();

    /// Enter (or the gamepad's A) presses whichever of DRIVE and BUY is shown.
    protected override void Update()
    {
        if (isReseting || Time.timeScale == 0f) return;
        bool press = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)
            || (Input.gamepadConnected && Input.GetGamepadButtonDown(GamepadButton.A));
        if (!press) return;
        if (DriveOnButton != null && DriveOnButton.activeInHierarchy && Alive(characterStartPoint.instance)) characterStartPoint.instance!.DriveOn();
        else if (BikePanel != null && BikePanel.activeInHierarchy) BuyBike();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(DriveOnTag))
        {
            if (isReseting) return;
            var info = other.GetComponent<bikeInfo>() ?? other.GetComponentInParent<bikeInfo>();
            if (info == null) return;
            currentBike = info;
            if (Alive(characterStartPoint.instance)) characterStartPoint.instance!.currentCar = info.BikeIndex;
            if (bikePrice != null) bikePrice.text = info.BikePrice.ToString("n0", CultureInfo.InvariantCulture);
            bool owned = Owned(info.BikeIndex);
            DriveOnButton?.SetActive(owned);
            BikePanel?.SetActive(!owned);
        }
        else if (other.CompareTag(FailTag))
        {
            if (isReseting) return;
            isReseting = true;
            StartCoroutine(Reset(1f));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // switched off at the hand-over: it leaves every volume, and none of that means anything now
        if (isReseting || !Alive(characterStartPoint.instance) || characterStartPoint.instance!.phase != characterStartPoint.Phase.Walking) return;
        if (other.CompareTag(AreaTag))
        {
            isReseting = true;
            StartCoroutine(Reset(1f));
        }
        else if (other.CompareTag(DriveOnTag))
        {
            var info = other.GetComponent<bikeInfo>() ?? other.GetComponentInParent<bikeInfo>();
            if (info != null && info != currentBike) return;
            currentBike = null;
            BikePanel?.SetActive(false);
            DriveOnButton?.SetActive(false);
        }
    }

    /// Car 0 is always the player's; the others once bought.
    public static bool Owned(int carIndex) => carIndex == 0 || Purchase.Owns(Keys.Car(carIndex));

    /// The buy button: the garage's purchase, then DRIVE in place of the panel.
    public void BuyBike()
    {
        if (currentBike == null) return;
        var result = Purchase.Buy(Keys.Car(currentBike.BikeIndex), currentBike.BikePrice);
        if (result == Purchase.Result.NotEnoughCoins)
        {
            ToastService.Show(Purchase.NotEnoughCoinsMessage);
            return;
        }
        UpdateCoins();
        DriveOnButton?.SetActive(true);
        BikePanel?.SetActive(false);
        if (Alive(GameManager.instance)) GameManager.instance!.updateCoins();
    }

    public void UpdateCoins()
    {
        if (coinsValue != null) coinsValue.text = "COINS " + PlayerPrefs.GetInt(Keys.Coins).ToString("n0", CultureInfo.InvariantCulture);
    }

    /// Back to the start point after a fall or a step out of the area: the controls fade, the screen goes
    /// black, the driver stands 2 m above the start and drops in, and the screen and controls come back.
    public IEnumerator Reset(float wait)
    {
        if (touchControls != null) { touchControls.alpha = 0f; touchControls.interactable = false; }
        if (Alive(fadeInOut.instance)) fadeInOut.instance!.FadeOut();
        yield return Wait.Seconds(wait);
        if (controller != null && characterStartPosition != null)
        {
            var body = controller.GetComponent<Rigidbody>();
            if (body != null) body.isKinematic = true;
            controller.transform.SetPositionAndRotation(characterStartPosition.position + new System.Numerics.Vector3(0f, 2f, 0f), characterStartPosition.rotation);
            if (body != null) { body.isKinematic = false; body.velocity = default; }
            followCamera?.Snap();
        }
        currentBike = null;
        BikePanel?.SetActive(false);
        DriveOnButton?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        if (Alive(fadeInOut.instance)) fadeInOut.instance!.FadeIn();
        if (touchControls != null) { touchControls.interactable = true; touchControls.alpha = 1f; }
        isReseting = false;
    }
}

/// A sign over each parked car of the walk-up start: "OWNED", or its price, drawn over the car where the
/// walking camera sees it.
public sealed class ParkedCarSigns : Behaviour
{
    public Camera? camera;
    readonly List<(Transform car, bikeInfo info, RectTransform sign, Text text, Image back)> signs = new();

    public void Add(Transform car, bikeInfo info, Transform canvas)
    {
        var sign = RectTransform.Create("Sign " + info.BikeIndex, canvas);
        sign.sizeDelta = new System.Numerics.Vector2(150f, 40f);
        var back = sign.gameObject.AddComponent<Image>();
        back.cornerRadius = 12f;
        back.raycastTarget = false;
        var text = content.ui.UiTheme.Label(sign.transform, "", content.ui.UiTheme.SmallSize, bold: true, TextAnchor.MiddleCenter, content.ui.UiTheme.TextColor);
        text.rectTransform.Stretch();
        text.raycastTarget = false;
        signs.Add((car, info, sign, text, back));
    }

    protected override void LateUpdate()
    {
        bool walking = Alive(characterStartPoint.instance) && characterStartPoint.instance!.phase == characterStartPoint.Phase.Walking;
        foreach (var (car, info, sign, text, back) in signs)
        {
            bool owned = CharacterHelper.Owned(info.BikeIndex);
            text.text = owned ? "OWNED" : info.BikePrice.ToString("n0", CultureInfo.InvariantCulture);
            back.color = owned ? content.ui.UiTheme.Positive.WithAlpha(0.9f) : new Color(0.1f, 0.12f, 0.18f, 0.85f);
            text.color = owned ? content.ui.UiTheme.TextDark : content.ui.UiTheme.Coin;
            var v = camera != null && camera.gameObject.activeInHierarchy && walking ? camera.WorldToViewportPoint(car.position + new System.Numerics.Vector3(0f, 2.1f, 0f)) : new System.Numerics.Vector3(-1f);
            // only signs in front of the camera, within a short walk
            bool shown = v.Z > 0.5f && v.Z < 45f && v.X > -0.05f && v.X < 1.05f && v.Y > -0.05f && v.Y < 1.05f;
            sign.gameObject.SetActive(shown);
            if (shown) sign.SetRect(v.X * 1280f - 75f, v.Y * 720f - 20f, 150f, 40f);
        }
    }
}
