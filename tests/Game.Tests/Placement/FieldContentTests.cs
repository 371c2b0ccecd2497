/*
 * Checks the field table that ships with the game: that it loads against the economy table, that a
 * single damaged value is rejected with a message naming the place, and that its tutorial opening
 * works in play. The rejection cases edit the shipped JSON in memory, using Set and Step to follow
 * a path such as "Towers[3].Level", so the file on disk is not touched. The last test runs a real
 * field through FieldRig in a folder that each test creates and deletes for itself.
 */
using System.Text.Json.Nodes;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Tavrin.Core;
using Tavrin.Core.Content;

namespace Game.Tests.Placement;

public sealed class FieldContentTests : IDisposable
{
    private readonly string m_Folder = FieldRig.NewFolder();

    public void Dispose() => FieldRig.DeleteFolder(m_Folder);

    private static string Shipped => File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, FieldContent.ContentFileName));

    [Fact]
    public void The_shipped_field_loads_against_the_shipped_economy()
    {
        // The economy is loaded first and handed over, since the field table is checked against
        // it.
        var field = ContentTable.Load<FieldContent>(earlier: new LoadedTables(Economy: ContentTable.Load<GameEconomySO>()));

        Assert.Equal(5, field.Towers.Count);
        Assert.Equal([true, false, false, false, false], field.Towers.Select(t => t.Unlocked));
        // The first tower starts unlocked and is left out; the other four take the unlock prices 0
        // to 3 in order.
        Assert.Equal([0, 1, 2, 3], field.Towers.Skip(1).Select(t => t.UnlockIndex));
        Assert.Equal(9, field.MaxLevel);
    }

    /// <summary>
    /// The third value is the place the message must name, which can be more exact than the place
    /// edited: a doubled Stone is reported at its second entry, Kinds[1].
    /// </summary>
    [Theory]
    [InlineData("Levels[2].Kinds", "[\"Iron\"]", "Levels[2].Kinds")]
    [InlineData("Levels[0].Kinds", "[\"Stone\", \"Stone\"]", "Levels[0].Kinds[1]")]
    [InlineData("Levels[4].Level", "7", "Levels[4].Level")]
    [InlineData("Towers[0].Unlocked", "false", "Towers[0].Unlocked")]
    [InlineData("Towers[3].Level", "2", "Towers[3].Level")]
    [InlineData("Towers[4].UnlockIndex", "9", "Towers[4].UnlockIndex")]
    [InlineData("Towers[1].ManualBlockCreationList", "[\"Coal\", \"Chest\", \"Chest\"]", "Towers[1].ManualBlockCreationList")]
    [InlineData("Towers[0].ManualBlockCreationList", "[\"Chest\", \"Copper\"]", "Towers[0].ManualBlockCreationList[1]")]
    [InlineData("OverAndOverSameBlockCreatePercentage", "120", "OverAndOverSameBlockCreatePercentage")]
    public void A_bad_field_table_is_rejected_naming_the_file_and_the_field(string path, string value, string named)
    {
        // JsonNode.Parse throws on comments by default, so they are skipped here.
        var root = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        Set(root, path, JsonNode.Parse(value));

        var e = Assert.Throws<ContentException>(() => ContentTable.Parse<FieldContent>(root.ToJsonString(), new LoadedTables(Economy: ContentTable.Load<GameEconomySO>())));

        // Only the start of the message is fixed; the explanation after the field name may change
        // freely.
        Assert.StartsWith($"field.json: {named}", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_drag_of_the_tutorial_can_blast_an_ore_the_first_age_asks_for()
    {
        using var game = new FieldRig(m_Folder, fieldRecord: new GameData());
        game.Field.Initialize();
        var tower = game.Towers[0];
        var blasts = new List<BlockType>();
        void OnBlast(List<Block> list, int combo) => blasts.Add(list[0].m_CurrentBlockType);
        // The signal belongs to the class and not to this tower, so the handler has to be removed
        // in the finally block even when the run fails.
        Column.OnBlast.Subscribe(OnBlast);
        try
        {
            game.Run(1f);
            var block = game.Runtime.Instantiate(game.Templates.BlockTemplate(BlockType.Coal)!.SceneObject)!.GetComponent<Block>()!;
            // Starts the block half a unit above the last of the tower's initial positions, as the
            // dragged block of the tutorial.
            block.Transform.Position = tower.m_InitialBlocksOrder[^1] + new Vector3(0f, 0.5f, 0f);
            block.OnOffPhysics(false);
            tower.PlaceBlocks([block]);
            block.SetPlaced();
            // Gives the placed block time to settle and the blast time to happen before the list
            // is read.
            game.Run(3f);
        }
        finally
        {
            Column.OnBlast.Unsubscribe(OnBlast);
        }

        var required = game.Economy.GetResourceRequirementsByAge(1).Select(r => r._BlockType);
        Assert.Contains(BlockType.Coal, blasts);
        // It is the first blast that counts, so that the player's opening move already serves the
        // first age.
        Assert.Contains(blasts[0], required);
    }

    /// <summary>
    /// Walks to the parent of the last part and replaces the value there. For "Towers[3].Level",
    /// Step returns the fourth tower and its Level is then assigned.
    /// </summary>
    private static void Set(JsonNode root, string path, JsonNode? value)
    {
        var node = root;
        var parts = path.Split('.');
        foreach (var part in parts[..^1])
        {
            node = Step(node, part);
        }

        var last = parts[^1];
        if (last.EndsWith(']'))
        {
            var name = last[..last.IndexOf('[', StringComparison.Ordinal)];
            // For "Kinds[1]" the name has 5 characters, so the range starts at 6, just past the
            // bracket, and yields "1".
            var index = int.Parse(last[(name.Length + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            node[name]![index] = value;
        }
        else
        {
            node[last] = value;
        }
    }

    /// <summary>
    /// A part without a bracket is a plain property; "Towers[3]" takes the property Towers and then
    /// its element 3. A missing property before an index throws.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        var bracket = part.IndexOf('[', StringComparison.Ordinal);
        if (bracket < 0)
        {
            return node[part]!;
        }

        var index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return node[part[..bracket]]![index]!;
    }
}
