using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests;

/// The game's scenes registered as the game registers them, the gameplay scene built as the game
/// builds it, and frames stepped at a fixed 1/60 s.
public abstract class LevelsTestBase : GameTestBase
{
    protected const float Dt = 1f / 60f;

    protected LevelsTestBase() => Stuntway.scenes.SceneList.RegisterAll();

    /// Writes the play choice as the front end would, loads "Levels" and lets its start run.
    protected static GameManager StartLevels(int? mode = null, int? level = null, int? car = null)
    {
        if (mode is int m) PlayerPrefs.SetInt(Keys.ModeIs, m);
        if (level is int l) PlayerPrefs.SetInt(Keys.StarterMode(mode ?? 1), l);
        if (car is int c) PlayerPrefs.SetInt(Keys.CurrentCar, c);
        SceneManager.LoadNow(GameManager.LevelsScene);
        Step(2);
        Assert.True(EngineObject.Alive(GameManager.instance));
        return GameManager.instance!;
    }

    /// A mode-1 level with the player's car handed over, as a player gets it: DRIVE pressed at the car the
    /// driver starts beside, the count-down run to its end.
    protected static GameManager StartDriving(int level = 0, int? car = null, bool untilControl = true)
    {
        var gm = StartLevels(1, level, car);
        DriveOff(untilControl);
        return gm;
    }

    /// Presses DRIVE on mode 1's walk (in the car last driven) and waits for the car's hand-over, and with
    /// `untilControl` for the count-down's end as well.
    protected static void DriveOff(bool untilControl = true)
    {
        var walk = characterStartPoint.instance;
        if (walk == null || !EngineObject.Alive(walk) || walk.phase != characterStartPoint.Phase.Walking) return;
        walk.DriveOn();
        for (int i = 0; i < 600 && !(walk.phase == characterStartPoint.Phase.HandedOver && (!untilControl || Driving())); i++) Step();
        Step(2);
    }

    /// The count-down has given the car its control and taken its blocker off the controls.
    static bool Driving()
    {
        var cd = playCountDown.instance!;
        return cd.counter >= playCountDown.Steps && (cd.disableControls == null || !cd.disableControls.activeInHierarchy);
    }

    /// Writes a remote-configuration "server" file before the services start.
    protected void RemoteValues(string json) => File.WriteAllText(RemoteConfigService.FilePath, json);

    protected static void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Frame(dt);
    }

    protected static void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// Past the full-screen advert now up, as a player gets past it: waits for its close button (for a
    /// rewarded video, for its reward), then presses Esc.
    protected static void CloseAdvert(ScriptedInput keys)
    {
        var s = AdMediation.fullscreen;
        Assert.NotNull(s);
        for (int i = 0; i < 1200 && !(s.unit.format == AdFormat.Rewarded ? s.rewardGiven : s.canClose); i++) Step();
        keys.Tap(KeyCode.Escape);
        Step(2);
        Assert.Null(AdMediation.fullscreen);
    }

    protected static SoundManager Sound => SoundManager.instance!;

    protected static List<LoggedEvent> Events(string kind) => ServiceEventLog.Recent.Where(e => e.kind == kind).ToList();

    /// Analytics and attribution events as "kind name {key=value}" lines, in order.
    protected static List<string> EventLines() => ServiceEventLog.Recent
        .Where(e => e.kind == AnalyticsService.Kind || e.kind == AttributionService.Kind)
        .Select(e => $"{e.kind} {e.name}" + (e.parameters.Count == 0 ? "" : " {" + string.Join(", ", e.parameters.Select(p => $"{p.Key}={p.Value}")) + "}"))
        .ToList();
}
