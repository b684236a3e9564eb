using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.platform;
using Stuntway.platform.Services;
using Stuntway.scenes;
using Stuntway.services;
using Stuntway.track;
using Stuntway.modes;

namespace Stuntway.Tests;

/// The reset ritual of every game test, in one place: each test starts as a new run of the app
/// starts (no objects, none of the engine's or the game's statics, an empty store in memory, no
/// scripted input, the shipped assets) and leaves the same behind. The service stand-ins write
/// their files into a temporary folder of the test's own, on a device that passes the device check.
public abstract class GameTestBase : IDisposable
{
    protected readonly string dataDir;

    protected GameTestBase()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "stuntway-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        FreshProcess();
    }

    public virtual void Dispose()
    {
        ResetStatics();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// What a new run of the app starts with, on the same data folder and store; `memoryMb` and
    /// `model` are the device's.
    protected void FreshProcess(int memoryMb = 8192, string model = "Desktop PC")
    {
        ResetStatics();
        ServiceEventLog.FilePathOverride = Path.Combine(dataDir, ServiceEventLog.FileName);
        RemoteConfigService.FilePathOverride = Path.Combine(dataDir, RemoteConfigService.FileName);
        AdMediation.OverridePathOverride = Path.Combine(dataDir, AdMediation.OverrideFileName);
        Records.GhostFolderOverride = Path.Combine(dataDir, Records.GhostFolder);
        DeviceInfo.Override(memoryMb, model, cores: 4);
    }

    /// Every static a run of the app keeps, back to its start value (the store to an empty one in memory).
    static void ResetStatics()
    {
        Input.UseScript(null);
        EngineLoop.ResetAll();
        AdsObjects.ResetProcessState();
        CarController.ResetShared();
        CameraHandler.ResetStatics();
        completecheck.ResetStatics();
        playCountDown.ResetStatics();
        fadeInOut.ResetStatics();
        GiftCars.ResetStatics();
        FrontEnd.ResetStatics();
        failcheck.once = false;
        DriveBindings.ResetStatics();
        KeyBindingsPage.ResetStatics();
        AutoNitroSpeed.isAutoNitro = false;
        AutoNitroSpeed.instance = null;
        carStunts.instance = null;
        Autopilot.requested = Autopilot.fast = Autopilot.exitOnResult = false;
        CarChaseCamera.autoNitro = false;
        TestTrack.options = null;
        ObjectiveAutopilot.ResetStatics();
        Stuntway.editor.TrackPlay.ResetStatics();
        SoundManager.instance = null;
        GameHost.ExitCode = null;
        Resources.Root = Resources.DefaultRoot;
        Resources.ClearCache();
        PlayerPrefs.UseMemory();
    }
}
