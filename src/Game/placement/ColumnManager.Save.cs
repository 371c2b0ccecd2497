using System.Numerics;
using Engine;
using Tavrin.Core;

/// <summary>
/// The saving half of the field manager: the field written into the record after every change and
/// rebuilt from it at start, the renewal of a tower's blocks when it levels up, the buttons at the
/// end of the tutorial and the count of towers in use after an unlock.
/// </summary>
public partial class ColumnManager
{
    /// <summary>A tower saved with a single entry (its chest alone, saved between the last blast and the refill) gets this many random ores first.</summary>
    public const int SingleEntryRestoreOres = 4;

    /// <summary>An upgrade of a tower with more blocks than this draws half as many times as it has blocks.</summary>
    public const int UpgradeHalfDrawAbove = 6;

    /// <summary>Draws of an upgrade of a smaller tower.</summary>
    public const int UpgradeSmallDraws = 3;

    /// <summary>Redraws allowed for one upgrade step that keeps hitting a chest.</summary>
    public const int MaxUpgradeRedraws = 64;

    /// <summary>Rewrites every tower's level and block kinds into the record, then asks for it to be stored.</summary>
    public void SaveColumnsData()
    {
        var data = Record;
        data.towerLevels.Clear();
        data.towerCurrentBlocks.Clear();
        foreach (var tower in m_ColumnsOnScene)
        {
            data.towerCurrentBlocks.Add([.. tower.m_MyBlockList.Select(static b => b.m_CurrentBlockType)]);
            data.towerLevels.Add(tower.SavedLevel);
        }

        OnSaveColumns.Invoke();
    }

    /// <summary>True when the record holds a saved field (both lists non-empty).</summary>
    public bool LoadColumnsData()
    {
        var data = Record;
        return data.towerCurrentBlocks is { Count: > 0 } && data.towerLevels is { Count: > 0 };
    }

    /// <summary>
    /// Rebuilds the field from the record: every saved entry comes back as one block of its kind, in
    /// saved order, and the chest last. A record that does not fit the field is repaired on the way
    /// (each repair is written to the development log): towers it does not know are set up as at a
    /// first start, levels past the level table are clamped, unknown kinds are skipped.
    /// </summary>
    public void InitializeNewBlocksToAllColumnsFromSave()
    {
        var data = Record;
        var saved = Math.Min(data.towerCurrentBlocks.Count, data.towerLevels.Count);
        if (data.towerCurrentBlocks.Count != data.towerLevels.Count)
        {
            Log.Warning($"{Name}: the record lists {data.towerLevels.Count} tower levels but {data.towerCurrentBlocks.Count} tower block lists; only the first {saved} towers are restored.");
        }

        if (saved > m_ColumnsOnScene.Count)
        {
            Log.Warning($"{Name}: the record holds {saved} towers, the field has {m_ColumnsOnScene.Count}; the extra entries are ignored.");
        }

        var setUpFresh = false;
        for (var i = 0; i < m_ColumnsOnScene.Count; i++)
        {
            var tower = m_ColumnsOnScene[i];
            if (i >= saved && i < data.towerLevels.Count && data.towerLevels[i] >= 1)
            {
                // The level is known but the blocks are not: the tower comes back at its level, filled fresh.
                RestoreTower(i, tower, data.towerLevels[i], []);
                setUpFresh = true;
                continue;
            }

            if (i >= saved)
            {
                Log.Warning($"{Name}: the record has no entry for {tower.Name} (tower {i}); it is set up as at a first start.");
                FirstFill(i, tower);
                setUpFresh = true;
                continue;
            }

            RestoreTower(i, tower, data.towerLevels[i], data.towerCurrentBlocks[i] ?? []);
        }

        // The towers set up fresh are not in the record yet.
        if (setUpFresh)
        {
            SaveColumnsData();
        }
    }

    private void RestoreTower(int index, Column tower, int level, List<BlockType> kinds)
    {
        var maxLevel = m_BlockTypesLevels.Count - 1;
        if (level > maxLevel && maxLevel >= 1)
        {
            Log.Warning($"{Name}: {tower.Name} was saved at level {level}, past the last level with blocks ({maxLevel}); it is restored at level {maxLevel}.");
            level = maxLevel;
        }

        if (level < 1 && tower.m_IsUnlocked)
        {
            // The field's first tower is never locked; a locked level for it can only be damage.
            var repaired = Math.Max(1, tower.m_TowerLevel);
            Log.Warning($"{Name}: {tower.Name} is unlocked from the start but was saved at level {level}; it is restored at level {repaired}.");
            level = repaired;
        }

        tower.m_TowerLevel = level;
        if (level < 1)
        {
            tower.UpgradePanelOnOff(false);
            tower.UnlockPanelOnOff(true);
            return;
        }

        if (kinds.Count == 0)
        {
            if (tower.m_IsUnlocked)
            {
                // Left empty it would never ask for blocks again.
                Log.Warning($"{Name}: {tower.Name} is unlocked from the start but was saved without blocks; it is filled as at a first start.");
                FirstFill(index, tower);
            }
            else
            {
                // Only a tower in play has a level of 1 or more: this one was saved between its
                // chest's opening and its refill. Left locked, buying it again would reset the
                // level that was paid for.
                Log.Warning($"{Name}: {tower.Name} was saved at level {level} without blocks (between a chest and its refill); it is filled fresh at that level.");
                tower.m_IsUnlocked = true;
                FirstFill(index, tower);
                tower.UpgradePanelOnOff(Record.tutorialPassed);
                tower.UnlockPanelOnOff(false);
            }

            return;
        }

        if (kinds.Count == 1)
        {
            var levelBlocks = LevelBlocks(level);
            for (var n = 0; n < SingleEntryRestoreOres && levelBlocks.Count > 0; n++)
            {
                AddBlock(tower, RandomOrePick(levelBlocks));
            }
        }

        var restored = new List<Block>(kinds.Count);
        foreach (var kind in kinds)
        {
            if (kind == BlockType.Chest)
            {
                continue;
            }

            var template = TemplateOfKind(kind);
            if (template is null)
            {
                Log.Warning($"{Name}: {tower.Name} was saved with a block of kind {(int)kind} ({kind}), which the game cannot make; it is skipped.");
                continue;
            }

            // Made where it will stand: thousands of new bodies on one spot all touch each other,
            // and pairing them up costs minutes and gigabytes.
            var slot = tower.SlotPosition(tower.m_MyBlockList.Count + restored.Count, template.GetComponent<Block>()?.m_BlockGap ?? 1f);
            if (Runtime.Instantiate(template, slot, template.Transform.Rotation)?.GetComponent<Block>() is { } block)
            {
                restored.Add(block);
            }
        }

        // All at once: one at a time re-lines the whole stack per block, which a tall saved tower
        // turns into minutes of start-up.
        tower.AddManyForCreation(restored);
        AddChest(tower);
        tower.UpgradePanelOnOff(true);
        tower.UnlockPanelOnOff(false);
        tower.m_IsUnlocked = true;
        tower.RiseColumn(false);
        m_DustParticle?.Play();
    }

    /// <summary>The object template (of <see cref="m_BlockTemplates"/>) whose block is of <paramref name="kind"/>; none for kinds without one.</summary>
    public SceneObject? TemplateOfKind(BlockType kind)
    {
        if (kind is BlockType.Chest or BlockType.Empty or BlockType.FillAuto || !Enum.IsDefined(kind))
        {
            return null;
        }

        foreach (var template in m_BlockTemplates)
        {
            if (template?.GetComponent<Block>() is { } block && block.m_CurrentBlockType == kind)
            {
                return template;
            }
        }

        return null;
    }

    /// <summary>
    /// After a tower gained a level: renews its chest to the new level's chest and turns a few of its
    /// ore blocks into the new level's last kind, then saves.
    /// </summary>
    public void UpgradeColumn(Column tower)
    {
        var blocks = tower.m_MyBlockList;
        var n = blocks.Count;
        var draws = n > UpgradeHalfDrawAbove ? n / 2 : UpgradeSmallDraws;
        var chosen = new List<Block>();

        // The draw never takes the top block and redraws on a chest; a tower with no ore below its
        // top would redraw for ever, so such a tower only has its chest renewed.
        var drawable = n >= 2 && blocks.Take(n - 1).Any(static b => b.m_CurrentBlockType != BlockType.Chest);
        for (var step = 0; drawable && step < draws; step++)
        {
            for (var attempt = 0; attempt < MaxUpgradeRedraws; attempt++)
            {
                var candidate = blocks[Random.Range(0, blocks.Count - 1)];
                if (candidate.m_CurrentBlockType == BlockType.Chest)
                {
                    continue;
                }

                if (!chosen.Contains(candidate))
                {
                    chosen.Add(candidate);
                }

                break;
            }
        }

        foreach (var oldChest in blocks.Where(static b => b.m_CurrentBlockType == BlockType.Chest).ToList())
        {
            var newChest = MakeChest(tower.m_TowerLevel);
            if (newChest is null)
            {
                Log.Error($"{tower.Name}: there is no chest template for level {tower.m_TowerLevel}; the old chest stays.");
                continue;
            }

            Replace(tower, oldChest, newChest, renewOf: newChest);
        }

        foreach (var block in blocks)
        {
            block.OnOffPhysics(false);
        }

        var level = LevelBlocks(tower.m_TowerLevel);
        var renewTemplate = level.Count > 0 ? level[^1] : null;
        var fresh = new List<Block?>();
        foreach (var _ in chosen)
        {
            fresh.Add(renewTemplate is null ? null : MakeBlock(renewTemplate));
        }

        for (var i = 0; i < chosen.Count; i++)
        {
            if (fresh[i] is not { } newBlock)
            {
                Log.Error($"{tower.Name}: level {tower.m_TowerLevel} has no block to renew to; {chosen[i].Name} stays.");
                continue;
            }

            Replace(tower, chosen[i], newBlock, renewOf: chosen[i]);
        }

        foreach (var block in tower.m_MyBlockList)
        {
            block.OnOffPhysics(true);
        }

        SaveColumnsData();
    }

    // Puts a new block in the old one's place in the stack and retires the old one with a sparkle
    // (the effect of renewOf, played where the old block stood).
    private static void Replace(Column tower, Block oldBlock, Block newBlock, Block renewOf)
    {
        var position = oldBlock.Transform.Position;
        newBlock.Transform.Position = position;
        newBlock.Transform.SetParent(tower.m_MyBlocksParent, true);
        newBlock.m_MyParent = oldBlock.m_MyParent;
        newBlock.m_MyColumn = oldBlock.m_MyColumn;
        newBlock.SetPlaced();
        tower.InsertToMyBlockList(tower.m_MyBlockList.IndexOf(oldBlock), newBlock);
        tower.RemoveFromMyBlockList(oldBlock);
        renewOf.m_ParticleController?.PlayRenewParticle(position);
        oldBlock.ResetBlock(0f, false);
    }

    /// <summary>The tutorial is over: every tower shows the buttons of normal play.</summary>
    public void TutorialEndJob()
    {
        foreach (var tower in m_ColumnsOnScene)
        {
            tower.UnlockPanelOnOff(!tower.m_IsUnlocked);
            tower.UpgradePanelOnOff(tower.m_IsUnlocked);
        }
    }

    /// <summary>Reports the number of towers that hold blocks (the new one included).</summary>
    public void ColumnUnlock(Column tower) =>
        OnColumUnlock.Invoke(m_ColumnsOnScene.Count(static c => c.m_MyBlockList.Count > 0));

    /// <summary>World position of a point just above the top of tower <paramref name="index"/>'s stack.</summary>
    public Vector3 TopOf(int index)
    {
        var tower = m_ColumnsOnScene[index];
        var slots = tower.m_InitialBlocksOrder;
        var gap = tower.m_MyBlockList.Count > 0 ? tower.m_MyBlockList[0].m_BlockGap : 0.5f;
        var top = slots.Count > 0 && tower.m_MyBlockList.Count > 0 ? slots[Math.Min(slots.Count, tower.m_MyBlockList.Count) - 1] : tower.Transform.Position;
        return top + new Vector3(0f, gap, 0f);
    }
}
