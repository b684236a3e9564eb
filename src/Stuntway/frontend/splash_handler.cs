using System.Collections;
using System.Net.NetworkInformation;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.frontend;

/// The first screen of a launch: the first-run defaults, the privacy policy the player accepts
/// once, the graphics quality picked for this machine on that acceptance, and a short, bounded
/// wait for the first interstitial before the main menu.
public sealed class splash_handler : Behaviour
{
    public const string MainMenuScene = "MainMenu";

    /// One-second polls for the advert before the main menu loads anyway.
    public int loadingwait = 3;
    public GameObject? policyData;
    public GameObject? loadingObj;
    public bool stopWait;

    /// Whether the machine can reach a network; tests answer for it.
    public static Func<bool> networkReachable = DefaultReachable;

    /// Memory at or below this many megabytes gets the lowest quality.
    public const int LowMemoryMb = 2048;
    /// Memory at or above this many megabytes gets quality 2.
    public const int HighMemoryMb = 3072;
    /// A model that gets the lowest quality whatever its memory.
    public const string WeakModel = "J610F";

    bool loading;

    protected override void Awake()
    {
        if (!PlayerPrefs.HasKey(Keys.VehicleControl)) PlayerPrefs.SetString(Keys.VehicleControl, Keys.Defaults.VehicleControl);
        PlayerPrefs.SetString(Keys.fromloading, Keys.Yes);
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetString(Keys.isPolicyAgreed) == Keys.Yes)
        {
            policyData?.SetActive(false);
            loadingObj?.SetActive(true);
            StartLoading();
        }
        else
        {
            policyData?.SetActive(true);
            loadingObj?.SetActive(false);
        }
        stopWait = false;
    }

    public void iAgreeBtn()
    {
        // a second press while the menu is on its way changes nothing
        if (loading) return;
        PlayerPrefs.SetString(Keys.isPolicyAgreed, Keys.Yes);
        StartLoading();
        policyData?.SetActive(false);
        loadingObj?.SetActive(true);
        checkMemory();
        Screens.Click();
    }

    public void gotoPrivacy()
    {
        if (Alive(myAdsManager.instance)) myAdsManager.instance!.NotShowAppOpenAd = true;
        WebOpener.Open(WebLinks.Load().privacyPolicy);
        Screens.Click();
    }

    /// The quality for this machine, from its memory and model, on the launch the policy is accepted.
    public void checkMemory()
    {
        int memory = DeviceInfo.systemMemorySize;
        string model = DeviceInfo.deviceModel;
        if (memory <= LowMemoryMb || model.Contains(WeakModel, StringComparison.Ordinal)) PlayerPrefs.SetInt(Keys.GfxQuality, 0);
        else if (memory >= HighMemoryMb) PlayerPrefs.SetInt(Keys.GfxQuality, 2);
        GfxQualityCheck(GraphicsQuality.Stored);
    }

    public void GfxQualityCheck(int index) => GraphicsQuality.GfxQualityCheck(index);

    void StartLoading()
    {
        loading = true;
        StartCoroutine(loadmenu());
    }

    public IEnumerator loadmenu()
    {
        yield return Wait.Realtime(0.1f);
        int polls = 0;
        if (AdReady() || !networkReachable())
        {
            yield return Wait.Realtime(1f);
            SceneManager.LoadScene(MainMenuScene);
            yield break;
        }
        while (true)
        {
            if (stopWait)
            {
                SceneManager.LoadScene(MainMenuScene);
                yield break;
            }
            polls++;
            if (polls >= loadingwait || AdReady()) stopWait = true;
            yield return Wait.Realtime(1f);
        }
    }

    static bool AdReady() => Alive(myAdsManager.instance) && myAdsManager.instance!.isInterstitialLoaded();

    static bool DefaultReachable()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
