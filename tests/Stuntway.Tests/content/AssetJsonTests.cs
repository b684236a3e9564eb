/*
 * Pairs each asset name with the type it is read as, then reads it twice: once through
 * Resources.Load as the game does, once with a reflection-only reader. The test first checks that
 * the type's metadata comes from AssetJson.Default, then compares both results as JSON text.
 * Assets in the listed folders are found by scanning, while the settings files are named one by
 * one.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests.content;

/// The game reads its assets through code made at build time. Every shipped asset must be read by it (not
/// quietly by the reflection reader the engine falls back to) and come out exactly as the reflection reader
/// of the same rules reads it: a rule the build-time reader lacks would silently drop what a file says.
public sealed class AssetJsonTests : LevelsTestBase
{
    /// <summary>
    /// These rules have to match the game's own reader; a difference here would show up as a failed
    /// comparison even if the asset reads correctly.
    /// </summary>
    static readonly JsonSerializerOptions ByReflection = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    public static IEnumerable<object[]> Assets()
    {
        string root = Resources.DefaultRoot;
        // Turns a path into a load name: Mode_2\Level_1.json under the root becomes
        // Mode_2/Level_1.
        string Name(string file) => Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
        foreach (var f in Directory.GetFiles(Path.Combine(root, "Mode_2"), "*.json")) yield return new object[] { Name(f), typeof(LevelsData) };
        foreach (var f in Directory.GetFiles(Path.Combine(root, "AllStartAnims"), "*.json")) yield return new object[] { Name(f), typeof(StartAnimsData) };
        foreach (var f in Directory.GetFiles(Path.Combine(root, "FreeDrive"), "*.json", SearchOption.AllDirectories)) yield return new object[] { Name(f), typeof(Stuntway.content.ObjectiveLevelData) };
        foreach (var f in Directory.GetFiles(Path.Combine(root, "SkyBox"), "*.json")) yield return new object[] { Name(f), typeof(Stuntway.content.SkyBoxAsset) };
        foreach (var f in Directory.GetFiles(Path.Combine(root, "RM_Assets"), "*.json")) yield return new object[] { Name(f), typeof(Stuntway.platform.CircuitRace.RaceEnvironmentData) };
        yield return new object[] { "settings/ads", typeof(AdSettings) };
        yield return new object[] { "settings/devices", typeof(DeviceList) };
        yield return new object[] { "settings/remote", typeof(RemoteConfigSettings) };
        yield return new object[] { "settings/mediation", typeof(MediationSettings) };
        yield return new object[] { "settings/attribution", typeof(AttributionSettings) };
        yield return new object[] { "settings/links", typeof(WebLinks) };
    }

    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_asset_reads_as_the_reflection_reader_reads_it(string name, Type type)
    {
        // The type is known only at run time, so the generic method is closed by reflection.
        // Asking for one type parameter and a single string picks this overload over the one with
        // an error result.
        var load = typeof(Resources).GetMethod(nameof(Resources.Load), 1, new[] { typeof(string) })!.MakeGenericMethod(type);
        object? game = load.Invoke(null, new object[] { name });
        Assert.NotNull(game);
        Assert.Same(Stuntway.content.AssetJson.Default, Resources.JsonOptions.GetTypeInfo(type).OriginatingResolver);

        object? reflected = JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(Resources.DefaultRoot, name + ".json")), type, ByReflection);
        // Both objects are written by the same serializer, so a difference in text means a
        // difference in what was read, and the asset types need no equality of their own.
        Assert.Equal(JsonSerializer.Serialize(reflected, type, ByReflection), JsonSerializer.Serialize(game, type, ByReflection));
    }
}
