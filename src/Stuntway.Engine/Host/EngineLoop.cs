namespace Stuntway.Engine;

/// One frame of the game: input; zero or more fixed steps (FixedUpdate, physics, trigger and
/// collision callbacks); Start of new behaviours; Update; due coroutines and invokes; LateUpdate;
/// drawing; end of frame (deferred destroys, a requested scene load, the store flush).
public static class EngineLoop
{
    static float accumulator;
    static float smoothDt = 1f / 60f;

    /// The physics world steps here, once per fixed step, after FixedUpdate.
    public static event Action<float>? PhysicsStep;
    /// After LateUpdate, before drawing (audio, particles and UI layout hang here).
    public static event Action? AfterLateUpdate;
    /// After drawing and scene changes (the settings store flushes here).
    public static event Action? EndOfFrame;
    /// The game is quitting, after the behaviours' OnApplicationQuit (the settings store saves here).
    public static event Action? Quitting;

    public static IPlatformBackend? backend { get; internal set; }
    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    // ---- the game held under something that takes the whole window --------------------------

    static object? suspendedBy;
    static readonly List<GameObject> keptRunning = new();

    /// True while something that covers the whole window (a full-screen advert) holds the game, as a
    /// phone stops an app under such an advert: no game time and no physics steps, no behaviour,
    /// coroutine, invoke or start of the game, no scene load, and the mix stands still. The real-time
    /// clock of the game (Time.unscaledTime) stands still too, so a real-time wait of the game goes on
    /// from where it was afterwards instead of ending at once. Only the objects under the roots given to
    /// KeepRunningWhileSuspended run, on Time.realtimeSinceStartup and Time.unscaledDeltaTime; the window
    /// is still drawn and the input still read. The game's own time scale is never touched, so a game
    /// paused under the advert is still paused after it.
    public static bool isGameSuspended => suspendedBy != null;

    /// Holds the game until ResumeGame is called with the same `by`. A second holder while one holds
    /// takes nothing over: the first one's resume lets the game go.
    public static void SuspendGame(object by)
    {
        if (suspendedBy == null) suspendedBy = by;
    }

    public static void ResumeGame(object by)
    {
        if (ReferenceEquals(suspendedBy, by)) suspendedBy = null;
    }

    /// The whole tree under this root keeps running while the game is suspended (what draws the advert
    /// and takes its clicks, a driver that closes it). Dropped again when the root is destroyed. Their
    /// clock is Time.realtimeSinceStartup: a Wait.Realtime of theirs counts on the game's clock and so
    /// waits for the game too.
    public static void KeepRunningWhileSuspended(GameObject root)
    {
        if (!keptRunning.Contains(root)) keptRunning.Add(root);
    }

    /// Whether this object runs now: always, but for a suspension, when only the kept trees do.
    internal static bool RunsNow(GameObject? go)
    {
        if (suspendedBy == null) return true;
        if (go == null || go.destroyed) return false;
        var root = go.transform.root.gameObject;
        for (int i = keptRunning.Count - 1; i >= 0; i--)
        {
            var k = keptRunning[i];
            if (k.destroyed) { keptRunning.RemoveAt(i); continue; }
            if (k == root) return true;
        }
        return false;
    }

    /// Puts the whole engine back to its first-frame state (tests build many worlds in one process).
    public static void ResetAll()
    {
        SceneManager.Reset();
        World.Reset();
        Scheduler.Reset();
        Time.Reset();
        Rng.Reset();
        AudioMixer.Reset();
        Physics.ResetSettings();
        accumulator = 0f;
        smoothDt = 1f / 60f;
        quitRequested = false;
        suspendedBy = null;
        keptRunning.Clear();
        Input.Reset();
        UiSystem.Reset();
        // a test that lowered the quality or bent the world must not change what the next one draws
        QualitySettings.SetQualityLevel(QualitySettings.MaxLevel);
        Shader.ResetGlobals();
    }

    public static void Frame(float realDelta)
    {
        realDelta = MathF.Max(0f, realDelta);
        Time.frameCount++;
        Time.unscaledDeltaTime = realDelta;
        Time.realtimeSinceStartup += realDelta;
        bool suspended = isGameSuspended;
        if (!suspended) Time.unscaledTime += realDelta;
        float dt = suspended ? 0f : MathF.Min(realDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time.frameDeltaTime = dt;
        Time.deltaTime = dt;
        Time.time += dt;
        smoothDt = smoothDt * 0.8f + realDelta * 0.2f;
        Time.smoothDeltaTime = smoothDt;

        backend?.PollInput();
        Input.NextFrame();

        World.RunPendingStarts();

        // Fixed steps: a change of fixedDeltaTime or timeScale takes effect at the next step.
        accumulator += dt;
        int guard = 0;
        while (Time.timeScale > 0f && !isGameSuspended && accumulator >= Time.fixedDeltaTime - 1e-6f && guard++ < 200)
        {
            float step = Time.fixedDeltaTime;
            accumulator -= step;
            Time.fixedTime += step;
            Time.deltaTime = step;
            Time.inFixedTimeStep = true;
            World.FixedUpdate();
            try { PhysicsStep?.Invoke(step); }
            catch (Exception e) { Log.Exception(e, "physics step"); }
            Scheduler.Resume(WaitPhase.FixedStep);
            Time.inFixedTimeStep = false;
            World.RunPendingStarts();
        }
        if (accumulator < 0f) accumulator = 0f;
        Time.deltaTime = dt;

        World.RunPendingStarts();
        World.Update();
        Scheduler.Resume(WaitPhase.NextFrame);
        Scheduler.RunInvokes();
        World.LateUpdate();
        try { AfterLateUpdate?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "after-update hook"); }

        backend?.Render();
        Scheduler.Resume(WaitPhase.EndOfFrame);

        World.ProcessDestroyQueue();
        // a load asked for before the game was suspended waits for it to go on
        if (!isGameSuspended && SceneManager.ProcessPendingLoad()) accumulator = 0f;
        World.Compact();
        try { EndOfFrame?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "end-of-frame hook"); }
        backend?.EndFrame();
        SceneManager.FrameEnded();
    }

    internal static void RaiseFocus(bool focused) => World.BroadcastFocus(focused);

    /// The window gained or lost the focus: behaviours get OnApplicationFocus.
    public static void NotifyFocus(bool focused) => World.BroadcastFocus(focused);

    internal static void RaiseQuit()
    {
        World.BroadcastQuit();
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Exception(e, "quit hook"); }
    }
}
