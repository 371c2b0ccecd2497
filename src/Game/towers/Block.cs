using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tavrin.Core;

/// <summary>
/// One ore cube (or a tower's chest). It sits in a shape in the deck, is dragged with it, joins a
/// tower, and is finally retired: parked inactive under the object pool's root, then destroyed
/// once nothing can still reach for it. Retired blocks never come back into play; new blocks are
/// always cloned afresh.
/// </summary>
public class Block : Component
{
    /// <summary>The layer a block moves to when its timed retirement begins.</summary>
    public const int RetiringLayer = 12;

    /// <summary>How long a retiring block takes to shrink away, whatever its delay.</summary>
    public const float ShrinkDuration = 0.25f;

    /// <summary>
    /// How long a retired block stays parked before it is destroyed. Every routine that can still
    /// hold a retired block has ended by then: the longest, the clean-up of a placed block that
    /// did not arrive, waits 2 s from the placement, which is never after the retirement. Parked
    /// blocks were never destroyed once, and thousands piled up over long play.
    /// </summary>
    public const float ParkedLifetime = 2.2f;

    private static readonly string s_EmissionColor = "_EmissionColor";
    private static readonly string s_BaseColor = "_BaseColor";

    /// <summary>The blocks of this block's shape column, this one included.</summary>
    public List<Block> m_MyCombinedBlocks = [];

    /// <summary>The shape that carries the block in the deck or while dragged; none once placed or reset.</summary>
    public Shape? m_MyParent;

    /// <summary>The shape column that holds the block; none once placed.</summary>
    public ShapeColumn? m_MyColumn;

    /// <summary>The deck slot whose shape carries the block; none after a reset.</summary>
    public DeckSlot? m_MyDeckSlot;

    /// <summary>The renderer whose base colour <see cref="Lowlight"/> fades.</summary>
    public MeshRenderer? m_Renderer;

    public Rigidbody? m_Rigidbody;

    public Collider? m_Collider;

    /// <summary>The translucent marker shown on the tower slot where the block would land.</summary>
    public SceneObject? m_MyGhostBlock;

    public ParticleController? m_ParticleController;

    public bool m_GhostBlockActive;

    /// <summary>The world position the ghost marker is pinned to while shown.</summary>
    public Vector3 m_GhostBlockPosition;

    /// <summary>The mesh renderers of the model that were active at creation; the first one carries the highlight.</summary>
    public MeshRenderer[] m_MeshRenderers = [];

    /// <summary>The visible model of the block.</summary>
    public SceneObject? m_Model;

    /// <summary>The block belongs to a tower.</summary>
    public bool m_IsPlaced;

    /// <summary>The block's shape is being dragged.</summary>
    public bool m_IsDragging;

    /// <summary>A tower is moving the block (preview, ordering, fever mode).</summary>
    public bool m_IsOnProcess;

    /// <summary>Cleared while the block is dimmed.</summary>
    public bool m_IsBlockPlaceable = true;

    public BlockType m_CurrentBlockType;

    /// <summary>Vertical distance between the centres of two stacked blocks; a tower takes its bottom block's.</summary>
    public float m_BlockGap;

    /// <summary>
    /// Set once a retirement has been asked for. Such a block may still be visible while it shrinks,
    /// but it must never be taken into a stack again.
    /// </summary>
    public bool IsRetired { get; private set; }

    protected override void Awake()
    {
        var found = new List<MeshRenderer>();
        if (m_Model is not null)
        {
            CollectActiveRenderers(m_Model, found);
        }

        m_MeshRenderers = [.. found];

        // A clone copies every material it holds separately; the effects must lend this block's
        // own material, as the template's did.
        if (m_ParticleController is not null && m_Renderer is not null && m_ParticleController.m_Material is not null)
        {
            m_ParticleController.m_Material = m_Renderer.Material;
        }
    }

    private static void CollectActiveRenderers(SceneObject o, List<MeshRenderer> found)
    {
        if (!o.ActiveSelf)
        {
            return;
        }

        foreach (var c in o.Components)
        {
            if (c is MeshRenderer r)
            {
                found.Add(r);
            }
        }

        foreach (var child in o.Transform.Children)
        {
            CollectActiveRenderers(child.SceneObject, found);
        }
    }

    protected override void Update()
    {
        // What the player holds is drawn over the interface, so no panel ever hides it.
        var held = m_IsDragging && !m_IsPlaced;
        for (var i = 0; i < m_MeshRenderers.Length; i++)
        {
            m_MeshRenderers[i].DrawAboveInterface = held;
        }

        // The ghost is a child of the block; pin it so it stays on its slot while the block is dragged.
        if (m_GhostBlockActive && m_MyGhostBlock is not null)
        {
            m_MyGhostBlock.Transform.Position = m_GhostBlockPosition;
        }
    }

    /// <summary>On: gravity and collider on. Off: gravity off, velocity zero, collider off.</summary>
    public void OnOffPhysics(bool on)
    {
        if (m_Rigidbody is not null)
        {
            m_Rigidbody.UseGravity = on;
            if (!on)
            {
                m_Rigidbody.Velocity = Vector3.Zero;
            }
        }

        if (m_Collider is not null)
        {
            m_Collider.Enabled = on;
        }
    }

    /// <summary>Lights the model's first renderer (white emission) or puts it out (black).</summary>
    public void Highlight(bool highlight)
    {
        if (m_MeshRenderers.Length == 0)
        {
            return;
        }

        m_MeshRenderers[0].Material.SetColor(s_EmissionColor, highlight ? Color.White : Color.Black);
    }

    /// <summary>
    /// The calm form of <see cref="Highlight"/> for players who turned flashes off: a steady soft
    /// glow (on) or none (off), never the full white.
    /// </summary>
    public void Tint(bool tint)
    {
        if (m_MeshRenderers.Length == 0)
        {
            return;
        }

        m_MeshRenderers[0].Material.SetColor(s_EmissionColor, tint ? SteadyTint : Color.Black);
    }

    /// <summary>Emission of a steady tint: a third of a flash.</summary>
    public static readonly Color SteadyTint = new(0.33f, 0.33f, 0.33f, 1f);

    /// <summary>Dims the block to alpha 0.4 (not placeable) or restores alpha 1 (placeable).</summary>
    public void Lowlight(bool lowlight)
    {
        if (m_Renderer is not null)
        {
            var material = m_Renderer.Material;
            material.SetColor(s_BaseColor, material.GetColor(s_BaseColor).WithAlpha(lowlight ? 0.4f : 1f));
        }

        m_IsBlockPlaceable = !lowlight;
    }

    /// <summary>Shows the ghost marker at <paramref name="targetPos"/>, or hides it back on the block.</summary>
    public void OnOffMyGhost(bool on, Vector3 targetPos)
    {
        m_GhostBlockActive = on;
        if (m_MyGhostBlock is null)
        {
            return;
        }

        if (on)
        {
            m_MyGhostBlock.Transform.Position = targetPos;
            m_GhostBlockPosition = targetPos;
            m_MyGhostBlock.SetActive(true);
        }
        else
        {
            m_MyGhostBlock.SetActive(false);
            m_MyGhostBlock.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Detaches the block from its shape once a tower has taken it.</summary>
    public void SetPlaced()
    {
        m_IsPlaced = true;
        if (m_MyParent is not null && EngineObject.IsAlive(m_MyParent.m_ShapeTemplate))
        {
            m_MyParent.m_ShapeTemplate!.RemoveBlockFromList(this);
        }

        if (m_MyColumn is not null)
        {
            m_MyColumn.m_MyBlocks.Remove(this);
        }

        m_MyColumn = null;
        m_MyCombinedBlocks.Clear();
        m_MyParent = null;
    }

    /// <summary>
    /// Retires the block: at once when <paramref name="duration"/> is exactly 0 (then
    /// <paramref name="fallen"/> is ignored), otherwise after a delay of <paramref name="duration"/>
    /// and a shrink, with a fall puff when <paramref name="fallen"/>.
    /// </summary>
    public void ResetBlock(float duration, bool fallen)
    {
        IsRetired = true;
        if (duration == 0f)
        {
            Retire();
            return;
        }

        StartRoutine(ResetAfterDuration(duration, fallen));
    }

    /// <summary>Moves to the retiring layer, waits, shrinks for 0.25 s, puffs if fallen, then retires.</summary>
    public IEnumerator ResetAfterDuration(float duration, bool fallen)
    {
        SceneObject.Layer = RetiringLayer;
        yield return new Engine.Routines.WaitForSeconds(duration);

        var start = Transform.LocalScale;
        var t = 0f;
        while (t < ShrinkDuration)
        {
            var k = Math.Clamp(t / ShrinkDuration, 0f, 1f);
            Transform.LocalScale = Vector3.Lerp(start, Vector3.Zero, k * k * (3f - 2f * k));
            yield return null;
            t += Time.deltaTime;
        }

        Transform.LocalScale = Vector3.Zero;
        if (fallen && m_ParticleController is not null)
        {
            m_ParticleController.PlayFallenParticle(Transform.Position);
        }

        Retire();
    }

    private void Retire()
    {
        m_MyCombinedBlocks.Clear();
        m_MyParent = null;
        m_MyDeckSlot = null;
        m_IsPlaced = false;
        m_IsDragging = false;
        m_IsOnProcess = false;

        // The class-level pool may belong to another runtime (a test's, or a scene being torn down).
        var pool = PoolScript.Instance;
        if (pool is null || pool.Runtime != Runtime)
        {
            pool = Runtime.FindFirst<PoolScript>();
        }

        Transform.SetParent(pool is not null ? pool.Transform : null, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        m_ParticleController?.ResetChest();
        SceneObject.SetActive(false);

        // Not put back into play instead: a block reused within this time would be retired out of
        // its new shape by the old shape's clean-up.
        Runtime.Destroy(SceneObject, ParkedLifetime);
    }
}
