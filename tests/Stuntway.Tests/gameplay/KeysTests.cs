/*
 * Checks the names and defaults under which progress and settings are saved: what a first run
 * reads, how numbered key names are built, and whether each key constant is spelled like its own
 * name. The theories pass a helper's name as text, and Build turns it into the real call, so one
 * test body serves several helpers. The first-run test relies on an empty store and writes
 * nothing. The last test finds the constants by reflection, so a new one is checked without being
 * listed.
 */
using System.Reflection;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

public class KeysTests : GameTestBase
{

    [Fact]
    public void AFirstRunReadsTheStartingProgressAndSettings()
    {
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs));
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.ModeIs)); // readers without a default match no mode
        for (int mode = 1; mode <= 6; mode++)
            Assert.Equal(0, PlayerPrefs.GetInt(Keys.StarterMode(mode), Keys.Defaults.StarterMode));
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.CurrentCar));
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.CurrentChr));
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.musicOnOff, Keys.Defaults.musicOnOff));
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.soundOnOff, Keys.Defaults.soundOnOff));
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.GfxQuality, Keys.Defaults.GfxQuality));
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.circuitNo, Keys.Defaults.circuitNo));
        Assert.Equal("", PlayerPrefs.GetString(Keys.VehicleControl));
        // Locked is not a value of its own: a level or car is closed as long as its entry differs
        // from the marker.
        Assert.NotEqual(Keys.Unlock, PlayerPrefs.GetString(Keys.Levels(1, 1)));
        Assert.NotEqual(Keys.Unlocked, PlayerPrefs.GetString(Keys.Car(1)));
    }

    [Theory]
    [InlineData("StarterMode", 3, -1, "StarterMode3")]
    [InlineData("Levels", 1, 20, "levels_120")]
    [InlineData("Levels", 1, 2, "levels_12")]
    [InlineData("Levels", 4, 10, "levels_410")]
    [InlineData("Levels", 6, 0, "levels_60")]
    [InlineData("Mode", 2, -1, "Mode2")]
    [InlineData("Car", 0, -1, "Car0")]
    [InlineData("Car", 1234567, -1, "Car1234567")]
    [InlineData("Chr", 11, -1, "Chr11")]
    [InlineData("BestTime", 19, -1, "BestTime19")]
    public void BuiltNamesArePrefixAndPlainDecimal(string helper, int a, int b, string expected)
    {
        // Mode and level are joined without a separator, so Levels(1, 20) gives levels_120; the
        // names stay distinct while the mode has one digit. The -1 in the rows fills b for helpers
        // that take a single number.
        Assert.Equal(expected, Build(helper, a, b));
    }

    [Theory]
    [InlineData("StarterMode", -1, 0)]
    [InlineData("Levels", -1, 0)]
    [InlineData("Levels", 1, -5)]
    [InlineData("Mode", int.MinValue, 0)]
    [InlineData("Car", -1, 0)]
    [InlineData("Chr", -1, 0)]
    [InlineData("BestTime", -1, 0)]
    public void ANegativeNumberIsACallerError(string helper, int a, int b)
    {
        // Assert.Throws wants the exact type, so the plain ArgumentException that Build throws for
        // a misspelled helper cannot pass as the expected error.
        Assert.Throws<ArgumentOutOfRangeException>(() => Build(helper, a, b));
    }

    static string Build(string helper, int a, int b) => helper switch
    {
        "StarterMode" => Keys.StarterMode(a),
        "Levels" => Keys.Levels(a, b),
        "Mode" => Keys.Mode(a),
        "Car" => Keys.Car(a),
        "Chr" => Keys.Chr(a),
        "BestTime" => Keys.BestTime(a),
        _ => throw new ArgumentException(helper),
    };

    [Fact]
    public void EveryKeyConstantIsItsOwnLiteralAndNoTwoShareAName()
    {
        // These constants are stored values, not keys, and are left out by their text. A new value
        // constant belongs here too, or it is held to the naming rule below.
        string[] values = { Keys.Yes, Keys.No, Keys.Unlock, Keys.Unlocked, Keys.Done, Keys.Buttons, Keys.Tilt, Keys.SteeringWheel };
        var keys = typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (name: f.Name, value: (string)f.GetRawConstantValue()!))
            .Where(k => !values.Contains(k.value))
            .ToList();

        foreach (var (name, value) in keys)
        {
            // Prefix constants are named for what they prefix; the rest are named as they are spelled.
            bool prefix = name.EndsWith("Prefix", StringComparison.Ordinal);
            // For a prefix constant the value levels_ gives levelsPrefix, which LevelsPrefix
            // matches because case is ignored. Other constants must match their value exactly.
            string expected = prefix ? value.TrimEnd('_') + "Prefix" : value;
            Assert.True(string.Equals(name, expected, prefix ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal),
                $"{name} = \"{value}\"");
        }
        Assert.Equal(keys.Count, keys.Select(k => k.value).Distinct(StringComparer.Ordinal).Count());
    }
}
