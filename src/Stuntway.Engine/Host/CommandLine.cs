/*
 * Turns the argument array into a HostOptions, joining the engine's own options with those the
 * game supplies as OptionSpec. Parse walks the array once with an index that its Value helper also
 * advances, so an option and its value are consumed together. The first bad argument throws
 * CommandLineError and no options are returned; a repeated option overwrites the earlier one.
 * Usage prints the engine's options from its own text, so a new one has to be added both there and
 * in the switch.
 */
using System.Globalization;

namespace Stuntway.Engine;

public sealed class HostOptions
{
    /// <summary>
    /// Parse never leaves windowed and fullscreen both set; both are false when neither was given.
    /// </summary>
    public bool windowed, fullscreen, headless, bench;
    /// Every frame advances exactly 1/60 s of game time, whatever the wall clock does.
    public bool fixedStep;
    public int width = 1280, height = 720;
    /// <summary>
    /// Tells an explicit 1280x720 from the default of the same size.
    /// </summary>
    public bool sizeGiven;
    public string? dataDir, scene, screenshot;
    public int? frames, seed;
    /// Stop after this many seconds of game time.
    public float? seconds;
    /// Options the game adds (--mode 2, --autopilot ...): name without dashes, value or null for a flag.
    public readonly Dictionary<string, string?> extra = new();

    /// <summary>
    /// Null when the option is absent or has no value. Meant for intValue options, whose text Parse
    /// has already checked; int.Parse throws on other text.
    /// </summary>
    public int? ExtraInt(string name) => extra.TryGetValue(name, out var v) && v != null ? int.Parse(v, CultureInfo.InvariantCulture) : null;
    public bool ExtraFlag(string name) => extra.ContainsKey(name);
    /// <summary>
    /// Null both for an absent option and for a bare flag; ExtraFlag tells the two apart.
    /// </summary>
    public string? ExtraText(string name) => extra.TryGetValue(name, out var v) ? v : null;
}

/// An option the game adds to the engine's own; `intValue` options take a whole number. A flag with
/// `words` may be followed by one of those words (`--autopilot fast`), kept as its value.
public sealed record OptionSpec(string name, bool takesValue, string help, bool intValue = true, int min = 0, int max = int.MaxValue, string[]? words = null);

/// <summary>
/// The message is empty when help was asked for, so a catcher can tell that from a real error.
/// </summary>
public sealed class CommandLineError(string message) : Exception(message);

public static class CommandLine
{
    public static string Usage(IEnumerable<OptionSpec> extra)
    {
        var w = new StringWriter();
        w.WriteLine("usage: stuntway [options]");
        w.WriteLine("  --windowed | --fullscreen   window mode (default: windowed)");
        w.WriteLine("  --size WxH                  window size, e.g. 1280x720");
        w.WriteLine("  --data-dir DIR              where saves and logs live");
        w.WriteLine("  --scene NAME                start in this scene");
        w.WriteLine("  --headless                  no window and no sound device");
        w.WriteLine("  --frames N                  run N frames, then exit");
        w.WriteLine("  --seconds S                 run S seconds of game time, then exit");
        w.WriteLine("  --fixed-step                every frame advances exactly 1/60 s of game time");
        w.WriteLine("  --screenshot FILE           write a PNG of the last frame");
        w.WriteLine("  --seed N                    seed of the game's random numbers");
        w.WriteLine("  --bench                     run the scene's benchmark");
        // The left column is padded to 28 characters to line up with the fixed lines above. A flag
        // with words shows them as [a|b].
        foreach (var o in extra)
            w.WriteLine($"  {("--" + o.name + (o.takesValue ? (o.intValue ? " N" : " TEXT") : o.words != null ? " [" + string.Join("|", o.words) + "]" : "")),-28}{o.help}");
        w.WriteLine("  --help                      this text");
        return w.ToString();
    }

    /// Throws CommandLineError on an unknown option or a bad value.
    public static HostOptions Parse(string[] args, IReadOnlyList<OptionSpec>? extraSpecs = null)
    {
        var o = new HostOptions();
        extraSpecs ??= Array.Empty<OptionSpec>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Captures the loop index: ++i moves the loop past the value, so it is not read as an
            // option next.
            string Value()
            {
                if (i + 1 >= args.Length) throw new CommandLineError($"{a} needs a value");
                // an option where a value should be is a forgotten value, never a folder named "--headless"
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new CommandLineError($"{a} needs a value before {args[i + 1]}");
                return args[++i];
            }
            int Int(string v, int min, int max)
            {
                // NumberStyles.None takes digits only, so "-5", "+5" and " 5" fail, as does a
                // number too large for int.
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new CommandLineError($"{a}: '{v}' is not a whole number from {min} to {max}");
                return n;
            }
            switch (a)
            {
                // Each of the two clears the other, so the last one given wins.
                case "--windowed": o.windowed = true; o.fullscreen = false; break;
                case "--fullscreen": o.fullscreen = true; o.windowed = false; break;
                case "--headless": o.headless = true; break;
                case "--bench": o.bench = true; break;
                case "--fixed-step": o.fixedStep = true; break;
                case "--size":
                {
                    string v = Value();
                    var parts = v.Split('x', 'X');
                    // "1280x720x2" splits into three parts and fails here; "1280x" has two parts
                    // and fails in Int on the missing height.
                    if (parts.Length != 2) throw new CommandLineError($"--size: '{v}' is not WxH");
                    o.width = Int(parts[0], 320, 16384);
                    o.height = Int(parts[1], 200, 16384);
                    o.sizeGiven = true;
                    break;
                }
                // Value lets an empty argument through, so it is refused here.
                case "--data-dir": o.dataDir = Value(); if (o.dataDir.Length == 0) throw new CommandLineError("--data-dir is empty"); break;
                case "--scene": o.scene = Value(); break;
                case "--screenshot": o.screenshot = Value(); if (o.screenshot.Length == 0) throw new CommandLineError("--screenshot is empty"); break;
                case "--frames": o.frames = Int(Value(), 1, int.MaxValue); break;
                case "--seconds":
                {
                    string v = Value();
                    // Takes "1.5" but neither a sign nor an exponent. Writing the test as !(sec >
                    // 0f) also rejects NaN, which a plain sec <= 0f would let pass.
                    if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float sec) || !(sec > 0f) || float.IsInfinity(sec))
                        throw new CommandLineError($"--seconds: '{v}' is not a positive number of seconds");
                    o.seconds = sec;
                    break;
                }
                case "--seed": o.seed = Int(Value(), 0, int.MaxValue); break;
                // Leaves at once, so arguments after it are not checked.
                case "--help" or "-h": throw new CommandLineError("");
                default:
                {
                    OptionSpec? spec = null;
                    // Reached only for names the switch does not know, so a game option cannot
                    // replace an engine one. Without a break, the last of two equal names wins.
                    foreach (var s in extraSpecs) if ("--" + s.name == a) spec = s;
                    if (spec == null) throw new CommandLineError($"unknown option '{a}'");
                    if (!spec.takesValue)
                    {
                        string? word = null;
                        // The next argument is consumed only if it is one of the words:
                        // "--autopilot fast" stores "fast", while "--autopilot --bench" stores
                        // null and leaves --bench for the next round.
                        if (spec.words != null && i + 1 < args.Length && Array.IndexOf(spec.words, args[i + 1]) >= 0) word = args[++i];
                        o.extra[spec.name] = word;
                    }
                    else
                    {
                        string v = Value();
                        // Called only for its range check; the text itself is stored, and ExtraInt
                        // parses it again.
                        if (spec.intValue) Int(v, spec.min, spec.max);
                        o.extra[spec.name] = v;
                    }
                    break;
                }
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (o.screenshot != null && o.headless) throw new CommandLineError("--screenshot needs a window (drop --headless)");
        return o;
    }
}
