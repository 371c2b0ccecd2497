using System.Text.Json.Serialization;

namespace Tavrin.Core;

/// <summary>
/// The writers and readers of the record's fields, generated at build time: enums as their
/// integer values, floats round-trip (NaN and infinities as named literals), fields as members.
/// Every type a field of <see cref="GameData"/> can hold is listed here; a test checks it.
/// </summary>
[JsonSourceGenerationOptions(
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(SettingsData))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(BlockType))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(List<BlockType>))]
[JsonSerializable(typeof(List<List<BlockType>>))]
internal sealed partial class SaveRecordJsonContext : JsonSerializerContext;
