using System.Globalization;

namespace Stuntway.gameplay;

/// How many levels each mode has, asked in one place: the command line refuses a level past it and the
/// level builder treats a saved level number past it as a content error.
public static class ModeLevels
{
    /// The stunt modes 1 to 3 and the circuit race have 20 levels, mode 4 plays the first ten of mode 3;
    /// the endless highway (5) has no level list. 0 for a mode without levels.
    public static int Count(int mode) => mode switch { 1 or 2 or 3 or 6 => 20, 4 => 10, _ => 0 };

    public static bool Has(int mode, int level) => level >= 0 && level < Count(mode);

    /// "mode 2 has levels 0 to 19", or that the mode has none to choose.
    public static string Range(int mode) => Count(mode) > 0
        ? string.Create(CultureInfo.InvariantCulture, $"mode {mode} has levels 0 to {Count(mode) - 1}")
        : string.Create(CultureInfo.InvariantCulture, $"mode {mode} has no level list");
}
