using Engine;

/// <summary>
/// The tower's side of the placement preview: the dragged blocks over the tower, and the step that
/// shows every frame what a release would do — the tower's blocks above the landing point glide up
/// to make room, and each dragged block's ghost marker sits on the slot it would take.
/// </summary>
public partial class Column
{
    /// <summary>Fraction of the remaining distance a tower block glides per second of frame time (unclamped).</summary>
    public const float PreviewGlideRate = 15f;

    [NonCloned]
    private List<Block>? m_GhostCallbacksFor;

    [NonCloned]
    private Action<int, Block>? m_GhostInsert;

    [NonCloned]
    private Action<Block>? m_GhostAppend;

    [NonCloned]
    private Func<float, int>? m_IndexFor;

    /// <summary>A dragged block is over this tower: it joins the blocks the tower is about to receive.</summary>
    public void AddMyListForPrePlacing(Block interactedBlock)
    {
        m_LastInteractedShapeColumn = interactedBlock.m_MyColumn;
        if (!m_LastInteractedBlocks.Contains(interactedBlock))
        {
            m_LastInteractedBlocks.Add(interactedBlock);
        }
    }

    /// <summary>A dragged block left this tower.</summary>
    public void RemoveFromMyListForPrePlacing(Block interactedBlock)
    {
        m_LastInteractedShapeColumn = interactedBlock.m_MyColumn;
        m_LastInteractedBlocks.Remove(interactedBlock);
    }

    /// <summary>The dragged blocks over this tower (the list itself, not a copy).</summary>
    public List<Block> GetLastInteractedBlocksList() => m_LastInteractedBlocks;

    // The dragged shape's step runs in the input's update, which is ordered before every tower,
    // so the shape hides its ghosts before the towers show them again in the same frame.
    protected override void Update() => PreviewPlacingMode();

    /// <summary>
    /// The preview step: builds the stack as it would be after a release now and moves the tower's
    /// blocks and the dragged blocks' ghosts onto its slots. Frozen while the tower is busy.
    /// </summary>
    public void PreviewPlacingMode()
    {
        if (m_LastInteractedBlocks.Count == 0)
        {
            m_IsPreview = false;
            return;
        }

        var shape = m_LastInteractedBlocks[0].m_MyParent?.m_ShapeTemplate;
        if (!m_IsPreview || m_IsColumnBusy || !EngineObject.IsAlive(shape) || !shape!.m_IsPlaceable)
        {
            return;
        }

        m_IsColumnOrganized = false;

        // Every previewing frame of every tower under the shape: the ghost list is refilled in
        // place and the callbacks are made once per list, so the preview allocates nothing.
        var ghosts = m_MyGhostBlocksList;
        ghosts.Clear();
        foreach (var block in m_MyBlockList)
        {
            if (!ghosts.Contains(block))
            {
                ghosts.Add(block);
            }
        }

        m_LastInteractedBlocks = SortedByHeightOrSame(m_LastInteractedBlocks);
        if (!ReferenceEquals(m_GhostCallbacksFor, ghosts) || m_IndexFor is null)
        {
            m_GhostCallbacksFor = ghosts;
            m_GhostInsert = ghosts.Insert;
            m_GhostAppend = ghosts.Add;
            m_IndexFor = GetInsertionIndex;
        }

        // The same rule the ordering applies on release, so the preview is exactly the stack the
        // release will build.
        InsertAtIndex(ghosts, m_LastInteractedBlocks, m_IndexFor, m_GhostInsert!, m_GhostAppend!);
        if (ghosts.Count == 0)
        {
            return;
        }

        var gap = ghosts[0].m_BlockGap;
        var basePoint = BasePoint;
        var glide = PreviewGlideRate * Time.deltaTime;
        for (var i = 0; i < ghosts.Count; i++)
        {
            var block = ghosts[i];
            block.m_IsOnProcess = true;
            var target = basePoint with { Y = basePoint.Y + gap * i };
            if (m_LastInteractedBlocks.Contains(block))
            {
                block.OnOffMyGhost(true, target);
            }
            else
            {
                var p = block.Transform.Position;
                block.Transform.Position = p + (target - p) * glide;
                block.OnOffPhysics(false);
            }
        }
    }
}
