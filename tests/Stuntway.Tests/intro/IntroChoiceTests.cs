using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;

namespace Stuntway.Tests.intro;

/// Which intro a level shows: the next one in the handler's list each time the gameplay scene loads in a
/// run, wrapping round; none in mode 1; props built for it except in mode 2.
public class IntroChoiceTests : IntroTestBase
{
    /// A scene with only a handler and `count` plain intro objects (and, when asked, the level builder).
    static void ChoiceScene(int count, bool withBuilder = false)
    {
        SceneManager.Register("IntroChoice", _ =>
        {
            if (withBuilder) new GameObject("BuildLevel").AddComponent<BuildLevel>();
            var handlerObject = new GameObject("CameraHandler");
            handlerObject.SetActive(false);
            var handler = handlerObject.AddComponent<CameraHandler>();
            for (int i = 0; i < count; i++)
            {
                var intro = new GameObject("intro" + i);
                intro.SetActive(false);
                handler.startAnimCam.Add(intro);
            }
            handlerObject.SetActive(true);
        });
    }

    static int LoadAndSeeWhichIntro()
    {
        SceneManager.LoadNow("IntroChoice");
        Step(2);
        var shown = CameraHandler.instance!.startAnimCam.FindAll(o => o.activeSelf);
        Assert.Single(shown);
        return CameraHandler.instance.startAnimCam.IndexOf(shown[0]);
    }

    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    [InlineData(2, new[] { 1, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    public void Each_level_load_in_a_run_shows_the_next_intro(int intros, int[] expected)
    {
        PlayerPrefs.SetInt(Keys.ModeIs, 3);
        ChoiceScene(intros);
        var seen = expected.Select(_ => LoadAndSeeWhichIntro()).ToArray();
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_gameplay_scene_holds_all_ten_intros_and_a_run_of_levels_plays_each_in_turn()
    {
        StartLevels(mode: 2, level: 0);
        var names = CameraHandler.instance!.startAnimCam.Select(o => o.name).ToArray();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "startAnimCam" + i).Order(), names.Order());
        var seen = new List<string>();
        // level 10 opens with its own drop from a plane, and the intros in turn go on after it
        const int dropLevel = 9;
        for (int level = 0; level <= names.Length; level++)
        {
            if (level > 0) StartLevels(mode: 2, level: level);
            var shown = CameraHandler.instance!.startAnimCam.Where(o => o.activeSelf).Select(o => o.name).ToArray();
            if (level == dropLevel)
            {
                Assert.Empty(shown);
                Assert.Equal(CameraHandler.DropOpeningName, CameraHandler.instance.tempAnimObj!.name);
                continue;
            }
            Assert.Single(shown);
            seen.Add(shown[0]);
        }
        // the carrier first (the first of a run is the second in the list), then on round to the start line
        Assert.Equal("startAnimCam6", seen[0]);
        Assert.Equal("startAnimCam2", seen[^1]);
        Assert.Equal(names.Order(), seen.Order());
    }

    [Fact]
    public void A_level_builds_the_one_intro_it_shows_and_another_only_when_asked_for()
    {
        CameraHandler.requestedIntro = "startAnimCam4";
        StartLevels(mode: 2, level: 0);
        var list = CameraHandler.instance!.startAnimCam;
        static string[] IntrosInScene() => EngineObject.FindObjectsOfType<IntroController>(includeInactive: true)
            .Select(c => c.gameObject.name).Where(n => n.StartsWith("startAnimCam")).Distinct().Order().ToArray();
        Assert.Equal(new[] { "startAnimCam4" }, IntrosInScene());
        Assert.Same(CameraHandler.instance.tempAnimObj, list[list.IndexOf("startAnimCam4")]);

        // looked up by name it stays unbuilt; asked for, it is built hidden, under its name, once
        int carrier = list.IndexOf("startAnimCam6");
        Assert.False(list.IsBuilt(carrier));
        var built = list[carrier];
        Assert.Equal("startAnimCam6", built.name);
        Assert.False(built.activeSelf);
        Assert.Same(built, list[carrier]);
        Assert.Equal(new[] { "startAnimCam4", "startAnimCam6" }, IntrosInScene());
    }

    [Fact]
    public void A_requested_intro_opens_every_level_of_the_run()
    {
        CameraHandler.requestedIntro = "startAnimCam8";
        for (int i = 0; i < 2; i++)
        {
            StartLevels(mode: 2, level: i);
            Assert.Equal("startAnimCam8", CameraHandler.instance!.tempAnimObj!.name);
        }
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Intro_props_are_built_except_in_mode_2_and_go_with_a_skip(int mode, bool built)
    {
        PlayerPrefs.SetInt(Keys.ModeIs, mode);
        ChoiceScene(3, withBuilder: true);
        Assert.Equal(1, LoadAndSeeWhichIntro());
        var props = BuildLevel.instance!.pooledObjStartAnim;
        var file = Resources.Load<StartAnimsData>(BuildLevel.IntroAssetName(1)!)!;
        Assert.Equal(built ? file.pieceTemplates.Length : 0, props.Count);

        CameraHandler.instance!.skipStartAnim();
        Step(1);
        Assert.All(props, p => Assert.False(p.IsAlive()));
    }

    [Fact]
    public void Mode_1_has_no_intro_the_screen_fades_in_and_the_music_starts()
    {
        var gm = StartLevels(mode: 1, level: 0);
        Assert.All(CameraHandler.instance!.startAnimCam, o => Assert.False(o.activeSelf));
        // the walk to the car can be skipped: straight into the saved car
        Assert.True(SkipShown(gm));
        Assert.True(EngineObject.Alive(characterStartPoint.instance));
        Assert.True(fadeInOut.instance!.fadein, "the fader should be clearing the screen");
        Assert.True(Sound.gameplay_music!.isPlaying);
        Assert.False(EngineObject.Alive(animCntrl2.instance));
        Assert.False(EngineObject.Alive(animCntrl6.instance));
    }
}
