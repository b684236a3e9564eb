using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.gameplay;

/// The on-screen driving controls: the pedals, nitro and steering held with the mouse feed the
/// car's touch input, and each control lights up while the keyboard or gamepad does the same, so
/// the panel always shows what the car is being told. The buttons hide while a keyboard or gamepad
/// drives (they would only cover the road) and come back as soon as the mouse is moved or pressed.
public sealed class DrivingControls : Behaviour
{
    public Button? gas, brake, left, right, rightNitro;
    /// The glow each control shows while held (by pointer or key).
    public GameObject? gasLit, brakeLit, leftLit, rightLit, rightNitroLit;
    /// Everything the pointer presses (pedals, arrows, wheel); hidden while keys or a gamepad drive.
    public GameObject? buttons;
    /// The pointer moved at least this far (window pixels) in a frame counts as mouse use.
    public float pointerWake = 3f;
    public bool buttonsShown { get; private set; } = true;
    int drivingInputs;
    /// The three steering faces, one per input kind.
    public GameObject? arrowsFace, tiltFace, wheelFace;
    public RectTransform? wheel, tiltMarker;
    /// Half the width of the tilt scale, reference units.
    public float tiltTravel = 150f;

    bool gasHeld, brakeHeld, leftHeld, rightHeld, nitroHeld;
    bool wheelDragging;
    float wheelAngle, wheelGrabAngle, wheelStartAngle;

    public void Wire()
    {
        var gm = () => Alive(GameManager.instance) ? GameManager.instance : null;
        if (gas != null)
        {
            gas.onPointerDown.AddListener(() => { gasHeld = true; gm()?.pressGasBtn(true); gm()?.GasEnterPointer(); });
            gas.onPointerUp.AddListener(() => { gasHeld = false; gm()?.pressGasBtn(false); gm()?.GasExitPointer(); });
        }
        brake?.onPointerDown.AddListener(() => brakeHeld = true);
        brake?.onPointerUp.AddListener(() => brakeHeld = false);
        left?.onPointerDown.AddListener(() => leftHeld = true);
        left?.onPointerUp.AddListener(() => leftHeld = false);
        right?.onPointerDown.AddListener(() => rightHeld = true);
        right?.onPointerUp.AddListener(() => rightHeld = false);
        rightNitro?.onPointerDown.AddListener(() => { nitroHeld = true; gm()?.NosEnterPointer(); });
        rightNitro?.onPointerUp.AddListener(() => nitroHeld = false);
        if (wheel != null)
        {
            var t = wheel.gameObject.GetComponent<EventTrigger>() ?? wheel.gameObject.AddComponent<EventTrigger>();
            t.onPointerDown.AddListener(e => { wheelDragging = true; wheelGrabAngle = PointerAngle(e.position); wheelStartAngle = wheelAngle; });
            t.onDrag.AddListener(e => DragWheel(e.position));
            t.onPointerUp.AddListener(_ => wheelDragging = false);
        }
    }

    float PointerAngle(Vector2 p)
    {
        var c = wheel!.worldRect.center;
        return MathF.Atan2(p.X - c.X, c.Y - p.Y) * Mathf.Rad2Deg;
    }

    void DragWheel(Vector2 p)
    {
        if (!wheelDragging || wheel == null) return;
        wheelAngle = Math.Clamp(wheelStartAngle + Mathf.DeltaAngle(wheelGrabAngle, PointerAngle(p)), -120f, 120f);
    }

    protected override void OnDisable()
    {
        LetGo();
        TouchDrivingInput.gasPressing = TouchDrivingInput.brakePressing = false;
        TouchDrivingInput.leftPressing = TouchDrivingInput.rightPressing = TouchDrivingInput.nitroPressing = false;
        TouchDrivingInput.steerValue = 0f;
    }

    // a hidden panel lets go of everything it held: its pointer-up never comes
    void LetGo() => gasHeld = brakeHeld = leftHeld = rightHeld = nitroHeld = wheelDragging = false;

    /// Mouse or touch brings the buttons up; a driving key pressed (or the gamepad taking over) puts them
    /// away, unless the pointer is holding one of them at that moment. A key merely held on does not: a
    /// player who steers with the mouse while holding the gas keeps the buttons in view.
    void ShowButtonsFor(int inputsNow)
    {
        bool pressed = (inputsNow & ~drivingInputs) != 0;
        drivingInputs = inputsNow;
        bool pointer = Input.GetMouseButtonDown(0) || Input.touchCount > 0 && Input.GetMouseButton(0)
            || Input.mouseDeltaPixels.LengthSquared() >= pointerWake * pointerWake;
        bool holding = gasHeld || brakeHeld || leftHeld || rightHeld || nitroHeld || wheelDragging;
        bool show = pointer || holding || (buttonsShown && !pressed);
        if (show == buttonsShown) return;
        buttonsShown = show;
        if (!show) LetGo();
        buttons?.SetActive(show);
    }

    protected override void Update()
    {
        var kind = VehicleInputSettings.mobileController;
        arrowsFace?.SetActive(kind == MobileInputKind.TouchScreen);
        tiltFace?.SetActive(kind == MobileInputKind.Gyro);
        wheelFace?.SetActive(kind == MobileInputKind.SteeringWheel);

        TouchDrivingInput.gasPressing = gasHeld;
        TouchDrivingInput.brakePressing = brakeHeld;
        TouchDrivingInput.leftPressing = leftHeld;
        TouchDrivingInput.rightPressing = rightHeld;
        TouchDrivingInput.nitroPressing = nitroHeld;

        float steer = 0f;
        if (kind == MobileInputKind.Gyro)
        {
            // the window stands in for a tilted phone: the pointer's distance from the middle steers
            float w = MathF.Max(1f, Screen.width);
            steer = Math.Clamp((Input.mousePosition.X - w * 0.5f) / (w * 0.35f), -1f, 1f);
            if (MathF.Abs(steer) < 0.06f) steer = 0f;
            if (Input.gamepadConnected && MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftStickX)) > 0.1f) steer = Input.GetGamepadAxis(GamepadAxis.LeftStickX);
            if (tiltMarker != null) tiltMarker.anchoredPosition = new Vector2(steer * tiltTravel, tiltMarker.anchoredPosition.Y);
        }
        else if (kind == MobileInputKind.SteeringWheel)
        {
            if (!wheelDragging) wheelAngle = Mathf.MoveTowards(wheelAngle, 0f, 360f * Time.unscaledDeltaTime);
            steer = Math.Clamp(wheelAngle / 90f, -1f, 1f);
            // a positive angle steers right: the wheel turns clockwise on screen (a negative turn about z)
            if (wheel != null) wheel.transform.localEulerAngles = new Vector3(0f, 0f, -wheelAngle);
        }
        TouchDrivingInput.steerValue = steer;

        // mirror every source of the same command on the panel
        float keySteer = DriveBindings.SteerRaw();
        bool keyGas = DriveBindings.Held(DriveAction.Accelerate);
        bool keyBrake = DriveBindings.Held(DriveAction.Brake);
        bool keyNitro = DriveBindings.Held(DriveAction.Nitro);
        gasLit?.SetActive(gasHeld || keyGas);
        brakeLit?.SetActive(brakeHeld || keyBrake);
        leftLit?.SetActive(leftHeld || keySteer < -0.2f || steer < -0.2f);
        rightLit?.SetActive(rightHeld || keySteer > 0.2f || steer > 0.2f);
        rightNitroLit?.SetActive(nitroHeld || keyNitro);

        ShowButtonsFor((keyGas ? 1 : 0) | (keyBrake ? 2 : 0) | (keyNitro ? 4 : 0) | (keySteer < -0.2f ? 8 : 0) | (keySteer > 0.2f ? 16 : 0)
            | (DriveBindings.Held(DriveAction.Handbrake) ? 32 : 0));
    }
}
