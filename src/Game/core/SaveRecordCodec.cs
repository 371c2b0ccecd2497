using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Engine.Platform;

namespace Tavrin.Core;

/// <summary>
/// Writes a record's public fields into a save store, one entry per field under its own name in
/// declaration order, and reads them back field by field. A field that is missing keeps its
/// default (unless the backup holds it: then it was lost to damage). A field that is damaged (wrong type or length, an unknown enum value, a number below
/// its minimum or past its type) is taken from the backup when the backup holds it cleanly, else
/// repaired entry by entry: numbers clamped, unknown kinds dropped from their list, lists padded
/// or cut to their length, what cannot be saved at all back to its default.
/// </summary>
internal static class SaveRecordCodec
{
    // Enums as their integer values; floats round-trip, NaN and infinities as named literals (SaveRecordJsonContext).
    private static JsonSerializerOptions Options => SaveRecordJsonContext.Default.Options;

    /// <summary>What a load did to the record.</summary>
    public sealed class ReadOutcome
    {
        /// <summary>Fields taken from the backup because the record's own entry was damaged.</summary>
        public List<string> FromBackup { get; } = [];

        /// <summary>Fields repaired in place (no clean copy in the backup).</summary>
        public List<string> Repaired { get; } = [];

        public bool AnyRepair => FromBackup.Count > 0 || Repaired.Count > 0;
    }

    /// <summary>The persisted fields of <paramref name="type"/>: public instance fields, base class first, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> FieldsOf(Type type) => s_Fields.GetOrAdd(type, FindFields);

    // Asked at every save: looked up once per type.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, IReadOnlyList<FieldInfo>> s_Fields = new();

    // The record's types are the game's own (its assembly is compiled whole, never trimmed) and the
    // generated readers reference every field of them.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The record's types keep their public fields: see above.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above, for their base types.")]
    private static IReadOnlyList<FieldInfo> FindFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        return
        [
            .. chain.SelectMany(PublicFieldsInOrder),
        ];
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The record's types keep their public fields: see FindFields.")]
    private static IEnumerable<FieldInfo> PublicFieldsInOrder(Type t)
    {
        var fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);

        // Declaration order is metadata order. An ahead-of-time build has no metadata tokens; its
        // reflection lists the fields in metadata order already.
        return fields.Length > 0 && HasToken(fields[0]) ? fields.OrderBy(static f => f.MetadataToken) : fields;
    }

    private static bool HasToken(FieldInfo field)
    {
        try
        {
            _ = field.MetadataToken;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Sets every field's entry in the store (nothing reaches the disk before the store's commit).</summary>
    public static void Write(IKeyValueStore store, object record)
    {
        foreach (var field in FieldsOf(record.GetType()))
        {
            var element = JsonSerializer.SerializeToElement(field.GetValue(record), Options.GetTypeInfo(field.FieldType));
            store.Set(field.Name, element);
        }
    }

    /// <summary>
    /// Fills <paramref name="record"/> (holding its defaults) from <paramref name="store"/>, taking
    /// damaged fields from <paramref name="backup"/> where it holds them cleanly.
    /// </summary>
    public static ReadOutcome Read(IKeyValueStore store, IKeyValueStore? backup, object record, Action<string> warn)
    {
        var outcome = new ReadOutcome();
        foreach (var field in FieldsOf(record.GetType()))
        {
            var rules = Rules.Of(field);
            if (!TryEntry(store, field.Name, out var element))
            {
                // Every save writes every field, so a field the backup has and the record lacks was
                // lost to damage (a file from before the field existed lacks it in both).
                if (backup is not null && TryEntry(backup, field.Name, out var kept) && TryStrict(kept, field.FieldType, rules, out var restored, out _))
                {
                    warn($"Saved '{field.Name}' is missing from the record; it is taken from the backup.");
                    field.SetValue(record, restored);
                    outcome.FromBackup.Add(field.Name);
                }

                continue;
            }

            if (TryStrict(element, field.FieldType, rules, out var value, out var problem))
            {
                field.SetValue(record, value);
                continue;
            }

            if (backup is not null && TryEntry(backup, field.Name, out var saved) && TryStrict(saved, field.FieldType, rules, out var fromBackup, out _))
            {
                warn($"Saved '{field.Name}' {problem}; it is taken from the backup.");
                field.SetValue(record, fromBackup);
                outcome.FromBackup.Add(field.Name);
                continue;
            }

            var repaired = Repair(element, field.FieldType, rules, field.GetValue(record));
            warn($"Saved '{field.Name}' {problem}; it is repaired to {Describe(repaired)}.");
            field.SetValue(record, repaired);
            outcome.Repaired.Add(field.Name);
        }

        return outcome;
    }

    /// <summary>True when every field of <paramref name="record"/> except <paramref name="except"/> holds its default.</summary>
    public static bool IsDefaultExcept(object record, object fresh, string except)
    {
        foreach (var field in FieldsOf(record.GetType()))
        {
            if (field.Name == except)
            {
                continue;
            }

            var a = JsonSerializer.Serialize(field.GetValue(record), Options.GetTypeInfo(field.FieldType));
            var b = JsonSerializer.Serialize(field.GetValue(fresh), Options.GetTypeInfo(field.FieldType));
            if (!string.Equals(a, b, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    private static bool TryEntry(IKeyValueStore store, string key, out JsonElement element)
    {
        var read = store.Get(key, typeof(JsonElement));
        element = read.Value is JsonElement e ? e : default;
        return read.Ok && read.Value is JsonElement;
    }

    /// <summary>The saving rules of one field (and of each entry of a list field).</summary>
    private readonly record struct Rules(int? Minimum, int? Length)
    {
        public static Rules Of(FieldInfo field) => new(
            field.GetCustomAttribute<SavedMinimumAttribute>()?.Minimum,
            field.GetCustomAttribute<SavedListLengthAttribute>()?.Length);

        public Rules ForEntries => this with { Length = null };
    }

    /// <summary>Reads a value only when it is exactly what the game writes; else says why not.</summary>
    private static bool TryStrict(JsonElement e, Type type, Rules rules, out object? value, out string problem)
    {
        value = null;
        problem = "";
        if (type == typeof(int))
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i))
            {
                problem = e.ValueKind == JsonValueKind.Number ? $"holds {Raw(e)}, which is not a whole 32-bit number" : $"holds a JSON {e.ValueKind}, not a number";
                return false;
            }

            if (rules.Minimum is { } min && i < min)
            {
                problem = $"holds {i}, below its minimum {min}";
                return false;
            }

            value = i;
            return true;
        }

        if (type == typeof(float))
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !float.IsFinite((float)d))
            {
                problem = $"holds {Raw(e)}, which is not a finite number";
                return false;
            }

            if (rules.Minimum is { } min && d < min)
            {
                problem = $"holds {Raw(e)}, below its minimum {min}";
                return false;
            }

            value = (float)d;
            return true;
        }

        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = e.GetBoolean();
                return true;
            }

            problem = $"holds a JSON {e.ValueKind}, not true or false";
            return false;
        }

        if (type.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && Enum.IsDefined(type, n))
            {
                value = Enum.ToObject(type, n);
                return true;
            }

            problem = $"holds {Raw(e)}, which is no {type.Name}";
            return false;
        }

        if (ListEntryType(type) is { } entryType)
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                problem = $"holds a JSON {e.ValueKind}, not a list";
                return false;
            }

            var count = e.GetArrayLength();
            if (rules.Length is { } length && count != length)
            {
                problem = $"has {count} entries instead of {length}";
                return false;
            }

            var list = (IList)New(type);
            var index = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (!TryStrict(item, entryType, rules.ForEntries, out var entry, out var inner))
                {
                    problem = $"has an entry {index} that {inner}";
                    return false;
                }

                list.Add(entry);
                index++;
            }

            value = list;
            return true;
        }

        if (type.IsClass && type != typeof(string))
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                problem = $"holds a JSON {e.ValueKind}, not an object";
                return false;
            }

            var record = New(type);
            foreach (var field in FieldsOf(type))
            {
                if (!e.TryGetProperty(field.Name, out var member))
                {
                    continue;
                }

                if (!TryStrict(member, field.FieldType, Rules.Of(field), out var fieldValue, out var inner))
                {
                    problem = $"has a '{field.Name}' that {inner}";
                    return false;
                }

                field.SetValue(record, fieldValue);
            }

            value = record;
            return true;
        }

        try
        {
            value = e.Deserialize(Options.GetTypeInfo(type));
            return value is not null || !type.IsValueType;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            problem = $"is not a {type.Name}";
            return false;
        }
    }

    /// <summary>The best value that can be made of a damaged entry; <paramref name="fallback"/> when nothing can.</summary>
    private static object? Repair(JsonElement e, Type type, Rules rules, object? fallback)
    {
        if (type == typeof(int))
        {
            var min = rules.Minimum ?? int.MinValue;
            if (!TryNumber(e, out var d))
            {
                return Math.Max(min, fallback is int f ? f : 0);
            }

            return (int)Math.Clamp(Math.Truncate(d), min, int.MaxValue);
        }

        if (type == typeof(float))
        {
            var min = rules.Minimum ?? float.MinValue;
            if (!TryNumber(e, out var d) || !float.IsFinite((float)d))
            {
                return MathF.Max(min, fallback is float f && float.IsFinite(f) ? f : 0f);
            }

            return MathF.Max(min, (float)d);
        }

        if (ListEntryType(type) is { } entryType)
        {
            var list = (IList)New(type);
            if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                {
                    if (TryStrict(item, entryType, rules.ForEntries, out var entry, out _))
                    {
                        list.Add(entry);
                    }
                    else if (!entryType.IsEnum)
                    {
                        // An unknown kind is dropped; anything else keeps its place, repaired.
                        list.Add(Repair(item, entryType, rules.ForEntries, DefaultOf(entryType)));
                    }
                }
            }
            else if (fallback is IList old)
            {
                foreach (var item in old)
                {
                    list.Add(item);
                }
            }

            if (rules.Length is { } length)
            {
                while (list.Count > length)
                {
                    list.RemoveAt(list.Count - 1);
                }

                while (list.Count < length)
                {
                    list.Add(DefaultOf(entryType));
                }
            }

            return list;
        }

        if (type.IsClass && type != typeof(string) && !type.IsEnum)
        {
            var record = New(type);
            if (e.ValueKind != JsonValueKind.Object)
            {
                return record;
            }

            foreach (var field in FieldsOf(type))
            {
                if (!e.TryGetProperty(field.Name, out var member))
                {
                    continue;
                }

                var fieldRules = Rules.Of(field);
                field.SetValue(record, TryStrict(member, field.FieldType, fieldRules, out var v, out _)
                    ? v
                    : Repair(member, field.FieldType, fieldRules, field.GetValue(record)));
            }

            return record;
        }

        return fallback;
    }

    private static bool TryNumber(JsonElement e, out double value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.Number)
        {
            return e.TryGetDouble(out value) && double.IsFinite(value);
        }

        // A number saved as text ("3000") still says what it was.
        return e.ValueKind == JsonValueKind.String
            && double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && double.IsFinite(value);
    }

    private static object? DefaultOf(Type type)
    {
        if (type.IsValueType)
        {
            // The zero of the type: what a field holds before anything is assigned to it.
            return type.IsEnum ? Enum.ToObject(type, 0)
                : type == typeof(int) ? 0
                : type == typeof(float) ? 0f
                : type == typeof(bool) ? false
                : New(type);
        }

        return ListEntryType(type) is not null || (type.IsClass && type != typeof(string)) ? New(type) : null;
    }

    /// <summary>A new, default value of a record type, made by its generated reader (no reflection).</summary>
    private static object New(Type type) =>
        Options.GetTypeInfo(type).CreateObject?.Invoke() ?? throw new NotSupportedException($"A saved {type.Name} cannot be made.");

    private static Type? ListEntryType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    private static string Raw(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    private static string Describe(object? value)
    {
        var text = value is null ? "null" : JsonSerializer.Serialize(value, Options.GetTypeInfo(value.GetType()));
        return text.Length > 60 ? text[..60] + "…" : text;
    }
}
