/*
 * Checks that each JSON file in the content folder has a parser here and that shipped tables are
 * read strictly. The dictionary maps a file name to a parse call, and its keys also feed the
 * theory, so one entry brings a table under both the folder comparison and the refusal test.
 * Broken input is the shipped text with one member inserted, which leaves the rest of the table as
 * it was.
 */
using Tavrin.Core.Content;
using Tavrin.InGameVFX;

namespace Game.Tests.Content;

/// <summary>Every table goes through the one contract: the same strict reading, the same error location.</summary>
public sealed class ContentTableTests
{
    /// <summary>
    /// The economy is loaded for the field's own load too, because that load takes it as an earlier
    /// table.
    /// </summary>
    private static readonly LoadedTables s_Earlier = new(ContentTable.Load<GameEconomySO>(), ContentTable.Load<FieldContent>(earlier: new LoadedTables(ContentTable.Load<GameEconomySO>())));

    private static readonly Dictionary<string, Func<string, object>> s_Parsers = new()
    {
        [GameEconomySO.ContentFileName] = json => ContentTable.Parse<GameEconomySO>(json, s_Earlier),
        [TowerContent.ContentFileName] = json => ContentTable.Parse<TowerContent>(json, s_Earlier),
        [FieldContent.ContentFileName] = json => ContentTable.Parse<FieldContent>(json, s_Earlier),
        [WaveContent.ContentFileName] = json => ContentTable.Parse<WaveContent>(json, s_Earlier),
        [SceneContent.ContentFileName] = json => ContentTable.Parse<SceneContent>(json, s_Earlier),
        [EffectsContent.ContentFileName] = json => ContentTable.Parse<EffectsContent>(json, s_Earlier),
        [ShooterContent.ContentFileName] = json => ContentTable.Parse<ShooterContent>(json, s_Earlier),
    };

    public static TheoryData<string> Tables => [.. s_Parsers.Keys];

    [Fact]
    public void Every_table_of_the_content_folder_is_read_by_the_game_content()
    {
        var shipped = Directory.EnumerateFiles(ContentLoader.DefaultFolder, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal);

        // Both sides are sorted ordinally, so a file without a parser fails here, and so does a
        // parser without a file.
        Assert.Equal(shipped, s_Parsers.Keys.Order(StringComparer.Ordinal));
        var content = GameContent.Load();
        Assert.All(new object[] { content.Economy, content.Towers, content.Field, content.Waves, content.Layout, content.Effects, content.Shooter }, Assert.NotNull);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_shipped_table_parses_and_one_with_an_unknown_field_or_a_wrong_type_is_refused_naming_file_and_field(string file)
    {
        var parse = s_Parsers[file];
        var json = File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, file));
        var open = json.IndexOf('{', StringComparison.Ordinal);

        Assert.NotNull(parse(json));
        var unknown = Assert.Throws<ContentException>(() => parse(json.Insert(open + 1, "\"NoSuchField\": 1,")));
        // The bad member goes in ahead of the real one of the same name, so the reader meets the
        // misplaced object before the good value.
        var wrongType = Assert.Throws<ContentException>(() => parse(json.Insert(open + 1, "\"" + FirstMember(json) + "\": {\"x\": []},")));

        Assert.StartsWith($"{file}: NoSuchField", unknown.Message, StringComparison.Ordinal);
        Assert.StartsWith($"{file}: {FirstMember(json)}", wrongType.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_layout_cannot_be_checked_without_the_field_it_lines_up_with()
    {
        var json = File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, SceneContent.ContentFileName));

        // Assert.Throws wants this exact type, so a ContentException would not pass.
        Assert.Throws<ArgumentException>(() => ContentTable.Parse<SceneContent>(json));
    }

    /// <summary>The name of the first member of the table's root object (comments skipped).</summary>
    private static string FirstMember(string json)
    {
        // The name is cut from the first line that begins with a quote, so a table must start its
        // first member on a new line: "Speed": 3 gives Speed.
        var lines = json.Split('\n').Select(static l => l.Trim()).Where(static l => l.StartsWith('"'));
        var first = lines.First();
        return first[1..first.IndexOf('"', 1)];
    }
}
