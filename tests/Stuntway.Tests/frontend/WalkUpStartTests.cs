/*
 * Plays the opening walk of mode 1 through the real level scene rather than a fixture. A test
 * first writes the saved coins, unlocks or driver, then calls StartLevels(1, 0), so the scene
 * wakes with that state. It then moves the driver onto a spot with StandAt, or feeds keys through
 * a scripted input, and reads the result from CharacterHelper, characterStartPoint and the saved
 * values. The scripted input is shared by the whole engine, so the tests that set one take it away
 * again in a finally block.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.platform.Services;

namespace Stuntway.Tests.frontend;

/// Mode 1's walk to the car in the game's own scene: the parked cars' DRIVE and buy panel, the purchase,
/// the reset, the pause and the hand-over.
public class WalkUpStartTests : LevelsTestBase
{
    /// <summary>
    /// Looked up on each use, so it follows the instance of the scene the test has just started.
    /// </summary>
    static CharacterHelper Helper => CharacterHelper.instance!;

    /// Puts the driver down at `at` (as the reset does: held still while it is moved) and lets the volumes react.
    static void StandAt(Vector3 at)
    {
        var walker = Helper.controller!;
        var body = walker.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        walker.transform.position = at;
        body.isKinematic = false;
        // The volumes react to the new position only as frames run, so callers can check the
        // panels straight after this.
        Step(3);
    }

    /// <summary>
    /// One unit below the car's own origin, which brings the point down to where the driver stands.
    /// Single throws if no car, or more than one, carries the index.
    /// </summary>
    static Vector3 DriveOnSpot(int car) =>
        EngineObject.FindObjectsOfType<bikeInfo>().Single(b => b.BikeIndex == car).transform.position - new Vector3(0f, 1f, 0f);

    /// <summary>
    /// Looks at the whole parent chain: a button that is active under an inactive panel counts as
    /// not shown, and so does a missing one.
    /// </summary>
    static bool Shown(GameObject? o) => o != null && o.activeInHierarchy;

    /// <summary>
    /// Car 0 has no saved unlock in its row and still offers DRIVE, so it counts as owned from the
    /// start. Car 3 costs 6000: exactly that many coins buys it and leaves 0, while 5999 is one
    /// short and stays untouched.
    /// </summary>
    [Theory]
    // car, coins, owned beforehand, what the volume shows, what BUY leaves: coins, owned
    [InlineData(0, 0, false, "drive", 0, true)]
    [InlineData(3, 6000, false, "buy", 0, true)]
    [InlineData(3, 5999, false, "buy", 5999, false)]
    [InlineData(3, 0, true, "drive", 0, true)]
    public void A_parked_car_offers_drive_when_owned_and_sells_itself_once_for_its_price(int car, int coins, bool owned, string offer, int coinsAfter, bool ownedAfter)
    {
        PlayerPrefs.SetInt(Keys.Coins, coins);
        if (owned) PlayerPrefs.SetString(Keys.Car(car), Keys.Unlocked);
        StartLevels(1, 0);
        StandAt(DriveOnSpot(car));
        Assert.Equal(car, characterStartPoint.instance!.currentCar);
        Assert.Equal(offer == "drive", Shown(Helper.DriveOnButton));
        Assert.Equal(offer == "buy", Shown(Helper.BikePanel));
        if (offer == "buy")
        {
            // The label is compared in the invariant culture, so 6000 must read "6,000" whatever
            // the machine's own number format is.
            Assert.Equal(Stuntway.scenes.CarSelectionScene.CarPrices[car].ToString("n0", System.Globalization.CultureInfo.InvariantCulture), Helper.bikePrice!.text);
            Helper.BuyBike();
            Helper.BuyBike(); // a second press never pays twice
            Step();
            Assert.Equal(ownedAfter, Shown(Helper.DriveOnButton));
            Assert.Equal(!ownedAfter, Shown(Helper.BikePanel));
            // A refused purchase has to tell the player why. With no toast up, the left side is
            // null and the comparison fails instead of throwing.
            if (!ownedAfter) Assert.Equal(Purchase.NotEnoughCoinsMessage, ToastService.current?.GetComponentInChildren<Text>(true)?.text);
        }
        Assert.Equal(coinsAfter, PlayerPrefs.GetInt(Keys.Coins));
        Assert.Equal(ownedAfter, CharacterHelper.Owned(car));

        // walking away from the car takes both away
        StandAt(DriveOnSpot(car) + new Vector3(-8f, 0f, 0f));
        Assert.False(Shown(Helper.DriveOnButton));
        Assert.False(Shown(Helper.BikePanel));
    }

    [Fact]
    public void Drive_hands_the_chosen_car_over_and_starts_the_count_down()
    {
        PlayerPrefs.SetString(Keys.Car(5), Keys.Unlocked);
        var gm = StartLevels(1, 0);
        StandAt(DriveOnSpot(5));
        Assert.True(Shown(Helper.DriveOnButton));
        // The Return key stands in for a press of DRIVE. The finally block gives input back even
        // when a step throws, or later tests would read this script.
        var keys = Input.UseScript(new ScriptedInput())!;
        try { keys.Tap(KeyCode.Return); Step(2); }
        finally { Input.UseScript(null); }
        Assert.Equal(characterStartPoint.Phase.DrivingOff, characterStartPoint.instance!.phase);
        // The hand-over comes about a second after DRIVE, so 1.2 seconds lands just past it.
        StepSeconds(1.2f);
        Assert.Equal(5, PlayerPrefs.GetInt(Keys.CurrentCar));
        Assert.Same(gm.formulaCar[GameManager.BodyFor(5)], gm.tempPlayer);
        Assert.False(Helper.controller!.gameObject.activeInHierarchy);
        Assert.True(playCountDown.instance!.counter > 0);
        Assert.All(characterStartPoint.instance.DummyPlayerBikes, b => Assert.False(b!.activeSelf));
        // the walk's buttons went with the walk: none is left over the driving controls
        StepSeconds(4f);
        Assert.True(gm.controlsPanel!.activeInHierarchy);
        Assert.False(Shown(Helper.DriveOnButton));
        Assert.False(Shown(Helper.BikePanel));
    }

    [Theory]
    [InlineData("out of the area")]
    [InlineData("off the edge")]
    public void Leaving_the_area_or_falling_off_puts_the_driver_back_at_the_start(string how)
    {
        StartLevels(1, 0);
        var start = Helper.characterStartPosition!.position;
        // The first point lies below the ground at height -2, the second at walking height but
        // outside the area, so each row sets off a different trigger.
        StandAt(how == "off the edge" ? new Vector3(-200f, -2f, 10f) : new Vector3(-45f, 0.1f, 70f));
        Assert.True(Helper.isReseting);
        Assert.Equal(0f, Helper.touchControls!.alpha);
        // a second step out while the reset runs changes nothing
        StandAt(new Vector3(-45f, 0.1f, 75f));
        StepSeconds(2f);
        Assert.False(Helper.isReseting);
        Assert.Equal(1f, Helper.touchControls.alpha);
        var at = Helper.controller!.transform.position;
        // Only X and Z are compared, as the body may still be settling in height.
        Assert.True(Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(start.X, 0f, start.Z)) < 0.5f, $"driver at {at}");
    }

    [Fact]
    public void Pausing_the_walk_hides_its_controls_and_the_buy_panel_and_resuming_brings_them_back()
    {
        // Car 2 is not unlocked here, so its volume shows the buy panel that the pause has to
        // hide.
        PlayerPrefs.SetInt(Keys.Coins, 100);
        var gm = StartLevels(1, 0);
        StandAt(DriveOnSpot(2));
        var panel = Helper.BikePanel!;
        Assert.True(panel.activeSelf);
        var keys = Input.UseScript(new ScriptedInput())!;
        try
        {
            keys.Tap(KeyCode.Escape);
            Step(2);
            Assert.True(gm.pausePanel!.activeSelf);
            Assert.Equal(0f, Time.timeScale);
            Assert.False(characterStartPoint.instance!.touchControlPanel!.activeSelf);
            // The check is on the panel's first two children, since those are what pausing
            // switches off and resuming switches on.
            Assert.False(panel.transform.GetChild(0).gameObject.activeSelf);
            Assert.False(panel.transform.GetChild(1).gameObject.activeSelf);
            // Frames still run at time scale 0, which is how the second Escape gets read.
            keys.Tap(KeyCode.Escape);
            Step(2);
        }
        finally { Input.UseScript(null); }
        Assert.False(gm.pausePanel.activeSelf);
        Assert.True(characterStartPoint.instance.touchControlPanel.activeSelf);
        Assert.True(panel.transform.GetChild(0).gameObject.activeSelf && panel.transform.GetChild(1).gameObject.activeSelf);
    }

    [Fact]
    public void The_keys_walk_and_turn_the_driver()
    {
        StartLevels(1, 0);
        var walker = Helper.controller!.transform;
        var from = walker.position;
        float yaw = Quat.ToEuler(walker.rotation).Y;
        var keys = Input.UseScript(new ScriptedInput())!;
        try
        {
            keys.Press(KeyCode.W);
            StepSeconds(1f);
            keys.Release(KeyCode.W);
            keys.Press(KeyCode.D);
            StepSeconds(0.5f);
            keys.Release(KeyCode.D);
            Step();
        }
        finally { Input.UseScript(null); }
        // about a second's walk along the way it faced, then a turn to the right
        Assert.InRange(Vector3.Distance(walker.position, from), 2.5f, 4f);
        // DeltaAngle wraps round the circle, so a turn from 350 to 65 degrees counts as 75 and not
        // -285.
        Assert.InRange(Mathf.DeltaAngle(yaw, Quat.ToEuler(walker.rotation).Y), 60f, 90f);
    }

    /// Driver chosen in the garage (as stored), the model file the walker must wear.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(5, 6)]
    // a saved driver the game does not have walks as the first one
    [InlineData(9, 1)]
    public void The_walking_driver_wears_the_model_of_the_driver_chosen_in_the_garage(int chosen, int file)
    {
        // The saved driver counts from 0 and the model files from 1, so 3 wears Player4.
        PlayerPrefs.SetInt(Keys.CurrentChr, chosen);
        StartLevels(1, 0);
        var model = Resources.Load<Stuntway.content.DriverModel>("Characters/Player" + file)!;
        var figure = Helper.controller!.transform.Find("Figure")!;
        // Reads the first vertex colour, which stands for the part as a whole. Single fails if the
        // figure has no such part or two of them.
        Color Part(string part) => figure.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.gameObject.name == part).mesh!.colors[0];
        // The differences of the three channels are summed, leaving 0.02 in total for rounding;
        // alpha is ignored.
        static void Same(string hex, Color c) { var h = Color.Hex(hex); Assert.True(MathF.Abs(h.r - c.r) + MathF.Abs(h.g - c.g) + MathF.Abs(h.b - c.b) < 0.02f, $"{c} is not {hex}"); }
        Same(model.suit, Part("Torso"));
        Same(model.trousers, Part("Pelvis"));
    }
}
