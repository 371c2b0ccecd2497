/*
 * Guards the wave table, both the authored one that Load reads and small JSON tables written here
 * and given to Parse. A bad table must stop with a ContentException whose problems name the path
 * of the faulty field. The bad tables combine valid parts with one broken part, so the path to
 * expect is known. The last test follows a good table through ApplyTo into a deck.
 */
using Tavrin.Core.Content;

namespace Game.Tests.Placement;

public sealed class WavesContentTests
{
    [Fact]
    public void The_authored_waves_teach_and_every_unlocked_count_has_random_patterns()
    {
        var waves = ContentTable.Load<WaveContent>();

        Assert.False(waves.m_AutoEnabled);
        // A wave is three shapes, so any other count would leave the last wave short.
        Assert.Equal(0, waves.m_ManualShapes.Count % 3);
        // One pattern list per number of unlocked towers: index 0 serves one tower, index 4 serves
        // five.
        Assert.Equal(5, waves.m_AutoShapeListsByIndex.Count);

        // A new player can blast at once: the first wave holds a column of three of one kind.
        Assert.Contains(waves.m_ManualShapes.Take(3), s => Enumerable.Range(0, s.m_Size.x).Any(x =>
            Enumerable.Range(0, s.m_Size.y).Select(y => s[x, y]).Distinct().Count() == 1 && s.m_Size.y >= 3));

        // One tower: single columns only; more columns as towers unlock, never more than three.
        Assert.All(waves.m_AutoShapeListsByIndex[0], p => Assert.Equal(1, p.m_Size.x));
        // Max throws on an empty list, so this line also demands at least one pattern for every
        // tower count.
        var widest = waves.m_AutoShapeListsByIndex.Select(l => l.Max(p => p.m_Size.x)).ToList();
        // Equal to its own sorted copy means the widths never shrink; repeats such as 1, 2, 2, 3,
        // 3 pass. The last width is then the largest, so checking it against MaxColumns bounds
        // them all.
        Assert.Equal(widest.Order(), widest);
        Assert.Equal(WaveContent.MaxColumns, widest[^1]);
    }

    /// <summary>
    /// The cases are an Empty first cell, a FillAuto cell in an authored shape, one kind given for
    /// two cells, and a width of 4. The bad shape is added after the three good ones, hence index 3
    /// in each path.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { """{"m_Size": {"x": 2, "y": 1}, "m_BlockType": ["Empty", "Stone"]}""", "m_ManualShapes[3].m_BlockType[0]" },
        { """{"m_Size": {"x": 1, "y": 2}, "m_BlockType": ["Stone", "FillAuto"]}""", "m_ManualShapes[3].m_BlockType[1]" },
        { """{"m_Size": {"x": 1, "y": 2}, "m_BlockType": ["Stone"]}""", "m_ManualShapes[3].m_BlockType" },
        { """{"m_Size": {"x": 4, "y": 1}, "m_BlockType": ["Stone", "Stone", "Stone", "Stone"]}""", "m_ManualShapes[3].m_Size" },
    };

    private const string GoodShapes = """
        {"m_Size": {"x": 1, "y": 1}, "m_BlockType": ["Stone"]},
        {"m_Size": {"x": 1, "y": 1}, "m_BlockType": ["Coal"]},
        {"m_Size": {"x": 1, "y": 1}, "m_BlockType": ["Stone"]}
        """;

    private const string GoodPatterns = """[[{"m_Size": {"x": 1, "y": 1}, "m_BlockType": ["FillAuto"]}]]""";

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_authored_shape_stops_loading_naming_its_field(string shape, string field)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces stay
        // plain JSON.
        var json = $$"""{"m_ManualShapes": [{{GoodShapes}}, {{shape}}], "m_AutoShapeListsByIndex": {{GoodPatterns}}}""";

        var e = Assert.Throws<ContentException>(() => ContentTable.Parse<WaveContent>(json));

        // Other problems may be listed beside this one; the test asks only that one of them names
        // the field.
        Assert.Contains(e.AllProblems, m => m.Contains(field, StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a list without patterns, a fixed kind where a pattern needs FillAuto, a
    /// FillAuto cell after an Empty one in the same row, and no lists at all. In the third the path
    /// names the FillAuto cell, not the Empty one.
    /// </summary>
    [Theory]
    [InlineData("""[[]]""", "m_AutoShapeListsByIndex[0]")]
    [InlineData("""[[{"m_Size": {"x": 1, "y": 1}, "m_BlockType": ["Iron"]}]]""", "m_AutoShapeListsByIndex[0][0].m_BlockType[0]")]
    [InlineData("""[[{"m_Size": {"x": 2, "y": 1}, "m_BlockType": ["Empty", "FillAuto"]}]]""", "m_AutoShapeListsByIndex[0][0].m_BlockType[1]")]
    [InlineData("""[]""", "m_AutoShapeListsByIndex")]
    public void A_bad_pattern_list_stops_loading_naming_its_field(string patterns, string field)
    {
        var json = $$"""{"m_ManualShapes": [{{GoodShapes}}], "m_AutoShapeListsByIndex": {{patterns}}}""";

        var e = Assert.Throws<ContentException>(() => ContentTable.Parse<WaveContent>(json));

        Assert.Contains(e.AllProblems, m => m.Contains(field, StringComparison.Ordinal));
    }

    [Fact]
    public void A_good_table_is_handed_to_the_deck_as_records_and_pattern_objects()
    {
        using var runtime = new Engine.Runtime();
        var deck = runtime.CreateObject("Deck").AddComponent<DeckManager>();
        var json = $$"""{"m_AutoEnabled": true, "m_ManualShapes": [{{GoodShapes}}], "m_AutoShapeListsByIndex": {{GoodPatterns}}}""";

        ContentTable.Parse<WaveContent>(json).ApplyTo(deck, runtime.CreateObject("Patterns").Transform);

        Assert.True(deck.m_AutoEnabled);
        Assert.Equal([BlockType.Stone, BlockType.Coal, BlockType.Stone], deck.m_ManualShapes.Select(s => s.m_BlockType[0]));
        // The nested Single calls require exactly one list holding exactly one pattern, so a
        // pattern added twice would fail here.
        var pattern = Assert.Single(Assert.Single(deck.m_AutoShapeListsByIndex).AutoShapes);
        Assert.Equal(new Vec2i(1, 1), pattern.m_Size);
        Assert.Equal([BlockType.FillAuto], pattern.m_BlockType);
    }
}
