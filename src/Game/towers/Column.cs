using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Routines;
using Engine.Tweening;
using Tavrin.Core;

/// <summary>
/// One tower of the field: a stack of blocks from the bottom up with the chest on top, each on a
/// slot above the tower's base point. The tower orders newly placed blocks into the stack, blasts
/// runs of equal blocks, pushes the rest up and lets it settle, and completes when the chest has
/// reached the bottom.
/// </summary>
/// <remarks>
/// All of the tower's timed routines serialise on <see cref="m_IsColumnBusy"/>: each waits until
/// the flag is clear, sets it and clears it when done. This relies on routines that wait for the
/// same condition resuming in the order they began to wait, one after the other, so the first
/// one to resume takes the flag before the next one is tested.
/// </remarks>
public partial class Column : Component
{
    /// <summary>Tag of the ordering moves; shared by every tower, completing it snaps all of them.</summary>
    public const int OrganizeTweenId = 777;

    /// <summary>A new block enters above the first slot that is higher than the block minus this.</summary>
    public const float InsertTolerance = 0.076f;

    // ---- class-level hooks -----------------------------------------------------------------

    /// <summary>The tower asks to be filled (unlock, completion, fever mode).</summary>
    public static readonly Signal<Column> OnGetNewBlocks = new();

    /// <summary>Blocks were handed to a tower, or a blast check found nothing more to blast.</summary>
    public static readonly Signal OnNewBlocksAdded = new();

    /// <summary>A chest was opened: the tower's level and the chest's world position.</summary>
    public static readonly Signal<int, Vector3> OnColumnCompleted = new();

    /// <summary>Blocks blasted (read the list during the call) and the combo count.</summary>
    public static readonly Signal<List<Block>, int> OnBlast = new();

    public static readonly Signal OnUpgrade = new();

    public static readonly Signal<Column> OnUpgradeBlocks = new();

    public static readonly Signal OnUnlock = new();

    public static readonly Signal OnBlockAdded = new();

    public static readonly Signal<Column> OnColumUnlock = new();

    /// <summary>The least length of a run that blasts.</summary>
    public static readonly Query<int> OnGetHowManyBlockOverAndOverNeededToBlastAtLeast = new();

    // ---- fields ----------------------------------------------------------------------------

    /// <summary>Authored blocks for tutorial fills, read and cleared by the field manager.</summary>
    public List<BlockType> m_ManualBlockCreationList = [];

    /// <summary>The tower's blocks, bottom first.</summary>
    public List<Block> m_MyBlockList = [];

    /// <summary>The stack as previewed, with the dragged blocks inserted.</summary>
    public List<Block> m_MyGhostBlocksList = [];

    /// <summary>The run under test and, when long enough, the run blasted.</summary>
    public List<Block> blocksToBlast = [];

    /// <summary>The tower's base point: the world position of slot 0.</summary>
    public Transform? m_MySpawnPos;

    /// <summary>Parent of the tower's blocks; lies under the tower so the stack moves with it.</summary>
    public Transform? m_MyBlocksParent;

    /// <summary>The dragged blocks now over this tower.</summary>
    public List<Block> m_LastInteractedBlocks = [];

    /// <summary>The block that started the current run.</summary>
    public Block? m_LastCheckedBlockForBlast;

    public ShapeColumn? m_LastInteractedShapeColumn;

    /// <summary>The slot positions for the current number of blocks.</summary>
    public List<Vector3> m_InitialBlocksOrder = [];

    /// <summary>The unlock button; may be absent.</summary>
    public SceneObject? m_UnlockUI;

    public SceneObject? m_UpgradeUI;

    /// <summary>The tower's own collider, off while the tower is completed.</summary>
    public Collider? m_MyCollider;

    public bool m_IsPreview;

    /// <summary>Blasts since the last placement on this tower.</summary>
    public int m_BlastComboCount;

    /// <summary>The chest has been opened; no blocks are taken until the refill.</summary>
    public bool m_IsCompleted;

    public bool m_IsUnlocked;

    /// <summary>A routine owns the tower.</summary>
    public bool m_IsColumnBusy;

    /// <summary>The after-blast physics phase runs.</summary>
    public bool m_IsColumnExploding;

    public bool m_IsOrganizingBlocks;

    /// <summary>The stack has been ordered since the last preview or placement.</summary>
    public bool m_IsColumnOrganized;

    /// <summary>Blocks of a random fill, chest included.</summary>
    public int m_HowManyBlockItWillHave;

    /// <summary>Base strength of the after-blast push.</summary>
    public float power = 10f;

    public float radius = 1f;

    /// <summary>Upward lift of the after-blast push.</summary>
    public float upwardsUp;

    public int m_TowerLevel;

    /// <summary>Index into the economy's starting levels and unlock prices.</summary>
    public int UnlockedStartIndex;

    [NonCloned]
    public Routine? m_BlastRoutine;

    public bool m_FallCountdownEnded;

    public float m_CountdownDuration = 0.4f;

    [NonCloned]
    public Routine? m_CountdownRoutine;

    /// <summary>The designers' numbers; the built-in ones until a scene builder hands over towers.json.</summary>
    public TowerContent m_Settings = new();

    private TowerContent.Timings Timing => m_Settings.Timing;

    protected override void OnEnable() => ShapeTemplate.OnShapePlaced.Subscribe(BlockPlaced);

    protected override void OnDisable() => ShapeTemplate.OnShapePlaced.Unsubscribe(BlockPlaced);

    /// <summary>True when no routine owns the tower.</summary>
    public bool CheckColumnIsStillBusy() => !m_IsColumnBusy;

    // ---- the list and its slots ------------------------------------------------------------

    /// <summary>Puts a freshly made block of a fill on top and every block on its slot at once.</summary>
    public void AddMyListForCreation(Block block)
    {
        AddToMyBlockList(block);
        PlaceAllInSlots();
        block.Transform.SetParent(m_MyBlocksParent, true);
    }

    /// <summary>
    /// Appends new blocks in order, ending as <see cref="AddMyListForCreation"/> called for each
    /// would (every block placed in its slot with physics on, under the blocks parent), with the
    /// stack lined up once instead of once per block.
    /// </summary>
    public void AddManyForCreation(IReadOnlyList<Block> blocks)
    {
        if (blocks.Count == 0)
        {
            return;
        }

        m_MyBlockList.AddRange(blocks);
        SetBlockPositionOrder();
        PlaceAllInSlots();

        foreach (var block in blocks)
        {
            block.Transform.SetParent(m_MyBlocksParent, true);
        }
    }

    /// <summary>Every listed block placed on its slot at once, physics on, its chest at rest.</summary>
    private void PlaceAllInSlots()
    {
        for (var i = 0; i < m_MyBlockList.Count; i++)
        {
            var b = m_MyBlockList[i];
            b.m_IsPlaced = true;
            b.Transform.Position = m_InitialBlocksOrder[i];
            b.OnOffPhysics(true);
            b.m_ParticleController?.m_ChestAnimator?.Play("idle");
        }
    }

    public void AddToMyBlockList(Block block)
    {
        m_MyBlockList.Add(block);
        SetBlockPositionOrder();
    }

    /// <summary>Inserts at <paramref name="index"/> (0 … count); out-of-range indexes are clamped.</summary>
    public void InsertToMyBlockList(int index, Block block)
    {
        m_MyBlockList.Insert(Math.Clamp(index, 0, m_MyBlockList.Count), block);
        SetBlockPositionOrder();
    }

    public void RemoveFromMyBlockList(Block block)
    {
        m_MyBlockList.Remove(block);
        SetBlockPositionOrder();
    }

    /// <summary>Rebuilds the slots for the current blocks; with no blocks the old slots stay.</summary>
    public void SetBlockPositionOrder()
    {
        if (m_MyBlockList.Count == 0)
        {
            return;
        }

        var gap = m_MyBlockList[0].m_BlockGap;
        var basePoint = BasePoint;
        var slots = new List<Vector3>(m_MyBlockList.Count);
        for (var i = 0; i < m_MyBlockList.Count; i++)
        {
            slots.Add(basePoint with { Y = basePoint.Y + gap * i });
        }

        m_InitialBlocksOrder = slots;
    }

    /// <summary>Where the block at <paramref name="index"/> of the stack stands, for blocks <paramref name="gap"/> apart.</summary>
    public Vector3 SlotPosition(int index, float gap) => BasePoint with { Y = BasePoint.Y + gap * index };

    private Vector3 BasePoint => m_MySpawnPos is not null ? m_MySpawnPos.Position : Transform.Position;

    /// <summary>
    /// Where new blocks enter: the first slot higher than the lowest new block minus the tolerance,
    /// or past the last slot.
    /// </summary>
    public int GetInsertionIndex(float lowestHeight)
    {
        for (var i = 0; i < m_InitialBlocksOrder.Count; i++)
        {
            if (m_InitialBlocksOrder[i].Y > lowestHeight - InsertTolerance)
            {
                return i;
            }
        }

        return m_InitialBlocksOrder.Count;
    }

    /// <summary>
    /// Inserts the new blocks of <paramref name="sortedLowToHigh"/> into <paramref name="stack"/> at
    /// one index, found from the lowest of them: each lands below the blocks inserted before it and
    /// always below the block that was on top. Blocks that are out of play (retired or parked) are
    /// ignored altogether; blocks already in the stack only count for the index.
    /// </summary>
    internal static void InsertAtIndex(List<Block> stack, List<Block> sortedLowToHigh, Func<float, int> indexFor, Action<int, Block> insert, Action<Block> append)
    {
        // Runs every previewing frame for every tower under a held shape: no LINQ, one reused list.
        var inPlay = s_InPlayScratch;
        inPlay.Clear();
        foreach (var block in sortedLowToHigh)
        {
            if (IsInPlay(block) && !inPlay.Contains(block))
            {
                inPlay.Add(block);
            }
        }

        if (inPlay.Count == 0)
        {
            return;
        }

        var index = indexFor(inPlay[0].Transform.Position.Y);
        foreach (var block in inPlay)
        {
            if (stack.Contains(block))
            {
                continue;
            }

            if (stack.Count == 0)
            {
                append(block);
                continue;
            }

            insert(Math.Clamp(index, 0, stack.Count - 1), block);
        }
    }

    /// <summary>A block still in play: alive, active and not on its way to the pool.</summary>
    public static bool IsInPlay(Block? block) =>
        EngineObject.IsAlive(block) && block!.SceneObject.ActiveSelf && !block.IsRetired;

    [ThreadStatic]
    private static List<Block>? t_InPlayScratch;

    private static List<Block> s_InPlayScratch => t_InPlayScratch ??= new List<Block>(16);

    private static List<Block> SortedByHeight(List<Block> blocks) =>
        [.. blocks.Where(static b => EngineObject.IsAlive(b)).OrderBy(static b => b.Transform.Position.Y)];

    /// <summary>The blocks ordered by height (stable), without nulls; the list itself when it already is.</summary>
    private static List<Block> SortedByHeightOrSame(List<Block> blocks)
    {
        var ordered = true;
        for (var i = 0; i < blocks.Count && ordered; i++)
        {
            ordered = blocks[i] is not null && (i == 0 || blocks[i - 1].Transform.Position.Y <= blocks[i].Transform.Position.Y);
        }

        return ordered ? blocks : SortedByHeight(blocks);
    }

    // ---- ordering --------------------------------------------------------------------------

    /// <summary>
    /// Orders the stack unless it is already ordered: with a list, its blocks are put into the
    /// stack first; with none, the stack is only re-sorted and lined up.
    /// </summary>
    public void OrganizeBlocks(List<Block>? _NewPlacedBlocks)
    {
        if (m_IsColumnOrganized)
        {
            return;
        }

        StartRoutine(OrganizeBlocksIE(_NewPlacedBlocks));
    }

    public IEnumerator OrganizeBlocksIE(List<Block>? _NewPlacedBlocks)
    {
        yield return new WaitUntil(CheckColumnIsStillBusy);
        m_IsColumnBusy = true;
        m_IsOrganizingBlocks = true;

        if (_NewPlacedBlocks is null && m_MyBlockList.Count <= 1)
        {
            m_IsColumnBusy = false;
            m_IsOrganizingBlocks = false;
            yield break;
        }

        if (_NewPlacedBlocks is not null)
        {
            _NewPlacedBlocks = SortedByHeight(_NewPlacedBlocks);

            // A combo hands the placement list over again; blocks of it blasted meanwhile are
            // retired and must not come back as phantoms in the stack.
            InsertAtIndex(m_MyBlockList, _NewPlacedBlocks, GetInsertionIndex, InsertToMyBlockList, AddToMyBlockList);
        }
        else
        {
            m_MyBlockList.Sort(static (a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
        }

        var chest = m_MyBlockList.FindLast(static b => b.m_CurrentBlockType == BlockType.Chest);
        if (chest is not null)
        {
            RemoveFromMyBlockList(chest);
            AddToMyBlockList(chest);
        }

        foreach (var block in m_MyBlockList)
        {
            block.m_IsOnProcess = true;
        }

        if (m_MyBlockList.Count > 0)
        {
            var gap = m_MyBlockList[0].m_BlockGap;
            var basePoint = BasePoint;
            for (var i = 0; i < m_MyBlockList.Count; i++)
            {
                var block = m_MyBlockList[i];
                block.m_IsPlaced = true;
                block.Transform.MoveTo(basePoint with { Y = basePoint.Y + gap * i }, Timing.OrderMove).SetId(OrganizeTweenId);
                block.Transform.SetParent(m_MyBlocksParent, true);

                // A block from a shape keeps the held shape's scale through the re-parenting; in the
                // tower it is one block again, whatever scale the shape had when it was let go.
                block.Transform.ScaleTo(Vector3.One, Timing.OrderMove).SetId(OrganizeTweenId);
                block.OnOffMyGhost(false, Vector3.Zero);
            }
        }

        yield return new WaitForSeconds(Timing.OrderSettle);

        foreach (var block in m_MyBlockList)
        {
            block.m_IsOnProcess = false;
            block.OnOffPhysics(true);
        }

        Runtime.Tweens.Complete(OrganizeTweenId);
        m_IsColumnBusy = false;
        m_IsOrganizingBlocks = false;
        m_IsColumnOrganized = true;
        if (_NewPlacedBlocks is not null)
        {
            SetBlockPositionOrder();
        }
    }

    // ---- placement -------------------------------------------------------------------------

    /// <summary>Takes the blocks of a released shape: they enter the stack once the tower is free, then it blasts.</summary>
    public void PlaceBlocks(List<Block> _BlocksToPlace)
    {
        HapticManager.SetVibration(Haptics.RigidImpact);
        m_BlastComboCount = 0;
        m_LastInteractedBlocks = [];
        m_IsPreview = false;
        ClearPreviewLists();
        m_LastInteractedShapeColumn = null;
        BlastSequenceCall(_BlocksToPlace, false);
        OnNewBlocksAdded.Invoke();
        OnBlockAdded.Invoke();
    }

    // ---- preview (the per-frame step comes with the dragging code) -------------------------

    /// <summary>Drops the previewed stack.</summary>
    public void ClearPreviewLists() => m_MyGhostBlocksList.Clear();

    /// <summary>After any shape was placed: the next ordering of this tower must run again.</summary>
    public void BlockPlaced()
    {
        if (!m_IsUnlocked)
        {
            return;
        }

        m_IsColumnOrganized = false;
        m_IsPreview = false;
        ClearPreviewLists();
        m_LastInteractedBlocks.Clear();
        m_LastInteractedShapeColumn = null;
    }

    private void SetPhysicsOfStack(bool on)
    {
        foreach (var block in m_MyBlockList)
        {
            block.OnOffPhysics(on);
        }
    }
}
