using System.Globalization;

/// <summary>
/// The designers' economy tables: prices, rewards and age goals. Read-only after loading. The
/// cost and age lookups fall back to the last entry past the end of their table; the tower-level
/// tables do not and must cover every reachable level.
/// </summary>
public partial class GameEconomySO
{
    /// <summary>A price in coins and the lowest age at which it may be paid.</summary>
    public struct UpgradeCost
    {
        public int _Cost;
        public int _AgeLevel;
    }

    /// <summary>Icon (sprite name) of a block type.</summary>
    public struct BlockSprites
    {
        public BlockType _BlockType;
        public string? _Sprite;
    }

    /// <summary>One ore; the order of these entries is the ore index.</summary>
    public struct OreCoins
    {
        public BlockType _BlockType;
        public int _Coin;
    }

    /// <summary>The goals of one age.</summary>
    public struct AgeResources
    {
        public int _Age;
        public List<ResourceRequirements> _ResourceRequirements;
    }

    /// <summary>Amount of one resource needed in an age.</summary>
    public struct ResourceRequirements
    {
        public BlockType _BlockType;
        public int _Requirement;
    }

    /// <summary>By tower level: price of upgrading from that level.</summary>
    public List<UpgradeCost> m_TowerUpgradeCosts = [];

    /// <summary>By unlock index: price of unlocking that tower.</summary>
    public List<UpgradeCost> m_NewTowerUnlockCosts = [];

    /// <summary>By unlock index: the level a tower starts at when unlocked.</summary>
    public List<int> m_NewTowerLevels = [];

    public List<OreCoins> m_OreCoins = [];

    public List<AgeResources> m_AgeResources = [];

    public List<BlockSprites> m_BlockSprites = [];

    /// <summary>By tower level: coins paid when a tower of that level is completed.</summary>
    public List<int> m_TowerLevelChestCoins = [];

    /// <summary>By tower level: sprite name shown on the upgrade button.</summary>
    public List<string> m_TowerLevelSprites = [];

    public UpgradeCost GetTowerUpgradeCost(int _TowerLevel) => EntryOrLast(m_TowerUpgradeCosts, _TowerLevel);

    /// <summary>Price of unlocking the tower with the given unlock index.</summary>
    public UpgradeCost GetNewTowerCost(int _TowerLevel) => EntryOrLast(m_NewTowerUnlockCosts, _TowerLevel);

    public string GetSpriteByTowerLevel(int _TowerLevel) => m_TowerLevelSprites[_TowerLevel];

    public int GetTowerCompleteCoinAmount(int _TowerLevel) => m_TowerLevelChestCoins[_TowerLevel];

    /// <summary>Coins of the last entry of that type; 0 when none matches.</summary>
    public int GetOreCoinAmount(BlockType _BlockType)
    {
        var coin = 0;
        foreach (var ore in m_OreCoins)
        {
            if (ore._BlockType == _BlockType)
            {
                coin = ore._Coin;
            }
        }

        return coin;
    }

    /// <summary>Goals of the first entry of that age, else of the last entry in list order (the table's own list).</summary>
    public List<ResourceRequirements> GetResourceRequirementsByAge(int _Age)
    {
        foreach (var entry in m_AgeResources)
        {
            if (entry._Age == _Age)
            {
                return entry._ResourceRequirements;
            }
        }

        return m_AgeResources[^1]._ResourceRequirements;
    }

    /// <summary>Sprite name of the first entry of that type, or none.</summary>
    public string? GetBlockSprite(BlockType _BlockType)
    {
        foreach (var entry in m_BlockSprites)
        {
            if (entry._BlockType == _BlockType)
            {
                return entry._Sprite;
            }
        }

        return null;
    }

    /// <summary>Ore index of the first entry of that type; 0 when absent (ask only for present types).</summary>
    public int GetBlockLevelIndexByType(BlockType _BlockType) => OreIndex(_BlockType);

    /// <summary>Ore index of the first entry of that type; 0 when absent (ask only for present types).</summary>
    public int GetResourceIndexByBlockType(BlockType _BlockType) => OreIndex(_BlockType);

    /// <summary>Position of the first requirement of that type in the age's goals; 0 when absent.</summary>
    public int GetResourceIndexAtAgeByBlockType(int _Age, BlockType _BlockType)
    {
        var requirements = GetResourceRequirementsByAge(_Age);
        for (var i = 0; i < requirements.Count; i++)
        {
            if (requirements[i]._BlockType == _BlockType)
            {
                return i;
            }
        }

        return 0;
    }

    public string GetAgeText(int _Age) => "AGE " + _Age.ToString(CultureInfo.InvariantCulture);

    private int OreIndex(BlockType type)
    {
        for (var i = 0; i < m_OreCoins.Count; i++)
        {
            if (m_OreCoins[i]._BlockType == type)
            {
                return i;
            }
        }

        return 0;
    }

    private static UpgradeCost EntryOrLast(List<UpgradeCost> table, int index) =>
        index >= 0 && index < table.Count ? table[index] : table[^1];
}
