using System.Collections;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Host;

/// The game held under something that covers the whole window: everything of the game stands where it
/// was, however long the hold, and goes on from there once it ends; only the kept trees run meanwhile.
public class SuspendGameTests : EngineTestBase
{
    static readonly object Advert = new();

    /// A behaviour of the game with each kind of sequence the game uses.
    sealed class Sequences : Behaviour
    {
        public int frames, endOfFrames, invokes;
        public bool gameWaitDone, realWaitDone;
        public void Tick() => invokes++;
        public IEnumerator EveryFrame() { while (true) { frames++; yield return null; } }
        public IEnumerator EveryEndOfFrame() { while (true) { endOfFrames++; yield return Wait.EndOfFrame; } }
        public IEnumerator GameWait(float s) { yield return Wait.Seconds(s); gameWaitDone = true; }
        public IEnumerator RealWait(float s) { yield return Wait.Realtime(s); realWaitDone = true; }
    }

    static float Flag(bool b) => b ? 1f : 0f;

    /// Sets up one thing of the game; the figure that shows it going on.
    static Func<float> Arrange(string what)
    {
        var go = new GameObject("game");
        var seq = go.AddComponent<Sequences>();
        switch (what)
        {
            case "game time": return () => Time.time;
            case "real-time clock": return () => Time.unscaledTime;
            case "physics steps": { var p = go.AddComponent<Probe>(); Step(); return () => p.fixedUpdates; }
            case "updates": { var p = go.AddComponent<Probe>(); Step(); return () => p.updates; }
            case "next-frame sequence": seq.StartCoroutine(seq.EveryFrame()); return () => seq.frames;
            case "end-of-frame sequence": seq.StartCoroutine(seq.EveryEndOfFrame()); return () => seq.endOfFrames;
            case "game-time wait": seq.StartCoroutine(seq.GameWait(1f)); return () => Flag(seq.gameWaitDone);
            case "real-time wait": seq.StartCoroutine(seq.RealWait(1f)); return () => Flag(seq.realWaitDone);
            case "repeating invoke": seq.InvokeRepeating(nameof(Sequences.Tick), 1f, 1f); return () => seq.invokes;
            case "sound":
            {
                var data = new float[44100 * 10];
                Array.Fill(data, 0.25f);
                var s = go.AddComponent<AudioSource>();
                s.clip = AudioClip.Create("tone", data, 1, 44100);
                s.Play();
                return () => s.time;
            }
        }
        throw new ArgumentException(what);
    }

    [Theory]
    // what, seconds after the hold ends until it goes on (each wait was a quarter of the way when held)
    [InlineData("game time", 0f)]
    [InlineData("real-time clock", 0f)]
    [InlineData("physics steps", 0f)]
    [InlineData("updates", 0f)]
    [InlineData("next-frame sequence", 0f)]
    [InlineData("end-of-frame sequence", 0f)]
    [InlineData("game-time wait", 0.75f)]
    [InlineData("real-time wait", 0.75f)]
    [InlineData("repeating invoke", 0.75f)]
    [InlineData("sound", 0f)]
    public void What_the_game_runs_stands_still_while_held_and_goes_on_from_where_it_was(string what, float goesOnAfter)
    {
        Load("game", _ => { });
        var progress = Arrange(what);
        Step(15); // a quarter of a second
        float before = progress();

        EngineLoop.SuspendGame(Advert);
        Step(60 * 30);
        Assert.Equal(before, progress());

        EngineLoop.ResumeGame(Advert);
        float waited = 0f;
        while (progress() == before)
        {
            Assert.True(waited < 5f, $"{what} never went on");
            Step();
            waited += Dt;
        }
        Assert.InRange(waited, goesOnAfter - 2.5f * Dt, goesOnAfter + 2.5f * Dt);
    }

    [Fact]
    public void A_scene_load_asked_for_before_the_hold_waits_for_its_end_and_new_objects_wait_to_start()
    {
        Load("game", _ => { });
        SceneManager.Register("next", _ => { });
        Probe.Journal.Clear();

        SceneManager.LoadScene("next");
        EngineLoop.SuspendGame(Advert);
        new GameObject("late").AddComponent<Probe>().id = "late";
        Step(600);
        Assert.Equal("game", SceneManager.GetActiveScene().name);
        Assert.DoesNotContain("late.Start", Probe.Journal);

        EngineLoop.ResumeGame(Advert);
        Step();
        Assert.Equal("next", SceneManager.GetActiveScene().name);
        Assert.Contains("late.Start", Probe.Journal);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // the game's own pause under the advert
    [InlineData(0.5f)] // a slow-motion moment
    public void Only_the_kept_tree_runs_and_the_time_scale_of_the_game_is_left_as_it_was(float timeScale)
    {
        Load("game", _ => { });
        var kept = new GameObject("advert");
        var keptChild = new GameObject("close button");
        keptChild.transform.SetParent(kept.transform);
        var overlay = keptChild.AddComponent<Probe>();
        EngineLoop.KeepRunningWhileSuspended(kept);
        var game = new GameObject("car").AddComponent<Probe>();
        Step();
        Time.timeScale = timeScale;
        float gameTime = Time.time, real = Time.realtimeSinceStartup;
        int gameUpdates = game.updates, overlayUpdates = overlay.updates;

        EngineLoop.SuspendGame(Advert);
        EngineLoop.SuspendGame(new object()); // a second holder takes nothing over...
        Step(120);
        Assert.Equal(overlayUpdates + 120, overlay.updates);
        Assert.Equal(gameUpdates, game.updates);
        Assert.Equal(gameTime, Time.time);
        Assert.Equal(real + 120 * Dt, Time.realtimeSinceStartup, 3);
        EngineLoop.ResumeGame(new object()); // ...and cannot let the game go
        Step();
        Assert.Equal(gameUpdates, game.updates);

        EngineLoop.ResumeGame(Advert);
        Assert.Equal(timeScale, Time.timeScale);
        Step();
        Assert.Equal(gameUpdates + 1, game.updates);
        Assert.Equal(gameTime + Dt * timeScale, Time.time, 4);
    }
}
