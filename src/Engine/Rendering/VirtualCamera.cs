using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera pose the main camera can take. Every frame, at late update, the active virtual
/// camera with the highest <see cref="Priority"/> (on a tie, the one activated last) moves the
/// main camera to its pose and, where set, its lens. With a <see cref="Follow"/> target the
/// virtual camera first moves itself to the target's position plus <see cref="FollowOffset"/>
/// (world space); its rotation stays its own. Switching between virtual cameras follows
/// <see cref="RenderingState.DefaultBlend"/> (a cut unless a scene sets a blend).
/// </summary>
[ExecutionOrder(9_000)]
public sealed class VirtualCamera : Component
{
    /// <summary>
    /// Rank among the active virtual cameras; the highest drives the main camera. Read every
    /// frame, so raising it switches cameras on the next late update (with the scene's blend).
    /// </summary>
    public int Priority { get; set; } = 10;

    /// <summary>Optional target whose position the camera keeps at <see cref="FollowOffset"/>.</summary>
    public Transform? Follow { get; set; }

    /// <summary>World-space offset from <see cref="Follow"/>.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>Vertical field of view given to the main camera, when set.</summary>
    public float? FieldOfView { get; set; }

    /// <summary>Orthographic size given to the main camera, when set.</summary>
    public float? OrthographicSize { get; set; }

    /// <summary>True when this one drives the main camera.</summary>
    public bool IsLive => Runtime.Rendering.ActiveVirtualCamera == this;

    internal long ActivationStamp { get; private set; }

    /// <summary>Joins the candidates; being the newest, it wins ties on <see cref="Priority"/>.</summary>
    protected internal override void OnEnable()
    {
        ActivationStamp = Runtime.Rendering.NextActivationStamp();
        Runtime.Rendering.Join(this);
    }

    /// <summary>Leaves the candidates; if it was live, the next one takes over on the next late update.</summary>
    protected internal override void OnDisable() => Runtime.Rendering.Leave(this);

    /// <summary>Moves to the follow target (before the cameras read the pose).</summary>
    protected internal override void LateUpdate() => UpdateFollow();

    private void UpdateFollow()
    {
        if (Follow is not null && !Follow.SceneObject.IsDestroyed)
        {
            Transform.Position = Follow.Position + FollowOffset;
        }
    }

    internal void Drive(Camera camera)
    {
        UpdateFollow();
        camera.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        if (FieldOfView is { } fov)
        {
            camera.FieldOfView = fov;
        }

        if (OrthographicSize is { } size)
        {
            camera.OrthographicSize = size;
        }
    }
}
