/*
 * Checks the economy table that is read from JSON: the shipped one must load with rising upgrade
 * costs and age goals, and a damaged one must be refused with a ContentException that says where
 * the trouble is. The tests of bad fields take the shipped text, replace one field and parse the
 * result, so the error can be put down to that change. The last test reaches the table through
 * GameEconomySingleton in a running scene.
 */
using System.Text.Json.Nodes;
using Tavrin.Core;
using Tavrin.Core.Content;

namespace Game.Tests.Economy;

public sealed class EconomyContentTests
{
    /// <summary>
    /// Gives the raw text and not the loaded object, so that a test can put in values the typed
    /// table could not hold, such as a word for a cost.
    /// </summary>
    private static string ShippedJson() => File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, GameEconomySO.ContentFileName));

    [Fact]
    public void The_shipped_tables_load_and_make_a_rising_curve()
    {
        var economy = ContentTable.Load<GameEconomySO>();

        // Most of these counts are lower bounds, so the tables may grow without breaking the test;
        // m_NewTowerLevels must have exactly 6 entries.
        Assert.True(economy.m_TowerUpgradeCosts.Count >= 9);
        Assert.Equal(6, economy.m_NewTowerLevels.Count);
        Assert.True(economy.m_TowerLevelChestCoins.Count >= 14);
        Assert.True(economy.m_AgeResources.Count >= 10);

        // The first unlock is paid by the first chest of the starting tower (level 1).
        Assert.True(economy.GetNewTowerCost(0)._Cost <= economy.GetTowerCompleteCoinAmount(1));
        Assert.Equal([BlockType.Stone, BlockType.Coal], economy.GetResourceRequirementsByAge(1).Select(r => r._BlockType));
        var last = economy.m_AgeResources[^1]._ResourceRequirements.Select(r => r._BlockType).ToList();
        Assert.Contains(BlockType.Obsidian, last);
        Assert.Contains(BlockType.Diamond, last);
        var totals = economy.m_AgeResources.Select(a => a._ResourceRequirements.Sum(r => r._Requirement)).ToList();
        // Zipping the list with itself shifted by one pairs neighbours: 10, 20, 35 would give (10,
        // 20) and (20, 35). The comparison is strict, so two equal neighbours fail. Only the sum
        // over all ores of an age must rise, not each single amount.
        Assert.All(totals.Zip(totals.Skip(1)), p => Assert.True(p.Second > p.First, $"age goals {p.First} then {p.Second}"));
        var costs = economy.m_TowerUpgradeCosts.Select(c => c._Cost).ToList();
        Assert.All(costs.Zip(costs.Skip(1)), p => Assert.True(p.Second > p.First));
    }

    [Theory]
    [InlineData("m_TowerUpgradeCosts", "[{\"_Cost\": 5, \"_AgeLevel\": 1}, {\"_Cost\": -1, \"_AgeLevel\": 1}]", "m_TowerUpgradeCosts[1]")]
    [InlineData("m_NewTowerUnlockCosts", "[]", "m_NewTowerUnlockCosts")]
    [InlineData("m_NewTowerLevels", "[1, 0, 2, 2]", "m_NewTowerLevels[1]")]
    [InlineData("m_NewTowerLevels", "[1, 1, 2, 99]", "m_NewTowerLevels[3]")]
    [InlineData("m_OreCoins", "[{\"_BlockType\": \"Chest\", \"_Coin\": 1}]", "m_OreCoins[0]")]
    [InlineData("m_TowerLevelSprites", "[\"a\"]", "m_TowerLevelSprites")]
    [InlineData("m_AgeResources", "[]", "m_AgeResources")]
    [InlineData("m_AgeResources", "[{\"_Age\": 1, \"_ResourceRequirements\": [{\"_BlockType\": \"Stone\", \"_Requirement\": 1}, {\"_BlockType\": \"Coal\", \"_Requirement\": 1}, {\"_BlockType\": \"Iron\", \"_Requirement\": 1}, {\"_BlockType\": \"Gold\", \"_Requirement\": 1}]}]", "m_AgeResources[0]._ResourceRequirements")]
    [InlineData("m_AgeResources", "[{\"_Age\": 1, \"_ResourceRequirements\": [{\"_BlockType\": \"Stone\", \"_Requirement\": 1}]}, {\"_Age\": 2, \"_ResourceRequirements\": [{\"_BlockType\": \"Dirt\", \"_Requirement\": 4}]}]", "m_AgeResources[1]._ResourceRequirements[0]")]
    [InlineData("m_AgeResources", "[{\"_Age\": 1, \"_ResourceRequirements\": [{\"_BlockType\": \"Stone\", \"_Requirement\": 0}]}]", "m_AgeResources[0]._ResourceRequirements[0]")]
    [InlineData("m_TowerUpgradeCosts", "[{\"_Cost\": \"cheap\", \"_AgeLevel\": 1}]", "m_TowerUpgradeCosts[0]._Cost")]
    [InlineData("m_TowerUpgradeCosts", "[{\"_Cost\": 5, \"_Age\": 1}]", "m_TowerUpgradeCosts[0]")]
    [InlineData("m_BlockSprites", "[{\"_BlockType\": \"Stone\", \"_Sprite\": \"\"}]", "m_BlockSprites[0]")]
    public void A_bad_table_stops_loading_with_the_file_field_and_index(string field, string value, string expectedPlace)
    {
        var json = JsonNode.Parse(ShippedJson())!.AsObject();
        // The value is parsed first, so it goes in as a JSON array and not as a string that holds
        // one.
        json[field] = JsonNode.Parse(value);

        var error = Assert.Throws<ContentException>(() => ContentTable.Parse<GameEconomySO>(json.ToJsonString()));

        // A fault of a whole list names just the field, as for an empty list or four goals in one
        // age. A fault of an entry adds its index from 0, so a cost of -1 in second place gives
        // m_TowerUpgradeCosts[1]. Only the start is compared, which leaves the wording after the
        // place free to change.
        Assert.StartsWith($"economy.json: {expectedPlace}", error.Message, StringComparison.Ordinal);
        Assert.Equal("economy.json", error.File);
    }

    [Fact]
    public void Malformed_json_names_the_file()
    {
        // The array and the object are left open, so the parser fails before any field can be
        // checked. The file name passed in must then replace the default one in the message.
        var error = Assert.Throws<ContentException>(() => ContentTable.Parse<GameEconomySO>("{\"m_OreCoins\": [", fileName: "broken.json"));
        Assert.StartsWith("broken.json: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_problem_of_a_table_is_reported_at_once()
    {
        var json = JsonNode.Parse(ShippedJson())!.AsObject();
        // The two negative coins give two problems. The third is about m_TowerLevelSprites, which
        // stays as shipped, so shortening the coin list alone is enough to make the sprite list
        // invalid.
        json["m_TowerLevelChestCoins"] = JsonNode.Parse("[1, -2, -3]");

        var error = Assert.Throws<ContentException>(() => ContentTable.Parse<GameEconomySO>(json.ToJsonString()));

        Assert.Contains(error.AllProblems, p => p.StartsWith("economy.json: m_TowerLevelChestCoins[1]", StringComparison.Ordinal));
        Assert.Contains(error.AllProblems, p => p.StartsWith("economy.json: m_TowerLevelChestCoins[2]", StringComparison.Ordinal));
        Assert.Contains(error.AllProblems, p => p.StartsWith("economy.json: m_TowerLevelSprites", StringComparison.Ordinal));
    }

    [Fact]
    public void The_singleton_finds_the_scene_instance()
    {
        using var runtime = new Engine.Runtime();
        var holder = runtime.CreateObject("Economy").AddComponent<GameEconomySingleton>();
        holder.m_GameEconomySO = ContentTable.Load<GameEconomySO>();

        // The test never assigns Instance; adding the component to an object of the runtime must
        // be enough.
        Assert.Same(holder, GameEconomySingleton.Instance);
        Assert.Same(holder.m_GameEconomySO, GameEconomySingleton.Instance!.GetGameEconomy());
        // A fresh GameData already holds one entry for each resource slot.
        Assert.Equal(GameData.ResourceSlotCount, new GameData().resourcesCollected.Count);
    }
}
