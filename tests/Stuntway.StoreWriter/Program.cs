using System.Globalization;
using Stuntway.Engine;

// Usage: Stuntway.StoreWriter <data dir>
// Every save writes one consistent generation: all keys hold the same number, one more than the
// generation found on disk. "saving N" is printed as a save starts and "saved N" once it has
// completed, so the parent can aim its kill at a save in progress and knows which generation must
// survive it.
if (args.Length != 1) { Console.Error.WriteLine("usage: Stuntway.StoreWriter <data dir>"); return 2; }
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
