using System.Text.Json.Serialization;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>The tests' own stored types, made storable the way the game adds its own: a generated context.</summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals, IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(Ore))]
[JsonSerializable(typeof(Progress))]
[JsonSerializable(typeof(List<List<Ore>>))]
[JsonSerializable(typeof(Ore[][]))]
internal sealed partial class StoreTestTypes : JsonSerializerContext
{
    /// <summary>Adds the types to the save options (once; later calls do nothing).</summary>
    public static void Register() => SaveJson.AddTypes(Default);
}
