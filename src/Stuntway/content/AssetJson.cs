using System.Text.Json.Serialization;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.content;

/// The game's asset types, read from JSON by code made at build time: reading the first level of a fresh
/// process no longer waits for the reader to be built by reflection. Same member rules as the engine's
/// reader (fields included, names exact); comments, trailing commas and enum names come from its options.
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(LevelsData))]
[JsonSerializable(typeof(StartAnimsData))]
[JsonSerializable(typeof(AdSettings))]
[JsonSerializable(typeof(MediationSettings))]
[JsonSerializable(typeof(AttributionSettings))]
[JsonSerializable(typeof(WebLinks))]
[JsonSerializable(typeof(DriverModel))]
[JsonSerializable(typeof(ObjectiveLevelData))]
[JsonSerializable(typeof(DeviceList))]
[JsonSerializable(typeof(RemoteConfigSettings))]
[JsonSerializable(typeof(SkyBoxAsset))]
[JsonSerializable(typeof(Stuntway.platform.CircuitRace.RaceEnvironmentData))]
internal sealed partial class AssetJson : JsonSerializerContext;
