using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.Tests.intro;

/// After the real start of a level, whichever intro opened it, the car the player drives is the one the
/// read-outs, the gauge, the stunt zones, the result panel and the level's sound follow.
public class StartDrivingTests : IntroTestBase
{
    static float ShownSpeed(GameManager gm) => float.Parse(gm.speedText!.text, CultureInfo.InvariantCulture);

    /// Waits out the intro and the count-down, then drives with the keyboard: gas, then gas and nitro.
    static void DriveAfterTheStart(GameManager gm, ScriptedInput keys, string intro)
    {
        Assert.Equal(intro, CameraHandler.instance!.tempAnimObj!.name);
        StepUntil(() => playCountDown.instance is { counter: playCountDown.Steps } && gm.activeCar is { canControl: true }, 20f);
        var car = gm.activeCar!;
        Assert.Same(gm.tempPlayer!.GetComponent<CarController>(), car);
        Assert.True(gm.controlsPanel!.activeInHierarchy);

        // an orientation zone across the road ahead asks the player's car to hold its heading (tilted by a hair)
        var target = new Vector3(0.5f, car.transform.eulerAngles.Y, 0f);
        var zone = new GameObject("OrientationZone");
        zone.transform.SetPositionAndRotation(car.transform.position + car.transform.forward * 10f, car.transform.rotation);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 2f, 0f);
        box.size = new Vector3(14f, 5f, 3f);
        var orient = zone.AddComponent<performStunt>();
        orient.purpose = 1;
        (orient.setPlayerRotation_x, orient.setPlayerRotation_y, orient.setPlayerRotation_z) = (target.X, target.Y, target.Z);

        keys.Press(KeyCode.W);
        StepSeconds(2.5f);
        Assert.Equal(target, car.targetOrientation);
        Assert.True(ShownSpeed(gm) > 30f, $"{intro}: the read-out shows {gm.speedText!.text}");
        Assert.Equal((2f * car.speed).ToString("F0", CultureInfo.InvariantCulture), gm.speedText!.text);

        float gauge = gm.nitroFiller!.fillAmount;
        keys.Press(KeyCode.LeftShift);
        StepSeconds(1.5f);
        keys.ReleaseAll();
        Assert.True(gm.nitroFiller.fillAmount < gauge - 0.1f, $"{intro}: the gauge stayed at {gm.nitroFiller.fillAmount} from {gauge}");
        Assert.Equal(car.nitro / 100f, gm.nitroFiller.fillAmount, 3);
    }

    static float TopSpeedShown(GameManager gm)
    {
        string text = gm.maxSpeedTextComp!.text;
        Assert.EndsWith(" KM", text);
        return float.Parse(text[..^3], NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_carrier_level_and_the_skid_pad_level_after_a_restart_both_drive_the_read_outs()
    {
        var keys = Input.UseScript(new ScriptedInput())!;
        PlayerPrefs.SetInt(Keys.GP_Music, 1);
        // level 4 of mode 2 plays the playlist over the city ambience and quietens the engine
        var gm = StartLevels(mode: 2, level: 3);
        DriveAfterTheStart(gm, keys, "startAnimCam6");
        Assert.Equal(2, PlayerPrefs.GetInt(Keys.GP_Music)); // one start moves the playlist on once
        Assert.Equal(0.13f, gm.activeCar!.maxEngineSoundVolume);

        gm.levelComplete();
        StepSeconds(GameManager.ResultPanelDelay + 0.1f);
        Assert.True(gm.completePanel!.activeSelf);
        Assert.True(TopSpeedShown(gm) > 30f, gm.maxSpeedTextComp!.text);
        Assert.Null(gm.activeCar); // the car went with the level

        // the result panel's Restart: the same level again, now opened by the next intro in turn
        gm.Restart();
        CloseAdvert(keys); // the restart's interstitial holds the reload until it is closed
        StepUntil(() => GameManager.instance != gm && EngineObject.Alive(GameManager.instance), 3f);
        Step(2);
        var again = GameManager.instance!;
        DriveAfterTheStart(again, keys, "startAnimCam4");
        Assert.Equal(3, PlayerPrefs.GetInt(Keys.GP_Music));
        Assert.Equal(0.13f, again.activeCar!.maxEngineSoundVolume);

        again.levelComplete();
        StepSeconds(GameManager.ResultPanelDelay + 0.1f);
        Assert.True(TopSpeedShown(again) > 30f, again.maxSpeedTextComp!.text);
    }

    [Fact]
    public void The_walking_start_of_mode_1_moves_the_playlist_on_once_and_hands_over_the_car()
    {
        PlayerPrefs.SetInt(Keys.GP_Music, 1);
        var gm = StartDriving();
        StepSeconds(1f);
        Assert.Equal(2, PlayerPrefs.GetInt(Keys.GP_Music));
        Assert.Same(gm.tempPlayer!.GetComponent<CarController>(), gm.activeCar);
    }
}
