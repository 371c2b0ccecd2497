using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Lets the player drag an object that has a collider with the pointer, at the depth it started
/// at, and lets it drift back to where it started once let go (with <see cref="m_ReturnInitialPos"/>).
/// </summary>
public class HoldAndDrag : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Dragging allowed.</summary>
    public bool m_CanTranslate = true;

    /// <summary>Held; true at creation, so the object does not drift back before its first release.</summary>
    public bool m_Holding = true;

    /// <summary>Screen depth of the object at the press.</summary>
    public float m_ZCoord;

    /// <summary>Object position minus the pointer's world point at the press.</summary>
    public Vector3 m_Offset;

    /// <summary>World z when it first ran; kept while dragging.</summary>
    public float m_InitialZ;

    /// <summary>World position when it first ran.</summary>
    public Vector3 m_InitialPosition;

    /// <summary>Drift back when not held (configuration).</summary>
    public bool m_ReturnInitialPos;

    /// <summary>Fraction of the remaining way covered each frame on the way back.</summary>
    public float m_ReturnLerpTime = 0.1f;

    // The primary press went down on this object's collider and is still held.
    [NonCloned]
    private bool m_Pressed;

    protected override void Start()
    {
        m_InitialPosition = Transform.Position;
        m_InitialZ = m_InitialPosition.Z;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || Camera.Main(Runtime) is not { } camera)
        {
            return;
        }

        m_Pressed = true;
        if (m_CanTranslate)
        {
            m_Holding = true;
        }

        m_ZCoord = camera.WorldToScreenPoint(Transform.Position).Z;
        m_Offset = Transform.Position - PointerWorldPoint(camera, eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != 0)
        {
            return;
        }

        m_Pressed = false;
        if (m_CanTranslate)
        {
            m_Holding = false;
        }
    }

    protected override void Update()
    {
        if (m_Pressed && Runtime.Input.GetMouseButton(0))
        {
            Drag();
        }

        if (m_ReturnInitialPos && !m_Holding)
        {
            var p = Transform.Position;
            Transform.Position = p + (m_InitialPosition - p) * Math.Clamp(m_ReturnLerpTime, 0f, 1f);
        }
    }

    protected override void OnDisable() => m_Pressed = false;

    private void Drag()
    {
        if (!m_CanTranslate || Camera.Main(Runtime) is not { } camera)
        {
            return;
        }

        var target = PointerWorldPoint(camera, Runtime.Input.MousePosition) + m_Offset;
        Transform.Position = target with { Z = m_InitialZ };
    }

    private Vector3 PointerWorldPoint(Camera camera, Vector2 pointer) => camera.ScreenToWorldPoint(new Vector3(pointer, m_ZCoord));
}
