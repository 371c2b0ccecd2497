using System.Numerics;
using Engine;
using Engine.Curves;
using Engine.Input;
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

    /// <summary>The deck whose slots keys 1, 2 and 3 pick from; keyboard play is off without it.</summary>
    public DeckManager? m_Deck;

    /// <summary>World depth of the drag plane: a keyboard move points at a tower's top at this depth.</summary>
    public float m_KeyboardDepth;

    /// <summary>True while the held shape was picked with the keyboard and follows the arrow keys.</summary>
    [NonCloned]
    public bool m_KeyboardHolding;

    /// <summary>The tower a keyboard-held shape hangs over, an index into the shape's towers left to right.</summary>
    [NonCloned]
    public int m_KeyboardTower;

    // Where the pointer is for this component this frame: the mouse, or the keyboard's aim.
    [NonCloned]
    private Vector2 m_Pointer;

    /// <summary>The screen point the pick and drag rays go through this frame (the mouse, or the keyboard's aim).</summary>
    public Vector2 PointerPosition => m_Pointer;

    private static readonly Key[] s_SlotKeys = [Key.Digit1, Key.Digit2, Key.Digit3];

    /// <summary>True while a shape is held: the first Esc then puts it back instead of opening the pause menu.</summary>
    public static bool HoldsShape(Runtime runtime) => runtime?.FindFirst<InputSystem>() is { m_SelectedParent: not null };

    protected override void Update()
    {
        var input = Runtime.Input;
        var down = input.GetMouseButtonDown(0);
        var held = input.GetMouseButton(0);
        var up = input.GetMouseButtonUp(0);
        m_Pointer = input.MousePosition;
        Keyboard(input, ref down, ref held, ref up);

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

        var ray = camera.ScreenPointToRay(m_Pointer);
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
        shape.SetSlotPickActive(false);
        tRise = 0f;
        GameSounds.Request(Runtime, SoundNames.Pickup);
        TakeDueCollection();
    }

    /// <summary>
    /// The frame a shape lands in is the heaviest of a turn (every third one builds the next wave),
    /// and a young-generation collection falling due in it would double it. So a collection that
    /// is nearly due is taken now, at the pick-up, while the shape is only lifted: the runtime
    /// skips it while most of the young generation's budget is still free, so this adds almost no
    /// collections, and what the drag and the landing allocate then fits in what is left.
    /// </summary>
    private static void TakeDueCollection() => GC.Collect(0, GCCollectionMode.Optimized);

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

    /// <summary>
    /// Keyboard play, turned into the same pointer frame the mouse gives: 1, 2 or 3 press on a deck
    /// slot; then the pointer sits over the top of a tower (Left and Right move it tower by tower),
    /// Enter or Space release there, Esc puts the shape back. U taps the purchase button of the
    /// tower under the held shape. The mouse wins whenever it is used.
    /// </summary>
    private void Keyboard(InputState input, ref bool down, ref bool held, ref bool up)
    {
        if (m_SelectedParent is not null && input.GetKeyDown(Key.Escape))
        {
            ReturnHeldShape();
            m_KeyboardHolding = false;
            down = held = up = false;
            return;
        }

        if (m_SelectedParent is not null && input.GetKeyDown(Key.U))
        {
            TapTowerButton(TowerUnder(m_SelectedParent!));
        }

        if (down || (held && !m_KeyboardHolding) || up)
        {
            m_KeyboardHolding = false;
            return;
        }

        var slot = Array.FindIndex(s_SlotKeys, input.GetKeyDown);
        if (slot >= 0 && m_Deck is not null && slot < m_Deck.m_DeckSlots.Count)
        {
            // A press on the slot's middle, as a finger would press: the slot's pick box finds its shape.
            var centre = m_Deck.SlotPickCentre(slot);
            m_Pointer = ToScreen(centre);
            down = held = true;
            m_KeyboardHolding = true;
            m_KeyboardTower = -1;
            return;
        }

        if (!m_KeyboardHolding)
        {
            return;
        }

        if (!EngineObject.IsAlive(m_SelectedParent))
        {
            m_KeyboardHolding = false;
            return;
        }

        var shape = m_SelectedParent!;
        var towers = shape.m_ColumnsOnScene;
        if (towers.Count == 0)
        {
            held = true;
            return;
        }

        if (m_KeyboardTower < 0)
        {
            m_KeyboardTower = TowerUnder(shape) is { } under ? Math.Max(0, towers.IndexOf(under)) : 0;
        }

        if (input.GetKeyDown(Key.LeftArrow))
        {
            m_KeyboardTower--;
        }

        if (input.GetKeyDown(Key.RightArrow))
        {
            m_KeyboardTower++;
        }

        m_KeyboardTower = Math.Clamp(m_KeyboardTower, 0, towers.Count - 1);
        m_Pointer = ToScreen(AimOver(towers[m_KeyboardTower]));
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            up = true;
            held = false;
            m_KeyboardHolding = false;
        }
        else
        {
            held = true;
        }
    }

    /// <summary>Just above the top of <paramref name="tower"/>'s stack, at the drag plane's depth.</summary>
    private Vector3 AimOver(Column tower)
    {
        var settings = tower.m_Settings;
        var baseY = tower.m_MySpawnPos is { } spawn ? spawn.Position.Y - 0.5f * settings.BlockSize : tower.Transform.Position.Y;
        var top = baseY + settings.BlockGap * tower.m_MyBlockList.Count;
        return new Vector3(tower.Transform.Position.X, top + settings.BlockGap, m_KeyboardDepth);
    }

    private Vector2 ToScreen(Vector3 world)
    {
        var camera = Camera ?? Runtime.Rendering.MainCamera;
        if (camera is null)
        {
            return m_Pointer;
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // The tower whose column is nearest the held shape, left to right.
    private static Column? TowerUnder(ShapeTemplate shape)
    {
        var x = shape.Transform.Position.X;
        return shape.m_ColumnsOnScene.Where(static c => EngineObject.IsAlive(c)).MinBy(c => Math.Abs(c.Transform.Position.X - x));
    }

    // Through the button's own tap, so a button that cannot be tapped now does nothing.
    private static void TapTowerButton(Column? tower)
    {
        if (tower is null)
        {
            return;
        }

        foreach (var ui in new[] { tower.m_UnlockUI, tower.m_UpgradeUI })
        {
            if (ui is { ActiveInHierarchy: true } && ui.GetComponentInChildren<Engine.UI.Button>() is { } button && button.IsInteractable())
            {
                button.Click();
                return;
            }
        }
    }
}
