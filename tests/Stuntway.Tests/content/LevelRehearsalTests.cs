using System.Collections.Concurrent;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.content;

/// The start-up rehearsal of the level about to be loaded runs beside the game: it reports nothing, and
/// the game's own load still finds and reports each fault of the file, once.
public sealed class LevelRehearsalTests : GameTestBase
{
    const string Level = "Mode_2/Level_1";

    [Theory]
    [InlineData("{ \"levelPieces\": [ { \"kind\": \"start\" }, { \"kind\": \"wormhole\" }, { \"kind\": \"finish\" } ] }", "\"wormhole\" is not a known piece kind")]
    [InlineData("{ \"levelPieces\": [ { \"kind\": \"start\" }, ", "is malformed")]
    public void A_rehearsal_stays_silent_and_the_load_reports_the_fault_once(string json, string fault)
    {
        string root = Path.Combine(dataDir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Mode_2"));
        File.WriteAllText(Path.Combine(root, Level + ".json"), json);
        Resources.Root = root;
        var lines = new ConcurrentQueue<string>();
        Action<LogLevel, string> onLog = (_, m) => lines.Enqueue(m);
        Log.Written += onLog;
        try
        {
            LevelRehearsal.Begin(Level)!.Join();
            Assert.Empty(lines);
            var data = Resources.Load<LevelsData>(Level, out string? error);
            string? found = data != null ? LevelLayout.Of(data, Level).error : error;
            Assert.Contains(fault, found);
            Assert.Single(lines, l => l.Contains(fault));
        }
        finally { Log.Written -= onLog; }
    }
}
