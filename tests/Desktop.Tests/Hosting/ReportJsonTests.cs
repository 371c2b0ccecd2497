/*
 * Checks that ReportJson.Write gives the same text as JsonSerializer for a table of named values.
 * Each row of Values goes through the one theory, which renders it twice with Written, once per
 * serialiser, and compares the strings. Both renderings use the same indented writer settings, so
 * a mismatch comes from how the value itself was written.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Desktop.Hosting;

namespace Desktop.Tests.Hosting;

/// <summary>The report's values are written without reflection, exactly as the general serialiser wrote them.</summary>
public sealed class ReportJsonTests
{
    /// <summary>
    /// An enum is written as its number by default, so Coal must come out as 3; its position, 0,
    /// would not match.
    /// </summary>
    private enum Kind
    {
        Coal = 3,
    }

    private static readonly int[] s_Ints = [1, 2, 3];
    private static readonly float[][] s_FloatArrays = [[1.5f, -2f], []];

    public static TheoryData<string, object?> Values => new()
    {
        { "null", null },
        { "text", "Zoë said \"<hi>\"\n💎" },
        { "flag", true },
        { "int", -42 },
        { "long", long.MaxValue },
        { "float", 0.1f },
        { "double", Math.PI },
        { "rounded double", Math.Round(2 / 3.0, 3) },
        { "enum", Kind.Coal },
        { "char", 'x' },
        { "array", s_Ints },
        { "nullable array", (int[]?)null },
        { "float arrays", new List<float[]>(s_FloatArrays) },
        { "dictionary", new Dictionary<string, object?> { ["a"] = 1, ["b"] = null, ["c"] = new Dictionary<string, int> { ["x"] = 2 } } },
        { "sorted", new SortedDictionary<string, int>(StringComparer.Ordinal) { ["z"] = 1, ["a"] = 2 } },
        { "list of dictionaries", new List<Dictionary<string, object>> { new() { ["age"] = 2, ["icons"] = new List<string> { "Coal" } } } },
        { "long dictionary", new Dictionary<string, long> { ["meshes"] = 65 } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_is_written_as_the_general_serialiser_writes_it(string what, object? value)
    {
        var options = new JsonSerializerOptions { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

        // The runtime type is passed because value is declared as object; null has none, so object
        // stands in and the result is the literal null.
        var expected = Written(w => JsonSerializer.Serialize(w, value, value?.GetType() ?? typeof(object), options));
        var written = Written(w => ReportJson.Write(w, value));

        Assert.True(expected == written, $"{what}: expected {expected}, written {written}");
    }

    private static string Written(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it must be disposed, and thereby flushed, before the stream is
        // read.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            write(w);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
