using System.Numerics;
using Engine;
using Engine.Curves;
using Engine.Physics;
using Engine.Rendering;
using Tavrin.Core;

/// <summary>
/// Turns the primary pointer into picking up, dragging and releasing deck shapes. A press on a
/// block of a deck shape lifts the shape; while held, it follows the pointer over the drag plane,
/// rising and growing over the first second, and previews where its columns would land; lifting
/// releases it. One shape at a time.
/// </summary>
/// <remarks>
/// Runs before every tower in the frame: the held shape hides its ghosts and remaps its columns
/// here, and the towers' preview steps that follow show the ghosts again.
/// </remarks>
[ExecutionOrder(-1000)]
public class InputSystem : InputManager
{
    /// <summary>Longest ray cast from the camera.</summary>
    public const float RayLength = 1000f;

    /// <summary>The rise clock runs at this many units per second and the rise ends when it reaches <see cref="RiseEnd"/>.</summary>
    public const float RiseRate = 2f;

    public const float RiseEnd = 2f;

    /// <summary>Depth added to the depth curve's value.</summary>
    public const float DepthBase = -0.8f;

    /// <summary>A hit counts when its normal is farther than this (squared) from zero.</summary>
    private const float MinHitNormalSquared = 9.9999994e-11f;

    /// <summary>The held shape; none when nothing is held.</summary>
    public ShapeTemplate? m_SelectedParent;

    /// <summary>Layers whose colliders can be picked (the blocks of deck shapes).</summary>
    public int m_SelectableMasks;

    /// <summary>Layer mask of the drag plane the pointer's ray is projected onto.</summary>
    public int m_YPlane;

    /// <summary>Height above the pointer's point once the rise is complete.</summary>
    public float m_VerticalOffset;

    /// <summary>Scale of the depth correction.</summary>
    public float m_ZOffset;

    /// <summary>Uniform scale of a held shape, and of a shape when it is released.</summary>
    public float m_scaleOffset = 1f;

    /// <summary>Progress of the rise and of the growth, read over 0 to 2.</summary>
    public AnimationCurve m_SelectedRiseCurve = AnimationCurve.Linear(0f, 0f, RiseEnd, 1f);

    /// <summary>Depth correction as a function of the shape's height.</summary>
    public AnimationCurve m_ZCurve = AnimationCurve.Constant(0f, 1f, 0f);

    /// <summary>Rise clock of the held shape: 0 at pick-up, twice the frame time more per held frame.</summary>
    public float tRise;

    /// <summary>The camera whose view rays are cast; the main camera when unset.</summary>
    public Camera? Camera;

    protected override void Update()
    {
        var input = Runtime.Input;
        var down = input.GetMouseButtonDown(0);
        var held = input.GetMouseButton(0);
        var up = input.GetMouseButtonUp(0);

        // A release we never saw (the button is simply no longer held, or pressed anew) must not
        // leave the shape hanging in the air with the deck waiting for it.
        if (m_SelectedParent is not null && (down || (!held && !up)))
        {
            ReturnHeldShape();
        }

        if (down)
        {
            OnButtonDown();
        }

        if (held)
        {
            OnButtonHold();
        }

        if (up)
        {
            OnButtonUp();
        }
    }

    protected override void OnDisable()
    {
        // Switched off mid-drag: the shape goes back to its slot rather than waiting mid-air.
        ReturnHeldShape();
    }

    /// <summary>Casts the camera's ray through the pointer against <paramref name="mask"/>; an empty hit when nothing is hit.</summary>
    public RaycastHit SendRayTo(int mask)
    {
        var camera = Camera ?? Runtime.Rendering.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            return default;
        }

        var ray = camera.ScreenPointToRay(Runtime.Input.MousePosition);
        Runtime.Physics.Raycast(ray.Origin, ray.Direction, RayLength, mask, out var hit);
        return hit;
    }

    /// <summary>Picks up the deck shape under the pointer, if any.</summary>
    public void OnButtonDown()
    {
        m_SelectedParent = null;
        var hit = SendRayTo(m_SelectableMasks);
        if (hit.Normal.LengthSquared() < MinHitNormalSquared || hit.Collider is null)
        {
            return;
        }

        var block = hit.Collider.SceneObject.GetComponentInParent<Block>();
        if (block is null || block.m_IsPlaced)
        {
            return;
        }

        HapticManager.SetVibration(Haptics.MediumImpact);
        var shape = block.m_MyParent?.m_ShapeTemplate;
        if (!EngineObject.IsAlive(shape))
        {
            return;
        }

        m_SelectedParent = shape;
        if (shape!.m_IsMoving)
        {
            // Still flying back to its slot.
            m_SelectedParent = null;
            return;
        }

        shape.SeperateBlocks();
        tRise = 0f;
        GameSounds.Request(Runtime, SoundNames.Pickup);
    }

    /// <summary>One held frame: the shape follows the pointer, rises, grows and previews its landing.</summary>
    public void OnButtonHold()
    {
        if (!EngineObject.IsAlive(m_SelectedParent))
        {
            m_SelectedParent = null;
            return;
        }

        var shape = m_SelectedParent!;
        var hit = SendRayTo(m_YPlane);
        tRise += RiseRate * Time.deltaTime;
        var rising = tRise < RiseEnd;
        var rise = rising ? m_SelectedRiseCurve.Evaluate(tRise) : 1f;
        var v = rising ? m_VerticalOffset * rise : m_VerticalOffset;

        // Off the plane the ray has no point to follow; the shape stays where it was this frame.
        if (hit.Collider is not null)
        {
            var p = hit.Point;
            var z = m_ZCurve.Evaluate((p.Y + v) * 0.5f) * m_ZOffset + DepthBase;
            shape.Transform.Position = new Vector3(p.X, p.Y + v, z);
        }

        var target = new Vector3(m_scaleOffset);
        if (rising)
        {
            var current = shape.Transform.LocalScale;
            shape.Transform.LocalScale = current + (target - current) * rise;
        }
        else
        {
            shape.Transform.LocalScale = target;
        }

        shape.SetDraggingBlocks(true);
        shape.DraggingBlocksGhostSetup();
        shape.m_IsMoving = true;
    }

    /// <summary>Releases the held shape: it is placed, or flies back.</summary>
    public void OnButtonUp()
    {
        if (!EngineObject.IsAlive(m_SelectedParent))
        {
            m_SelectedParent = null;
            return;
        }

        var shape = m_SelectedParent!;
        shape.Transform.LocalScale = new Vector3(m_scaleOffset);
        shape.ReleaseBlockShape();
        m_SelectedParent = null;
    }

    private void ReturnHeldShape()
    {
        var shape = m_SelectedParent;
        m_SelectedParent = null;
        if (!EngineObject.IsAlive(shape) || !shape!.IsActiveAndEnabled)
        {
            return;
        }

        shape.Transform.LocalScale = new Vector3(m_scaleOffset);
        shape.CancelDrag();
    }
}
