namespace Stuntway.Engine;

public sealed partial class Scene
{
    public string name { get; }
    public bool isLoaded { get; internal set; } = true;
    internal readonly List<GameObject> roots = new();
    readonly Dictionary<Type, object> services = new();

    internal Scene(string name) { this.name = name; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots.ToArray();

    /// Per-scene state of an engine subsystem (the physics world, the canvas list...), made on first use.
    public T Service<T>(Func<T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        services[typeof(T)] = made;
        return made;
    }

    public T? ServiceOrNull<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void Unload()
    {
        foreach (var go in roots.ToArray()) World.DestroyNow(go);
        roots.Clear();
        isLoaded = false;
        foreach (var s in services.Values) if (s is IDisposable d) d.Dispose();
        services.Clear();
    }

    public override string ToString() => $"Scene({name})";
}

public static class SceneManager
{
    sealed record Entry(string name, Action<Scene> build);

    static readonly Dictionary<string, Entry> registry = new(StringComparer.Ordinal);
    static Scene active = new("Empty");
    static Scene persistent = new("DontDestroyOnLoad");
    static string? pending;
    internal static Scene? sceneUnderConstruction;

    /// Raised after a scene is built and its objects are awake.
    public static event Action<Scene>? sceneLoaded;

    public static Scene GetActiveScene() => active;
    internal static Scene PersistentScene => persistent;
    public static string? pendingSceneName => pending;

    internal static IEnumerable<Scene> LoadedScenes() { yield return persistent; yield return active; }

    /// Registers a scene builder under a name and any second names ("mainmenu" for "MainMenu").
    public static void Register(string name, Action<Scene> build, params string[] aliases)
    {
        var e = new Entry(name, build);
        registry[name] = e;
        foreach (var a in aliases) registry[a] = e;
    }

    public static bool IsRegistered(string name) => registry.ContainsKey(name);
    public static IEnumerable<string> RegisteredNames => registry.Keys;

    /// Loads the scene at the end of this frame.
    public static void LoadScene(string name)
    {
        if (!registry.ContainsKey(name)) { Log.Error($"no scene named '{name}'"); return; }
        pending = name;
    }

    internal static bool ProcessPendingLoad()
    {
        if (pending == null) return false;
        string n = pending;
        pending = null;
        LoadNow(n);
        return true;
    }

    /// The game's host prints `scene: <name>` on standard output at every load; tests stay quiet.
    public static bool announceLoads;

    /// Builds the scene at once (start-up and tests); the old scene, but for keep-alive objects, is destroyed.
    public static Scene LoadNow(string name)
    {
        if (!registry.TryGetValue(name, out var entry)) throw new ArgumentException($"no scene named '{name}'");
        loadingSince = Time.frameCount;
        AudioClip.SceneLoadStarted();
        var old = active;
        old.Unload();
        var scene = new Scene(entry.name);
        active = scene;
        // scripts that drive the game (play scripts, CI) follow the scenes by these lines
        if (announceLoads) Console.Out.WriteLine($"scene: {entry.name}");
        Time.levelLoadTime = Time.time;
        sceneUnderConstruction = scene;
        World.SuspendActivation();
        try { entry.build(scene); }
        catch (Exception e) { Log.Exception(e, $"building scene '{entry.name}'"); }
        finally
        {
            sceneUnderConstruction = null;
            World.ResumeActivation();
        }
        try { sceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "sceneLoaded handler"); }
        return scene;
    }

    // the frame in which the scene being loaded was asked for; -1 once its first frame has ended
    static int loadingSince = -1;

    /// The end of a frame: once a newly loaded scene has had its first frame, the background work that
    /// waited for it goes on.
    internal static void FrameEnded()
    {
        if (loadingSince < 0 || Time.frameCount <= loadingSince) return;
        loadingSince = -1;
        AudioClip.SceneLoadEnded();
    }

    internal static void Reset()
    {
        loadingSince = -1;
        AudioClip.SceneLoadEnded();
        active.Unload();
        persistent.Unload();
        active = new Scene("Empty");
        persistent = new Scene("DontDestroyOnLoad");
        pending = null;
        sceneUnderConstruction = null;
    }

    /// Forgets registered builders too (tests).
    internal static void ClearRegistry() => registry.Clear();
}
