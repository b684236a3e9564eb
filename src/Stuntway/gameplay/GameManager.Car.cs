using System.Collections;
using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.gameplay;

// The player's car: which body the saved car index switches on, its paint, its boost effects,
// the nitro refill and the pulsing nitro buttons.
public partial class GameManager
{
    // ---- bodies and paints (set by the scene builder) -------------------------------------
    /// The six drivable bodies, all inactive until one is chosen.
    public GameObject[] formulaCar = Array.Empty<GameObject>();
    /// Repainted for car indices 0, 2, 4 and 6.
    public MeshRenderer? heavyBike;
    /// Repainted for car indices 1, 3 and 5.
    public MeshRenderer[] trailBike = Array.Empty<MeshRenderer>();
    public float formulaHorizLeanLimit = 4f, sportsHorizLeanLimit = 7f;
    /// Wing renderers and the wings' special paint, by car index.
    public MeshRenderer?[] wingsMR_L = Array.Empty<MeshRenderer?>(), wingsMR_R = Array.Empty<MeshRenderer?>();
    public Material?[] wingsMat = Array.Empty<Material?>();

    // ---- the chosen car ------------------------------------------------------------------
    public GameObject? tempPlayer;
    public Rigidbody? playerRigidbody;
    public Transform? playerPos;
    public GameObject? tempNitroEffect, tempAirEffect, tempTyreDisk1, tempTyreDisk2;

    // ---- nitro refill and the nitro gauge -----------------------------------------------
    public GameObject? nitroPickup;
    public Vector3 nitroOffset;
    public GameObject? tempObj;
    public Image? nitroFiller;

    // ---- the on-screen pedals ------------------------------------------------------------
    public ButtonPulse? leftNos, rightNos;
    public int nosTime;
    public bool isGaspress;
    public GameObject? gasBtn;
    public GasButton? gasBtnUi;

    // Read by the vehicle controller every physics step.
    public bool allowSideWheelie;
    /// Largest roll of the side wheelie, degrees.
    public float maxSideWheelie = 40f;
    public bool allowBackWheelie;
    /// Largest pitch of the back wheelie, degrees.
    public float maxBackWheelie = 30f;
    /// Camera jolt and thud on the next landing.
    public bool allowLandingJerk;
    public bool disableSkidParticles, disableSkidMarks;

    /// The camera jerks of boost sections, switched with the boost (set when that component starts).
    public Action<bool>? cameraBumps;

    /// Car index to body index; -1 where there is no such car.
    public static int BodyFor(int carIndex) => carIndex switch
    {
        0 or 2 or 4 or 6 => 0,
        1 => 1,
        3 => 4,
        5 => 5,
        7 => 2,
        8 => 3,
        _ => -1,
    };

    static readonly int[] GiftWingLevels = { 0, 5, 10, 15 };

    public void ActivePlayerCar() => selectCar(PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar));

    public void selectCar(int index)
    {
        int body = BodyFor(index);
        if (body >= 0 && body < formulaCar.Length && formulaCar[body] != null)
        {
            var car = formulaCar[body];
            car.SetActive(true);
            getProperties(index);
            tempPlayer = car;
            CarChassis.horizontalLeanLimit = index <= 6 ? formulaHorizLeanLimit : sportsHorizLeanLimit;
        }

        if (PlayChoice.SavedMode == 2 && Array.IndexOf(GiftWingLevels, PlayChoice.Level(2)) >= 0
            && index >= 0 && index < wingsMat.Length && wingsMat[index] is Material wing)
        {
            if (index < wingsMR_L.Length && wingsMR_L[index] is MeshRenderer l) l.material = wing;
            if (index < wingsMR_R.Length && wingsMR_R[index] is MeshRenderer r) r.material = wing;
        }

        // no car for an unknown index: the scene then has no player car
        if (tempPlayer == null) return;
        playerRigidbody = tempPlayer.GetComponent<Rigidbody>();
        playerPos = tempPlayer.transform;
        // Whoever switched the car on (an intro, the walking start, a racing mode), it is the player's
        // from now on: the speed read-out, the nitro gauge, the zones and the level's sound all ask for it.
        var controller = tempPlayer.GetComponent<CarController>();
        if (controller != null) VehicleSceneManager.RegisterPlayer(controller);

        int mode = PlayChoice.SavedMode;
        if (mode == 3 || mode == 4) repositionPlayer();
    }

    public void getProperties(int index)
    {
        int body = BodyFor(index);
        if (body < 0 || body >= formulaCar.Length || formulaCar[body] == null) return;
        var props = formulaCar[body].GetComponent<carProperties>();
        if (props == null) return;

        Material? Paint(int k) => k < props.carMaterials.Length ? props.carMaterials[k] : null;
        switch (index)
        {
            case 0 or 2 or 4 or 6:
                if (heavyBike != null && Paint(index / 2) is Material heavy) heavyBike.material = heavy;
                break;
            case 1 or 3 or 5:
                if (Paint(index / 2) is Material trail)
                    foreach (var r in trailBike) if (r != null) r.material = trail;
                break;
        }

        tempAirEffect = props.airLines;
        tempNitroEffect = props.engineFlame.Length > 0 ? props.engineFlame[0] : null;
        tempTyreDisk1 = props.tyreDiskLines.Length > 0 ? props.tyreDiskLines[0] : null;
        tempTyreDisk2 = props.tyreDiskLines.Length > 1 ? props.tyreDiskLines[1] : null;
    }

    /// Activates the saved car at 0.4 scale for the endless highway and hands over its controller.
    public CarController? getPlayerCar()
    {
        ActivePlayerCar();
        if (tempPlayer == null) return null;
        tempPlayer.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
        return tempPlayer.GetComponent<CarController>();
    }

    /// Activates the saved car for the circuit race.
    public GameObject? getPlayerCar_Race()
    {
        ActivePlayerCar();
        return tempPlayer;
    }

    // ---- boost ---------------------------------------------------------------------------

    public void boostEffects(bool on)
    {
        tempNitroEffect?.SetActive(on);
        tempAirEffect?.SetActive(on);
        tempTyreDisk1?.SetActive(on);
        tempTyreDisk2?.SetActive(on);
        cameraBumps?.Invoke(on);
        disableSkidParticles = !on;
    }

    public void boostEffects_RaceMode(bool on) => boostEffects(on);

    /// The highway's boost: flame and wheel discs only, no air streaks and no camera bumps.
    public void boostEffectsHighway(bool on)
    {
        tempNitroEffect?.SetActive(on);
        tempTyreDisk1?.SetActive(on);
        tempTyreDisk2?.SetActive(on);
        disableSkidParticles = !on;
    }

    public void callNitroPickup(Transform point)
    {
        if (nitroPickup != null)
        {
            tempObj = Instantiate(nitroPickup, point.position + nitroOffset, point.rotation);
            tempObj.SetActive(true);
            Destroy(tempObj, 2f);
        }
        var car = activeCar;
        if (car != null) car.RefillNitro();
        if (nitroFiller != null) nitroFiller.fillAmount = 1f;
        Sound?.nitroSound();
    }

    // ---- on-screen pedals -----------------------------------------------------------------

    public void pressGasBtn(bool pressing)
    {
        if (gasBtnUi != null) gasBtnUi.pressing = pressing;
    }

    public void GasEnterPointer()
    {
        StartCoroutine(NosTicker());
        isGaspress = true;
    }

    public void GasExitPointer() => isGaspress = false;

    public void NosEnterPointer() => isGaspress = false;

    // Counts the seconds the gas is held; every sixth second the nitro buttons pulse for one.
    IEnumerator NosTicker()
    {
        while (true)
        {
            int before = nosTime;
            nosTime += 1;
            if (before >= 5)
            {
                nosTime = 0;
                if (isGaspress) StartCoroutine(NosPulse());
                yield break;
            }
            yield return Wait.Seconds(1f);
        }
    }

    IEnumerator NosPulse()
    {
        SetNosPulse(true);
        yield return Wait.Seconds(1f);
        SetNosPulse(false);
        StartCoroutine(NosTicker());
    }

    void SetNosPulse(bool on)
    {
        leftNos?.SetBool(ButtonPulse.LeftSwitch, on);
        rightNos?.SetBool(ButtonPulse.RightSwitch, on);
    }

    public void sideCarWheelie() => allowSideWheelie = !allowSideWheelie;
}
