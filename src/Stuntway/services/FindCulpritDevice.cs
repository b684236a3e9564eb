using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.services;

/// Development aid: writes a list of device models to a text file in the data folder, quoted and comma
/// separated, ready to paste into the device list, and echoes the whole file to the log.
public class FindCulpritDevice : Behaviour
{
    public const string FileName = "ANRdeviesList1.txt";

    /// The model texts to write (set on the object).
    public List<string> @string = new();
    public string deviceModel = "";
    /// Whether this device's model is one of the entries (kept for inspection only).
    public bool deviceListed { get; private set; }

    /// Null: the data folder of this run.
    public static string? FilePathOverride;
    public static string FilePath => FilePathOverride ?? Path.Combine(DataPaths.DataDir, FileName);

    protected override void Start()
    {
        deviceModel = DeviceInfo.deviceModel;
        deviceListed = @string.Any(e => e == deviceModel);
        try
        {
            // appended: a tester collects the models of several runs in one file
            File.AppendAllText(FilePath, string.Concat(@string.Select(e => "\"" + e + "\" ,")));
            Log.Debug(File.ReadAllText(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"{FileName} not written: {e.Message}");
        }
    }
}

/// Development aid: a list of device models kept on an object for reference; it does nothing.
public class ANR_DevicesList : Behaviour
{
    public List<string> deviceList = new();
}
