using System.Diagnostics;
using System.Globalization;
using Stuntway.Engine;

namespace Stuntway.Engine.Tests.Persistence;

/// Kills a process that saves the store in a loop, at random points of its work, and checks that
/// what it leaves is always one whole save.
public class StoreCrashTests : StoreFixture
{
    const int Kills = 24;

    [Fact]
    public void AKilledWriterAlwaysLeavesOneCompleteSave()
    {
        var rng = new Random(20240607);
        int lastReported = 0;
        for (int run = 0; run < Kills; run++)
        {
            // Let the writer get a random number of saves under way, then kill it wherever it has
            // got to by then; it spends nearly all its time inside a save.
            int killAt = rng.Next(1, 40);
            using var child = StartWriter();
            try
            {
                int begun = 0;
                while (begun < killAt)
                {
                    string? line = child.StandardOutput.ReadLine();
                    if (line == null) Assert.Fail($"run {run}: the writer stopped by itself: {child.StandardError.ReadToEnd()}");
                    string[] parts = line.Split(' ');
                    if (parts[0] == "saving") begun++;
                    else lastReported = int.Parse(parts[1], CultureInfo.InvariantCulture);
                }
            }
            finally { child.Kill(); } // also when a read above fails: never leave a writer behind
            child.WaitForExit();

            var store = Reopen();
            int generation = store.GetInt(StoreGeneration.IntKey(0), -1);
            Assert.True(generation >= lastReported,
                $"run {run}: found generation {generation}, the writer had completed {lastReported}");
            for (int k = 0; k < StoreGeneration.Keys; k++)
            {
                Assert.Equal(generation, store.GetInt(StoreGeneration.IntKey(k), -1));
                Assert.Equal((float)generation, store.GetFloat(StoreGeneration.FloatKey(k), -1f));
                Assert.StartsWith(generation.ToString(CultureInfo.InvariantCulture) + "x", store.GetString(StoreGeneration.StringKey(k)));
            }
            Assert.Equal(3 * StoreGeneration.Keys, store.Count);
            Assert.Empty(CorruptCopies());
            Assert.Empty(warnings);
        }
    }

    Process StartWriter() => Child.Start(dir);
}

/// The test's helper program (tests/Stuntway.StoreWriter) as a child process.
public static class Child
{
    public static Process Start(params string[] args)
    {
        string dll = typeof(StoreGeneration).Assembly.Location;
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        foreach (string a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start the helper program");
    }

    /// Runs to the end; a child that never ends is killed and fails the test rather than hang the suite.
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        using var p = Start(args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000)) { p.Kill(true); Assert.Fail($"the helper did not end: {string.Join(' ', args)}"); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
