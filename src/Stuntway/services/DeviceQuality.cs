using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.services;

/// The device list as it is packaged (assets/settings/devices.json).
public sealed class DeviceList
{
    public List<string> qualityCheckList = new();
}

/// Decides whether the device is too weak to carry the advertising and analytics layer.
public static class DeviceQuality
{
    public const string ListName = "settings/devices";
    /// Below this much memory any device is low-end.
    public const int MinimumMemoryMb = 1024;
    /// A desktop is low-end with fewer cores or less memory than this: the game, the overlays and the
    /// services' work would then compete for too little.
    public const int DesktopMinimumCores = 2, DesktopMinimumMemoryMb = 2048;

    /// Set by --low-end: this machine counts as low-end, to try the game as such a device plays it.
    public static bool forceLowEnd;

    static List<string>? list;

    /// Model and board names as devices report them, in the packaged order. Some are listed more than
    /// once; the list is reduced to its distinct entries the first time it is used.
    public static List<string> qualityCheckList
    {
        get => list ??= Load();
        set => list = value;
    }

    static List<string> Load()
    {
        var data = Resources.Load<DeviceList>(ListName, out string? error);
        if (data == null)
        {
            // no list: only the memory and core rules class the device
            Log.Warn($"device list {ListName} not loaded: {error}");
            return new List<string>();
        }
        return data.qualityCheckList.Where(e => e != null).ToList();
    }

    public static bool isLowEndDevice()
    {
        qualityCheckList = qualityCheckList.Distinct(StringComparer.Ordinal).ToList();
        if (forceLowEnd) return true;
        if (DeviceInfo.systemMemorySize < MinimumMemoryMb) return true;
        if (DeviceInfo.processorCount < DesktopMinimumCores || DeviceInfo.systemMemorySize < DesktopMinimumMemoryMb) return true;
        string model = DeviceInfo.deviceModel;
        // an empty entry would be found in every model
        foreach (var entry in qualityCheckList)
            if (entry.Length > 0 && model.Contains(entry, StringComparison.Ordinal)) return true;
        return false;
    }

    /// Tests and a second run of the app start from the packaged list.
    public static void Reset()
    {
        list = null;
        forceLowEnd = false;
    }
}
