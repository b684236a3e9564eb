namespace Stuntway.platform.Services;

/// Stand-in for the analytics service: every event becomes a line of analytics.jsonl.
public static class AnalyticsService
{
    public const string Kind = "analytics";

    public static void LogEvent(string name) => ServiceEventLog.Append(Kind, name, Array.Empty<KeyValuePair<string, object?>>());

    /// Parameters keep their order, as the service reports them.
    public static void LogEvent(string name, params (string key, object? value)[] parameters)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an analytics event needs a name", nameof(name));
        var list = new List<KeyValuePair<string, object?>>(parameters.Length);
        foreach (var (k, v) in parameters) list.Add(new(k, v));
        ServiceEventLog.Append(Kind, name, list);
    }
}
