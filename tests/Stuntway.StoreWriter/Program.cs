using System.Globalization;
using Stuntway.Engine;

// Usage: Stuntway.StoreWriter <data dir>
//        Stuntway.StoreWriter --host <data dir> [frames]
// Every save writes one consistent generation: all keys hold the same number, one more than the
// generation found on disk. "saving N" is printed as a save starts and "saved N" once it has
// completed, so the parent can aim its kill at a save in progress and knows which generation must
// survive it.
// --host: the engine's host on a data folder, as the game starts it, with a scene that prints
// "running" once the run is under way and then runs until its frames are done or it is killed.
if (args.Length is 2 or 3 && args[0] == "--host")
{
    SceneManager.Register("Hold", _ => { Console.Out.WriteLine("running"); Console.Out.Flush(); });
    int? frames = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : null;
    return GameHost.Run(new HostOptions { headless = true, dataDir = args[1], frames = frames }, "Hold");
}
if (args.Length != 1) { Console.Error.WriteLine("usage: Stuntway.StoreWriter <data dir> | --host <data dir> [frames]"); return 2; }
var store = SettingsStore.OpenFolder(args[0]);
int generation = store.GetInt(StoreGeneration.IntKey(0));
string filler = new string('x', 2048);
while (true)
{
    generation++;
    string text = generation.ToString(CultureInfo.InvariantCulture);
    for (int k = 0; k < StoreGeneration.Keys; k++)
    {
        store.SetInt(StoreGeneration.IntKey(k), generation);
        store.SetFloat(StoreGeneration.FloatKey(k), generation);
        store.SetString(StoreGeneration.StringKey(k), text + filler);
    }
    Console.Out.WriteLine("saving " + text);
    Console.Out.Flush();
    if (!store.Save()) return 1;
    Console.Out.WriteLine("saved " + text);
    Console.Out.Flush();
}

/// The key names shared with the test that reads the store back.
public static class StoreGeneration
{
    public const int Keys = 40;
    public static string IntKey(int k) => "int" + k;
    public static string FloatKey(int k) => "float" + k;
    public static string StringKey(int k) => "string" + k;
}
