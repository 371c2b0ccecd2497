using System.Numerics;
using Engine;
using Tavrin.Core.Content;

/// <summary>
/// The designers' description of the tower field: the towers in field order (unlocked or not, level,
/// unlock index, size of a random fill, tutorial list), the block kinds of every tower level, the
/// order in which possible kinds are reported, the repeat chance of the over-and-over rule and the
/// blast run length. Loaded once from field.json and validated; a bad table stops start-up.
/// </summary>
public sealed class FieldContent : IContentTable<FieldContent>
{
    /// <summary>The file the field is authored in.</summary>
    public const string ContentFileName = "field.json";

    static string IContentTable<FieldContent>.FileName => ContentFileName;

    /// <summary>Fewest and most block kinds a level may list; one kind would stall the change branch of a fill.</summary>
    public const int MinKindsPerLevel = 2;

    public const int MaxKindsPerLevel = 4;

    /// <summary>Chance, in percent, that a random fill repeats the kind of the block before.</summary>
    public float OverAndOverSameBlockCreatePercentage = 30f;

    /// <summary>How many equal blocks in a row blast.</summary>
    public int HowManyBlockOverAndOverNeededToBlastAtLeast = 3;

    /// <summary>Distance between neighbouring towers along x, in world units.</summary>
    public float TowerSpacing = 1.5f;

    /// <summary>Every block kind of the game, in the order possible kinds are reported to the shapes.</summary>
    public List<BlockType> AllBlockTypes = [];

    /// <summary>The kinds of a tower's fills, by tower level from 1 up; the first entry is level 1.</summary>
    public List<LevelKinds> Levels = [];

    /// <summary>The towers, in field order (left to right).</summary>
    public List<TowerEntry> Towers = [];

    /// <summary>The kinds one tower level fills with; the last kind is the one an upgrade renews blocks to.</summary>
    public sealed class LevelKinds
    {
        public int Level;

        public List<BlockType> Kinds = [];
    }

    /// <summary>One tower of the field.</summary>
    public sealed class TowerEntry
    {
        public bool Unlocked;

        /// <summary>Starting level of an unlocked tower (at least 1); a locked tower has 0 and takes its level from the economy when bought.</summary>
        public int Level;

        /// <summary>Index into the economy's unlock prices and starting levels (locked towers).</summary>
        public int UnlockIndex;

        /// <summary>Blocks of a random fill, the chest included.</summary>
        public int HowManyBlockItWillHave = 8;

        /// <summary>Blocks of the tutorial fills (see the field manager for the order they are used in).</summary>
        public List<BlockType> ManualBlockCreationList = [];
    }

    /// <summary>The highest level that has its own kinds; higher levels use it.</summary>
    public int MaxLevel => Levels.Count;

    /// <summary>The kinds of <paramref name="level"/>, clamped to the authored levels.</summary>
    public List<BlockType> KindsOf(int level) => Levels[Math.Clamp(level, 1, Levels.Count) - 1].Kinds;

    /// <inheritdoc/>
    public void Check(ContentErrors errors, LoadedTables earlier)
    {
        var economy = earlier.Economy;
        errors.Check(
            OverAndOverSameBlockCreatePercentage is >= 0f and <= 100f,
            nameof(OverAndOverSameBlockCreatePercentage),
            null,
            $"{OverAndOverSameBlockCreatePercentage} is not a percentage (0 to 100)");
        errors.Check(HowManyBlockOverAndOverNeededToBlastAtLeast >= 2, nameof(HowManyBlockOverAndOverNeededToBlastAtLeast), null, "a run must be at least 2 blocks long");
        errors.Check(float.IsFinite(TowerSpacing) && TowerSpacing > 0f, nameof(TowerSpacing), null, "must be a positive distance");

        errors.Check(AllBlockTypes is { Count: > 0 }, nameof(AllBlockTypes), null, "needs at least one kind");
        var all = new HashSet<BlockType>();
        for (var i = 0; i < (AllBlockTypes?.Count ?? 0); i++)
        {
            var kind = AllBlockTypes![i];
            errors.Check(IsOre(kind), nameof(AllBlockTypes), i, $"{kind} is not an ore kind");
            errors.Check(all.Add(kind), nameof(AllBlockTypes), i, $"{kind} is listed twice");
        }

        ValidateLevels(errors, all);
        ValidateTowers(errors, all, economy);
    }

    private void ValidateLevels(ContentErrors errors, HashSet<BlockType> all)
    {
        errors.Check(Levels is { Count: > 0 }, nameof(Levels), null, "needs at least level 1");
        for (var i = 0; i < (Levels?.Count ?? 0); i++)
        {
            var entry = Levels![i];
            var field = $"{nameof(Levels)}[{i}]";
            if (entry is null)
            {
                errors.Add(field, null, "is empty (null)");
                continue;
            }

            errors.Check(entry.Level == i + 1, field + ".Level", null, $"levels are listed from 1 in order; expected {i + 1}, found {entry.Level}");
            var kinds = entry.Kinds;
            var count = kinds?.Count ?? 0;
            errors.Check(
                count is >= MinKindsPerLevel and <= MaxKindsPerLevel,
                field + ".Kinds",
                null,
                $"a level needs {MinKindsPerLevel} to {MaxKindsPerLevel} kinds (a fill must be able to change kind), has {count}");
            var seen = new HashSet<BlockType>();
            for (var k = 0; k < count; k++)
            {
                var kind = kinds![k];
                errors.Check(IsOre(kind), field + ".Kinds", k, $"{kind} is not an ore kind");
                errors.Check(all.Contains(kind), field + ".Kinds", k, $"{kind} is not in {nameof(AllBlockTypes)}");
                errors.Check(seen.Add(kind), field + ".Kinds", k, $"{kind} is listed twice");
            }
        }
    }

    private void ValidateTowers(ContentErrors errors, HashSet<BlockType> all, GameEconomySO? economy)
    {
        errors.Check(Towers is { Count: > 0 }, nameof(Towers), null, "needs at least one tower");
        for (var i = 0; i < (Towers?.Count ?? 0); i++)
        {
            var tower = Towers![i];
            var field = $"{nameof(Towers)}[{i}]";
            if (tower is null)
            {
                errors.Add(field, null, "is empty (null)");
                continue;
            }

            if (i == 0)
            {
                errors.Check(tower.Unlocked, field + ".Unlocked", null, "the first tower must be unlocked at start");
            }

            // A level below 1 stands for a locked tower in the record, so the two must agree.
            if (tower.Unlocked)
            {
                errors.Check(tower.Level >= 1 && tower.Level <= MaxLevel, field + ".Level", null, $"an unlocked tower starts at a level from 1 to {MaxLevel}, not {tower.Level}");
            }
            else
            {
                errors.Check(tower.Level == 0, field + ".Level", null, $"a locked tower has level 0 until it is bought, not {tower.Level}");
                errors.Check(tower.UnlockIndex >= 0, field + ".UnlockIndex", null, "must not be negative");
                if (economy is not null)
                {
                    var levels = economy.m_NewTowerLevels;
                    if (tower.UnlockIndex < levels.Count)
                    {
                        var start = levels[tower.UnlockIndex];
                        errors.Check(start <= MaxLevel, field + ".UnlockIndex", null, $"the economy starts this tower at level {start}, past the last level with kinds ({MaxLevel})");
                    }
                    else
                    {
                        errors.Add(field + ".UnlockIndex", null, $"the economy has no starting level for unlock index {tower.UnlockIndex}");
                    }
                }
            }

            errors.Check(tower.HowManyBlockItWillHave >= 1, field + ".HowManyBlockItWillHave", null, "a fill needs at least its chest");
            var list = tower.ManualBlockCreationList ?? [];
            var chests = 0;
            for (var k = 0; k < list.Count; k++)
            {
                var kind = list[k];
                if (kind == BlockType.Chest)
                {
                    chests++;
                    continue;
                }

                errors.Check(IsOre(kind) && all.Contains(kind), field + ".ManualBlockCreationList", k, $"{kind} is neither Chest nor a kind of {nameof(AllBlockTypes)}");
                var level = StartLevelOf(tower, economy);
                if (level is { } l && IsOre(kind) && Levels is { Count: > 0 })
                {
                    errors.Check(KindsOf(l).Contains(kind), field + ".ManualBlockCreationList", k, $"{kind} is not a kind of level {l}, the level this tower is filled at");
                }
            }

            errors.Check(list.Count == 0 || chests == 1, field + ".ManualBlockCreationList", null, $"a tutorial list holds exactly one Chest (a manual fill adds none of its own), this one has {chests}");
        }
    }

    private static int? StartLevelOf(TowerEntry tower, GameEconomySO? economy)
    {
        if (tower.Unlocked)
        {
            return tower.Level >= 1 ? tower.Level : null;
        }

        var levels = economy?.m_NewTowerLevels;
        return levels is not null && tower.UnlockIndex >= 0 && tower.UnlockIndex < levels.Count ? levels[tower.UnlockIndex] : null;
    }

    private static bool IsOre(BlockType type) =>
        Enum.IsDefined(type) && type is not (BlockType.Empty or BlockType.Chest or BlockType.FillAuto);

    // ---- building the field --------------------------------------------------------------------

    /// <summary>
    /// Hands the tables to <paramref name="manager"/>: the block templates of every kind, the chests
    /// by level, the kinds of every level as templates (index = tower level; index 0, which only a
    /// locked tower has, repeats level 1), the report order and the two numbers.
    /// </summary>
    public void Configure(ColumnManager manager, TowerTemplates templates)
    {
        manager.m_OverAndOverSameBlockCreatePercentage = OverAndOverSameBlockCreatePercentage;
        manager.m_HowManyBlockOverAndOverNeededToBlastAtLeast = HowManyBlockOverAndOverNeededToBlastAtLeast;
        manager.m_BlockTemplates = [.. templates.Blocks.Values.Select(b => b.SceneObject)];
        manager.m_ChestTemplates = [.. templates.Chests.Select(b => b.SceneObject)];
        manager.m_AllBlockTypes = [.. AllBlockTypes.Select(k => TemplateOf(templates, k))];
        manager.m_BlockTypesLevels = [new ColumnManager.BlockList { Blocks = [.. KindsOf(1).Select(k => TemplateOf(templates, k))] }];
        foreach (var level in Levels)
        {
            manager.m_BlockTypesLevels.Add(new ColumnManager.BlockList { Blocks = [.. level.Kinds.Select(k => TemplateOf(templates, k))] });
        }
    }

    /// <summary>Sets the authored values of tower <paramref name="index"/> on <paramref name="column"/>.</summary>
    public void Apply(Column column, int index)
    {
        var entry = Towers[index];
        column.m_IsUnlocked = entry.Unlocked;
        column.m_TowerLevel = entry.Level;
        column.UnlockedStartIndex = entry.UnlockIndex;
        column.m_HowManyBlockItWillHave = entry.HowManyBlockItWillHave;
        column.m_ManualBlockCreationList = [.. entry.ManualBlockCreationList];
    }

    /// <summary>World x of tower <paramref name="index"/>: the row is centred on x = 0.</summary>
    public float TowerX(int index) => (index - (Towers.Count - 1) * 0.5f) * TowerSpacing;

    /// <summary>
    /// Builds the towers of the field under <paramref name="parent"/> (a row centred on x = 0 at the
    /// parent's origin) and a field manager that owns them, configured from these tables.
    /// </summary>
    public ColumnManager CreateField(Runtime runtime, TowerContent towerSettings, TowerTemplates templates, Transform? parent = null)
    {
        var root = runtime.CreateObject("ColumnManager", parent);
        var manager = root.AddComponent<ColumnManager>();
        Configure(manager, templates);
        for (var i = 0; i < Towers.Count; i++)
        {
            var entry = Towers[i];
            var column = TowerBuilder.CreateTower(runtime, towerSettings, $"Tower{i}", new Vector3(TowerX(i), 0f, 0f), parent, entry.Unlocked, entry.UnlockIndex);
            Apply(column, i);
            manager.m_ColumnsOnScene.Add(column);
        }

        return manager;
    }

    private static Block TemplateOf(TowerTemplates templates, BlockType kind) =>
        templates.BlockTemplate(kind) ?? throw new ContentException(ContentFileName, nameof(AllBlockTypes), null, $"{kind} has no block template");
}
