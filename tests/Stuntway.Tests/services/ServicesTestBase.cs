using Stuntway.Engine;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests.services;

/// A fresh engine and fresh service stand-ins per test, with the data files in a temporary
/// folder and a device that passes the device check unless a test says otherwise.
public abstract class ServicesTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly string dataDir;

    protected ServicesTestBase()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "stuntway-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        FreshProcess();
        PlayerPrefs.Open(dataDir);
    }

    public virtual void Dispose()
    {
        EngineLoop.ResetAll();
        AdsObjects.ResetProcessState();
        PlayerPrefs.UseMemory();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// What a new run of the app starts with: no objects, no statics, the same data folder.
    protected void FreshProcess(int memoryMb = 8192, string model = "Desktop PC")
    {
        EngineLoop.ResetAll();
        AdsObjects.ResetProcessState();
        ServiceEventLog.FilePathOverride = Path.Combine(dataDir, ServiceEventLog.FileName);
        RemoteConfigService.FilePathOverride = Path.Combine(dataDir, RemoteConfigService.FileName);
        DeviceInfo.Override(memoryMb, model);
    }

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
