/*
 * Checks the authored economy tables against the rules that the lookups in the other half of this
 * class rely on, and names the file they are written in. Check goes through the tables in turn,
 * passing the price lists to ValidateCosts and the age goals to ValidateAges, and all findings go
 * into the one ContentErrors it was given. A list may be null here, so loops count a null list as
 * empty and the separate presence checks report it. Some rules span two lists: starting levels and
 * images are measured against the chest coins, and goals against the ores.
 */
using Tavrin.Core;
using Tavrin.Core.Content;

public partial class GameEconomySO : IContentTable<GameEconomySO>
{
    /// <summary>The file the economy tables are authored in.</summary>
    public const string ContentFileName = "economy.json";

    static string IContentTable<GameEconomySO>.FileName => ContentFileName;

    /// <inheritdoc/>
    public void Check(ContentErrors errors, LoadedTables earlier)
    {
        // Both price lists are read through EntryOrLast, which takes the last entry for an index
        // outside the table and would throw on an empty one.
        ValidateCosts(errors, nameof(m_TowerUpgradeCosts), m_TowerUpgradeCosts);
        ValidateCosts(errors, nameof(m_NewTowerUnlockCosts), m_NewTowerUnlockCosts);

        errors.Check(m_TowerLevelChestCoins is { Count: > 0 }, nameof(m_TowerLevelChestCoins), null, "needs at least one entry");
        for (var i = 0; i < (m_TowerLevelChestCoins?.Count ?? 0); i++)
        {
            errors.Check(m_TowerLevelChestCoins![i] >= 0, nameof(m_TowerLevelChestCoins), i, "coins must not be negative");
        }

        // Tower levels run from 0 to levelCount - 1, because GetTowerCompleteCoinAmount indexes
        // the chest coins directly, with no fallback.
        var levelCount = m_TowerLevelChestCoins?.Count ?? 0;
        errors.Check(
            m_TowerLevelSprites is not null && m_TowerLevelSprites.Count == levelCount,
            nameof(m_TowerLevelSprites),
            null,
            $"needs one image per tower level ({levelCount}, as {nameof(m_TowerLevelChestCoins)}), has {m_TowerLevelSprites?.Count ?? 0}");
        for (var i = 0; i < (m_TowerLevelSprites?.Count ?? 0); i++)
        {
            errors.Check(!string.IsNullOrWhiteSpace(m_TowerLevelSprites![i]), nameof(m_TowerLevelSprites), i, "image name is empty");
        }

        // A level below 1 means a locked tower, so an unlocked one starts at 1 or more.
        errors.Check(m_NewTowerLevels is { Count: > 0 }, nameof(m_NewTowerLevels), null, "needs at least one entry");
        for (var i = 0; i < (m_NewTowerLevels?.Count ?? 0); i++)
        {
            var level = m_NewTowerLevels![i];
            // With 5 chest entries, starting levels 1 to 4 pass; a tower starting at 5 would read
            // past the end of the list when completed.
            errors.Check(level >= 1 && level < levelCount, nameof(m_NewTowerLevels), i, $"starting level {level} must be at least 1 and below {levelCount} (the levels with chest coins)");
        }

        // Extra starting levels are accepted: 3 prices with 4 levels pass, 3 prices with 2 levels
        // do not.
        errors.Check(
            m_NewTowerLevels is not null && m_NewTowerUnlockCosts is not null && m_NewTowerLevels.Count >= m_NewTowerUnlockCosts.Count,
            nameof(m_NewTowerLevels),
            null,
            $"needs a starting level for every unlock index that has a price ({m_NewTowerUnlockCosts?.Count ?? 0})");

        errors.Check(m_OreCoins is { Count: > 0 }, nameof(m_OreCoins), null, "needs at least one entry");
        for (var i = 0; i < (m_OreCoins?.Count ?? 0); i++)
        {
            var ore = m_OreCoins![i];
            errors.Check(IsOre(ore._BlockType), nameof(m_OreCoins), i, $"{ore._BlockType} is not an ore");
            errors.Check(ore._Coin >= 0, nameof(m_OreCoins), i, "coins must not be negative");
        }

        ValidateAges(errors);

        for (var i = 0; i < (m_BlockSprites?.Count ?? 0); i++)
        {
            var sprite = m_BlockSprites![i];
            errors.Check(Enum.IsDefined(sprite._BlockType), nameof(m_BlockSprites), i, $"block type {(int)sprite._BlockType} does not exist");
            errors.Check(!string.IsNullOrWhiteSpace(sprite._Sprite), nameof(m_BlockSprites), i, "image name is empty");
        }

        // An empty list passes, since GetBlockSprite returns null for a type without an entry;
        // only a null list is an error.
        errors.Check(m_BlockSprites is not null, nameof(m_BlockSprites), null, "is missing");
    }

    private void ValidateAges(ContentErrors errors)
    {
        errors.Check(m_AgeResources is { Count: > 0 }, nameof(m_AgeResources), null, "needs at least one age");
        var seenAges = new HashSet<int>();
        for (var i = 0; i < (m_AgeResources?.Count ?? 0); i++)
        {
            var age = m_AgeResources![i];
            var field = $"{nameof(m_AgeResources)}[{i}]";
            errors.Check(age._Age >= 1, field + "._Age", null, $"age {age._Age} must be at least 1");
            // Add returns false for an age already seen, so the later entry is the one reported.
            // GetResourceRequirementsByAge stops at the first match for an age.
            errors.Check(seenAges.Add(age._Age), field + "._Age", null, $"age {age._Age} is listed twice");
            var requirements = age._ResourceRequirements;
            var reqField = field + "._ResourceRequirements";
            if (requirements is null || requirements.Count == 0)
            {
                errors.Add(reqField, null, "an age needs at least one requirement");
                // The checks below read the list, which may be null here.
                continue;
            }

            // The record keeps one progress entry per requirement slot.
            errors.Check(requirements.Count <= GameData.ResourceSlotCount, reqField, null, $"an age has at most {GameData.ResourceSlotCount} requirements, this one has {requirements.Count}");
            // Created anew for each age: an ore may return in a later age, but not twice in one,
            // because the slot lookups find only its first position.
            var seenTypes = new HashSet<BlockType>();
            for (var r = 0; r < requirements.Count; r++)
            {
                var req = requirements[r];
                errors.Check(req._Requirement > 0, reqField, r, "the amount must be positive");
                errors.Check(seenTypes.Add(req._BlockType), reqField, r, $"{req._BlockType} is required twice in one age");
                // OreIndex answers 0 for an absent type, so an unlisted ore would pass for the
                // first one.
                errors.Check(
                    m_OreCoins is not null && m_OreCoins.Exists(o => o._BlockType == req._BlockType),
                    reqField,
                    r,
                    $"{req._BlockType} is not in {nameof(m_OreCoins)} (it would have no resource index)");
            }
        }
    }

    private static void ValidateCosts(ContentErrors errors, string field, List<UpgradeCost>? costs)
    {
        errors.Check(costs is { Count: > 0 }, field, null, "needs at least one entry (later indexes reuse the last)");
        for (var i = 0; i < (costs?.Count ?? 0); i++)
        {
            errors.Check(costs![i]._Cost >= 0, field, i, "the cost must not be negative");
            errors.Check(costs[i]._AgeLevel >= 1, field, i, "the age level must be at least 1");
        }
    }

    /// <summary>
    /// The IsDefined test comes first because an enum can hold a number with no named member, which
    /// the exclusion list alone would let through.
    /// </summary>
    private static bool IsOre(BlockType type) =>
        Enum.IsDefined(type) && type is not (BlockType.Empty or BlockType.Chest or BlockType.FillAuto);
}
