using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Tavrin.Core.Content;

/// <summary>
/// Loads the designers' JSON tables from the content folder. Unknown members, malformed JSON and
/// values of the wrong type stop loading with a <see cref="ContentException"/> that names the
/// file and the field; each table then validates its own numbers.
/// </summary>
public static partial class ContentLoader
{
    /// <summary>
    /// Strict reading: fields as members, enums by name or number, comments and trailing commas
    /// allowed. The readers are generated at build time (<see cref="ContentJsonContext"/>), so
    /// only the tables listed there can be read.
    /// </summary>
    public static JsonSerializerOptions Options => ContentJsonContext.Default.Options;

    /// <summary>The folder the tables are read from (next to the game's assembly by default).</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads <paramref name="fileName"/> from <paramref name="folder"/> (or the default folder).</summary>
    public static T Load<T>(string fileName, string? folder = null)
        where T : class
    {
        var path = Path.Combine(folder ?? DefaultFolder, fileName);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(fileName, "(file)", null, $"cannot be read from '{path}': {e.Message}");
        }

        return Parse<T>(fileName, json);
    }

    /// <summary>Parses the text of a table; <paramref name="fileName"/> is used in messages only.</summary>
    public static T Parse<T>(string fileName, string json)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)))
                ?? throw new ContentException(fileName, "(root)", null, "is empty (null)");
        }
        catch (JsonException e)
        {
            var (field, index) = SplitPath(e.Path);
            var problem = e.Message;
            var cut = problem.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0)
            {
                problem = problem[..cut];
            }

            throw new ContentException(fileName, field, index, problem);
        }
    }

    private static (string Field, int? Index) SplitPath(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$")
        {
            return ("(root)", null);
        }

        var field = jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
        var m = LastIndex().Match(field);
        return (field, m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : null);
    }

    [GeneratedRegex(@"\[(\d+)\][^\[]*$")]
    private static partial Regex LastIndex();
}
