namespace Stuntway.Engine;

/// The game's settings store, reached from anywhere. Until `Open` names the data folder it is an
/// in-memory store, so code that runs before start-up (and tests that never open a file) works
/// the same, only without persistence. A file-backed store saves itself at the end of every frame
/// that changed it and when the game quits.
public static class PlayerPrefs
{
    static SettingsStore store = new();

    static PlayerPrefs()
    {
        EngineLoop.EndOfFrame += () => store.SaveIfChanged();
        EngineLoop.Quitting += () => store.Save();
    }

    /// The store behind the facade (for tools and tests).
    public static SettingsStore Current => store;

    /// Opens (or creates) settings.json in `dataDir`. The store it replaces is saved first.
    public static void Open(string dataDir)
    {
        store.Save();
        store = SettingsStore.OpenFolder(dataDir);
    }

    /// Goes back to a fresh, empty in-memory store (the previous one is saved first).
    public static void UseMemory()
    {
        store.Save();
        store = new SettingsStore();
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    /// Writes pending changes now (the end-of-frame flush does this on its own).
    public static void Save() => store.Save();
}
