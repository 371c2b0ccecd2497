using Engine;
using Engine.Rendering;

/// <summary>
/// Makes the orthographic camera on its object show the same width on every screen shape: at
/// first run the authored size becomes size ÷ aspect (width over height). A change of the screen's
/// shape refits from the authored size, never from the size already divided.
/// </summary>
public class CameraController : Component
{
    /// <summary>Keep the visible width instead of the height (configuration).</summary>
    public bool m_EqualWidth;

    /// <summary>The camera of this object, taken at first run.</summary>
    [NonCloned]
    public Camera? Cam;

    [NonCloned]
    private float m_AuthoredSize;

    [NonCloned]
    private float m_FittedAspect;

    protected override void Start()
    {
        Cam = GetComponent<Camera>();
        if (Cam is null)
        {
            Log.Warning($"{Name}: no camera on this object; nothing to fit.");
            return;
        }

        m_AuthoredSize = Cam.OrthographicSize;
        Fit();
    }

    protected override void Update()
    {
        if (EngineObject.IsAlive(Cam) && m_EqualWidth && Cam!.Aspect != m_FittedAspect)
        {
            Fit();
        }
    }

    private void Fit()
    {
        if (!m_EqualWidth || Cam is null)
        {
            return;
        }

        m_FittedAspect = Cam.Aspect;
        Cam.OrthographicSize = m_AuthoredSize / m_FittedAspect;
    }
}
