using Stuntway.Engine;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests.services;

/// The service stand-ins on their own, with the store file-backed in the test's folder.
public abstract class ServicesTestBase : GameTestBase
{
    protected const float Dt = 1f / 60f;

    /// The store on disk in the test's folder, so a second "process" reads what the first wrote.
    protected ServicesTestBase() => PlayerPrefs.Open(dataDir);

    /// Builds a first scene that creates the facade, as the game's first scene does.
    protected static myAdsManager StartGame(bool testAds = false)
    {
        SceneManager.Register("ServicesTest", _ => AdsObjects.Create(testAds));
        SceneManager.LoadNow("ServicesTest");
        Assert.NotNull(myAdsManager.instance);
        return myAdsManager.instance!;
    }

    protected static void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Frame(dt);
    }

    protected static void StepSeconds(float seconds, float dt = Dt) => Step((int)MathF.Ceiling(seconds / dt - 1e-3f), dt);

    /// Frames until the condition holds; fails the test after `maxSeconds` of real time.
    protected static void StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        for (int i = 0; i < (int)(maxSeconds / Dt); i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), "condition not met in time");
    }

    protected static List<LoggedEvent> Events(string kind, string? name = null) =>
        ServiceEventLog.Recent.Where(e => e.kind == kind && (name == null || e.name == name)).ToList();

    /// The live copies of the facade's toast template.
    protected static List<GameObject> ToastCopies(myAdsManager ads) =>
        ads.toastObj!.transform.parent!.Select(t => t.gameObject).Where(g => g != ads.toastObj && g.name == ads.toastObj.name && g.IsAlive()).ToList();

    /// The wrapper is up and both full-screen formats have an advert ready.
    protected static void LoadFullscreenAds(myAdsManager ads)
    {
        StepUntil(() => AdMediation.isInitialized);
        ads.requestRewardedVideo();
        StepUntil(() => ads.isInterstitialLoaded() && ads.isRewardedAdLoaded());
    }
}
