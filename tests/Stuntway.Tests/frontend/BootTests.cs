using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.services;

namespace Stuntway.Tests.frontend;

public class BootTests : LevelsTestBase
{
    [Fact]
    public void FirstSceneMakesTheRunLongObjectsThatOutliveLoadsAndIgnoreTheirDuplicates()
    {
        SceneManager.LoadNow(Stuntway.scenes.Boot.SceneName);
        var sound = SoundManager.instance;
        var ads = myAdsManager.instance;
        Assert.True(EngineObject.Alive(sound));
        Assert.True(EngineObject.Alive(ads));

        // the title waits for the sounds, at most a few seconds, then opens the level list
        StepSeconds(5f);
        Assert.Equal(Stuntway.scenes.Boot.NextScene, SceneManager.GetActiveScene().name);
        Assert.Same(sound, SoundManager.instance);
        Assert.Same(ads, myAdsManager.instance);

        // the first scene again: its new copies remove themselves
        SceneManager.LoadScene(Stuntway.scenes.Boot.SceneName);
        Step(3);
        Assert.Same(sound, SoundManager.instance);
        Assert.Same(ads, myAdsManager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());
        Assert.Single(EngineObject.FindObjectsOfType<myAdsManager>());
    }
}
