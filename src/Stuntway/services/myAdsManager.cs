using System.Collections;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;

namespace Stuntway.services;

/// The one entry point through which every scene shows adverts, logs analytics and attribution
/// events, reads remote switches and shows toasts. It decides whether an advert may be shown at
/// all and routes an earned reward back to the feature that asked for the video.
public sealed class myAdsManager : Behaviour
{
    // ---- set by the builder -----------------------------------------------------------------
    /// Test mode: no device check, the test button shows, the wrapper uses test credentials.
    public bool isShowTestAds;
    /// Carries the wrapper AdsManager; inactive until the device check passes.
    public GameObject? AdsManagerGO;
    /// Carries the attribution service's component; inactive until the device check passes.
    public GameObject? AttributionObject;
    public GameObject? TestAdsButton;
    /// Template of the on-screen message; each showToast makes one copy.
    public GameObject? toastObj;

    // ---- state --------------------------------------------------------------------------------
    /// Origin of the rewarded video being shown: "level_skip", "revive", "double_reward" or empty.
    public string r_v_comingFrom = "";
    /// The text of the next toast; callers set it before ShowRewardedVideo or showToast.
    public string toastMessage = "";
    /// Seconds of game time before ShowInterstitialVideo may show again.
    public float intlShowTime;
    /// Raised just before the player is sent out of the app (meant for an app-open advert; none is shown).
    public bool NotShowAppOpenAd;

    public static myAdsManager? instance;
    public static bool isLowEndDevice;
    /// The launch event went out in this process.
    public static bool appLaunch;
    public static bool isComingFromGamePlay;

    // The features that pay for a watched video register here when their scene starts; a handler
    // whose object has gone with its scene is skipped.
    public static Action? levelSkipGranted;
    public static Action? reviveGranted;
    public static Action? doubleRewardGranted;

    public const string OriginLevelSkip = "level_skip";
    public const string OriginRevive = "revive";
    public const string OriginDoubleReward = "double_reward";

    static AdsManager? wrapper => AdsManager.Instance is { } w && w.IsAlive() ? w : null;

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive() && instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        isLowEndDevice = false;
        // A desktop screen does not dim under a game that runs full screen; nothing to ask of the system.
        isLowEnd();
    }

    protected override void Start() => StartCoroutine(LaunchSequence());

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    IEnumerator LaunchSequence()
    {
        yield return Wait.Seconds(0.5f);
        if (isLowEndDevice) yield break;
        yield return Wait.Seconds(1f);
        if (!appLaunch)
        {
            appLaunch = true;
            AttributionLogEvent("af_app_launch");
        }
        if (!PlayerPrefs.HasKey(Keys.appinstall))
        {
            PlayerPrefs.SetInt(Keys.appinstall, 1);
            AttributionLogEvent("af_app_install");
        }
    }

    /// The interval countdown runs in physics steps, so it stands still at time scale 0.
    protected override void FixedUpdate()
    {
        if (intlShowTime > 0f) intlShowTime -= Time.deltaTime;
    }

    /// Device check: on a low-end device nothing of the advertising layer is started.
    public bool isLowEnd()
    {
        if (isShowTestAds)
        {
            AttributionObject?.SetActive(true);
            TestAdsButton?.SetActive(true);
            isLowEndDevice = false;
            AdsManagerGO?.SetActive(true);
            return false;
        }
        if (DeviceQuality.isLowEndDevice())
        {
            isLowEndDevice = true;
            return true;
        }
        AttributionObject?.SetActive(true);
        isLowEndDevice = false;
        AdsManagerGO?.SetActive(true);
        return false;
    }

    // ---- banners ----------------------------------------------------------------------------

    bool bannerAllowed => !isLowEndDevice && getRemoteValueBool("is_show_banner");

    public void RequestBanner() { if (bannerAllowed) wrapper?.InitializeBannerAds(); }
    public void ShowBanner() { if (bannerAllowed) wrapper?.ShowBannerAd(); }
    public void HideBanner() { if (bannerAllowed) wrapper?.HideBannerAd(); }

    public void RequestRectBanner() { if (!isLowEndDevice) wrapper?.InitializeMRecAds(); }
    public void ShowRectBanner() { if (!isLowEndDevice) wrapper?.ShowMRec(); }
    public void HideRectBanner() { if (!isLowEndDevice) wrapper?.HideMRec(); }

    // ---- interstitials ----------------------------------------------------------------------

    public bool isInterstitialLoaded() => !isLowEndDevice && (wrapper?.isInterstitialLoaded() ?? false);

    /// No interval gate.
    public void ShowInterstitialWithoutVideo()
    {
        if (!isLowEndDevice) wrapper?.ShowInterstitialMediation();
    }

    /// Under the interval gate, which is consumed even when no interstitial is ready.
    public void ShowInterstitialVideo()
    {
        if (!canShowInterstitial()) return;
        if (isLowEndDevice) return;
        wrapper?.ShowInterstitialMediation();
    }

    public bool canShowInterstitial()
    {
        if (intlShowTime > 0f) return false;
        intlShowTime = getRemoteValueFloat("interstitial_show_time");
        return true;
    }

    /// The wrapper loads and reloads interstitials by itself.
    public void RequestInterstitialVideo() { }

    // ---- rewarded videos --------------------------------------------------------------------

    public bool isRewardedAdLoaded() => !isLowEndDevice && (wrapper?.isRewardedAdLoaded() ?? false);

    public void requestRewardedVideo() { if (!isLowEndDevice) wrapper?.InitializeRewardedAds(); }

    /// What a feature says when it asks for a video: where it comes from, what the toast says when no video
    /// is ready, and what pays once the video was watched to the end. Every rewarded-video offer asks here.
    public void AskRewardedVideo(string origin, string toastWhenNone, Action granted)
    {
        switch (origin)
        {
            case OriginLevelSkip: levelSkipGranted = granted; break;
            case OriginRevive: reviveGranted = granted; break;
            case OriginDoubleReward: doubleRewardGranted = granted; break;
        }
        r_v_comingFrom = origin;
        toastMessage = toastWhenNone;
        ShowRewardedVideo();
    }

    /// Shows the video the caller asked for (its origin in r_v_comingFrom), or the caller's toast
    /// when none is ready.
    public void ShowRewardedVideo()
    {
        if (isLowEndDevice) return;
        var w = wrapper;
        if (w != null && w.isRewardedAdLoaded()) w.ShowRewardedVideo();
        else showToast();
    }

    /// The wrapper calls this on the main thread once per earned reward.
    public void videowatched()
    {
        string origin = r_v_comingFrom;
        // Cleared before paying, so one reward pays once even if the feature asks for the next video.
        r_v_comingFrom = "";
        Action? handler = origin switch
        {
            OriginLevelSkip => levelSkipGranted,
            OriginRevive => reviveGranted,
            OriginDoubleReward => doubleRewardGranted,
            _ => null,
        };
        if (handler == null) return;
        if (handler.Target is EngineObject owner && !owner.IsAlive()) return;
        try { handler(); }
        catch (Exception e) { Log.Exception(e, $"reward for '{origin}'"); }
    }

    // ---- toasts -----------------------------------------------------------------------------

    public void showToast()
    {
        if (toastObj == null) return;
        var copy = Instantiate(toastObj, toastObj.transform.parent);
        copy.name = toastObj.name;
        copy.SetActive(true);
    }

    /// Called by the on-screen message package when it has put a message on screen: the message
    /// outlives scene loads and goes one second of real time later. One removal at a time.
    public void ScheduleMessageRemoval(GameObject message)
    {
        if (ToastService.removalPending) return;
        if (message == null || !message.IsAlive()) return;
        DontDestroyOnLoad(message);
        ToastService.removalPending = true;
        StartCoroutine(RemoveMessage(message));
    }

    IEnumerator RemoveMessage(GameObject message)
    {
        yield return Wait.Realtime(1f);
        Destroy(message);
        ToastService.removalPending = false;
    }

    // ---- analytics and attribution ----------------------------------------------------------

    public void myLogEvent(string eventName)
    {
        if (!isLowEndDevice) wrapper?.LogEvent(eventName);
    }

    public void AttributionLogEvent(string eventName)
    {
        if (!isLowEndDevice) AttributionService.SendEvent(eventName, null);
    }

    public void AttributionLogEvent(string eventName, string key, string value)
    {
        if (isLowEndDevice) return;
        AttributionService.SendEvent(eventName, new Dictionary<string, string>(1) { [key ?? ""] = value ?? "" });
    }

    // ---- remote values ----------------------------------------------------------------------

    public bool getRemoteValueBool(string key) => !isLowEndDevice && RemoteConfigService.GetValue(key).booleanValue;

    public float getRemoteValueFloat(string key) => isLowEndDevice ? 0f : (float)RemoteConfigService.GetValue(key).doubleValue;

    // ---- app-open adverts: this game shows none ---------------------------------------------

    public void RequestAppOpenAd() { }
    public bool isAppOpenAdAvailable() => false;

    /// Forgets the process-wide state, as a new run of the app starts with (tests).
    public static void ResetStatics()
    {
        instance = null;
        isLowEndDevice = false;
        appLaunch = false;
        isComingFromGamePlay = false;
        levelSkipGranted = reviveGranted = doubleRewardGranted = null;
    }
}
