using System.Globalization;

namespace Stuntway.platform.Services;

/// What the device says about itself: its memory and its model name. Read once; tests and the
/// command line may put other answers in their place.
public static class DeviceInfo
{
    static int? memoryOverride, coresOverride;
    static string? modelOverride;
    static readonly Lazy<int> memory = new(ReadSystemMemoryMb);
    static readonly Lazy<string> model = new(ReadModel);

    /// System memory in megabytes.
    public static int systemMemorySize => memoryOverride ?? memory.Value;
    public static string deviceModel => modelOverride ?? model.Value;
    /// Graphics memory in megabytes. A desktop's GL driver does not tell it; every machine the game runs
    /// on has far more than the few hundred megabytes the effects are weighed against.
    public static int graphicsMemorySize => graphicsMemoryOverride ?? 1024;
    public static int? graphicsMemoryOverride;
    /// Processor cores the game may use.
    public static int processorCount => coresOverride ?? Environment.ProcessorCount;

    public static void Override(int? systemMemoryMb, string? model, int? cores = null)
    {
        memoryOverride = systemMemoryMb;
        modelOverride = model;
        coresOverride = cores;
    }

    public static void Reset()
    {
        Override(null, null);
        graphicsMemoryOverride = null;
    }

    static int ReadSystemMemoryMb()
    {
        try
        {
            // Linux: the kernel's own total, in kB.
            if (File.Exists("/proc/meminfo"))
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                        return (int)Math.Min(int.MaxValue, kb / 1024);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }

    static string ReadModel()
    {
        try
        {
            const string dmi = "/sys/devices/virtual/dmi/id/product_name";
            if (File.Exists(dmi))
            {
                string s = File.ReadAllText(dmi).Trim();
                if (s.Length > 0) return s;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "Desktop PC";
    }
}
