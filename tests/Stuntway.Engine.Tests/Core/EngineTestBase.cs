/*
 * Gives engine tests a clean engine and a way to drive it by hand: a derived test builds a scene
 * with Load, advances it with Step, and inspects the outcome. Probe supplies evidence of what ran,
 * writing "id.Call" entries to a static journal that the base class does not clear.
 */
using Stuntway.Engine;

namespace Stuntway.Engine.Tests.Core;

/// Fresh engine per test; frames step at a fixed 1/60 s.
public abstract class EngineTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected EngineTestBase()
    {
        EngineLoop.ResetAll();
        // Scene registrations are static, so names left by an earlier test would otherwise still
        // be there.
        SceneManager.ClearRegistry();
    }

    public virtual void Dispose() => EngineLoop.ResetAll();

    protected static void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Frame(dt);
    }

    protected static Scene Load(string name, Action<Scene> build)
    {
        SceneManager.Register(name, build);
        // LoadNow switches scenes within the call, so no Step is needed before using the objects.
        return SceneManager.LoadNow(name);
    }
}

/// Records lifecycle calls into a shared journal.
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string id = "";
    public int updates, fixedUpdates;
    void Note(string what) => Journal.Add($"{id}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    /// <summary>
    /// Only the first update is journalled, which keeps expected journals short however many frames
    /// run; the counter still takes them all.
    /// </summary>
    protected internal override void Update() { if (updates++ == 0) Note("Update"); }
    protected internal override void FixedUpdate() => fixedUpdates++;
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter");
}
