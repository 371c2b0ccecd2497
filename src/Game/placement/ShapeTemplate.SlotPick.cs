using System.Numerics;
using Engine;
using Engine.Physics;

public partial class ShapeTemplate
{
    /// <summary>
    /// The box that lets a press anywhere on the shape's deck slot pick the shape; on the block
    /// nearest the slot's middle, so the pick still finds a block. None until the deck adds it.
    /// </summary>
    public BoxCollider? m_SlotPickBox;

    /// <summary>
    /// Gives the block nearest <paramref name="centre"/> a pick box of <paramref name="size"/>
    /// (world units, width and height) centred there: a small shape is then as easy to pick as its
    /// whole slot, while a press beside the slots still picks nothing.
    /// </summary>
    public void AddSlotPickBox(Vector3 centre, Vector2 size)
    {
        if (m_PickLayer is < 0 or > 31 || m_Blocks is null || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        Block? nearest = null;
        var best = float.MaxValue;
        foreach (var block in m_Blocks)
        {
            if (EngineObject.IsAlive(block) && Vector3.DistanceSquared(block!.Transform.Position, centre) is var d && d < best)
            {
                best = d;
                nearest = block;
            }
        }

        if (nearest is null)
        {
            return;
        }

        var pick = nearest.SceneObject.CreateChild("Slot Pick");
        pick.Layer = m_PickLayer;
        pick.Transform.Position = centre;
        var scale = nearest.Transform.LossyScale;
        var box = pick.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X / Math.Max(scale.X, 1e-4f), size.Y / Math.Max(scale.Y, 1e-4f), m_CellSize);
        m_SlotPickBox = box;
    }

    /// <summary>The slot's pick box only works while the shape rests in its slot.</summary>
    public void SetSlotPickActive(bool active)
    {
        if (m_SlotPickBox is { } box && EngineObject.IsAlive(box))
        {
            box.Enabled = active && !IsSpent;
        }
    }

    // A placed shape's blocks belong to towers now; the slot's box must not travel with them.
    private void RemoveSlotPickBox()
    {
        if (m_SlotPickBox is { } box && EngineObject.IsAlive(box))
        {
            Destroy(box.SceneObject);
        }

        m_SlotPickBox = null;
    }
}
