/*
 * Checks that a damaged settings file loses only the entries that cannot be read. SoundFile saves
 * a store with five entries, and a case from Damages alters its bytes and lists the keys that
 * should be lost and the words the warning must hold. The test then opens the store twice: the
 * first open must recover the rest and set the damaged file aside, and the second must find the
 * recovered entries without a new warning. Values are compared with a store opened on the sound
 * file.
 */
using System.Text;

namespace Stuntway.Engine.Tests.Persistence;

/// A damaged store keeps every entry that can still be read: the file is set aside whole, the
/// good entries are saved back under the usual name, and the warning names the ones lost.
public class StoreRecoveryTests : StoreFixture
{
    const string LoneKey = "lone \uD800"; // written as hex code units, not as JSON text

    /// A store as the game saves it: one entry of every kind, the float last.
    byte[] SoundFile()
    {
        var s = Reopen();
        // The cases rely on this order: Level2 is "entry 1", counted from 0, and the file cut
        // short in its last entry loses traffic.
        s.SetInt("Coins", 1200);
        s.SetInt("Level2", 7);
        s.SetString("VehicleControl", "Buttons");
        s.SetString(LoneKey, "x");
        s.SetFloat("traffic", 0.4f);
        Assert.True(s.Save());
        return File.ReadAllBytes(FilePath);
    }

    /// <summary>
    /// Must list just the keys SoundFile writes, because the expected count after recovery is this
    /// length minus the keys lost.
    /// </summary>
    static readonly string[] AllKeys = { "Coins", "Level2", "VehicleControl", LoneKey, "traffic" };

    /// <summary>
    /// Only for edits that leave valid text: decoding replaces bytes that are not UTF-8, so damage
    /// of that sort works on the bytes directly.
    /// </summary>
    static Func<byte[], byte[]> Text(Func<string, string> edit) => b => Encoding.UTF8.GetBytes(edit(Encoding.UTF8.GetString(b)));

    static string Once(string s, string from, string to)
    {
        int i = s.IndexOf(from, StringComparison.Ordinal);
        // Without this check, a change in the saved layout, such as the space after a colon, would
        // leave the file undamaged and the case would test nothing.
        Assert.True(i >= 0, $"the fixture has no '{from}'");
        return s[..i] + to + s[(i + from.Length)..];
    }

    /// case, damage, keys lost, words the warning must hold
    public static TheoryData<string, Func<byte[], byte[]>, string[], string[]> Damages => new()
    {
        { "one bad int among good entries", Text(s => Once(s, "\"int\": 7", "\"int\": 7.5")), new[] { "Level2" }, new[] { "'Level2'", "4 entries were recovered" } },
        { "values of the wrong type",
            Text(s => Once(Once(Once(s, "\"int\": 1200", "\"int\": \"1200\""), "\"string\": \"Buttons\"", "\"string\": 5"), "\"float\": \"", "\"float\": 1.5, \"x\": \"")),
            new[] { "Coins", "VehicleControl", "traffic" }, new[] { "'Coins' (a bad int)", "'VehicleControl' (no value)", "'traffic' (a bad float)" } },
        { "a key that is not text", Text(s => Once(s, "\"key\": \"Level2\"", "\"key\": 2")), new[] { "Level2" }, new[] { "entry 1 (no key)" } },
        { "an entry that is not an object", Text(s => Once(s, "\"entries\": [", "\"entries\": [ 42,")), Array.Empty<string>(), new[] { "entry 0 (not an object)" } },
        { "a comma lost between entries", Text(s => Once(s, "},", "}")), Array.Empty<string>(), new[] { "5 entries were recovered" } },
        { "cut short inside the last entry", b => b[..(Encoding.UTF8.GetString(b).IndexOf("traffic", StringComparison.Ordinal) + 4)], new[] { "traffic" }, new[] { "4 entries were recovered" } },
        { "cut short inside the header", b => b[..20], AllKeys, new[] { "default settings" } },
        { "bytes that are not UTF-8 in a value", b => Replace(b, "Buttons"u8.ToArray(), new byte[] { 0xC3, 0x28, 0xFF, 0xFE }), new[] { "VehicleControl" }, Array.Empty<string>() },
        { "binary junk", _ => Junk(4096), AllKeys, new[] { "default settings" } },
    };

    /// <summary>
    /// Swaps the first match, and the lengths may differ: the 7 bytes of "Buttons" give way to 4,
    /// and the rest moves up.
    /// </summary>
    static byte[] Replace(byte[] b, byte[] from, byte[] to)
    {
        int i = b.AsSpan().IndexOf(from);
        Assert.True(i >= 0);
        return [.. b[..i], .. to, .. b[(i + from.Length)..]];
    }

    static byte[] Junk(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same junk on each run, so a failure can be repeated.
        new Random(7).NextBytes(b);
        return b;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void EveryEntryThatParsesIsKept(string name, Func<byte[], byte[]> damage, string[] lost, string[] named)
    {
        byte[] damaged = damage(SoundFile());
        // Opened while the file is still sound; it keeps the right values in memory after the next
        // line overwrites the file.
        var original = Reopen();
        File.WriteAllBytes(FilePath, damaged);

        var s = Reopen();

        foreach (string key in AllKeys)
        {
            if (lost.Contains(key)) Assert.False(s.HasKey(key), $"{name}: '{key}' should be lost");
            else Assert.True(Same(original, s, key), $"{name}: '{key}' was not recovered as it was");
        }
        // One warning covers the whole file, even when a case loses several entries.
        string warning = Assert.Single(warnings);
        foreach (string word in named) Assert.True(warning.Contains(word, StringComparison.Ordinal), $"{name}: the warning lacks \"{word}\": {warning}");
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(CorruptCopies()))); // kept aside byte for byte

        // What was recovered is back under the usual name: the next start finds it, quietly.
        var next = Reopen();
        Assert.Single(warnings);
        // For example, the case with three values of the wrong type leaves 5 - 3 = 2 entries.
        Assert.Equal(AllKeys.Length - lost.Length, next.Count);
        foreach (string key in AllKeys.Except(lost)) Assert.True(Same(original, next, key), $"{name}: '{key}' did not survive the next start");
    }

    static bool Same(SettingsStore a, SettingsStore b, string key)
        => a.KindOf(key) == b.KindOf(key) && a.GetInt(key) == b.GetInt(key)
           && BitConverter.SingleToInt32Bits(a.GetFloat(key)) == BitConverter.SingleToInt32Bits(b.GetFloat(key))
           && a.GetString(key) == b.GetString(key);
}
