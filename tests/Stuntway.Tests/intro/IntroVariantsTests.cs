using System.Numerics;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.platform;
using Stuntway.scenes;

namespace Stuntway.Tests.intro;

/// The eight intros beyond the start line and the carrier: each hands over at its own time with one
/// count-down, gives the car back to the player at the start at its own top speed, and survives a skip
/// at any moment; their sounds follow the sound setting.
public class IntroVariantsTests : IntroTestBase
{
    const float PlaneReverse = Levels.PlaneReverseAt + PlaneIntro.ReverseAfter;

    /// Each intro: when it hides the skip button (the hand-over), and whether it leaves the car where its
    /// drive took it (the cargo plane does) instead of at the start.
    public static TheoryData<string, float, bool> HandOvers => new()
    {
        { "startAnimCam1", animCntrl1.HandOverAt, false },
        { "startAnimCam3", animCntrl3.HandOverAt, false },
        { "startAnimCam4", animCntrl4.HandOverAt, false },
        { "startAnimCam5", PlaneReverse + animCntrl5.ReverseFor + animCntrl5.HandOverAfter, true },
        { "startAnimCam7", PlaneReverse + animCntrl7.ReverseFor + animCntrl7.HandOverAfter, false },
        { "startAnimCam8", animCntrl8.HandOverAt, false },
        { "startAnimCam9", animCntrl9.HandOverAt, false },
        { "startAnimCam10", animCntrl10.HandOverAt, false },
    };

    (GameManager gm, Vector3 start, float topSpeed) IntroLevel(string intro, int level = 3)
    {
        CameraHandler.requestedIntro = intro;
        var gm = StartLevels(mode: 2, level: level);
        Assert.True(IntroObject(intro).activeSelf);
        Assert.True(SkipShown(gm));
        // a second car of the same kind, which no intro touches, shows the car's own top speed
        float topSpeed = gm.formulaCar[1].GetComponent<CarController>()!.maxspeed;
        return (gm, gm.respawnPosition!.position, topSpeed);
    }

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void Each_intro_hands_over_at_its_time_and_gives_the_car_back_at_the_start(string intro, float handOverAt, bool leftWhereItDrove)
    {
        var (gm, start, topSpeed) = IntroLevel(intro);
        float t0 = Time.time;
        StepSeconds(handOverAt - 0.3f);
        Assert.True(SkipShown(gm), $"{intro}: handed over before {handOverAt} s");
        float handedOver = Time.time - t0 + StepUntil(() => !SkipShown(gm), 1f);
        Assert.InRange(handedOver, handOverAt - 0.1f, handOverAt + 0.1f);
        AssertPlayerHasTheCar(gm, intro, start, topSpeed, leftWhereItDrove);
    }

    /// Skips early, mid-way (the car in the plane's hold, skidding, creeping) and just before the hand-over.
    public static TheoryData<string, float> Skips => new()
    {
        { "startAnimCam1", 0.5f }, { "startAnimCam1", 5.5f },
        { "startAnimCam3", 2f }, { "startAnimCam3", 9.2f },
        { "startAnimCam4", 3f }, { "startAnimCam4", 8.2f },
        { "startAnimCam5", 1f }, { "startAnimCam5", PlaneReverse + 2f }, { "startAnimCam5", PlaneReverse + 7f },
        { "startAnimCam7", 1f }, { "startAnimCam7", PlaneReverse + 3f }, { "startAnimCam7", PlaneReverse + 8f },
        { "startAnimCam8", 5f }, { "startAnimCam8", 11.7f },
        { "startAnimCam9", 6f }, { "startAnimCam9", 14f },
        { "startAnimCam10", 10f }, { "startAnimCam10", 20.7f },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_skip_at_any_moment_leaves_the_car_at_its_start_with_one_count_down(string intro, float skipAt)
    {
        var (gm, start, topSpeed) = IntroLevel(intro);
        StepSeconds(skipAt);
        Assert.True(SkipShown(gm));
        gm.skipStartAnim();
        Assert.False(SkipShown(gm));
        AssertPlayerHasTheCar(gm, intro, start, topSpeed, leftWhereItDrove: false);
        // nothing of the stopped timeline fires later
        var car = PlayerCar(gm);
        var at = car.transform.position;
        StepSeconds(22f);
        Assert.Equal(playCountDown.Steps, CountDownTicks);
        Assert.False(car.externalController);
        Assert.True(Vector3.Distance(at * new Vector3(1, 0, 1), car.transform.position * new Vector3(1, 0, 1)) < 0.5f, $"{intro}: the car moved after the skip");
    }

    /// The intro clip each intro plays, and when it is sure to be on.
    public static TheoryData<string, int, float> Clips => new()
    {
        { "startAnimCam1", animCntrl1.Clip, 1f },
        { "startAnimCam3", animCntrl3.ClipIndex, 1f },
        { "startAnimCam4", animCntrl4.Clip, 2f },
        { "startAnimCam5", PlaneIntro.Clip, 1f },
        { "startAnimCam9", animCntrl9.Clip, 2f },
        { "startAnimCam10", animCntrl10.ClipIndex, 1f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Intro_clips_play_only_with_sounds_on(string intro, int clip, float at)
    {
        foreach (bool on in new[] { false, true })
        {
            PlayerPrefs.SetInt(Keys.soundOnOff, on ? 1 : 0);
            IntroLevel(intro);
            StepSeconds(at);
            Assert.Equal(on, Sound.startAnim_sound!.isPlaying);
            if (on) Assert.Same(Sound.startAnimSoundClip[clip], Sound.startAnim_sound.clip);
        }
    }

    /// The sound manager outlives the level: a clip must not play on after the player switched sounds off
    /// in the pause panel, nor after leaving the level mid-intro.
    [Fact]
    public void An_intro_clip_stops_when_sounds_go_off_and_with_its_level()
    {
        var (gm, _, _) = IntroLevel("startAnimCam1");
        StepSeconds(1f);
        Assert.True(Sound.startAnim_sound!.isPlaying);
        gm.SoundOn();
        Assert.False(Sound.startAnim_sound.isPlaying);
        gm.SoundOff();
        SceneManager.LoadNow(GameManager.LevelsScene);
        Step(2);
        StepSeconds(1f);
        Assert.True(Sound.startAnim_sound.isPlaying);
        SceneManager.LoadNow("LevelsSelection");
        Step(2);
        Assert.False(Sound.startAnim_sound.isPlaying);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void The_glacier_brings_the_winter_wind_to_some_levels(int level, bool winter)
    {
        PlayerPrefs.SetInt(Keys.GP_Music, 1);
        IntroLevel("startAnimCam8", level);
        StepSeconds(0.5f);
        Assert.Equal(winter, Sound.gameplay_ambience!.isPlaying && Sound.gameplay_ambience.clip == Sound.gameplaySoundClip[6]);
    }

    [Fact]
    public void The_glacier_shards_show_when_the_car_arrives_and_never_after_a_skip()
    {
        IntroLevel("startAnimCam8");
        var shards = animCntrl8.instance!.spreadIce!;
        StepSeconds(animCntrl8.CarInAt - 0.1f);
        Assert.False(shards.activeSelf);
        StepSeconds(0.2f);
        Assert.True(shards.activeInHierarchy);

        var gm = IntroLevel("startAnimCam8").gm;
        StepSeconds(animCntrl8.ImpactAt);
        gm.skipStartAnim();
        Assert.True(fadeInOut.instance!.FadeImage!.color.a > 0.99f, "the screen is covered at once");
        StepSeconds(1f);
        Assert.False(animCntrl8.instance!.spreadIce!.activeSelf);
    }

    [Fact]
    public void The_plane_backs_the_car_out_of_its_hold_at_a_crawl()
    {
        var (gm, _, topSpeed) = IntroLevel("startAnimCam5");
        var car = PlayerCar(gm);
        var plane = animCntrl5.instance!;
        StepSeconds(Levels.PlaneReverseAt - 0.5f);
        var hold = plane.raceCar[0]!.position;
        Assert.True(Vector3.Distance(hold, car.transform.position) < 1f, "the car waits in the hold");
        Assert.Equal(PlaneIntro.CrawlSpeed, car.maxspeed);
        StepSeconds(0.5f + PlaneIntro.ReverseAfter + 1.5f);
        Assert.True(plane.comeBack);
        Assert.True(Vector3.Dot(car.rigid!.velocity, car.transform.forward) < -1f, "the car backs out");
        StepSeconds(animCntrl5.ReverseFor - 1.7f);
        Assert.True(plane.comeBack);
        Assert.True(car.speedKmh <= PlaneIntro.CrawlSpeed * 2f + 1f, $"{car.speedKmh} km/h");
        StepSeconds(0.4f);
        Assert.False(plane.comeBack);
        Assert.Equal(topSpeed, car.maxspeed);
        Assert.True(Vector3.Distance(hold, car.transform.position) > 5f, "the car is out of the plane");
    }

    [Fact]
    public void The_skid_intro_turns_the_car_in_circles_then_puts_it_on_the_start()
    {
        var (gm, start, _) = IntroLevel("startAnimCam4");
        var car = PlayerCar(gm);
        StepSeconds(4f);
        Assert.True(animCntrl4.instance!.canSkid);
        Assert.False(gm.disableSkidParticles);
        Assert.True(MathF.Abs(car.rigid!.angularVelocity.Y) > 0.3f, "the car turns");
        Assert.True(Vector3.Distance(start, car.transform.position) > 100f, "it skids on the pad, away from the course");
        StepSeconds(animCntrl4.HandOverAt - 4f + 0.1f);
        Assert.True(Vector3.Distance(start, car.transform.position) < 1f);
        Assert.True(gm.disableSkidParticles);
    }
}
