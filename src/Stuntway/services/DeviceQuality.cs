using Stuntway.platform.Services;

namespace Stuntway.services;

/// Decides whether the device is too weak to carry the advertising and analytics layer.
public static class DeviceQuality
{
    /// Model and board names as devices report them. Some are listed more than once; the list is
    /// reduced to its distinct entries the first time it is used.
    public static List<string> qualityCheckList = new()
    {
        "U3A_7_WIFI_Refresh", "i10_plus", "ML_JIOD_M7_WIFI", "MID7388", "RMX2185", "TB3-7101", "vivo 2015",
        "j2y18lte", "veux", "a01core", "gta2swifi",
    };

    public const int MinimumMemoryMb = 1024;

    public static bool isLowEndDevice()
    {
        qualityCheckList = qualityCheckList.Distinct(StringComparer.Ordinal).ToList();
        if (DeviceInfo.systemMemorySize < MinimumMemoryMb) return true;
        string model = DeviceInfo.deviceModel;
        foreach (var entry in qualityCheckList)
            if (entry.Length > 0 && model.Contains(entry, StringComparison.Ordinal)) return true;
        return false;
    }
}
