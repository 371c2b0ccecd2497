/*
 * Holds the generated JSON code of the save record against the plain reflection serializer. One
 * test walks from GameData through its lists and nested objects and asks the generated context for
 * each type it meets. The other writes sample records through SaveRecordCodec into a memory store,
 * compares the raw text field by field and reads the record back. Both take their fields from
 * SaveRecordCodec.FieldsOf, so a field added to the record is checked without a change here.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Platform;
using Tavrin.Core;

namespace Game.Tests.Core;

/// <summary>
/// The record's fields are written and read by generated code. Every type a field can hold must be
/// generated, and a record must be written byte for byte as the general reflection writer with the
/// same rules writes it, so files written before and after read the same.
/// </summary>
public sealed class GeneratedRecordWriterTests
{
    /// <summary>
    /// IncludeFields is needed because the record keeps its data in public fields, which the
    /// serializer skips by default. These rules must stay equal to those of the generated context,
    /// or the texts differ for that reason alone.
    /// </summary>
    private static readonly JsonSerializerOptions s_Reflection = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    [Fact]
    public void Every_type_a_field_of_the_record_can_hold_has_a_generated_writer()
    {
        var missing = new List<string>();
        foreach (var type in TypesIn(typeof(GameData)))
        {
            // The context answers null for a type it was not generated for. Gathering them lets
            // one failure name all the missing types.
            if (SaveRecordJsonContext.Default.GetTypeInfo(type) is null)
            {
                missing.Add(type.ToString());
            }
        }

        Assert.Empty(missing);
    }

    public static TheoryData<string> Records => ["fresh", "played", "odd floats"];

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_is_written_as_the_reflection_writer_writes_it_and_reads_back_the_same(string which)
    {
        var data = Record(which);
        var store = new MemoryKeyValueStore();

        SaveRecordCodec.Write(store, data);

        foreach (var field in SaveRecordCodec.FieldsOf(typeof(GameData)))
        {
            var written = store.Get<JsonElement>(field.Name).Value.GetRawText();
            // Serialized by the declared type of the field, and compared as raw text, so a
            // different number format fails even where the value is equal.
            var expected = JsonSerializer.Serialize(field.GetValue(data), field.FieldType, s_Reflection);
            Assert.Equal(expected, written);
        }

        var read = new GameData();
        var outcome = SaveRecordCodec.Read(store, null, read, _ => { });
        // Without this check a value that was mended on reading could pass for one that was read
        // correctly.
        Assert.False(outcome.AnyRepair);
        Assert.Equal(JsonSerializer.Serialize(data, s_Reflection), JsonSerializer.Serialize(read, s_Reflection));
    }

    /// <summary>
    /// "played" includes an empty tower between two filled ones. The last arm takes "odd floats"
    /// and holds limits: the smallest positive float and the largest int.
    /// </summary>
    private static GameData Record(string which) => which switch
    {
        "fresh" => new GameData(),
        "played" => new GameData
        {
            settingsData = new SettingsData { hapticsEnabled = false },
            playTime = 1234.5678f,
            level = 3,
            attemptNumber = 2,
            tripleWaveIndex = 17,
            coin = 98765,
            tutorialPassed = true,
            towerLevels = [1, 4, 0, 2, 9],
            towerCurrentBlocks = [[BlockType.Stone, BlockType.Coal, BlockType.Chest], [], [BlockType.Diamond]],
            age = 7,
            resourcesCollected = [3, 0, 12],
        },
        _ => new GameData { playTime = float.Epsilon, coin = int.MaxValue, resourcesCollected = [int.MaxValue, 0, 1] },
    };

    /// <summary>The types of the record's fields, of their list entries and of the fields of their objects.</summary>
    private static HashSet<Type> TypesIn(Type root)
    {
        var seen = new HashSet<Type>();
        var queue = new Queue<Type>(SaveRecordCodec.FieldsOf(root).Select(static f => f.FieldType));
        while (queue.TryDequeue(out var type))
        {
            // A type already seen is not opened again, which also ends the walk when types refer
            // to each other.
            if (!seen.Add(type))
            {
                continue;
            }

            // For example List<List<BlockType>> leads to List<BlockType> and then to BlockType,
            // which is noted but not opened. A string is a class too, but is written as one value.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                queue.Enqueue(type.GetGenericArguments()[0]);
            }
            else if (type.IsClass && type != typeof(string))
            {
                foreach (var field in SaveRecordCodec.FieldsOf(type))
                {
                    queue.Enqueue(field.FieldType);
                }
            }
        }

        return seen;
    }
}
