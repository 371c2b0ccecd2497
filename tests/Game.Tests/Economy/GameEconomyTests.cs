/*
 * Pins how the lookups of GameEconomySO behave at the edges of their tables: past the end, with
 * duplicate entries and with types that are absent. The tests query a small hand-made economy
 * whose repeated ores and unsorted ages make first match, last match and list order give different
 * answers. SmallEconomy builds a new object on each call, so no state is shared, and a test that
 * compares references has to keep one instance in a local.
 */
using static GameEconomySO;

namespace Game.Tests.Economy;

public sealed class GameEconomyTests
{
    // Ages deliberately out of order: the fallback is the last entry in list order, not the largest age.
    private static GameEconomySO SmallEconomy() => new()
    {
        m_TowerUpgradeCosts = [new() { _Cost = 10, _AgeLevel = 1 }, new() { _Cost = 20, _AgeLevel = 2 }, new() { _Cost = 30, _AgeLevel = 3 }],
        m_NewTowerUnlockCosts = [new() { _Cost = 5, _AgeLevel = 1 }, new() { _Cost = 50, _AgeLevel = 4 }],
        m_OreCoins =
        [
            new() { _BlockType = BlockType.Stone, _Coin = 1 },
            new() { _BlockType = BlockType.Coal, _Coin = 2 },
            new() { _BlockType = BlockType.Stone, _Coin = 9 },
        ],
        m_AgeResources =
        [
            Age(1, BlockType.Stone, BlockType.Coal),
            Age(3, BlockType.Iron),
            Age(2, BlockType.Copper, BlockType.Coal),
        ],
        m_BlockSprites = [new() { _BlockType = BlockType.Coal, _Sprite = "coal" }, new() { _BlockType = BlockType.Coal, _Sprite = "coal-2" }],
        m_TowerLevelChestCoins = [3, 6],
        m_TowerLevelSprites = ["l0", "l1"],
    };

    /// <summary>
    /// The amount of 3 is a filler that no test here checks; what counts is the order of the types.
    /// </summary>
    private static AgeResources Age(int age, params BlockType[] types) => new()
    {
        _Age = age,
        _ResourceRequirements = [.. types.Select(t => new ResourceRequirements { _BlockType = t, _Requirement = 3 })],
    };

    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(2, 30, 3)]
    [InlineData(3, 30, 3)]
    [InlineData(7, 30, 3)]
    public void Upgrade_costs_past_the_table_reuse_the_last_entry(int level, int cost, int age)
    {
        // The level is an index from 0, so 2 is the last of the three entries and 3 and 7 are past
        // the end. The comparison is by value and covers the age as well as the cost.
        Assert.Equal(new UpgradeCost { _Cost = cost, _AgeLevel = age }, SmallEconomy().GetTowerUpgradeCost(level));
    }

    /// <summary>
    /// With two entries, index 1 is the last one itself and 3 is past the end; both cost 50.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(3, 50)]
    [InlineData(0, 5)]
    public void Unlock_costs_past_the_table_reuse_the_last_entry(int index, int cost) =>
        Assert.Equal(cost, SmallEconomy().GetNewTowerCost(index)._Cost);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 2)]
    [InlineData(0, 2)]
    public void Age_goals_fall_back_to_the_last_entry_in_list_order(int age, int entry)
    {
        var economy = SmallEconomy();
        // Same asks for the very list held by the table, not an equal one. Ages 9 and 0 are both
        // missing and land on entry 2, which is age 2, although age 3 is larger and sits at entry
        // 1.
        Assert.Same(economy.m_AgeResources[entry]._ResourceRequirements, economy.GetResourceRequirementsByAge(age));
    }

    [Theory]
    [InlineData(BlockType.Stone, 9, 0)] // the coins of the last match, the index of the first
    [InlineData(BlockType.Coal, 2, 1)]
    [InlineData(BlockType.Gold, 0, 0)] // absent: zero for both
    public void Ore_lookups_take_the_last_coins_and_the_first_index(BlockType type, int coins, int index)
    {
        var economy = SmallEconomy();
        // Stone stands at places 0 and 2 with 1 and 9 coins, so it gives 9 coins but index 0. An
        // absent ore also gives index 0, so the index alone cannot tell it from the first ore.
        Assert.Equal(coins, economy.GetOreCoinAmount(type));
        Assert.Equal(index, economy.GetResourceIndexByBlockType(type));
        Assert.Equal(index, economy.GetBlockLevelIndexByType(type));
    }

    /// <summary>
    /// Age 8 is missing, so the last entry, Copper then Coal, is searched and Coal is found at 1.
    /// </summary>
    [Theory]
    [InlineData(2, BlockType.Coal, 1)]
    [InlineData(2, BlockType.Copper, 0)]
    [InlineData(2, BlockType.Stone, 0)] // not required in that age: same as the first requirement
    [InlineData(8, BlockType.Coal, 1)] // through the age fallback
    public void Requirement_index_of_a_type_in_an_age(int age, BlockType type, int expected) =>
        Assert.Equal(expected, SmallEconomy().GetResourceIndexAtAgeByBlockType(age, type));

    [Fact]
    public void Block_sprites_take_the_first_match_and_none_when_absent()
    {
        // Here the first of the two Coal entries wins, unlike the coin lookup, which takes the
        // last.
        Assert.Equal("coal", SmallEconomy().GetBlockSprite(BlockType.Coal));
        Assert.Null(SmallEconomy().GetBlockSprite(BlockType.Diamond));
    }

    /// <summary>
    /// The number is neither clamped nor grouped into thousands, whatever its sign or size.
    /// </summary>
    [Theory]
    [InlineData(3, "AGE 3")]
    [InlineData(10, "AGE 10")]
    [InlineData(0, "AGE 0")]
    [InlineData(-4, "AGE -4")]
    [InlineData(int.MaxValue, "AGE 2147483647")]
    public void Age_text_is_the_prefix_and_the_plain_number(int age, string expected) =>
        Assert.Equal(expected, SmallEconomy().GetAgeText(age));
}
