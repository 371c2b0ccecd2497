namespace Engine.Rendering;

/// <summary>
/// What the host needs to draw a frame: the cameras, the main camera, lights, the ambient colour,
/// the camera shake and the active renderers, lines and particle systems. Components join these
/// lists when they become active and enabled and leave when they stop being so; every list is in
/// creation order. Walk them with index loops (<c>for (i = 0; i &lt; list.Count; i++)</c>) to stay
/// allocation-free.
/// </summary>
public sealed class RenderingState
{
    private readonly Runtime m_Runtime;
    private readonly ActiveSet<Camera> m_Cameras = new();
    private readonly ActiveSet<VirtualCamera> m_VirtualCameras = new();
    private readonly ActiveSet<MeshRenderer> m_Renderers = new();
    private readonly ActiveSet<LineRenderer> m_Lines = new();
    private readonly ActiveSet<ParticleSystem> m_Particles = new();
    private readonly ActiveSet<Light> m_Lights = new();
    private long m_LastLateFrame = -1;
    private long m_ActivationStamp;
    private VirtualCamera? m_LiveVirtualCamera;
    private CameraPose m_BlendFrom;
    private float m_BlendElapsed = float.PositiveInfinity;
    private float m_BlendDuration;
    private Tweening.Ease m_BlendEase;

    /// <summary>The rendering model of <paramref name="runtime"/>, with a <see cref="CameraShake"/> on its clock and random source.</summary>
    public RenderingState(Runtime runtime)
    {
        m_Runtime = runtime;
        Shake = new CameraShake(runtime);
    }

    /// <summary>Light that reaches every surface from all sides (RGB; the host ignores alpha).</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f, 1f);

    /// <summary>
    /// How the main camera moves when another virtual camera becomes live: a cut by default; the
    /// first virtual camera of a scene always cuts in.
    /// </summary>
    public VirtualCameraBlend DefaultBlend { get; set; } = VirtualCameraBlend.Cut;

    /// <summary>True while the main camera is on its way from one virtual camera to the next.</summary>
    public bool IsBlending => m_BlendElapsed < m_BlendDuration;

    /// <summary>
    /// The camera shake applied to the main camera's view; advanced once a frame at late update.
    /// The host wraps it in a <see cref="SwitchableCameraShake"/> for the player's setting, tests
    /// put in a recording one. A replacement that does not wrap the old one drops its running shakes.
    /// </summary>
    public ICameraShake Shake { get; set; }

    /// <summary>Active, enabled cameras in creation order (the host sorts by <see cref="Camera.Depth"/> to draw).</summary>
    public IReadOnlyList<Camera> Cameras => m_Cameras.Items;

    /// <summary>Active, enabled virtual cameras in creation order (the candidates for <see cref="ActiveVirtualCamera"/>).</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => m_VirtualCameras.Items;

    /// <summary>
    /// Active, enabled mesh renderers in creation order. The host filters them by each camera's
    /// <see cref="Camera.CullingMask"/> and sorts them itself (opaque merged, translucent back to front).
    /// </summary>
    public IReadOnlyList<MeshRenderer> Renderers => m_Renderers.Items;

    /// <summary>Active, enabled line renderers in creation order; the host draws those with two points or more.</summary>
    public IReadOnlyList<LineRenderer> Lines => m_Lines.Items;

    /// <summary>
    /// Active, enabled particle systems in creation order, world and canvas ones alike: the world
    /// renderer draws those without <see cref="ParticleSystem.OnCanvas"/>, the canvas renderer the others.
    /// </summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => m_Particles.Items;

    /// <summary>
    /// Active, enabled lights in creation order. The desktop renderer lights the scene with the
    /// first two directional ones only; point lights are not drawn by it.
    /// </summary>
    public IReadOnlyList<Light> Lights => m_Lights.Items;

    /// <summary>
    /// The first active, enabled camera tagged "MainCamera", in creation order; null when there
    /// is none. Looked up on every read (a walk of <see cref="Cameras"/>), so a retag counts at once.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < m_Cameras.Count; i++)
            {
                var c = m_Cameras[i];
                if (c.SceneObject.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// The first active, enabled directional light in creation order, or null; the same light the
    /// desktop renderer casts its shadows from.
    /// </summary>
    public Light? MainLight
    {
        get
        {
            for (var i = 0; i < m_Lights.Count; i++)
            {
                if (m_Lights[i].Kind == LightKind.Directional)
                {
                    return m_Lights[i];
                }
            }

            return null;
        }
    }

    /// <summary>
    /// The virtual camera that drives the main camera: the highest <see cref="VirtualCamera.Priority"/>
    /// among the active ones; on a tie the one activated last. Computed on every read; null when
    /// there is none, and then the main camera stays where it is.
    /// </summary>
    public VirtualCamera? ActiveVirtualCamera
    {
        get
        {
            VirtualCamera? best = null;
            for (var i = 0; i < m_VirtualCameras.Count; i++)
            {
                var v = m_VirtualCameras[i];
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
                {
                    best = v;
                }
            }

            return best;
        }
    }

    internal long NextActivationStamp() => ++m_ActivationStamp;

    internal void Join(Camera c) => m_Cameras.Add(c);

    internal void Leave(Camera c) => m_Cameras.Remove(c);

    internal void Join(VirtualCamera c) => m_VirtualCameras.Add(c);

    internal void Leave(VirtualCamera c) => m_VirtualCameras.Remove(c);

    internal void Join(MeshRenderer c) => m_Renderers.Add(c);

    internal void Leave(MeshRenderer c) => m_Renderers.Remove(c);

    internal void Join(LineRenderer c) => m_Lines.Add(c);

    internal void Leave(LineRenderer c) => m_Lines.Remove(c);

    internal void Join(ParticleSystem c) => m_Particles.Add(c);

    internal void Leave(ParticleSystem c) => m_Particles.Remove(c);

    internal void Join(Light c) => m_Lights.Add(c);

    internal void Leave(Light c) => m_Lights.Remove(c);

    /// <summary>
    /// Once a frame, from the first camera's late update: the top virtual camera poses the main
    /// camera, then the shake picks this frame's offset.
    /// </summary>
    internal void LateTick()
    {
        var frame = m_Runtime.Time.frameCount;
        if (frame == m_LastLateFrame)
        {
            return;
        }

        m_LastLateFrame = frame;
        var main = MainCamera;
        var v = ActiveVirtualCamera;
        if (main is not null && v is not null)
        {
            if (v != m_LiveVirtualCamera)
            {
                // A switch: the blend starts from wherever the main camera is now.
                var blend = DefaultBlend;
                var first = m_LiveVirtualCamera is null;
                m_LiveVirtualCamera = v;
                m_BlendFrom = CameraPose.Of(main);
                m_BlendDuration = first || !float.IsFinite(blend.Duration) ? 0f : Math.Max(0f, blend.Duration);
                m_BlendEase = blend.Ease;
                m_BlendElapsed = 0f;
            }
            else
            {
                m_BlendElapsed += m_Runtime.Time.deltaTime;
            }

            v.Drive(main);
            if (m_BlendElapsed < m_BlendDuration)
            {
                var t = Tweening.Easing.Evaluate(m_BlendEase, m_BlendElapsed / m_BlendDuration);
                CameraPose.Lerp(m_BlendFrom, CameraPose.Of(main), t).ApplyTo(main);
            }
        }
        else
        {
            m_LiveVirtualCamera = v;
        }

        try
        {
            Shake.Advance();
        }
        catch (Exception e)
        {
            m_Runtime.ReportException(e, "camera shake");
        }
    }
}
