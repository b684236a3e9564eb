/*
 * Pins down the engine's object model: lifecycle order, coroutines and delayed calls, fixed steps,
 * scene loads, messages and searches, copying, transforms and seeded random numbers. A typical
 * test builds a scene through Load, advances it with Step at 1/60 s a frame, then compares a
 * journal, log or counter with the expected one. The scene builder finishes before its objects
 * wake, which lets builders set fields after AddComponent. Probe.Journal and the static instance
 * fields outlive a test, so they are cleared before use.
 */
using System.Collections;
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.Engine.Tests.Core;

public class LifecycleTests : EngineTestBase
{
    /// <summary>
    /// Runs after the base constructor has reset the engine, so each test here starts with an empty
    /// journal.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    static Probe Make(string id, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(id, parent);
        // Activity is settled before the probe is added, so an inactive object's probe has no
        // moment in which it could wake.
        go.SetActive(active);
        var p = go.AddComponent<Probe>();
        // Set after AddComponent, yet Awake is still journalled under this id, because waking is
        // put off until the scene builder has returned.
        p.id = id;
        return p;
    }

    [Fact]
    public void NewSceneWakesEveryObjectBeforeAnyStartAndStartsBeforeFirstUpdate()
    {
        // Two objects in one build are needed to tell "all wake, then all start" from "each wakes
        // and starts in turn".
        Load("A", _ => { Make("a"); Make("b"); });
        Step();
        var j = Probe.Journal;
        // The latest OnEnable is compared with the earliest Start, so one comparison covers both
        // objects in whichever order they were woken.
        int lastEnable = Math.Max(j.IndexOf("a.OnEnable"), j.IndexOf("b.OnEnable"));
        int firstStart = Math.Min(j.IndexOf("a.Start"), j.IndexOf("b.Start"));
        Assert.True(j.IndexOf("a.Awake") < j.IndexOf("a.OnEnable"));
        Assert.True(lastEnable < firstStart, string.Join(",", j));
        Assert.True(j.IndexOf("a.Start") < j.IndexOf("a.Update"));
        Assert.True(j.IndexOf("b.Start") < j.IndexOf("b.Update"));
    }

    [Fact]
    public void FieldsSetByTheSceneBuilderAreVisibleInAwake()
    {
        string? seen = null;
        Load("A", _ =>
        {
            var go = new GameObject("x");
            var c = go.AddComponent<AwakeReader>();
            c.value = "wired";
            // The callback itself is assigned after AddComponent. Had Awake run inside
            // AddComponent, it would have found no callback and seen would have stayed null.
            c.seen = v => seen = v;
        });
        Assert.Equal("wired", seen);
    }

    class AwakeReader : Behaviour
    {
        public string value = "";
        public Action<string>? seen;
        protected internal override void Awake() => seen?.Invoke(value);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenFirstActivated()
    {
        Probe? p = null;
        Load("A", _ => p = Make("hidden", active: false));
        Step(3);
        Assert.Empty(Probe.Journal);
        p!.gameObject.SetActive(true);
        // Awake and OnEnable run inside SetActive, before any further frame, whereas Start waits
        // for the next Step.
        Assert.Equal(new[] { "hidden.Awake", "hidden.OnEnable" }, Probe.Journal);
        Step();
        Assert.Contains("hidden.Start", Probe.Journal);
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        Assert.Single(Probe.Journal, "hidden.Awake");
        Assert.Single(Probe.Journal, "hidden.Start");
        // One OnEnable comes from the first activation and one from switching off and on again;
        // Awake and Start do not repeat.
        Assert.Equal(2, Probe.Journal.Count(e => e == "hidden.OnEnable"));
    }

    [Fact]
    public void ChildOfInactiveParentFollowsTheParent()
    {
        Probe? child = null;
        Load("A", _ =>
        {
            var parent = new GameObject("parent");
            parent.SetActive(false);
            child = Make("child", parent.transform);
        });
        Assert.False(child!.gameObject.activeInHierarchy);
        // The child keeps its own active flag while the parent hides it, so activating the parent
        // is enough to wake it.
        Assert.True(child.gameObject.activeSelf);
        child.transform.parent!.gameObject.SetActive(true);
        Assert.Contains("child.Awake", Probe.Journal);
    }

    [Fact]
    public void DisabledBehaviourGetsAwakeButNoEnableStartOrUpdate()
    {
        Probe? p = null;
        // Disabled while the scene is still being built, hence before its Awake pass.
        Load("A", _ => { p = Make("d"); p.enabled = false; });
        Step(3);
        Assert.Equal(new[] { "d.Awake" }, Probe.Journal);
        Assert.Equal(0, p!.updates);
        p.enabled = true;
        Step();
        // Enabling makes up for the skipped calls in the usual order, without a second Awake.
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.Start", "d.Update" }, Probe.Journal);
    }

    [Fact]
    public void DestroyRunsDisableAndDestroyAtEndOfFrameAndKillsTheObject()
    {
        Probe? p = null;
        Load("A", _ => p = Make("x"));
        Step();
        EngineObject.Destroy(p!.gameObject);
        // Destroy only marks the object; it stays usable until the end of the next frame.
        Assert.True(p.IsAlive());
        Step();
        Assert.False(p.IsAlive());
        Assert.False(p.gameObject.IsAlive());
        // The four skipped entries are Awake, OnEnable, Start and the first Update. The update of
        // the second frame adds no entry, since Probe records only its first.
        Assert.Equal(new[] { "x.OnDisable", "x.OnDestroy" }, Probe.Journal.Skip(4));
        Assert.Null(GameObject.Find("x"));
    }

    [Fact]
    public void DestroyWithDelayWaitsInGameTime()
    {
        GameObject? go = null;
        Load("A", _ => go = new GameObject("x"));
        EngineObject.Destroy(go, 0.5f);
        // 20 frames are 0.33 s, short of the 0.5 s delay. The 60 frames at time scale zero add
        // nothing, and 12 more bring game time to 32 frames, or 0.53 s.
        Step(20);
        Assert.True(go!.IsAlive());
        Time.timeScale = 0f;
        Step(60);
        Assert.True(go.IsAlive());
        Time.timeScale = 1f;
        Step(12);
        Assert.False(go.IsAlive());
    }
}

public class SchedulingTests : EngineTestBase
{
    class Runner : Behaviour
    {
        public readonly List<string> log = new();
        public int ticks;
        /// <summary>
        /// Yields whatever it is given, then logs the tag, so one routine serves for game-time,
        /// real-time and null waits alike.
        /// </summary>
        public IEnumerator Waits(object wait, string tag)
        {
            yield return wait;
            log.Add(tag);
        }
        public IEnumerator Counter()
        {
            while (true) { ticks++; yield return null; }
        }
        /// <summary>
        /// Ping and Tick are called by name through Invoke and InvokeRepeating, so renaming them
        /// means changing those strings too.
        /// </summary>
        public void Ping() => log.Add("ping@" + Time.frameCount);
        public void Tick() => log.Add("tick");
    }

    Runner MakeRunner()
    {
        Runner? r = null;
        Load("A", _ => r = new GameObject("r").AddComponent<Runner>());
        // One frame passes first, so the runner has already started when a test begins to count.
        Step();
        return r!;
    }

    [Fact]
    public void GameTimeWaitFreezesAtTimeScaleZeroButRealTimeWaitRuns()
    {
        var r = MakeRunner();
        r.StartCoroutine(r.Waits(Wait.Seconds(0.5f), "game"));
        r.StartCoroutine(r.Waits(Wait.Realtime(0.5f), "real"));
        Time.timeScale = 0f;
        // 60 frames are a full second of real time, twice the 0.5 s wait, but no game time at all.
        Step(60);
        Assert.Equal(new[] { "real" }, r.log);
        Time.timeScale = 1f;
        // The game wait still has its whole 0.5 s to go, which is 30 frames; the extra one absorbs
        // rounding.
        Step(31);
        Assert.Equal(new[] { "real", "game" }, r.log);
    }

    [Fact]
    public void CoroutineRunsAtOnceToItsFirstYieldAndNestedRoutinesComplete()
    {
        var r = MakeRunner();
        r.StartCoroutine(r.Counter());
        // StartCoroutine runs the body up to its first yield before returning, so one tick is
        // there without a frame; three frames then make four.
        Assert.Equal(1, r.ticks);
        Step(3);
        Assert.Equal(4, r.ticks);
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as a nested routine, and Outer goes on only after it
            // ends. The null wait costs the inner routine a frame, so "inner" must come first.
            yield return r.Waits(null!, "inner");
            r.log.Add("outer");
        }
        r.StartCoroutine(Outer());
        Step(2);
        Assert.Equal(new[] { "inner", "outer" }, r.log);
    }

    /// <summary>
    /// Each word selects a case in the switch of the test below, so the two lists have to match.
    /// </summary>
    public static TheoryData<string> Stoppers => new() { "deactivate", "destroy", "unload", "stop-all" };

    [Theory, MemberData(nameof(Stoppers))]
    public void CoroutineStopsWithItsObjectOrScene(string how)
    {
        var r = MakeRunner();
        r.StartCoroutine(r.Counter());
        Step(2);
        switch (how)
        {
            case "deactivate": r.gameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(r.gameObject); break;
            case "unload": SceneManager.Register("B", _ => { }); SceneManager.LoadScene("B"); break;
            case "stop-all": r.StopAllCoroutines(); break;
        }
        // Destroying and scene loading take effect only at the end of a frame, and the counter may
        // tick once more before that. The count is therefore read after this step.
        Step();
        int after = r.ticks;
        // Reactivating the object must not revive the routine: deactivation ends it instead of
        // pausing it.
        if (how == "deactivate") r.gameObject.SetActive(true);
        Step(5);
        Assert.Equal(after, r.ticks);
    }

    [Fact]
    public void InvokeByNameRunsOnceAfterTheDelayAndCanBeCancelled()
    {
        var r = MakeRunner();
        r.Invoke("Ping", 0.1f);
        Assert.True(r.IsInvoking("Ping"));
        // The 0.1 s delay is 6 frames: after 5 (0.083 s) nothing has run, after 7 (0.117 s) the
        // call has been made once.
        Step(5);
        Assert.Empty(r.log);
        Step(2);
        Assert.Single(r.log);
        Step(20);
        Assert.Single(r.log);
        r.Invoke("Ping", 0.1f);
        r.CancelInvoke("Ping");
        Assert.False(r.IsInvoking("Ping"));
        Step(20);
        Assert.Single(r.log);
    }

    [Fact]
    public void InvokeRepeatingKeepsItsRateUntilCancelled()
    {
        var r = MakeRunner();
        r.InvokeRepeating("Tick", 0f, 0.25f);
        Step(60); // one second
        // Calls fall at 0, 0.25, 0.5 and 0.75 s; whether the one at 1 s is included depends on
        // rounding, hence 4 or 5.
        Assert.InRange(r.log.Count, 4, 5);
        r.CancelInvoke();
        Step(60);
        // Without the cancel, a second more would have brought the count to about 8 or 9, well
        // outside this range.
        Assert.InRange(r.log.Count, 4, 5);
    }

    [Fact]
    public void InvokeOfUnknownMethodIsRefusedWithAnError()
    {
        var r = MakeRunner();
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        // The handler is removed even if Invoke throws, because Log.Written is static and would
        // keep calling it during later tests.
        try { r.Invoke("NoSuchMethod", 0f); }
        finally { Log.Written -= OnLog; }
        Assert.Single(errors);
        Assert.False(r.IsInvoking("NoSuchMethod"));
    }
}

public class FixedStepTests : EngineTestBase
{
    class Counter : Behaviour { public int steps; protected internal override void FixedUpdate() => steps++; }

    Counter Make()
    {
        Counter? c = null;
        Load("A", _ => c = new GameObject("c").AddComponent<Counter>());
        return c!;
    }

    /// <summary>
    /// 60 frames are one real second, so the expected count is scale divided by step length: 0.5 /
    /// 0.02 gives 25, and scale zero gives none.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.005f, 1f, 200)]
    [InlineData(0.02f, 0.5f, 25)]
    [InlineData(0.02f, 0f, 0)]
    public void StepsFollowFixedDeltaTimeAndTimeScale(float fixedDt, float scale, int expectedPerSecond)
    {
        var c = Make();
        Step();
        // Steps made by the first frame, under the default settings, are left out of the count.
        c.steps = 0;
        Time.fixedDeltaTime = fixedDt;
        Time.timeScale = scale;
        Step(60);
        // the residue of the first frame may add up to one old-size step
        Assert.InRange(c.steps, expectedPerSecond - 1, expectedPerSecond + 4);
    }

    [Fact]
    public void ChangeOfFixedDeltaTimeTakesEffectAtTheNextStep()
    {
        var c = Make();
        Step(60);
        int before = c.steps;
        Time.fixedDeltaTime = 0.005f;
        Step(60);
        int quick = c.steps - before;
        // One second at 0.005 s is 200 steps, with one either way for rounding. Had the old length
        // stayed in force, there would be only about 50.
        Assert.InRange(quick, 199, 201);
    }
}

public class ScenesAndLifetimeTests : EngineTestBase
{
    /// A keep-alive singleton in the way the game's managers are written.
    class Manager : Behaviour
    {
        public static Manager? instance;
        protected internal override void Awake()
        {
            // A static reference outlives its object, so the instance is tested for being alive
            // and not just for null. A duplicate returns before it can claim the field or be kept
            // across loads.
            if (EngineObject.Alive(instance) && instance != this) { Destroy(gameObject); return; }
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    class SceneController : Behaviour
    {
        public static SceneController? instance;
        /// <summary>
        /// Unlike Manager, this one is not kept across loads and does not remove duplicates; it
        /// only fills the field when the holder is dead.
        /// </summary>
        protected internal override void Awake() { if (!Alive(instance)) instance = this; }
    }

    [Fact]
    public void KeepAliveObjectSurvivesLoadsAndItsDuplicateRemovesItself()
    {
        // Static state from an earlier test must not decide which manager wins.
        Manager.instance = null;
        SceneManager.Register("First", _ => new GameObject("mgr").AddComponent<Manager>());
        SceneManager.Register("Other", _ => new GameObject("stuff"));
        SceneManager.LoadNow("First");
        var first = Manager.instance!;
        SceneManager.LoadScene("Other");
        Step();
        Assert.True(first.IsAlive());
        Assert.NotNull(GameObject.Find("mgr"));
        SceneManager.LoadScene("First");
        // The first frame ends by loading "First", whose new manager finds the old one alive and
        // destroys itself. That destruction is completed at the end of the second frame.
        Step(2);
        Assert.Same(first, Manager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void GlobalInstanceOfAnUnloadedSceneIsDeadSoTheNextSceneTakesItsPlace()
    {
        SceneController.instance = null;
        SceneManager.Register("L", _ => new GameObject("gm").AddComponent<SceneController>());
        SceneManager.LoadNow("L");
        var old = SceneController.instance!;
        // Reloading the same scene requires the old controller to be dead before the new one's
        // Awake runs; otherwise the field would keep the old object.
        SceneManager.LoadScene("L");
        Step();
        Assert.False(old.IsAlive());
        Assert.NotSame(old, SceneController.instance);
        Assert.True(SceneController.instance!.IsAlive());
    }

    [Fact]
    public void SecondNameReachesTheSameSceneAndNamesAreExact()
    {
        int builds = 0;
        SceneManager.Register("MainMenu", _ => builds++, "mainmenu");
        SceneManager.LoadNow("mainmenu");
        // The scene reports the name it was registered under, even when loaded by its second name.
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        SceneManager.LoadNow("MainMenu");
        Assert.Equal(2, builds);
        // Both accepted spellings are registered explicitly, so a third one differing only in case
        // is unknown.
        Assert.False(SceneManager.IsRegistered("MAINMENU"));
    }

    [Fact]
    public void LoadSceneHappensAtTheEndOfTheFrame()
    {
        SceneManager.Register("A", _ => new GameObject("a"));
        SceneManager.Register("B", _ => new GameObject("b"));
        SceneManager.LoadNow("A");
        SceneManager.LoadScene("B");
        // LoadScene has only queued the change, so the old scene's objects can still be found
        // until the frame ends.
        Assert.NotNull(GameObject.Find("a"));
        Step();
        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("b"));
    }
}

public class MessagesAndQueriesTests : EngineTestBase
{
    /// <summary>
    /// Hit and HitWith are ordinary methods found by name, without and with an argument.
    /// </summary>
    class Receiver : Behaviour
    {
        public readonly List<object?> got = new();
        public void Hit() => got.Add("hit");
        public void HitWith(int n) => got.Add(n);
    }

    [Fact]
    public void SendMessageReachesTheObjectAndBroadcastAlsoItsActiveChildren()
    {
        Receiver? top = null, child = null, hiddenChild = null;
        Load("A", _ =>
        {
            top = new GameObject("top").AddComponent<Receiver>();
            child = new GameObject("child", top.transform).AddComponent<Receiver>();
            hiddenChild = new GameObject("hidden", top.transform).AddComponent<Receiver>();
            hiddenChild.gameObject.SetActive(false);
        });
        top!.gameObject.SendMessage("Hit");
        top.gameObject.SendMessage("HitWith", 7);
        Assert.Equal(new object?[] { "hit", 7 }, top.got);
        // SendMessage stays on its own object; only the broadcast below goes down the hierarchy.
        Assert.Empty(child!.got);
        top.gameObject.BroadcastMessage("Hit");
        Assert.Equal(new object?[] { "hit" }, child.got);
        Assert.Empty(hiddenChild!.got);
    }

    [Fact]
    public void FindByTagSkipsInactiveObjects()
    {
        Load("A", _ =>
        {
            new GameObject("car") { tag = "Player" };
            var off = new GameObject("ghost") { tag = "Player" };
            off.SetActive(false);
        });
        Assert.Equal("car", GameObject.FindWithTag("Player")!.name);
        // Both objects carry the tag, so a single result proves that the inactive one was left
        // out.
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Null(GameObject.FindWithTag("Nobody"));
    }

    [Fact]
    public void GetComponentsInChildrenWithAndWithoutInactive()
    {
        GameObject? root = null;
        Load("A", _ =>
        {
            root = new GameObject("root");
            root.AddComponent<Receiver>();
            new GameObject("a", root.transform).AddComponent<Receiver>();
            var off = new GameObject("off", root.transform);
            off.AddComponent<Receiver>();
            new GameObject("deep", off.transform).AddComponent<Receiver>();
            off.SetActive(false);
        });
        // The search includes the root itself: root and "a" make 2. "deep" is not switched off
        // itself but sits under the inactive "off", so both appear only in the full count of 4.
        Assert.Equal(2, root!.GetComponentsInChildren<Receiver>().Count);
        Assert.Equal(4, root.GetComponentsInChildren<Receiver>(includeInactive: true).Count);
        // Lookup by path passes through inactive objects.
        Assert.NotNull(root.transform.Find("off/deep"));
    }

    [Fact]
    public void InstantiateCopiesTheHierarchyAndPointsInnerReferencesAtTheCopy()
    {
        GameObject? template = null;
        Load("A", _ =>
        {
            template = new GameObject("tpl");
            var link = template.AddComponent<Linker>();
            link.target = new GameObject("part", template.transform);
            // Lies outside the template's hierarchy, so the copy must keep pointing at this same
            // object, while target and the list entry must move to the copied part.
            link.outside = new GameObject("world");
            link.list.Add(link.target);
            // The copy takes over the inactive state, which keeps its Awake from running until it
            // is activated below.
            template.SetActive(false);
        });
        var copy = EngineObject.Instantiate(template!);
        var l = copy.GetComponent<Linker>()!;
        Assert.NotSame(template!.GetComponent<Linker>(), l);
        Assert.Same(copy.transform.Find("part")!.gameObject, l.target);
        Assert.Same(copy.transform.Find("part")!.gameObject, l.list[0]);
        Assert.Equal("world", l.outside!.name);
        Assert.Same(template.GetComponent<Linker>()!.outside, l.outside);
        Assert.False(l.awoke);
        copy.SetActive(true);
        Assert.True(l.awoke);
    }

    class Linker : Behaviour
    {
        public GameObject? target, outside;
        public List<GameObject> list = new();
        public bool awoke;
        protected internal override void Awake() => awoke = true;
    }
}

/// <summary>
/// Does not derive from EngineTestBase, so the test that creates objects resets the engine itself,
/// before and after.
/// </summary>
public class TransformTests
{
    [Fact]
    public void WorldPoseComposesThroughParentsAndBack()
    {
        EngineLoop.ResetAll();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // a +90 yaw turns +Z into +X; the parent's scale doubles the offset
        AssertClose(new Vector3(12, 0, 0), child.transform.position);
        AssertClose(new Vector3(2, 2, 2), child.transform.lossyScale);
        child.transform.position = new Vector3(10, 4, 0);
        // The inverse path: the world offset from the parent is (0, 4, 0), which the yaw leaves
        // alone and the parent's scale of 2 halves to (0, 2, 0).
        AssertClose(new Vector3(0, 2, 0), child.transform.localPosition);
        child.transform.SetParent(null);
        // Detaching keeps the world pose, so the local position has to be recomputed.
        AssertClose(new Vector3(10, 4, 0), child.transform.position);
        EngineLoop.ResetAll();
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 100)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        // Rotations are compared instead of angles, because different triples can describe the
        // same rotation: 350 and -10 degrees are equal, for example.
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void LookRotationPointsForwardAtTheTarget()
    {
        var q = Quat.LookRotation(new Vector3(1, 0, 1), Vec3.Up);
        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vec3.Forward, q));
        AssertClose(Vec3.Up, Vector3.Transform(Vec3.Up, q));
        // The direction (1, 0, 1) lies halfway between +Z and +X, which is a yaw of 45 degrees
        // with no pitch or roll.
        AssertClose(new Vector3(0, 45, 0), Quat.ToEuler(q));
    }

    static void AssertClose(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}

public class SeededRandomTests : EngineTestBase
{
    /// A world built after the engine's reset draws what a fresh start draws, whatever drew numbers before it
    /// (tests build many worlds in one process; an earlier one must not change a later one's traffic or props).
    [Fact]
    public void The_engine_reset_starts_the_seeded_numbers_over()
    {
        // The base constructor has just reset the engine, so these five are the numbers of a fresh
        // start.
        var first = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray();
        // Moves the generator on, so the later match can come only from the reset.
        for (int i = 0; i < 37; i++) _ = Rng.value;
        EngineLoop.ResetAll();
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray());
    }
}
