using System.Globalization;
using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.services;

/// The advert settings (assets/settings/ads.json): the mediation key and the ad units of the four
/// formats, and the test values the wrapper uses in test mode.
public sealed class AdSettings
{
    public string MediationSdkKey = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";
    public string MRecAdUnitId = "";
    public string TestMediationSdkKey = "";
    public string TestInterstitialAdUnitId = "";
    public string TestRewardedAdUnitId = "";
    public string TestBannerAdUnitId = "";
    public string TestMRecAdUnitId = "";
}

/// A remote value with the default the game registers for it.
public sealed class RemoteFloatValue
{
    public string Name = "";
    public float value;
    public float defaultValue;
}

public sealed class RemoteStringValue
{
    public string Name = "";
    public string value = "";
    public string defaultValue = "";
}

public sealed class RemoteBoolValue
{
    public string Name = "";
    public bool value;
    public bool defaultValue;
}

/// The only code that talks to the ad mediation, analytics and remote-configuration services.
/// It lives on the object the facade activates after its device check, so it never starts on a
/// low-end device.
public sealed class AdsManager : Behaviour
{
    public static AdsManager? Instance;

    /// 0 = the services are available; 7 until the check has answered.
    public int dependencyStatus = 7;
    public string MediationSdkKey = "";
    public BannerPosition BannerAdPosition = BannerPosition.BottomCenter;
    public string InterstitialAdUnitId = "", RewardedAdUnitId = "", BannerAdUnitId = "", MRecAdUnitId = "";
    public bool ShowDebugLogs;
    public bool isBannerShowing;
    public List<RemoteFloatValue> FloatValues = new();
    public List<RemoteStringValue> StringValues = new();
    public List<RemoteBoolValue> BoleanValues = new();
    /// Backdrop panel behind the banner.
    public GameObject? BannerCanvs;
    /// A reward was earned and not yet handed to the facade.
    public volatile bool isRewardGranted;

    /// Settings assets read when the wrapper is created.
    public string adSettingsName = AdSettingsAsset;
    public string mediationSettingsName = MediationSettingsAsset;
    public string remoteSettingsName = RemoteSettingsAsset;

    const string AdSettingsAsset = "settings/ads", MediationSettingsAsset = "settings/mediation", RemoteSettingsAsset = "settings/remote";

    /// Reads the settings files a first level's wrapper reads, past the asset cache and silently, so that
    /// their readers are ready when it starts (the start-up rehearsal, on its own thread).
    public static void ReadSettingsAhead()
    {
        Resources.ReadUncached<AdSettings>(AdSettingsAsset);
        Resources.ReadUncached<MediationSettings>(MediationSettingsAsset);
        Resources.ReadUncached<RemoteConfigSettings>(RemoteSettingsAsset);
        Resources.ReadUncached<DeviceList>(DeviceQuality.ListName);
    }

    /// Consecutive load failures of each format.
    public int interstitialRetryAttempt, rewardedRetryAttempt;

    bool rewardedHandlersRegistered, bannerHandlersRegistered, mrecHandlersRegistered;
    AdUnit? interstitial, rewarded, banner, mrec;

    protected override void Awake()
    {
        if (Instance != null && Instance.IsAlive() && Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        var s = Resources.Load<AdSettings>(adSettingsName);
        if (s == null)
        {
            Log.Error($"ads: no {adSettingsName} settings; adverts stay off");
            return;
        }
        bool test = myAdsManager.instance is { } f && f.isShowTestAds;
        MediationSdkKey = test ? s.TestMediationSdkKey : s.MediationSdkKey;
        InterstitialAdUnitId = test ? s.TestInterstitialAdUnitId : s.InterstitialAdUnitId;
        RewardedAdUnitId = test ? s.TestRewardedAdUnitId : s.RewardedAdUnitId;
        BannerAdUnitId = test ? s.TestBannerAdUnitId : s.BannerAdUnitId;
        MRecAdUnitId = test ? s.TestMRecAdUnitId : s.MRecAdUnitId;
    }

    protected override void Start()
    {
        try { InitializeRemoteConfig(); }
        catch (Exception e) { Debug("Exception Generated" + e.Message); }

        AdMediation.Configure(Resources.Load<MediationSettings>(mediationSettingsName));
        AdMediation.SetSdkKey(MediationSdkKey);
        AdMediation.Initialize(() =>
        {
            Debug("Mediation initialised");
            InitializeInterstitialAds();
            // A player who goes straight into a level (a saved run, the command line) never passes the
            // level list, which is where the game asks for a rewarded video: have one ready for the first
            // revive offer anyway.
            InitializeRewardedAds();
        });
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// Earned rewards reach the game here, on the main thread, once per report.
    protected override void Update()
    {
        if (!isRewardGranted) return;
        isRewardGranted = false;
        myAdsManager.instance?.videowatched();
    }

    // ---- remote configuration -----------------------------------------------------------------

    /// The remote configuration's start: dependency check, defaults from the three lists, one fetch, and
    /// activation of what it brought. The continuations may run off the main loop (a fetch from an address):
    /// they only write `dependencyStatus` and the lists' values. Done once the fetched values are active.
    public Task remoteConfigReady { get; private set; } = Task.CompletedTask;

    void InitializeRemoteConfig()
    {
        RemoteConfigService.Configure(Resources.Load<RemoteConfigSettings>(remoteSettingsName));
        remoteConfigReady = RemoteConfigService.CheckDependencies().ContinueWith(check =>
        {
            dependencyStatus = check.IsCompletedSuccessfully ? check.Result : 7;
            if (dependencyStatus != 0)
            {
                Log.Error($"Could not resolve all remote configuration dependencies: {dependencyStatus}");
                return Task.CompletedTask;
            }
            var defaults = new List<KeyValuePair<string, object>>();
            foreach (var f in FloatValues) defaults.Add(new(f.Name, f.defaultValue));
            foreach (var t in StringValues) defaults.Add(new(t.Name, t.defaultValue));
            foreach (var b in BoleanValues) defaults.Add(new(b.Name, b.defaultValue));
            RemoteConfigService.SetDefaults(defaults);
            Debug("RemoteConfig configured and ready!");
            return FetchDataAsync();
        }, TaskContinuationOptions.ExecuteSynchronously).Unwrap();
    }

    Task FetchDataAsync() => RemoteConfigService.FetchAsync().ContinueWith(FetchComplete, TaskContinuationOptions.ExecuteSynchronously);

    void FetchComplete(Task<FetchStatus> fetch)
    {
        if (fetch.IsCanceled) Debug("Fetch canceled.");
        else if (fetch.IsFaulted) Debug("Fetch encountered an error.");
        else Debug("Fetch completed successfully!");
        CopyValues();
        switch (RemoteConfigService.lastFetchStatus)
        {
            case FetchStatus.Success:
                RemoteConfigService.Activate();
                CopyValues();
                Debug(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", RemoteConfigService.lastFetchTime));
                break;
            case FetchStatus.Failure:
                Debug("Fetch failed for unknown reason");
                break;
            case FetchStatus.Pending:
                Debug("Latest Fetch call still pending.");
                break;
        }
    }

    /// The lists' values from the service, in list order.
    void CopyValues()
    {
        if (dependencyStatus != 0) return;
        try
        {
            foreach (var f in FloatValues) f.value = (float)RemoteConfigService.GetValue(f.Name).doubleValue;
            foreach (var t in StringValues) t.value = RemoteConfigService.GetValue(t.Name).stringValue;
            foreach (var b in BoleanValues) b.value = RemoteConfigService.GetValue(b.Name).booleanValue;
        }
        catch (Exception e) { Debug("Exception Generated" + e.Message); }
    }

    public bool getRemoteValueBool(string key) => RemoteConfigService.GetValue(key).booleanValue;
    public float getRemoteValueFloat(string key) => (float)RemoteConfigService.GetValue(key).doubleValue;

    // ---- interstitials ------------------------------------------------------------------------

    void InitializeInterstitialAds()
    {
        interstitial = UnitFor(InterstitialAdUnitId, AdFormat.Interstitial);
        if (interstitial == null) return;
        var unit = interstitial;
        interstitial.Loaded += _ =>
        {
            interstitialRetryAttempt = 0;
            LogLine("Interstitial loaded");
        };
        interstitial.LoadFailed += code =>
        {
            interstitialRetryAttempt++;
            LoadAgainLater(unit, interstitialRetryAttempt);
            LogLine("Interstitial failed to load with error code: " + code);
        };
        interstitial.DisplayFailed += (code, _) =>
        {
            LogLine("Interstitial failed to display with error code: " + code);
            AdMediation.Load(interstitial);
        };
        interstitial.Hidden += _ =>
        {
            LogLine("Interstitial dismissed");
            AdMediation.Load(interstitial);
        };
        interstitial.RevenuePaid += OnAdRevenuePaid;
        AdMediation.Load(interstitial);
    }

    public bool isInterstitialLoaded() => interstitial?.isReady ?? false;

    public void ShowInterstitialMediation()
    {
        if (interstitial == null || !interstitial.isReady) return;
        myAdsManager.instance?.AttributionLogEvent("af_ad_shown", "ad_type", "interstitial");
        AdMediation.ShowFullscreen(interstitial);
    }

    // ---- rewarded videos ----------------------------------------------------------------------

    public void InitializeRewardedAds()
    {
        if (!rewardedHandlersRegistered)
        {
            rewarded = UnitFor(RewardedAdUnitId, AdFormat.Rewarded);
            if (rewarded == null) return;
            rewardedHandlersRegistered = true;
            var r = rewarded;
            r.Loaded += _ =>
            {
                rewardedRetryAttempt = 0;
                LogLine("Rewarded ad loaded");
            };
            r.LoadFailed += code =>
            {
                rewardedRetryAttempt++;
                LoadAgainLater(r, rewardedRetryAttempt);
                LogLine("Rewarded ad failed to load with error code: " + code);
            };
            r.DisplayFailed += (code, _) =>
            {
                LogLine("Rewarded ad failed to display with error code: " + code);
                AdMediation.Load(r);
            };
            r.Displayed += _ => LogLine("Rewarded ad displayed");
            r.Clicked += _ => LogLine("Rewarded ad clicked");
            r.Hidden += _ =>
            {
                LogLine("Rewarded ad dismissed");
                AdMediation.Load(r);
            };
            // The service may report from outside the frame; only the flag is touched here.
            r.RewardReceived += _ =>
            {
                isRewardGranted = true;
                LogLine("Rewarded ad received reward");
            };
            r.RevenuePaid += OnAdRevenuePaid;
        }
        if (rewarded != null) AdMediation.Load(rewarded);
    }

    public bool isRewardedAdLoaded() => rewarded?.isReady ?? false;

    public void ShowRewardedVideo()
    {
        if (rewarded == null || !rewarded.isReady) return;
        myAdsManager.instance?.AttributionLogEvent("af_ad_shown", "ad_type", "rewarded_video");
        AdMediation.ShowFullscreen(rewarded);
    }

    // ---- banner -------------------------------------------------------------------------------

    public void InitializeBannerAds()
    {
        banner ??= UnitFor(BannerAdUnitId, AdFormat.Banner);
        if (banner == null) return;
        if (!bannerHandlersRegistered)
        {
            bannerHandlersRegistered = true;
            banner.Loaded += _ =>
            {
                ShowBannerAd();
                if (getRemoteValueBool("is_Show_Banner_Background")) { PlaceBackdrop(); BannerCanvs?.SetActive(true); }
                LogLine("Banner ad loaded");
            };
            banner.LoadFailed += code =>
            {
                BannerCanvs?.SetActive(false);
                LogLine("Banner ad failed to load with error code: " + code);
            };
            banner.Clicked += _ => LogLine("Banner ad clicked");
            banner.RevenuePaid += OnAdRevenuePaid;
        }
        AdMediation.CreateBanner(banner, BannerAdPosition);
        myAdsManager.instance?.AttributionLogEvent("af_ad_shown", "ad_type", "banner");
    }

    /// The backdrop strip sits behind the banner, along the screen edge the banner is on (the canvas's y
    /// grows downwards).
    void PlaceBackdrop()
    {
        var rt = BannerCanvs?.GetComponent<RectTransform>();
        if (rt == null) return;
        bool top = BannerAdPosition is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight;
        float y = top ? 0f : 1f;
        rt.anchorMin = new(0f, y);
        rt.anchorMax = new(1f, y);
        rt.pivot = new(0.5f, y);
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
    }

    public void ShowBannerAd()
    {
        if (banner == null || isBannerShowing) return;
        AdMediation.SetBannerBackgroundColor(banner, Color.black);
        AdMediation.ShowBanner(banner);
        isBannerShowing = true;
    }

    public void HideBannerAd()
    {
        if (banner == null || !isBannerShowing) return;
        AdMediation.HideBanner(banner);
        isBannerShowing = false;
    }

    // ---- rectangle banner ---------------------------------------------------------------------

    public void InitializeMRecAds()
    {
        mrec ??= UnitFor(MRecAdUnitId, AdFormat.MRec);
        if (mrec == null) return;
        if (!mrecHandlersRegistered)
        {
            mrecHandlersRegistered = true;
            mrec.Loaded += _ => LogLine("MRec ad loaded");
            mrec.LoadFailed += code => LogLine("MRec ad failed to load with error code: " + code);
            mrec.Clicked += _ => LogLine("MRec ad clicked");
            mrec.RevenuePaid += OnAdRevenuePaid;
        }
        AdMediation.CreateBanner(mrec, BannerPosition.BottomLeft);
    }

    public void ShowMRec()
    {
        if (mrec == null) return;
        AdMediation.ShowBanner(mrec);
        myAdsManager.instance?.AttributionLogEvent("af_ad_shown", "ad_type", "rect_banner");
    }

    public void HideMRec()
    {
        if (mrec != null) AdMediation.HideBanner(mrec);
    }

    // ---- analytics ----------------------------------------------------------------------------

    public void LogEvent(string eventName)
    {
        try
        {
            AnalyticsService.LogEvent(eventName);
            Debug("Logging an Event: " + eventName);
        }
        catch (Exception e) { Debug("Exception Generated" + e.Message); }
    }

    void OnAdRevenuePaid(AdInfo ad)
    {
        try
        {
            AnalyticsService.LogEvent("ad_impression",
                ("ad_platform", AdMediation.PlatformName),
                ("ad_source", ad.networkName),
                ("ad_unit_name", ad.adUnitIdentifier),
                ("ad_format", ad.formatName),
                ("value", ad.revenue),
                ("currency", "USD"));
        }
        catch (Exception e) { Debug("Exception Generated" + e.Message); }
    }

    // ---- helpers ------------------------------------------------------------------------------

    /// Seconds before the next load after `attempt` failures in a row: 2, 4, 8 ... capped at 64.
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Clamp(attempt, 0, 6));

    // A failed load is tried again after a back-off in real time, without limit: a network that comes
    // back finds an advert ready, and a paused game does not hold the retry.
    void LoadAgainLater(AdUnit unit, int attempt) => StartCoroutine(LoadAfter(unit, RetryDelay(attempt)));

    static System.Collections.IEnumerator LoadAfter(AdUnit unit, float seconds)
    {
        yield return Wait.Realtime(seconds);
        AdMediation.Load(unit);
    }

    static AdUnit? UnitFor(string id, AdFormat format)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Error($"ads: no {format} ad unit in settings");
            return null;
        }
        return AdMediation.Unit(id, format);
    }

    /// The ad lifecycle lines are written whatever ShowDebugLogs says, and to the log file (which takes
    /// info and up), so a run's adverts can be followed afterwards.
    static void LogLine(string line) => Log.Info("ads: " + line);

    void Debug(string line)
    {
        if (ShowDebugLogs) Log.Debug(line);
    }

    public static void ResetStatics() => Instance = null;
}
