/*
 * Checks the tower content file both ways: as shipped it has to load and yield block and chest
 * templates, and with one value spoiled it has to be refused with an error naming the place. The
 * first test runs ContentTable.Load and TowerTemplates on a bare Runtime. The others read the file
 * as text, edit the copy in memory and pass it to ContentTable.Parse, so they depend on the exact
 * spelling and spacing of the file.
 */
using Engine;
using Tavrin.Core.Content;

namespace Game.Tests.Towers;

public class TowerContentTests
{
    [Fact]
    public void The_shipped_tower_numbers_load_and_give_every_kind_a_template()
    {
        var settings = ContentTable.Load<TowerContent>();
        using var runtime = new Runtime();
        var templates = TowerTemplates.Create(runtime, settings);

        foreach (var kind in TowerContent.OreKinds)
        {
            var block = templates.BlockTemplate(kind);
            Assert.NotNull(block);
            Assert.Equal(kind, block!.m_CurrentBlockType);
            Assert.Equal(settings.BlockGap, block.m_BlockGap);
            Assert.True(block.SceneObject.IsTemplate);
        }

        Assert.Null(templates.BlockTemplate(BlockType.FillAuto));
        for (var level = 0; level <= 4; level++)
        {
            var chest = templates.ChestTemplate(level);
            Assert.Equal(BlockType.Chest, chest.m_CurrentBlockType);
            Assert.NotNull(chest.m_ParticleController!.m_ChestAnimator);
            Assert.True(chest.m_ParticleController.m_ChestAnimator!.HasState("ChestOpen"));
            Assert.True(chest.m_ParticleController.m_ChestAnimator.HasState("Idle"));
            Assert.True(chest.m_ParticleController.m_ChestAnimator.HasState("idle"));
        }

        // Compared by reference: level 13 shares the template object of level 4, while levels 0
        // and 1 each have their own.
        Assert.Same(templates.ChestTemplate(4), templates.ChestTemplate(13));
        Assert.NotSame(templates.ChestTemplate(0), templates.ChestTemplate(1));
    }

    /// <summary>
    /// Each row swaps one fragment of the file for a bad one; the index is null where the value is
    /// not an entry of a list.
    /// </summary>
    [Theory]
    [InlineData("\"BlockGap\": 1", "\"BlockGap\": 0.05", "BlockGap", null)]
    [InlineData("\"UpwardsUp\": 0.1", "\"UpwardsUp\": 0", "UpwardsUp", null)]
    [InlineData("\"BlockLayer\": 8", "\"BlockLayer\": 12", "BlockLayer", null)]
    [InlineData("{\"Drag\": 0.4, \"Multiplier\": 1.3}", "{\"Drag\": 0.4, \"Multiplier\": -1}", "ComboPushes", 1)]
    [InlineData("{\"Kind\": \"Coal\", \"Color\": \"#34343A\"}", "{\"Kind\": \"Chest\", \"Color\": \"#34343A\"}", "Ores", 1)]
    [InlineData("{\"Kind\": \"Iron\", \"Color\": \"#FFF5C3\"}", "{\"Kind\": \"Iron\", \"Color\": \"grey\"}", "Ores", 3)]
    [InlineData("\"FeverStep\": 0.05", "\"FeverStep\": -0.05", "Timing.FeverStep", null)]
    public void A_bad_value_stops_loading_with_the_file_field_and_index(string good, string bad, string field, int? index)
    {
        var json = File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, TowerContent.ContentFileName));
        // Replace returns the text unchanged when nothing matches, so a reworded file would
        // otherwise fail below as a missing exception.
        Assert.Contains(good, json, StringComparison.Ordinal);

        var e = Assert.Throws<ContentException>(() => ContentTable.Parse<TowerContent>(json.Replace(good, bad, StringComparison.Ordinal)));

        Assert.Equal(TowerContent.ContentFileName, e.File);
        Assert.Equal(field, e.Field);
        Assert.Equal(index, e.Index);
    }

    [Fact]
    public void A_missing_chest_level_is_named()
    {
        var json = File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, TowerContent.ContentFileName));
        // Taking out the entry leaves a comma after the one before it; the second Replace drops
        // that comma, so the list is merely one short.
        var cut = json.Replace("    {\"Body\": \"#4A2F6B\", \"Trim\": \"#6FE3E8\"}\n", string.Empty, StringComparison.Ordinal)
            .Replace("\"#F2C230\"},\n  ]", "\"#F2C230\"}\n  ]", StringComparison.Ordinal);

        var e = Assert.Throws<ContentException>(() => ContentTable.Parse<TowerContent>(cut));
        Assert.Equal("Chests", e.Field);
    }
}
