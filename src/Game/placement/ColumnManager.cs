using Engine;
using Engine.Rendering;
using Tavrin.Core;
using Tavrin.UI;

/// <summary>
/// Owns the towers of the field and supplies them with blocks: the first fill of every unlocked
/// tower (tutorial lists while the tutorial runs, otherwise random under the over-and-over rule,
/// a random fill always ending with its chest) and the refill of a tower whenever it asks. It also
/// answers which kinds are possible now, how many towers are unlocked, which towers stand on the
/// field and how long a run must be to blast. The saving half lives in ColumnManager.Save.cs.
/// </summary>
public partial class ColumnManager : Component
{
    /// <summary>The per-level template lists are authored as a list of these.</summary>
    public sealed class BlockList
    {
        public List<Block> Blocks = [];
    }

    /// <summary>The player record; the game manager answers.</summary>
    public static readonly Query<GameData> GetGameData = new();

    /// <summary>The field was written into the record; the game manager stores it.</summary>
    public static readonly Signal OnSaveColumns = new();

    /// <summary>A tower was unlocked: the number of towers that hold blocks, counted after it.</summary>
    public static readonly Signal<int> OnColumUnlock = new();

    /// <summary>A change branch draws at most this many candidates; the tables allow no level of one kind, so this only guards bad data.</summary>
    public const int MaxChangeDraws = 64;

    /// <summary>All towers of the field in field order; the index is the tower's index in the record.</summary>
    public List<Column> m_ColumnsOnScene = [];

    /// <summary>By tower level: the block templates a tower of that level is filled with.</summary>
    public List<BlockList> m_BlockTypesLevels = [];

    /// <summary>One template per kind, in the order possible kinds are reported.</summary>
    public List<Block> m_AllBlockTypes = [];

    /// <summary>The last ore block a random fill made; none at start.</summary>
    [NonCloned]
    public Block? m_LastCreatedBlockType;

    /// <summary>Played when a freshly filled tower rises.</summary>
    public ParticleSystem? m_DustParticle;

    /// <summary>The block object templates, looked up by name.</summary>
    public List<SceneObject> m_BlockTemplates = [];

    /// <summary>Chest templates by tower level; levels from 4 up take entry 4.</summary>
    public List<SceneObject> m_ChestTemplates = [];

    /// <summary>The last ore block of a random fill repeated the kind before it.</summary>
    public bool m_IsLastBlocksCreatedOverAndOver;

    /// <summary>Chance of a repeat, in percent (authored 0 to 100).</summary>
    public float m_OverAndOverSameBlockCreatePercentage;

    public int m_HowManyBlockOverAndOverNeededToBlastAtLeast = 3;

    /// <summary>Highest chest index; a tower of a higher level takes this chest.</summary>
    public const int LastChestLevel = 4;

    // The kind of the last random ore block, kept apart from the block: after a repeat the next block
    // must differ from it even when that block object no longer exists.
    private BlockType m_LastCreatedKind;

    private GameData? m_MissingRecord;

    protected override void OnEnable()
    {
        Column.OnGetHowManyBlockOverAndOverNeededToBlastAtLeast.Subscribe(GetOnGetHowManyBlockOverAndOverNeededToBlastAtLeast);
        Column.OnGetNewBlocks.Subscribe(InitializeNewBlocksToColumn);
        ShapeTemplate.GetPossibleBlocks.Subscribe(GetPossibleBlockTypes);
        Column.OnNewBlocksAdded.Subscribe(SaveColumnsData);
        Column.OnUpgrade.Subscribe(SaveColumnsData);
        Column.OnUnlock.Subscribe(SaveColumnsData);
        Column.OnUpgradeBlocks.Subscribe(UpgradeColumn);
        DeckManager.OnGetUnlockedColumnsAmount.Subscribe(GetUnlockedColumnsAmount);
        StartPanel.OnTutorialDone.Subscribe(TutorialEndJob);
        DeckManager.GetColumns.Subscribe(GetColumnsOnScene);
        Column.OnColumUnlock.Subscribe(ColumnUnlock);
    }

    protected override void OnDisable()
    {
        Column.OnGetHowManyBlockOverAndOverNeededToBlastAtLeast.Unsubscribe(GetOnGetHowManyBlockOverAndOverNeededToBlastAtLeast);
        Column.OnGetNewBlocks.Unsubscribe(InitializeNewBlocksToColumn);
        ShapeTemplate.GetPossibleBlocks.Unsubscribe(GetPossibleBlockTypes);
        Column.OnNewBlocksAdded.Unsubscribe(SaveColumnsData);
        Column.OnUpgrade.Unsubscribe(SaveColumnsData);
        Column.OnUnlock.Unsubscribe(SaveColumnsData);
        Column.OnUpgradeBlocks.Unsubscribe(UpgradeColumn);
        DeckManager.OnGetUnlockedColumnsAmount.Unsubscribe(GetUnlockedColumnsAmount);
        StartPanel.OnTutorialDone.Unsubscribe(TutorialEndJob);
        DeckManager.GetColumns.Unsubscribe(GetColumnsOnScene);
        Column.OnColumUnlock.Unsubscribe(ColumnUnlock);
    }

    /// <summary>Level start: restores the saved field, or fills it fresh and saves it at once.</summary>
    public void Initialize()
    {
        // Levels without blocks (the block lists lost to damage) still say which towers were bought
        // and how far they were upgraded: those towers come back at their levels, filled fresh.
        if (LoadColumnsData() || (Record.towerLevels is { Count: > 0 } levels && levels.Any(static l => l >= 1)))
        {
            InitializeNewBlocksToAllColumnsFromSave();
            return;
        }

        AutoInitializeNewBlocksToAllColumns();
        SaveColumnsData();
    }

    /// <summary>First fill of every tower of the field.</summary>
    public void AutoInitializeNewBlocksToAllColumns()
    {
        for (var i = 0; i < m_ColumnsOnScene.Count; i++)
        {
            FirstFill(i, m_ColumnsOnScene[i]);
        }
    }

    // One tower of the first fill; a restore also uses it for towers the record does not know.
    private void FirstFill(int index, Column tower)
    {
        if (!tower.m_IsUnlocked)
        {
            tower.UpgradePanelOnOff(false);
            tower.UnlockPanelOnOff(Record.tutorialPassed || index == 1);
            return;
        }

        if (tower.m_ManualBlockCreationList.Count > 0 && !Record.tutorialPassed)
        {
            // Authored top first: the last entry becomes the bottom block.
            tower.m_ManualBlockCreationList.Reverse();
            ManualFill(tower, tower.m_ManualBlockCreationList);
        }
        else
        {
            RandomFill(tower);
        }

        tower.m_ManualBlockCreationList.Clear();
        tower.m_IsUnlocked = true;
        if (index == 0)
        {
            tower.UpgradePanelOnOff(false);
            tower.UnlockPanelOnOff(false);
            tower.RiseColumn(true);
        }
        else
        {
            tower.UpgradePanelOnOff(true);
            tower.UnlockPanelOnOff(false);
            tower.RiseColumn(false);
            m_DustParticle?.Play();
        }
    }

    /// <summary>Refills a tower that asked for blocks: sink, fill, collider on, save, rise.</summary>
    public void InitializeNewBlocksToColumn(Column tower)
    {
        tower.SendColumnUnderground();
        if (tower.m_ManualBlockCreationList.Count > 0 && !Record.tutorialPassed)
        {
            // Its own order and kept: every tutorial refill brings the same blocks again.
            ManualFill(tower, tower.m_ManualBlockCreationList);
        }
        else
        {
            RandomFill(tower);
        }

        if (tower.m_MyCollider is not null)
        {
            tower.m_MyCollider.Enabled = true;
        }

        // Without this the placement mapping would skip the tower for good.
        tower.m_IsCompleted = false;
        SaveColumnsData();
        tower.RiseColumn(false);
        m_DustParticle?.Play();
    }

    /// <summary>The templates of the kinds possible now, in the order of <see cref="m_AllBlockTypes"/>.</summary>
    public List<Block> GetPossibleBlockTypes()
    {
        var kinds = new List<BlockType>();
        foreach (var tower in m_ColumnsOnScene)
        {
            if (!tower.m_IsUnlocked)
            {
                continue;
            }

            foreach (var template in LevelBlocks(tower.m_TowerLevel))
            {
                AddOnce(kinds, template.m_CurrentBlockType);
            }

            foreach (var block in tower.m_MyBlockList)
            {
                if (block.m_CurrentBlockType != BlockType.Chest)
                {
                    AddOnce(kinds, block.m_CurrentBlockType);
                }
            }
        }

        var result = new List<Block>();
        foreach (var template in m_AllBlockTypes)
        {
            if (kinds.Contains(template.m_CurrentBlockType) && !result.Contains(template))
            {
                result.Add(template);
            }
        }

        return result;
    }

    /// <summary>Unlocked towers minus one (the first tower is not counted); 0 when none is unlocked.</summary>
    public int GetUnlockedColumnsAmount()
    {
        var count = m_ColumnsOnScene.Count(static c => c.m_IsUnlocked);
        return count == 0 ? 0 : count - 1;
    }

    /// <summary>The field's own list, not a copy.</summary>
    public List<Column> GetColumnsOnScene() => m_ColumnsOnScene;

    public int GetOnGetHowManyBlockOverAndOverNeededToBlastAtLeast() => m_HowManyBlockOverAndOverNeededToBlastAtLeast;

    /// <summary>The first object template whose name is the name of <paramref name="block"/>'s object; none if no name matches.</summary>
    public SceneObject? GetBlockTemplate(Block block)
    {
        var name = block.SceneObject.Name;
        foreach (var template in m_BlockTemplates)
        {
            if (template is not null && template.Name == name)
            {
                return template;
            }
        }

        return null;
    }

    // ---- fills -----------------------------------------------------------------------------

    /// <summary>Ore blocks by the over-and-over rule up to one short of the tower's count, then its chest.</summary>
    public void RandomFill(Column tower)
    {
        for (var i = 0; i < tower.m_HowManyBlockItWillHave; i++)
        {
            if (i < tower.m_HowManyBlockItWillHave - 1)
            {
                CreateOverAndOverBlock(tower);
            }
            else
            {
                AddChest(tower);
                m_IsLastBlocksCreatedOverAndOver = false;
            }
        }
    }

    /// <summary>One block per entry, appended in the given order; the over-and-over memory is left alone.</summary>
    public void ManualFill(Column tower, IReadOnlyList<BlockType> kinds)
    {
        // A copy: the list may be the tower's own authored list.
        foreach (var kind in kinds.ToArray())
        {
            if (kind == BlockType.Chest)
            {
                AddChest(tower);
                continue;
            }

            var template = LevelBlocks(tower.m_TowerLevel).FindLast(b => b.m_CurrentBlockType == kind)
                ?? m_AllBlockTypes.Find(b => b.m_CurrentBlockType == kind);
            if (template is null)
            {
                Log.Warning($"{tower.Name}: the tutorial list asks for {kind}, which has no block template; the entry is skipped.");
                continue;
            }

            AddBlock(tower, template);
        }
    }

    /// <summary>Makes one ore block for <paramref name="tower"/> by the over-and-over rule.</summary>
    public void CreateOverAndOverBlock(Column tower)
    {
        var roll = Random.Range(0, 100);
        var rollRepeats = roll <= m_OverAndOverSameBlockCreatePercentage;
        var last = EngineObject.IsAlive(m_LastCreatedBlockType) ? m_LastCreatedBlockType : null;
        var level = LevelBlocks(tower.m_TowerLevel);
        if (level.Count == 0)
        {
            Log.Error($"{tower.Name}: level {tower.m_TowerLevel} has no block templates; no block is made.");
            return;
        }

        if (rollRepeats && !m_IsLastBlocksCreatedOverAndOver)
        {
            var template = last is null
                ? RandomOrePick(level)
                : level.FindLast(b => b.m_CurrentBlockType == last.m_CurrentBlockType) ?? level[0];
            Remember(AddBlock(tower, template), true);
            return;
        }

        // The change branch. Candidates are judged by their template's kind before anything is
        // cloned, so a rejected draw leaves no object behind; the draws are the same either way.
        var mustDifferFromRemembered = rollRepeats;
        Block? accepted = null;
        for (var draw = 0; draw < MaxChangeDraws; draw++)
        {
            var candidate = RandomOrePick(level);
            var ok = mustDifferFromRemembered
                ? candidate.m_CurrentBlockType != m_LastCreatedKind
                : last is null || candidate.m_CurrentBlockType != last.m_CurrentBlockType;
            if (ok)
            {
                accepted = candidate;
                break;
            }
        }

        if (accepted is null)
        {
            accepted = RandomOrePick(level);
            Log.Warning($"{tower.Name}: level {tower.m_TowerLevel} offers no other kind than {accepted.m_CurrentBlockType}; the fill repeats it.");
        }

        Remember(AddBlock(tower, accepted), false);
    }

    private void Remember(Block? block, bool repeated)
    {
        if (block is null)
        {
            return;
        }

        m_LastCreatedBlockType = block;
        m_LastCreatedKind = block.m_CurrentBlockType;
        m_IsLastBlocksCreatedOverAndOver = repeated;
    }

    private Block RandomOrePick(List<Block> level) => level[Random.Range(0, level.Count)];

    /// <summary>Clones the object template of <paramref name="template"/> and hands its block to the tower.</summary>
    private Block? AddBlock(Column tower, Block template)
    {
        var block = MakeBlock(template);
        if (block is null)
        {
            Log.Error($"{tower.Name}: {template.Name} has no object template of that name; no block is made.");
            return null;
        }

        tower.AddMyListForCreation(block);
        return block;
    }

    private Block? MakeBlock(Block template)
    {
        var objectTemplate = GetBlockTemplate(template);
        return objectTemplate is null ? null : Runtime.Instantiate(objectTemplate)?.GetComponent<Block>();
    }

    private void AddChest(Column tower)
    {
        var chest = MakeChest(tower.m_TowerLevel);
        if (chest is null)
        {
            Log.Error($"{tower.Name}: there is no chest template for level {tower.m_TowerLevel}; the tower gets no chest.");
            return;
        }

        tower.AddMyListForCreation(chest);
    }

    private Block? MakeChest(int level)
    {
        if (m_ChestTemplates.Count == 0)
        {
            return null;
        }

        var template = m_ChestTemplates[Math.Clamp(Math.Min(level, LastChestLevel), 0, m_ChestTemplates.Count - 1)];
        return Runtime.Instantiate(template)?.GetComponent<Block>();
    }

    /// <summary>The templates of <paramref name="level"/>; levels past the table use its last entry.</summary>
    public List<Block> LevelBlocks(int level) =>
        m_BlockTypesLevels.Count == 0 ? [] : m_BlockTypesLevels[Math.Clamp(level, 0, m_BlockTypesLevels.Count - 1)].Blocks;

    private static void AddOnce(List<BlockType> kinds, BlockType kind)
    {
        if (!kinds.Contains(kind))
        {
            kinds.Add(kind);
        }
    }

    // A field without a game manager (a test scene, a viewer) still works on a record of its own.
    private GameData Record
    {
        get
        {
            var data = GetGameData.Invoke();
            if (data is not null)
            {
                return data;
            }

            if (m_MissingRecord is null)
            {
                Log.Warning($"{Name}: nobody answers the record query; the field plays on a fresh record of its own.");
                m_MissingRecord = new GameData();
            }

            return m_MissingRecord;
        }
    }
}
