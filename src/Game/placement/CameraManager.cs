using Engine;
using Engine.Rendering;

/// <summary>
/// Switches between a start view and a view that follows a target, with two prioritised virtual
/// cameras: the one with the higher priority drives the main camera.
/// </summary>
public class CameraManager : Component
{
    /// <summary>The view that follows a target (configuration).</summary>
    public VirtualCamera? m_FollowCamera;

    /// <summary>The view shown at the start (configuration).</summary>
    public VirtualCamera? m_StartCamera;

    /// <summary>The main camera's object; not read (configuration).</summary>
    public SceneObject? m_Camera;

    protected override void Start() => Initialize();

    /// <summary>The start view shows: follow camera priority 0, start camera 1.</summary>
    public void Initialize()
    {
        SetPriority(m_FollowCamera, 0);
        SetPriority(m_StartCamera, 1);
    }

    /// <summary>The follow camera follows <paramref name="target"/> and takes over: priority 1, start camera 0.</summary>
    public void StartFollowing(Transform target)
    {
        if (EngineObject.IsAlive(m_FollowCamera))
        {
            m_FollowCamera!.Follow = target;
        }

        SetPriority(m_FollowCamera, 1);
        SetPriority(m_StartCamera, 0);
    }

    private static void SetPriority(VirtualCamera? camera, int priority)
    {
        if (EngineObject.IsAlive(camera))
        {
            camera!.Priority = priority;
        }
    }
}
