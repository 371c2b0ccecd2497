using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Routines;
using Engine.Tweening;

/// <summary>
/// The placing half of the shape: spreading and closing its columns, mapping its columns onto the
/// towers under them every held frame (which drives the towers' previews), and the release that
/// either hands the blocks to the towers or sends the shape back to its slot.
/// </summary>
public partial class ShapeTemplate
{
    /// <summary>A block is over a tower when its x lies within this of the tower's half gap window.</summary>
    public const float AnchorTolerance = 0.076f;

    /// <summary>Only a block higher than this world height can anchor the mapping.</summary>
    public const float AnchorMinHeight = 0.4f;

    /// <summary>Seconds of the spread and close moves of the columns.</summary>
    public const float SpreadSeconds = 0.3f;

    /// <summary>Speed of the flight back to the slot, in world units per second.</summary>
    public const float ReturnSpeed = 5f;

    /// <summary>How long a placed block may take to arrive in its tower before it is retired.</summary>
    public const float BrickBugDelay = 2f;

    /// <summary>Delay and shrink of a placed block that never arrived.</summary>
    public const float BrickBugResetDelay = 0.2f;

    /// <summary>Delay before a leftover that found no tower is retired as fallen.</summary>
    public const float LeftoverResetDelay = 0.25f;

    /// <summary>
    /// An emptied shape object is removed no sooner than this after its release, when every
    /// clean-up check of its blocks has run.
    /// </summary>
    public const float EmptyShapeRemoveDelay = BrickBugDelay + BrickBugResetDelay;

    /// <summary>Set once the shape has been placed; its object goes away when it holds no block any more.</summary>
    public bool IsSpent { get; private set; }

    /// <summary>Spreads the columns apart for dragging; a single column does not move.</summary>
    public void SeperateBlocks()
    {
        var n = m_BlockParents.Length;
        if (n == 1)
        {
            return;
        }

        var middle = n / 2;
        for (var i = 0; i < n; i++)
        {
            float target;
            if (n % 2 == 1)
            {
                if (i == middle)
                {
                    continue;
                }

                target = i < middle ? -0.5f * m_ColumnGap : 0.5f * m_ColumnGap;
            }
            else
            {
                var s = i > middle ? -0.5f : 0.5f;
                target = m_ColumnGap * s * i;
            }

            MoveColumn(m_BlockParents[i], new Vector3(target, 0f, 0f));
        }
    }

    /// <summary>Brings the columns back together.</summary>
    public void CombineBlocks()
    {
        foreach (var parent in m_BlockParents)
        {
            MoveColumn(parent, Vector3.Zero);
        }
    }

    private static void MoveColumn(Transform? parent, Vector3 target)
    {
        if (parent is null || parent.SceneObject.IsDestroyed)
        {
            return;
        }

        // A close right after a spread (or the other way round) must not fight the older move.
        parent.KillTweens();
        parent.LocalMoveTo(target, SpreadSeconds);
    }

    /// <summary>Marks the shape's blocks as dragged; false also ends their being moved by a tower.</summary>
    public void SetDraggingBlocks(bool dragging)
    {
        // Called every held frame: a plain loop, no iterator.
        if (m_Blocks is null)
        {
            return;
        }

        foreach (var block in m_Blocks)
        {
            if (block is null)
            {
                continue;
            }

            block.m_IsDragging = dragging;
            if (!dragging)
            {
                block.m_IsOnProcess = false;
            }
        }
    }

    /// <summary>Index in <see cref="m_ColumnsOnScene"/> of the first unlocked tower under <paramref name="block"/>, or −1.</summary>
    public int GetContactingAnchorColumn(Block block)
    {
        var x = block.Transform.Position.X;
        var half = AnchorTolerance + 0.5f * m_ColumnGap;
        for (var i = 0; i < m_ColumnsOnScene.Count; i++)
        {
            var tower = m_ColumnsOnScene[i];
            if (!EngineObject.IsAlive(tower) || !tower.m_IsUnlocked)
            {
                continue;
            }

            var tx = tower.Transform.Position.X;
            if (x > tx - half && x < tx + half)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Withdraws <paramref name="block"/>'s promise to its tower, if it has one.</summary>
    public void RemoveBlockFromColumn(Block? block)
    {
        if (block is null || !m_PreviousInteractedDozezUzuvoColumns.TryGetValue(block, out var tower))
        {
            return;
        }

        if (EngineObject.IsAlive(tower))
        {
            tower.RemoveFromMyListForPrePlacing(block);
        }

        m_PreviousInteractedDozezUzuvoColumns.Remove(block);
    }

    /// <summary>
    /// One held frame: maps the shape's columns onto towers and tells the towers what they are
    /// about to receive. The leftmost column over an unlocked tower anchors the mapping; each
    /// column to its right goes to the next tower to the right.
    /// </summary>
    public void DraggingBlocksGhostSetup()
    {
        if (m_Blocks is null)
        {
            return;
        }

        var sizeX = m_Blocks.GetLength(0);
        var sizeY = m_Blocks.GetLength(1);

        var anchorColumn = -1;
        var anchorTower = -1;
        for (var x = 0; x < sizeX && anchorColumn < 0; x++)
        {
            for (var y = 0; y < sizeY; y++)
            {
                var block = m_Blocks[x, y];
                if (block is null || block.Transform.Position.Y <= AnchorMinHeight)
                {
                    continue;
                }

                var t = GetContactingAnchorColumn(block);
                if (t >= 0)
                {
                    anchorColumn = x;
                    anchorTower = t;
                    break;
                }
            }
        }

        for (var x = 0; x < sizeX; x++)
        {
            for (var y = 0; y < sizeY; y++)
            {
                m_Blocks[x, y]?.OnOffMyGhost(false, Vector3.Zero);
            }
        }

        // This runs every held frame: the map and its lists are reused, swapped with the previous frame's.
        var mapped = m_TowerMapScratch;
        RecycleLists(mapped);
        if (anchorColumn < 0)
        {
            for (var x = 0; x < sizeX; x++)
            {
                for (var y = 0; y < sizeY; y++)
                {
                    if (m_Blocks[x, y] is { } block)
                    {
                        RemoveBlockFromColumn(block);
                    }
                }
            }
        }
        else
        {
            var t = anchorTower;
            for (var x = 0; x < sizeX; x++)
            {
                for (var y = 0; y < sizeY; y++)
                {
                    var block = m_Blocks[x, y];
                    if (block is null)
                    {
                        continue;
                    }

                    var tower = x >= anchorColumn && t < m_ColumnsOnScene.Count ? m_ColumnsOnScene[t] : null;
                    if (tower is not null && EngineObject.IsAlive(tower) && tower.m_IsUnlocked)
                    {
                        Promise(block, tower);
                        tower.m_IsPreview = true;
                        tower.AddMyListForPrePlacing(block);
                        if (!mapped.TryGetValue(tower, out var list))
                        {
                            list = m_SpareLists.Count > 0 ? m_SpareLists.Pop() : [];
                            mapped[tower] = list;
                        }

                        if (!list.Contains(block))
                        {
                            list.Add(block);
                        }
                    }
                    else
                    {
                        RemoveBlockFromColumn(block);
                    }
                }

                if (x >= anchorColumn)
                {
                    t++;
                }
            }
        }

        foreach (var (tower, last) in m_PreviousInteractedTowerColumnsBlockAmount)
        {
            var kept = mapped.TryGetValue(tower, out var now);
            if (kept && ContainsAll(now!, last))
            {
                continue;
            }

            if (!EngineObject.IsAlive(tower))
            {
                continue;
            }

            ClearTowerPreview(tower);
            if (!kept && !tower.m_IsOrganizingBlocks)
            {
                tower.OrganizeBlocks(null);
            }
        }

        // The previous map becomes next frame's scratch; the new one is this shape's alone, as a copy would be.
        var previous = m_PreviousInteractedTowerColumnsBlockAmount;
        m_PreviousInteractedTowerColumnsBlockAmount = mapped;
        m_TowerMapScratch = ReferenceEquals(previous, mapped) ? NewTowerMap() : previous;
    }

    private static bool ContainsAll(List<Block> now, List<Block> last)
    {
        foreach (var block in last)
        {
            if (!now.Contains(block))
            {
                return false;
            }
        }

        return true;
    }

    private void RecycleLists(Dictionary<Column, List<Block>> map)
    {
        foreach (var list in map.Values)
        {
            list.Clear();
            m_SpareLists.Push(list);
        }

        map.Clear();
    }

    private void Promise(Block block, Column tower)
    {
        if (m_PreviousInteractedDozezUzuvoColumns.TryGetValue(block, out var previous) && !ReferenceEquals(previous, tower))
        {
            if (EngineObject.IsAlive(previous))
            {
                previous.RemoveFromMyListForPrePlacing(block);
            }
        }

        m_PreviousInteractedDozezUzuvoColumns[block] = tower;
    }

    private static void ClearTowerPreview(Column tower)
    {
        tower.m_LastInteractedBlocks.Clear();
        tower.m_MyGhostBlocksList.Clear();
        tower.m_IsPreview = false;
        tower.ClearPreviewLists();
        tower.m_LastInteractedShapeColumn = null;
    }

    /// <summary>Ends a drag: places the shape on the towers under it, or sends it back to its slot.</summary>
    public void ReleaseBlockShape()
    {
        SetDraggingBlocks(false);

        // Towers that take blocks hide their ghosts when they order them in; blocks that fall or
        // fly back would otherwise keep a marker on a tower slot.
        foreach (var block in EachBlock())
        {
            block.OnOffMyGhost(false, Vector3.Zero);
        }

        if (!CheckForPlaceableBlocks())
        {
            // Towers that were only previewing (a completed one, say) must forget this shape, or
            // they would preview it again once refilled while it sits in the deck.
            AbandonPreviews();
            CombineBlocks();
            StartRoutine(MoveToPosition(Transform, m_InitialPosition));
        }

        m_PreviousInteractedTowerColumnsBlockAmount = NewTowerMap();
        m_PreviousInteractedDozezUzuvoColumns = NewPromiseMap();
    }

    /// <summary>
    /// Ends a drag without placing anything (the input was switched off, or the release was never
    /// seen): the previews end and the shape flies back to its slot.
    /// </summary>
    public void CancelDrag()
    {
        SetDraggingBlocks(false);
        AbandonPreviews();
        CombineBlocks();
        StartRoutine(MoveToPosition(Transform, m_InitialPosition));
        m_PreviousInteractedTowerColumnsBlockAmount = NewTowerMap();
        m_PreviousInteractedDozezUzuvoColumns = NewPromiseMap();
    }

    private void AbandonPreviews()
    {
        foreach (var block in EachBlock())
        {
            RemoveBlockFromColumn(block);
            block.OnOffMyGhost(false, Vector3.Zero);
        }

        foreach (var tower in m_PreviousInteractedTowerColumnsBlockAmount.Keys)
        {
            if (!EngineObject.IsAlive(tower))
            {
                continue;
            }

            ClearTowerPreview(tower);
            if (!tower.m_IsOrganizingBlocks && !tower.m_IsCompleted)
            {
                tower.OrganizeBlocks(null);
            }
        }
    }

    /// <summary>
    /// Hands every mapped block to its tower (completed towers take nothing) and lets the rest
    /// fall. False when no tower received anything: then the shape keeps every block.
    /// </summary>
    public bool CheckForPlaceableBlocks()
    {
        var leftovers = new List<Block>();
        foreach (var block in EachBlock())
        {
            if (!m_PreviousInteractedDozezUzuvoColumns.TryGetValue(block, out var tower) || !EngineObject.IsAlive(tower) || tower.m_IsCompleted)
            {
                leftovers.Add(block);
            }
        }

        var counted = 0;
        foreach (var (tower, blocks) in m_PreviousInteractedTowerColumnsBlockAmount)
        {
            if (!EngineObject.IsAlive(tower) || tower.m_IsCompleted)
            {
                continue;
            }

            tower.PlaceBlocks(blocks);
            foreach (var block in blocks)
            {
                StartRoutine(BrickBugCollector(tower, block));
                block.m_IsPlaced = true;
                SetPickable(block, false);
            }

            counted++;
        }

        if (counted == 0)
        {
            return false;
        }

        foreach (var block in leftovers)
        {
            block.OnOffPhysics(true);
            block.ResetBlock(LeftoverResetDelay, true);
        }

        IsSpent = true;
        RemoveSlotPickBox();
        StartRoutine(RemoveWhenEmpty());
        OnShapePlaced.Invoke();
        return true;
    }

    private static void SetPickable(Block block, bool on)
    {
        foreach (var child in block.Transform.Children)
        {
            if (child.SceneObject.Name == "Pick" && child.SceneObject.GetComponent<BoxCollider>() is { } box)
            {
                box.Enabled = on;
            }
        }
    }

    /// <summary>The flight back to the slot at <see cref="ReturnSpeed"/>; clears <see cref="m_IsMoving"/> on arrival.</summary>
    public IEnumerator MoveToPosition(Transform tr, Vector3 pos)
    {
        var progress = 0f;
        var start = tr.Position;
        var distance = Vector3.Distance(pos, start);

        // Already home: a zero distance would make the speed infinite and the progress NaN.
        var speed = distance > 1e-6f ? ReturnSpeed / distance : 0f;
        if (speed == 0f)
        {
            progress = 1f;
        }

        while (true)
        {
            if (progress >= 1f)
            {
                tr.Position = pos;
                m_IsMoving = false;
                SetSlotPickActive(true);
                yield break;
            }

            progress += Time.deltaTime * speed;
            var k = Math.Clamp(progress, 0f, 1f);
            tr.Position = start + (pos - start) * k;
            tr.LocalScale += (Vector3.One - tr.LocalScale) * k;
            yield return null;
        }
    }

    /// <summary>Retires a placed block that has not arrived in its tower two seconds after the release.</summary>
    public IEnumerator BrickBugCollector(Column column, Block block)
    {
        yield return new WaitForSeconds(BrickBugDelay);
        if (!EngineObject.IsAlive(block) || !block.IsActiveAndEnabled)
        {
            yield break;
        }

        if (!EngineObject.IsAlive(column) || !column.m_MyBlockList.Contains(block))
        {
            block.ResetBlock(BrickBugResetDelay, false);
        }
    }

    /// <summary>An emptied shape object goes away once its blocks are all gone and their checks have run.</summary>
    private IEnumerator RemoveWhenEmpty()
    {
        yield return new WaitForSeconds(EmptyShapeRemoveDelay);
        while (HoldsBlocks())
        {
            yield return new WaitForSeconds(0.25f);
        }

        Destroy(SceneObject);
    }

    /// <summary>True while any block (active or not) still lies under the shape's object.</summary>
    public bool HoldsBlocks() => SceneObject.GetComponentsInChildren<Block>(includeInactive: true).Length > 0;

    /// <summary>The shape's blocks still in their cells, column by column, bottom first.</summary>
    private IEnumerable<Block> EachBlock()
    {
        if (m_Blocks is null)
        {
            yield break;
        }

        for (var x = 0; x < m_Blocks.GetLength(0); x++)
        {
            for (var y = 0; y < m_Blocks.GetLength(1); y++)
            {
                if (m_Blocks[x, y] is { } block)
                {
                    yield return block;
                }
            }
        }
    }

    /// <summary>Forgets a block that a tower has taken: every cell holding it becomes empty.</summary>
    public void RemoveBlockFromList(Block block)
    {
        if (m_Blocks is null)
        {
            return;
        }

        for (var x = 0; x < m_Blocks.GetLength(0); x++)
        {
            for (var y = 0; y < m_Blocks.GetLength(1); y++)
            {
                if (ReferenceEquals(m_Blocks[x, y], block))
                {
                    m_Blocks[x, y] = null;
                }
            }
        }
    }
}
