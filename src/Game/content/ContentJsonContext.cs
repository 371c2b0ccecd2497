using System.Text.Json;
using System.Text.Json.Serialization;
using Tavrin.InGameVFX;

namespace Tavrin.Core.Content;

/// <summary>
/// The readers of the designer tables, written by the compiler: start-up parses the tables with
/// no reflection and no code made at run time. Strict as a designer needs it: fields are members,
/// a member the table does not know is an error, enums by name or number, comments and trailing
/// commas allowed.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameEconomySO))]
[JsonSerializable(typeof(TowerContent))]
[JsonSerializable(typeof(FieldContent))]
[JsonSerializable(typeof(WaveContent))]
[JsonSerializable(typeof(SceneContent))]
[JsonSerializable(typeof(EffectsContent))]
[JsonSerializable(typeof(ShooterContent))]
[JsonSerializable(typeof(GameContent))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
