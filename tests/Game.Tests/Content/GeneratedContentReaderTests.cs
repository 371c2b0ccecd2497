/*
 * Compares two System.Text.Json readers of the content tables: the one behind
 * ContentLoader.Options and a reflection reader configured here. Each shipped table is read by
 * both as it stands, then again in many broken variants. Mutations makes those variants by walking
 * the parsed tree and changing one place in a fresh copy, and Outcome turns each read into a
 * string, so that values and refusals can be compared alike. The comparison only means something
 * while both readers follow the same rules.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Tavrin.Core.Content;
using Tavrin.InGameVFX;

namespace Game.Tests.Content;

/// <summary>
/// The tables are read by readers generated at build time. They must read every table to the same
/// values, and refuse every broken one with the same message and path, as the general reflection
/// reader with the same rules: designers see the messages they always saw.
/// </summary>
public sealed class GeneratedContentReaderTests
{
    private static readonly JsonSerializerOptions s_Reflection = ReflectionOptions();

    private static readonly Dictionary<string, Type> s_Tables = new()
    {
        [GameEconomySO.ContentFileName] = typeof(GameEconomySO),
        [TowerContent.ContentFileName] = typeof(TowerContent),
        [FieldContent.ContentFileName] = typeof(FieldContent),
        [WaveContent.ContentFileName] = typeof(WaveContent),
        [SceneContent.ContentFileName] = typeof(SceneContent),
        [EffectsContent.ContentFileName] = typeof(EffectsContent),
        [ShooterContent.ContentFileName] = typeof(ShooterContent),
    };

    public static TheoryData<string> Tables => [.. s_Tables.Keys];

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_shipped_table_reads_to_the_same_values(string file)
    {
        var json = Shipped(file);
        var type = s_Tables[file];

        // Passing the type info taken from the loader's options makes this read use their
        // resolver, while the next one uses reflection.
        var generated = JsonSerializer.Deserialize(json, ContentLoader.Options.GetTypeInfo(type));
        var reflected = JsonSerializer.Deserialize(json, type, s_Reflection);

        // Both results are written by the same reflection writer, so a difference in the text
        // comes from reading and not from writing.
        Assert.Equal(JsonSerializer.Serialize(reflected, type, s_Reflection), JsonSerializer.Serialize(generated, type, s_Reflection));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_value_of_a_table_broken_in_every_way_gives_the_same_outcome_and_message(string file)
    {
        var type = s_Tables[file];
        var cases = Mutations(Shipped(file)).ToList();

        // Guards against a walk that finds next to nothing, which would let the loop below pass
        // without testing much.
        Assert.True(cases.Count > 20, $"{file} gave only {cases.Count} cases");
        var refused = 0;
        foreach (var (what, json) in cases)
        {
            var generated = Outcome(() => JsonSerializer.Deserialize(json, ContentLoader.Options.GetTypeInfo(type)), type);
            var reflected = Outcome(() => JsonSerializer.Deserialize(json, type, s_Reflection), type);
            // Equal strings mean the same values when both read, or the same path and message when
            // both refuse.
            Assert.True(reflected == generated, $"{file}, {what}:\n reflection: {reflected}\n generated:  {generated}");
            refused += reflected.StartsWith("refused", StringComparison.Ordinal) ? 1 : 0;
        }

        // Most of the breakages are refusals; a case list that refuses nothing tests nothing.
        Assert.True(refused > cases.Count / 2, $"{file}: only {refused} of {cases.Count} cases were refused");
    }

    [Fact]
    public void A_table_that_is_not_generated_is_refused_rather_than_read_by_reflection()
    {
        // The text is a valid empty object, so the refusal comes from the type and not from the
        // JSON.
        Assert.ThrowsAny<NotSupportedException>(() => ContentLoader.Parse<NotATable>("x.json", "{}"));
    }

    private sealed class NotATable
    {
        public int Value { get; set; }
    }

    private static string Shipped(string file) => File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, file));

    /// <summary>
    /// Only a JsonException counts as a refusal. Another exception thrown while reading escapes and
    /// fails the test, even if both readers would throw it.
    /// </summary>
    private static string Outcome(Func<object?> read, Type type)
    {
        object? value;
        try
        {
            value = read();
        }
        catch (JsonException e)
        {
            return $"refused at {e.Path}: {e.Message}";
        }

        try
        {
            return "read " + JsonSerializer.Serialize(value, type, s_Reflection);
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // A table read with holes (a null or short list) has derived members that cannot be worked out; the checks refuse it later.
            return $"read, with holes ({e.GetType().Name})";
        }
    }

    /// <summary>
    /// The table broken in one place at a time: each value replaced by a value of another kind, each
    /// object given a member no table has, each list given an entry of the wrong kind, and the whole
    /// text cut short; plus the forms that are allowed (comments, trailing commas).
    /// </summary>
    private static IEnumerable<(string What, string Json)> Mutations(string json)
    {
        // The node parser is given the same leniency as the table readers, since shipped tables
        // may hold comments and trailing commas. The comments are dropped here, so the variants
        // built from the tree have none.
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // These are factories because a JsonNode can have only one parent, so each variant needs a
        // new node. Not every replacement is wrong everywhere: 1.5 suits a fractional number, and
        // then the values read are compared instead.
        var replacements = new Func<JsonNode?>[] { () => JsonValue.Create("no such name"), () => JsonValue.Create(1.5), () => new JsonObject(), () => new JsonArray(), () => null, () => JsonValue.Create(-7), () => JsonValue.Create(true) };
        var paths = new List<JsonNode>();
        Walk(root, paths);
        foreach (var node in paths)
        {
            var path = node.GetPath();
            // The root has no parent, so it is never replaced; it only gets the unknown member
            // further down.
            if (node.Parent is JsonObject parentObject)
            {
                var name = node.GetPropertyName();
                foreach (var make in replacements)
                {
                    // The change is made in a clone, which keeps root whole for the next variant
                    // and limits each one to a single breakage. The node itself belongs to root,
                    // so its counterpart in the clone is looked up by path.
                    var copy = root.DeepClone();
                    var target = (JsonObject)Find(copy, node.Parent.GetPath());
                    var replacement = make();
                    target[name] = replacement;
                    yield return ($"{path} = {replacement?.ToJsonString() ?? "null"}", copy.ToJsonString());
                }
            }
            else if (node.Parent is JsonArray && node.GetElementIndex() == 0)
            {
                foreach (var make in replacements)
                {
                    var copy = root.DeepClone();
                    var target = (JsonArray)Find(copy, node.Parent.GetPath());
                    var replacement = make();
                    target[0] = replacement;
                    yield return ($"{path} = {replacement?.ToJsonString() ?? "null"}", copy.ToJsonString());
                }
            }

            if (node is JsonObject)
            {
                var copy = root.DeepClone();
                ((JsonObject)Find(copy, path))["NoSuchMember"] = 1;
                yield return ($"{path} + NoSuchMember", copy.ToJsonString());
            }
        }

        // Two thirds of the text are kept, so 90 characters become 60 and the root object is left
        // unclosed.
        yield return ("cut short", json[..(json.Length * 2 / 3)]);
        yield return ("not an object", "[]");
        yield return ("empty", "");
        yield return ("null", "null");
        yield return ("commented", "// a note\n" + json.Insert(json.IndexOf('{', StringComparison.Ordinal) + 1, "/* a note */"));
        // Drops the last character, which must be the root's closing brace, and puts it back after
        // a comma: {"a": 1} becomes {"a": 1,}.
        yield return ("trailing comma", json.TrimEnd()[..^1].TrimEnd() + ",}");
    }

    /// <summary>
    /// Collects a node before its children, depth first. JSON nulls are null references in the tree
    /// and have no path to ask for, so they are passed over and get no variants of their own.
    /// </summary>
    private static void Walk(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    if (child is not null)
                    {
                        Walk(child, into);
                    }
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    if (child is not null)
                    {
                        Walk(child, into);
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Follows a path as written by JsonNode.GetPath, taking one step off the front each round. For
    /// $.a[2].b the steps are a, then 2, then b; a bare $ leaves nothing to follow and gives the
    /// root itself.
    /// </summary>
    private static JsonNode Find(JsonNode root, string path)
    {
        var node = root;
        var rest = path.TrimStart('$');
        while (rest.Length > 0)
        {
            if (rest[0] == '.')
            {
                // The search starts at 1 to pass the step's own leading dot; from .a[2].b it takes
                // a and leaves [2].b.
                var end = rest.IndexOfAny(['.', '['], 1);
                var name = end < 0 ? rest[1..] : rest[1..end];
                node = node[name]!;
                rest = end < 0 ? "" : rest[end..];
            }
            else if (rest.StartsWith("['", StringComparison.Ordinal))
            {
                // GetPath writes names with special characters, such as a dot, in this quoted
                // form. It has to be tested before the plain bracket, which would try to read the
                // name as a number.
                var end = rest.IndexOf("']", StringComparison.Ordinal);
                node = node[rest[2..end]]!;
                rest = rest[(end + 2)..];
            }
            else
            {
                var end = rest.IndexOf(']', StringComparison.Ordinal);
                node = node[int.Parse(rest[1..end], System.Globalization.CultureInfo.InvariantCulture)]!;
                rest = rest[(end + 1)..];
            }
        }

        return node;
    }

    /// <summary>The reading rules of the tables, for the general reader that builds its readers by reflection.</summary>
    private static JsonSerializerOptions ReflectionOptions()
    {
        // A rule that differs from the loader's would show up as a mismatch in the tests, so a
        // change to ContentLoader.Options has to be repeated here.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        // Lets enum values be read from their names and written as names.
        options.Converters.Add(new JsonStringEnumConverter());
        return options;
    }
}
