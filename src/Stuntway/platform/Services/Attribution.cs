using Stuntway.Engine;

namespace Stuntway.platform.Services;

/// The attribution service's settings (assets/settings/attribution.json).
public sealed class AttributionSettings
{
    public string devKey = "";
    public string appId = "";
}

/// Stand-in for the install-attribution service. It reports nothing until its component has
/// started it, as the real service drops events sent before its initialisation.
public static class AttributionService
{
    public const string Kind = "attribution";

    public static bool isStarted { get; private set; }
    public static string appId { get; private set; } = "";

    public static void Start(AttributionSettings? settings)
    {
        if (isStarted) return;
        if (settings == null || settings.devKey.Length == 0)
        {
            Log.Warn("attribution: no developer key in settings/attribution; events are not reported");
            return;
        }
        isStarted = true;
        appId = settings.appId;
        // The key itself is a credential and is never written anywhere.
        Log.Debug($"attribution: started for app '{appId}'");
    }

    /// Sends an event with its value map (null or empty: no values).
    public static void SendEvent(string name, IReadOnlyDictionary<string, string>? values)
    {
        if (!isStarted)
        {
            Log.Debug($"attribution: '{name}' dropped, the service has not started");
            return;
        }
        var list = new List<KeyValuePair<string, object?>>();
        if (values != null) foreach (var (k, v) in values) list.Add(new(k, v));
        ServiceEventLog.Append(Kind, name, list);
    }

    public static void Reset()
    {
        isStarted = false;
        appId = "";
    }
}

/// The component the attribution service ships for the scene: it starts the service when its
/// object first becomes active (the facade activates it after the device check).
public sealed class AttributionComponent : Behaviour
{
    /// Settings asset read at start.
    public string settingsName = "settings/attribution";

    protected override void Awake()
    {
        try { AttributionService.Start(Resources.Load<AttributionSettings>(settingsName)); }
        catch (Exception e) { Log.Debug($"attribution: not started: {e.Message}"); }
    }
}
