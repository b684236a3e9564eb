using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Stuntway.Engine;

namespace Stuntway.editor;

/// Proves a course finishable in the background: the game's own program is started twice, headless,
/// with `--track FILE --autopilot` and `--autopilot fast`, each on a throw-away data folder. Their
/// `progress:` lines move the progress bar; their `result:` lines decide. The game's frame loop only
/// polls: the children's output is queued by the runtime's reader threads and read here, on the main loop.
public sealed class TrackValidation : IDisposable
{
    public enum State { Idle, Running, Passed, Failed }
    public State state { get; private set; }
    /// 0..1 over both runs.
    public float progress { get; private set; }
    /// The piece where a run failed (the course's own numbering), or -1.
    public int failedPiece { get; private set; } = -1;
    /// One line for the player: what each style made of the course.
    public string summary { get; private set; } = "";
    public TrackProof? proof { get; private set; }

    /// Wall seconds after which a run that has not ended is stopped and counted as a failure.
    public const double RunLimitSeconds = 240;

    /// The command that starts the game (the program, then the arguments before the game's own). Tests
    /// point it at the built game; by default it is this very process's program.
    public static Func<(string program, string[] prefix)> GameCommand = ThisProgram;

    sealed class Run
    {
        public string style = "";
        public Process? process;
        public readonly ConcurrentQueue<string> lines = new();
        public string? result;
        public int reached = -1;
        public string data = "";
        public Stopwatch clock = new();
    }

    readonly List<Run> runs = new();
    int pieceCount;
    string? content, courseFile;

    public static (string program, string[] prefix) ThisProgram()
    {
        string program = Environment.ProcessPath ?? "dotnet";
        string name = Path.GetFileNameWithoutExtension(program);
        // run as `dotnet stuntway.dll`: the host needs the game's assembly first
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return (program, new[] { typeof(TrackValidation).Assembly.Location });
        return (program, Array.Empty<string>());
    }

    /// Starts both runs over `track` as it stands now.
    public void Start(TrackFile track)
    {
        Stop();
        state = State.Running;
        progress = 0f;
        failedPiece = -1;
        summary = "VALIDATING...";
        proof = null;
        pieceCount = Math.Max(1, track.levelPieces.Length);
        content = TrackFile.ContentHash(track.levelPieces);
        string dir = Path.Combine(Path.GetTempPath(), "stuntway-validate-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        courseFile = Path.Combine(dir, "course.json");
        var copy = new TrackFile { title = track.title, author = track.author, theme = track.theme, levelPieces = track.levelPieces };
        copy.Save(courseFile);
        var (program, prefix) = GameCommand();
        foreach (string style in new[] { "careful", "fast" })
        {
            var run = new Run { style = style, data = Path.Combine(dir, style) };
            Directory.CreateDirectory(run.data);
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in prefix) psi.ArgumentList.Add(a);
            foreach (string a in new[] { "--track", courseFile, "--autopilot" }) psi.ArgumentList.Add(a);
            if (style == "fast") psi.ArgumentList.Add("fast");
            foreach (string a in new[] { "--headless", "--data-dir", run.data }) psi.ArgumentList.Add(a);
            psi.Environment.Remove("STUNTWAY_DATA_DIR");
            try
            {
                var p = new Process { StartInfo = psi };
                p.OutputDataReceived += (_, e) => { if (e.Data != null) run.lines.Enqueue(e.Data); };
                p.ErrorDataReceived += (_, _) => { };
                p.Start();
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                run.process = p;
                run.clock.Start();
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                run.result = "result: error the game could not be started to drive it: " + e.Message;
                Log.Error($"validation: cannot start {Log.Quote(program)}: {e.Message}");
            }
            runs.Add(run);
        }
    }

    /// Reads what the runs said since the last frame; headless, it waits a little for them, so a
    /// scripted run's clock keeps pace with the children's.
    public void Poll(bool waitALittle = false)
    {
        if (state != State.Running) return;
        foreach (var run in runs)
        {
            if (waitALittle && run.result == null && run.process != null) run.process.WaitForExit(8);
            while (run.lines.TryDequeue(out string? line)) Read(run, line);
            if (run.result == null && run.process != null)
            {
                if (run.process.HasExited)
                {
                    run.process.WaitForExit();
                    while (run.lines.TryDequeue(out string? line)) Read(run, line);
                    run.result ??= $"result: fail the run ended without a result (exit {run.process.ExitCode})";
                }
                else if (run.clock.Elapsed.TotalSeconds > RunLimitSeconds)
                {
                    Kill(run);
                    run.result = "result: fail no result in time";
                }
            }
        }
        progress = runs.Count == 0 ? 0f : runs.Average(r => r.result != null ? 1f : Math.Clamp((r.reached + 1f) / pieceCount, 0f, 0.99f));
        if (runs.All(r => r.result != null)) Finish();
    }

    static readonly Regex Progress = new(@"^progress: piece=(\d+) of=(\d+)", RegexOptions.CultureInvariant);
    static readonly Regex PieceIn = new(@"\bpiece (\d+)\b", RegexOptions.CultureInvariant);

    static void Read(Run run, string line)
    {
        var m = Progress.Match(line);
        if (m.Success) { run.reached = Math.Max(run.reached, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)); return; }
        if (line.StartsWith("result: ", StringComparison.Ordinal) && run.result == null) run.result = line;
    }

    void Finish()
    {
        bool passed = runs.All(r => r.result!.StartsWith("result: complete ", StringComparison.Ordinal));
        state = passed ? State.Passed : State.Failed;
        progress = 1f;
        string Of(string style) => runs.First(r => r.style == style).result!["result: ".Length..];
        proof = new TrackProof { careful = Of("careful"), fast = Of("fast"), passed = passed, content = content };
        if (passed)
        {
            summary = $"VALIDATED: careful {Seconds(Of("careful"))} s, fast {Seconds(Of("fast"))} s";
        }
        else
        {
            var bad = runs.First(r => !r.result!.StartsWith("result: complete ", StringComparison.Ordinal));
            failedPiece = FailedPiece(bad.result!, bad.reached);
            summary = $"NOT FINISHABLE ({bad.style}): {bad.result!["result: ".Length..]}";
        }
        Cleanup();
    }

    /// The piece a result names ("fell at piece 4", "stuck at piece 4", "piece 4 (ramp) field ..."), else
    /// the last piece the run was seen on.
    public static int FailedPiece(string result, int reached)
    {
        var m = PieceIn.Match(result);
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : reached;
    }

    static string Seconds(string complete)
    {
        var parts = complete.Split(' ');
        return parts.Length > 1 ? parts[1] : "?";
    }

    static void Kill(Run run)
    {
        try { if (run.process is { HasExited: false } p) p.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    /// Stops any runs under way.
    public void Stop()
    {
        foreach (var run in runs) Kill(run);
        Cleanup();
        if (state == State.Running) { state = State.Idle; summary = ""; }
    }

    void Cleanup()
    {
        foreach (var run in runs) run.process?.Dispose();
        runs.Clear();
        if (courseFile != null)
        {
            try { Directory.Delete(Path.GetDirectoryName(courseFile)!, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            courseFile = null;
        }
    }

    public void Dispose() => Stop();
}
