using System.Globalization;
using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.frontend;

/// One step of a play script, with the line it came from.
public sealed record PlayStep(int line, string kind, string[] args, string rest);

/// A script of timed steps that drives the game as a player would, one step a line:
///   wait S                    S seconds of the game's frame clock (pause and adverts do not stop it)
///   click NAME                presses the active, interactable button or toggle of that name with the pointer
///   key K [down|up]           taps a key (pressed for one frame), or holds / lets go of it; `pad:A` is a gamepad button
///   expect scene NAME         that scene is loaded within 10 s
///   expect text NAME TEXT     an active object of that name shows exactly TEXT within 10 s
///   screenshot FILE           a PNG of the frame (in a window; headless it is skipped)
///   skip advert               closes the full-screen advert that is up, once it can be closed (none up: nothing)
/// Blank lines and lines starting with # are skipped.
public static class PlayScript
{
    public const float ExpectSeconds = 10f;

    /// The steps of `text`; a line that is not a step throws with its number and what is wrong.
    public static List<PlayStep> Parse(string text)
    {
        var steps = new List<PlayStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string kind = words[0].ToLowerInvariant();
            var args = words.Skip(1).ToArray();
            string rest = line.Length > words[0].Length ? line[words[0].Length..].Trim() : "";
            string? why = kind switch
            {
                "wait" => args.Length == 1 && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0f && float.IsFinite(s)
                    ? null : "wait needs a number of seconds, 0 or more",
                "click" => args.Length >= 1 ? null : "click needs the name of a button",
                "key" => args.Length is 1 or 2 && (args.Length == 1 || args[1] is "down" or "up")
                    ? (KeyOf(args[0]) == null ? $"no key named '{args[0]}'" : null)
                    : "key needs a key name and optionally down or up",
                "expect" => args.Length >= 2 && args[0] == "scene" ? null
                    : args.Length >= 3 && args[0] == "text" ? null
                    : "expect needs 'scene NAME' or 'text NAME TEXT'",
                "screenshot" => args.Length >= 1 ? null : "screenshot needs a file name",
                "skip" => args.Length == 1 && args[0] == "advert" ? null : "skip needs 'advert'",
                _ => $"unknown step '{words[0]}'",
            };
            if (why != null) throw new PlayScriptError(n, why);
            steps.Add(new PlayStep(n, kind, args, rest));
        }
        return steps;
    }

    /// A key of the keyboard by its name (case ignored; Enter, Esc, Up, Down, Left, Right as well),
    /// or a gamepad button as `pad:A`.
    public static object? KeyOf(string name)
    {
        if (name.StartsWith("pad:", StringComparison.OrdinalIgnoreCase))
            return Enum.TryParse<GamepadButton>(name[4..], true, out var b) && Enum.IsDefined(b) ? b : null;
        string n = name.ToLowerInvariant() switch
        {
            "enter" => nameof(KeyCode.Return),
            "esc" => nameof(KeyCode.Escape),
            "up" => nameof(KeyCode.UpArrow),
            "down" => nameof(KeyCode.DownArrow),
            "left" => nameof(KeyCode.LeftArrow),
            "right" => nameof(KeyCode.RightArrow),
            _ => name,
        };
        if (int.TryParse(n, out _)) return null;
        return Enum.TryParse<KeyCode>(n, true, out var k) && Enum.IsDefined(k) && k != KeyCode.None ? k : null;
    }

    /// Reads and parses the file, and starts a runner that lives across scene loads. A file that
    /// cannot be read or parsed ends the run at once with the failure line and exit code 1.
    public static PlayRunner? Start(string path)
    {
        List<PlayStep> steps;
        try { steps = Parse(File.ReadAllText(path)); }
        catch (PlayScriptError e) { PlayRunner.Report(false, e.line, e.Message); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlayRunner.Report(false, 0, $"cannot read '{path}': {e.Message}");
            return null;
        }
        return PlayRunner.Create(steps);
    }
}

public sealed class PlayScriptError(int line, string message) : Exception(message)
{
    public readonly int line = line;
}

/// Runs the steps of a play script, one after another, from a keep-alive object. It feeds the
/// game through scripted input, so the game sees keys and the pointer as from a player.
public sealed class PlayRunner : Behaviour
{
    List<PlayStep> steps = new();
    int index;
    float clock;
    int framesLeft;
    /// Lets go of a tapped gamepad button once the game has seen it pressed for a frame.
    Action? releaseNextFrame;
    bool finished;
    ScriptedInput input = new();

    public static PlayRunner Create(List<PlayStep> steps)
    {
        outcome = null;
        var go = new GameObject("PlayScript");
        DontDestroyOnLoad(go);
        // a script must be able to close the advert that holds the game
        EngineLoop.KeepRunningWhileSuspended(go);
        var runner = go.AddComponent<PlayRunner>();
        runner.steps = steps;
        runner.input = Input.UseScript(new ScriptedInput())!;
        EngineLoop.Quitting += runner.OnQuitting;
        return runner;
    }

    void OnQuitting()
    {
        EngineLoop.Quitting -= OnQuitting;
        // the game closed (or the frame limit ran out) with steps still to run
        if (!finished) Fail(index < steps.Count ? steps[index].line : 0, "the game closed before the script ended");
    }

    protected override void OnDestroy() => EngineLoop.Quitting -= OnQuitting;

    protected override void Update()
    {
        if (finished) return;
        if (index >= steps.Count) { Finish(true, 0, "ok"); return; }
        var step = steps[index];
        if (framesLeft > 0)
        {
            // a click or a tap is seen over the next frames: pressed, then released
            releaseNextFrame?.Invoke();
            releaseNextFrame = null;
            if (--framesLeft == 0) Next();
            return;
        }
        clock += Time.unscaledDeltaTime;
        try { Run(step); }
        catch (Exception e) { Fail(step.line, e.Message); }
    }

    void Run(PlayStep step)
    {
        switch (step.kind)
        {
            case "wait":
                if (clock >= float.Parse(step.args[0], CultureInfo.InvariantCulture) - 1e-4f) Next();
                break;
            case "click":
                Click(step);
                break;
            case "key":
                var key = PlayScript.KeyOf(step.args[0]);
                string how = step.args.Length > 1 ? step.args[1] : "tap";
                if (key is KeyCode k)
                {
                    if (how == "down") input.Press(k);
                    else if (how == "up") input.Release(k);
                    else input.Tap(k);
                }
                else if (key is GamepadButton b)
                {
                    if (how == "up") input.ReleaseButton(b);
                    else input.PressButton(b);
                    if (how == "tap") releaseNextFrame = () => input.ReleaseButton(b);
                }
                framesLeft = how == "tap" ? 2 : 1;
                break;
            case "expect":
                Expect(step);
                break;
            case "screenshot":
                Screenshot(step);
                break;
            case "skip":
                SkipAdvert(step);
                break;
        }
    }

    void Click(PlayStep step)
    {
        string name = step.rest;
        var named = FindObjectsOfType<Selectable>(includeInactive: true).Where(s => s.gameObject.name == name && s is Button or Toggle).ToList();
        var target = named.FirstOrDefault(s => s.IsInteractable());
        if (target == null)
        {
            Fail(step.line, named.Any(s => s.isActiveAndEnabled) ? $"'{name}' is not interactable"
                : named.Count > 0 ? $"'{name}' is not shown" : $"no button or toggle named '{name}'");
            return;
        }
        var centre = target.rectTransform.worldRect.center;
        var hit = EventSystem.RaycastAt(centre);
        if (ScreenKeys.ControlAt(hit) != target)
        {
            Fail(step.line, $"'{name}' is covered by '{hit?.name ?? "nothing it reacts to"}'");
            return;
        }
        input.ClickAt(centre.X, centre.Y);
        framesLeft = 2;
    }

    void Expect(PlayStep step)
    {
        if (step.args[0] == "scene")
        {
            string want = step.rest["scene".Length..].Trim();
            string now = SceneManager.GetActiveScene().name;
            if (now == want && SceneManager.pendingSceneName == null) { Next(); return; }
            if (clock > PlayScript.ExpectSeconds) Fail(step.line, $"expected scene '{want}', still in '{now}' after {PlayScript.ExpectSeconds:0} s");
            return;
        }
        string afterText = step.rest["text".Length..].TrimStart();
        string objName = step.args[1];
        string wantText = afterText[objName.Length..].Trim();
        var shown = new List<string>();
        foreach (var t in FindObjectsOfType<Text>())
        {
            if (!t.isActiveAndEnabled) continue;
            // a button's caption counts as the button's text
            bool mine = t.gameObject.name == objName || (t.transform.parent is { } p && p.gameObject.name == objName);
            if (!mine) continue;
            if (t.text == wantText) { Next(); return; }
            shown.Add(t.text);
        }
        if (clock > PlayScript.ExpectSeconds)
            Fail(step.line, shown.Count == 0 ? $"no text named '{objName}' is shown" : $"'{objName}' shows '{shown[0]}', not '{wantText}'");
    }

    // a player closes an advert with its close button (Esc) once it offers one
    void SkipAdvert(PlayStep step)
    {
        var ad = AdMediation.fullscreen;
        if (ad == null) { Next(); return; }
        if (ad.unit.format == AdFormat.Rewarded ? ad.rewardGiven : ad.canClose)
        {
            input.Tap(KeyCode.Escape);
            framesLeft = 2;
        }
        else if (clock > 60f) Fail(step.line, "the advert could not be closed within a minute");
    }

    void Screenshot(PlayStep step)
    {
        string file = step.rest;
        if (EngineLoop.backend is not { HasWindow: true } backend)
        {
            Console.Out.WriteLine($"play: line {step.line}: no window, screenshot '{file}' skipped");
            Next();
            return;
        }
        framesLeft = 1;
        StartCoroutine(TakeAtEndOfFrame(backend, file));
    }

    // after the frame is drawn and before it is shown, the screen holds exactly this frame
    static System.Collections.IEnumerator TakeAtEndOfFrame(IPlatformBackend backend, string file)
    {
        yield return Wait.EndOfFrame;
        backend.TakeScreenshot(file);
    }

    void Next()
    {
        index++;
        clock = 0f;
        framesLeft = 0;
    }

    void Fail(int line, string why) => Finish(false, line, why);

    void Finish(bool ok, int line, string why)
    {
        if (finished) return;
        finished = true;
        Report(ok, line, why);
    }

    /// The script's last line, once it has ended.
    public static string? outcome { get; private set; }

    /// Prints the script's last line and ends the run with 0 (ok) or 1 (failed).
    public static void Report(bool ok, int line, string why)
    {
        outcome = ok ? "play: ok" : $"play: failed line {line}: {why}";
        Console.Out.WriteLine(outcome);
        Console.Out.Flush();
        if (!ok) Log.Warn($"play script failed at line {line}: {why}");
        GameHost.ExitCode = ok ? 0 : 1;
        EngineLoop.Quit();
    }
}
