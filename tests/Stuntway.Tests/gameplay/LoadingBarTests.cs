/*
 * Restarts a level from pause and samples the loading bar while the wait runs.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.scenes;

namespace Stuntway.Tests.gameplay;

public class LoadingBarTests : LevelsTestBase
{
    [Fact]
    public void TheLoadingBarFillsOverTheWaitBeforeTheNextLevelIsBuilt()
    {
        var gm = StartLevels(2, 0);
        gm.Restart_Pause();
        Step();
        var fill = gm.loadingPanel!.GetComponentInChildren<LoadingBarFill>()!;
        Assert.True(gm.loadingPanel.activeInHierarchy);
        // The wait is about 1.5 s, so 0.75 s fills half the bar and 1.45 s nearly all of it.
        StepSeconds(0.75f);
        Assert.InRange(fill.fill!.fillAmount, 0.4f, 0.6f);
        StepSeconds(0.7f);
        Assert.InRange(fill.fill!.fillAmount, 0.9f, 1f);
    }
}
