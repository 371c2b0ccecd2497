using System.Collections;
using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Platform;

namespace Tavrin.Core;

/// <summary>
/// Writes a record's public fields into a save store, one entry per field under its own name in
/// declaration order, and reads them back. An entry that is missing, of the wrong type, a list of
/// the wrong length or an enum value the game does not know leaves the field at its default, so a
/// damaged or older file never fails later in play.
/// </summary>
internal static class SaveRecordCodec
{
    // Enums as their integer values; floats round-trip, NaN and infinities as named literals.
    private static readonly JsonSerializerOptions s_Options = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The persisted fields of <paramref name="type"/>: public instance fields, base class first, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> FieldsOf(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        return
        [
            .. chain.SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken)),
        ];
    }

    /// <summary>Sets every field's entry in the store (nothing reaches the disk before the store's commit).</summary>
    public static void Write(IKeyValueStore store, object record)
    {
        foreach (var field in FieldsOf(record.GetType()))
        {
            var element = JsonSerializer.SerializeToElement(field.GetValue(record), field.FieldType, s_Options);
            store.Set(field.Name, element);
        }
    }

    /// <summary>Fills <paramref name="record"/> (holding its defaults) from the store.</summary>
    public static void Read(IKeyValueStore store, object record, Action<string> warn)
    {
        foreach (var field in FieldsOf(record.GetType()))
        {
            var read = store.Get(field.Name, typeof(JsonElement));
            if (read.Status == StoreReadStatus.Missing)
            {
                continue;
            }

            if (!read.Ok || read.Value is not JsonElement element)
            {
                warn($"Saved '{field.Name}' cannot be read; it keeps its default.");
                continue;
            }

            object? value;
            try
            {
                value = element.Deserialize(field.FieldType, s_Options);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or OverflowException)
            {
                warn($"Saved '{field.Name}' is not a {field.FieldType.Name}; it keeps its default.");
                continue;
            }

            var problem = Problem(value, field.FieldType, field.GetCustomAttribute<SavedListLengthAttribute>()?.Length);
            if (problem is not null)
            {
                warn($"Saved '{field.Name}' {problem}; it keeps its default.");
                continue;
            }

            field.SetValue(record, value);
        }
    }

    /// <summary>Why a loaded value cannot stand in the record, or null when it can.</summary>
    private static string? Problem(object? value, Type type, int? requiredLength)
    {
        if (value is null)
        {
            return "is null";
        }

        if (type.IsEnum)
        {
            return Enum.IsDefined(type, value) ? null : $"holds {Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)}, which is no {type.Name}";
        }

        if (value is float f && !float.IsFinite(f))
        {
            return "is not a finite number";
        }

        if (type.IsPrimitive || type == typeof(string) || type == typeof(decimal))
        {
            return null;
        }

        if (value is IList list)
        {
            if (requiredLength is { } n && list.Count != n)
            {
                return $"has {list.Count} entries instead of {n}";
            }

            var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments().FirstOrDefault() ?? typeof(object);
            foreach (var item in list)
            {
                if (Problem(item, elementType, null) is { } inner)
                {
                    return "has an entry that " + inner;
                }
            }

            return null;
        }

        foreach (var field in FieldsOf(type))
        {
            if (Problem(field.GetValue(value), field.FieldType, field.GetCustomAttribute<SavedListLengthAttribute>()?.Length) is { } inner)
            {
                return $"has a '{field.Name}' that {inner}";
            }
        }

        return null;
    }
}
