using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Platform;

/// <summary>
/// The JSON settings of everything the game writes for itself (save store, JSON-lines logs):
/// floats round-trip exactly (NaN and infinities as named literals), enums are written by name
/// (integers are still read), public fields count as members.
/// </summary>
public static class SaveJson
{
    private static readonly SaveJsonTypes s_Types = new();

    /// <summary>
    /// Shared, read-only options; do not modify. Only types of a generated context are known: the
    /// engine's (numbers, text, lists, the window placement, ...) and the ones added with
    /// <see cref="AddTypes"/>.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// Makes the types of <paramref name="resolver"/> (a generated context with the same number and
    /// enum rules) storable. Add it before the first value of those types is stored or read: the
    /// options remember a type they were once asked for.
    /// </summary>
    public static void AddTypes(IJsonTypeInfoResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        s_Types.Add(resolver);
    }

    /// <summary>How <paramref name="type"/> is written and read with <see cref="Options"/>; throws <see cref="NotSupportedException"/> for a type no context knows.</summary>
    public static JsonTypeInfo TypeInfo(Type type) => Options.GetTypeInfo(type);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            IncludeFields = true,
            WriteIndented = false,
            // Save files are ours; no HTML escaping of quotes and angle brackets in player text.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,

            // Enums are written by name: every context added sets UseStringEnumConverter.
            TypeInfoResolver = s_Types,
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Whether a JSON value of <paramref name="kind"/> can stand for a <paramref name="type"/> at
    /// all. A "no" is a wrong type; a "yes" that then fails to convert is an unreadable entry.
    /// </summary>
    internal static bool KindFits(JsonValueKind kind, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (type == typeof(JsonElement))
        {
            // The raw value, whatever it is (a null included): the caller judges it.
            return true;
        }

        if (kind == JsonValueKind.Null)
        {
            return !type.IsValueType || underlying is not null;
        }

        var t = underlying ?? type;
        if (t == typeof(object) || t == typeof(JsonElement) || t == typeof(JsonDocument) || typeof(JsonNode).IsAssignableFrom(t)
            || Attribute.IsDefined(t, typeof(JsonConverterAttribute)))
        {
            return true;
        }

        if (t == typeof(bool))
        {
            return kind is JsonValueKind.True or JsonValueKind.False;
        }

        if (t.IsEnum)
        {
            return kind is JsonValueKind.String or JsonValueKind.Number;
        }

        if (t == typeof(float) || t == typeof(double) || t == typeof(Half))
        {
            // NaN and the infinities are written as named literals.
            return kind is JsonValueKind.Number or JsonValueKind.String;
        }

        if (IsNumber(t))
        {
            return kind == JsonValueKind.Number;
        }

        if (t == typeof(string) || t == typeof(char) || t == typeof(Guid) || t == typeof(DateTime) || t == typeof(DateTimeOffset)
            || t == typeof(TimeSpan) || t == typeof(DateOnly) || t == typeof(TimeOnly) || t == typeof(Uri) || t == typeof(Version))
        {
            return kind == JsonValueKind.String;
        }

        if (typeof(IEnumerable).IsAssignableFrom(t))
        {
            return kind == (IsDictionary(t) ? JsonValueKind.Object : JsonValueKind.Array);
        }

        return kind == JsonValueKind.Object;
    }

    /// <summary>An integer type asked of a number written with a fraction or exponent.</summary>
    internal static bool IsFractionForInteger(JsonElement element, Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (element.ValueKind != JsonValueKind.Number || !IsInteger(t))
        {
            return false;
        }

        var raw = element.GetRawText();
        return raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0;
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(Int128) || t == typeof(UInt128);

    private static bool IsNumber(Type t) => IsInteger(t) || t == typeof(decimal);

    private static bool IsDictionary(Type t)
    {
        if (typeof(IDictionary).IsAssignableFrom(t))
        {
            return true;
        }

        // Whatever the generated readers take for a dictionary (IReadOnlyDictionary included).
        try
        {
            return TypeInfo(t).Kind == JsonTypeInfoKind.Dictionary;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }
}
