using Stuntway.Engine;

namespace Stuntway.platform.Services;

public enum AdFormat { Banner, MRec, Interstitial, Rewarded }

/// Why an advert did not load or show.
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    NotInitialized = -5,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
}

public enum BannerPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }

public enum AdUnitState { Idle, Loading, Ready, Showing }

/// What the service tells about one served advert.
public sealed record AdInfo(string adUnitIdentifier, AdFormat format, string networkName, double revenue)
{
    /// The format's name as the service reports it in impression data.
    public string formatName => format switch
    {
        AdFormat.Banner => "BANNER",
        AdFormat.MRec => "MREC",
        AdFormat.Interstitial => "INTER",
        _ => "REWARDED",
    };
}

/// How the stand-in behaves (assets/settings/mediation.json).
public sealed class MediationSettings
{
    /// Real seconds from Initialize to the initialised report.
    public float initDelaySeconds = 0.5f;
    /// Real seconds a load takes.
    public float loadDelaySeconds = 1.5f;
    /// Share of loads that fail with "no fill" (0..1).
    public float failureRate;
    /// No network: every load fails with the no-network code, as on a phone in flight mode.
    public bool noNetwork;
    /// The service reports an earned reward from a thread of its own, as real SDKs may.
    public bool rewardOnWorkerThread = true;
    /// Length of a rewarded video in real seconds; the reward comes only at its end.
    public float rewardedVideoSeconds = 5f;
    /// Real seconds before an interstitial's close button appears.
    public float interstitialCloseDelaySeconds = 1f;
    /// The networks that "serve" the adverts, taken in turn.
    public string[] networks = { "House", "Sample Network" };
    /// Revenue of one impression, in US dollars.
    public double impressionRevenue = 0.0015;
    public int seed = 1;
}

/// One ad unit of the stand-in service, with the events the service reports for it.
public sealed class AdUnit
{
    public readonly string id;
    public readonly AdFormat format;
    public AdUnitState state { get; internal set; }
    public AdInfo? loadedAd { get; internal set; }
    internal float loadDue;

    // Banners and rectangle banners: created once, shown and hidden on request.
    public bool created { get; internal set; }
    public bool visibleRequested { get; internal set; }
    public BannerPosition position { get; internal set; }
    public Color backgroundColor { get; internal set; } = new(0f, 0f, 0f, 0f);
    /// Drawn on screen now: created, asked to show, and holding an advert.
    public bool isOnScreen => created && visibleRequested && loadedAd != null;

    public event Action<AdInfo>? Loaded;
    public event Action<AdErrorCode>? LoadFailed;
    public event Action<AdErrorCode, AdInfo?>? DisplayFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? Hidden;
    public event Action<AdInfo>? RewardReceived;
    public event Action<AdInfo>? RevenuePaid;

    internal AdUnit(string id, AdFormat format) { this.id = id; this.format = format; }

    public bool isReady => state == AdUnitState.Ready;

    internal void RaiseLoaded(AdInfo a) => Safe(() => Loaded?.Invoke(a));
    internal void RaiseLoadFailed(AdErrorCode c) => Safe(() => LoadFailed?.Invoke(c));
    internal void RaiseDisplayFailed(AdErrorCode c, AdInfo? a) => Safe(() => DisplayFailed?.Invoke(c, a));
    internal void RaiseDisplayed(AdInfo a) => Safe(() => Displayed?.Invoke(a));
    internal void RaiseClicked(AdInfo a) => Safe(() => Clicked?.Invoke(a));
    internal void RaiseHidden(AdInfo a) => Safe(() => Hidden?.Invoke(a));
    internal void RaiseReward(AdInfo a) => Safe(() => RewardReceived?.Invoke(a));
    internal void RaiseRevenue(AdInfo a) => Safe(() => RevenuePaid?.Invoke(a));

    // A handler's fault stays inside the service, as with a real SDK callback.
    void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"ad unit {format} callback"); }
    }
}

/// The full-screen advert now on screen.
public sealed class FullscreenSession
{
    public readonly AdUnit unit;
    public readonly AdInfo ad;
    public readonly float startedAt;
    public readonly float length;
    public bool rewardGiven { get; internal set; }

    internal FullscreenSession(AdUnit unit, AdInfo ad, float startedAt, float length)
    { this.unit = unit; this.ad = ad; this.startedAt = startedAt; this.length = length; }

    /// Real seconds until the video ends (rewarded) or the close button shows (interstitial).
    public float remaining => MathF.Max(0f, startedAt + length - Time.realtimeSinceStartup);
    public bool canClose => unit.format == AdFormat.Rewarded || remaining <= 0f;
}

/// Stand-in for the ad mediation service: adverts load after a delay in real time, may fail with
/// an error code, and show as overlays in the window (see AdOverlays). Everything runs on the
/// main loop, driven by a keep-alive host object the service makes for itself.
public static class AdMediation
{
    public const string PlatformName = "Stuntway Mediation Stand-in";

    static readonly Dictionary<string, AdUnit> units = new(StringComparer.Ordinal);
    static readonly Dictionary<AdFormat, Queue<AdErrorCode?>> scripted = new();
    static MediationSettings settings = new();
    static System.Random random = new(1);
    static int served;
    static float initDue = -1f;
    static Action? onInitialized;
    static MediationHost? host;

    public static bool isInitialized { get; private set; }
    public static bool hasSdkKey { get; private set; }
    public static FullscreenSession? fullscreen { get; private set; }
    public static IReadOnlyCollection<AdUnit> Units => units.Values;
    public static MediationSettings Settings => settings;

    /// A file of this name in the data folder overrides the packaged settings, so a tester can make the
    /// network flaky (a failure rate, no network) without touching the game's files.
    public const string OverrideFileName = "mediation.json";
    /// Null: the data folder of this run.
    public static string? OverridePathOverride;
    public static string OverridePath => OverridePathOverride ?? Path.Combine(DataPaths.DataDir, OverrideFileName);

    public static void Configure(MediationSettings? s)
    {
        settings = WithOverride(s ?? new MediationSettings());
        settings.failureRate = float.IsFinite(settings.failureRate) ? Math.Clamp(settings.failureRate, 0f, 1f) : 0f;
        random = new System.Random(settings.seed);
    }

    static MediationSettings WithOverride(MediationSettings packaged)
    {
        string path = OverridePath;
        try
        {
            if (!File.Exists(path)) return packaged;
            var s = System.Text.Json.JsonSerializer.Deserialize<MediationSettings>(File.ReadAllText(path), Resources.JsonOptions);
            if (s == null) throw new System.Text.Json.JsonException("the file holds no settings");
            Log.Info($"ad mediation: settings from {path} (failure rate {s.failureRate:0.##}, no network {(s.noNetwork ? "on" : "off")})");
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Warn($"ad mediation: {path} not used, the packaged settings stay: {e.Message}");
            return packaged;
        }
    }

    public static void SetSdkKey(string? key) => hasSdkKey = !string.IsNullOrEmpty(key);

    /// Reports through `initialized` once the service is up. Without an SDK key it never is.
    public static void Initialize(Action? initialized)
    {
        EnsureHost();
        if (!hasSdkKey)
        {
            Log.Error("ad mediation: no SDK key set; adverts stay off");
            return;
        }
        if (isInitialized) { initialized?.Invoke(); return; }
        onInitialized += initialized;
        if (initDue < 0f) initDue = Time.realtimeSinceStartup + settings.initDelaySeconds;
    }

    public static AdUnit Unit(string id, AdFormat format)
    {
        if (units.TryGetValue(id, out var u))
        {
            if (u.format != format) Log.Warn($"ad mediation: unit '{id}' is a {u.format}, asked as {format}");
            return u;
        }
        u = new AdUnit(id, format);
        units[id] = u;
        return u;
    }

    /// Starts loading; the outcome arrives as Loaded or LoadFailed after the load delay.
    public static void Load(AdUnit unit)
    {
        EnsureHost();
        if (unit.state is AdUnitState.Loading or AdUnitState.Showing or AdUnitState.Ready) return;
        unit.state = AdUnitState.Loading;
        unit.loadDue = Time.realtimeSinceStartup + settings.loadDelaySeconds;
    }

    /// Shows a loaded interstitial or rewarded video as a full-screen overlay.
    public static void ShowFullscreen(AdUnit unit)
    {
        if (unit.format is not (AdFormat.Interstitial or AdFormat.Rewarded)) return;
        if (fullscreen != null) { unit.RaiseDisplayFailed(AdErrorCode.FullscreenAdAlreadyShowing, unit.loadedAd); return; }
        if (!unit.isReady || unit.loadedAd == null) { unit.RaiseDisplayFailed(AdErrorCode.FullscreenAdNotReady, null); return; }
        EnsureHost();
        var ad = unit.loadedAd;
        unit.state = AdUnitState.Showing;
        float length = unit.format == AdFormat.Rewarded ? settings.rewardedVideoSeconds : settings.interstitialCloseDelaySeconds;
        fullscreen = new FullscreenSession(unit, ad, Time.realtimeSinceStartup, MathF.Max(0f, length));
        // A full-screen advert stops the game under it, as a phone stops the app: only the service and
        // its overlay (and whatever else asked to keep running) go on until the advert is closed.
        EngineLoop.SuspendGame(fullscreen);
        unit.RaiseDisplayed(ad);
        unit.RaiseRevenue(ad);
    }

    /// The close button of the full-screen overlay. A rewarded video closed before its end pays nothing.
    public static void CloseFullscreen()
    {
        var s = fullscreen;
        if (s == null || !s.canClose) return;
        fullscreen = null;
        EngineLoop.ResumeGame(s);
        s.unit.state = AdUnitState.Idle;
        s.unit.loadedAd = null;
        s.unit.RaiseHidden(s.ad);
    }

    /// The player clicked the advert itself (the stand-in opens nothing).
    public static void Click(AdUnit unit)
    {
        var ad = unit == fullscreen?.unit ? fullscreen.ad : unit.loadedAd;
        if (ad != null) unit.RaiseClicked(ad);
    }

    // ---- banners and rectangle banners ----------------------------------------------------

    /// Creates the banner (hidden until shown) and starts loading its advert.
    public static void CreateBanner(AdUnit unit, BannerPosition position)
    {
        if (unit.format is not (AdFormat.Banner or AdFormat.MRec)) return;
        unit.position = position;
        if (unit.created) return;
        unit.created = true;
        Load(unit);
    }

    public static void ShowBanner(AdUnit unit)
    {
        if (!unit.created || unit.visibleRequested) return;
        unit.visibleRequested = true;
        if (unit.loadedAd != null) unit.RaiseRevenue(unit.loadedAd);
    }

    public static void HideBanner(AdUnit unit) => unit.visibleRequested = false;

    public static void SetBannerBackgroundColor(AdUnit unit, Color c) => unit.backgroundColor = c;

    // ---- tests -----------------------------------------------------------------------------

    /// The next loads of a format end with these outcomes (null: loaded) instead of the failure rate.
    public static void ScriptLoads(AdFormat format, params AdErrorCode?[] outcomes)
    {
        if (!scripted.TryGetValue(format, out var q)) scripted[format] = q = new Queue<AdErrorCode?>();
        foreach (var o in outcomes) q.Enqueue(o);
    }

    // ---- the service's own clock -----------------------------------------------------------

    internal static void Tick()
    {
        // A report made from the service's own thread has landed by the service's next frame, as an SDK's
        // callback does within its own latency: the game sees the reward within two frames.
        WaitForWorkerReports();
        float now = Time.realtimeSinceStartup;
        if (!isInitialized && initDue >= 0f && now >= initDue - 1e-5f)
        {
            isInitialized = true;
            initDue = -1f;
            var cb = onInitialized;
            onInitialized = null;
            try { cb?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "ad mediation initialised callback"); }
        }
        foreach (var u in units.Values.ToArray())
            if (u.state == AdUnitState.Loading && now >= u.loadDue - 1e-5f) FinishLoad(u);

        var s = fullscreen;
        if (s != null && s.unit.format == AdFormat.Rewarded && !s.rewardGiven && s.remaining <= 0f)
        {
            s.rewardGiven = true;
            if (settings.rewardOnWorkerThread) ReportOffMainThread(() => s.unit.RaiseReward(s.ad));
            else s.unit.RaiseReward(s.ad);
        }
    }

    static readonly List<Thread> workers = new();

    static void ReportOffMainThread(Action report)
    {
        var t = new Thread(() => report()) { IsBackground = true, Name = "mediation callback" };
        lock (workers) workers.Add(t);
        t.Start();
    }

    /// Waits for the reports the service made from its own threads (tests; the service's reset).
    public static void WaitForWorkerReports()
    {
        Thread[] pending;
        lock (workers) { pending = workers.ToArray(); workers.Clear(); }
        foreach (var t in pending) t.Join();
    }

    static void FinishLoad(AdUnit u)
    {
        AdErrorCode? outcome;
        if (!isInitialized) outcome = AdErrorCode.NotInitialized;
        else if (settings.noNetwork) outcome = AdErrorCode.NoNetwork;
        else if (scripted.TryGetValue(u.format, out var q) && q.Count > 0) outcome = q.Dequeue();
        else outcome = random.NextDouble() < settings.failureRate ? AdErrorCode.NoFill : null;

        if (outcome is AdErrorCode code)
        {
            u.state = AdUnitState.Idle;
            u.RaiseLoadFailed(code);
            return;
        }
        string[] nets = settings.networks.Length > 0 ? settings.networks : new[] { "House" };
        var ad = new AdInfo(u.id, u.format, nets[served++ % nets.Length], settings.impressionRevenue);
        // A banner already asked to show is seen the moment its advert arrives; one shown by a
        // loaded handler pays through ShowBanner instead.
        bool seenAtOnce = u.created && u.visibleRequested;
        u.loadedAd = ad;
        u.state = AdUnitState.Ready;
        if (seenAtOnce) u.RaiseRevenue(ad);
        u.RaiseLoaded(ad);
    }

    static void EnsureHost()
    {
        if (host != null && host.IsAlive()) return;
        var go = new GameObject("AdMediation");
        host = go.AddComponent<MediationHost>();
        go.AddComponent<AdOverlays>();
        EngineObject.DontDestroyOnLoad(go);
        EngineLoop.KeepRunningWhileSuspended(go);
    }

    public static void Reset()
    {
        WaitForWorkerReports();
        OverridePathOverride = null;
        units.Clear();
        scripted.Clear();
        settings = new MediationSettings();
        random = new System.Random(settings.seed);
        served = 0;
        initDue = -1f;
        onInitialized = null;
        isInitialized = false;
        hasSdkKey = false;
        if (fullscreen != null) EngineLoop.ResumeGame(fullscreen);
        fullscreen = null;
        if (host != null && host.IsAlive()) EngineObject.DestroyImmediate(host.gameObject);
        host = null;
    }
}

/// Drives the stand-in service from the main loop and carries its overlays.
public sealed class MediationHost : Behaviour
{
    protected override void Update() => AdMediation.Tick();
}
