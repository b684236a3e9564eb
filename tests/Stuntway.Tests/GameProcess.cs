using System.Diagnostics;

namespace Stuntway.Tests;

/// The built game as a child process, started as a player or a packager would start it.
public static class GameProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "stuntway.dll");

    /// Runs the game to its end. `env` sets (or, with a null value, removes) environment
    /// variables. A game that never ends is killed and fails the test rather than hang the suite.
    public static (int code, string stdout, string stderr) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        // never the developer's own folder, unless a case asks for the default on purpose
        psi.Environment.Remove("STUNTWAY_DATA_DIR");
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000)) { p.Kill(true); Assert.Fail($"the game did not end: {string.Join(' ', args)}"); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
