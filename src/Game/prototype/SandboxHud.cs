using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tavrin.Core;

/// <summary>
/// The sandbox's live read-out and its buttons' actions: the slide the reader reports, the clicks
/// the block stand applied, the rag doll's state and the live view; it aims the throw preview with
/// the slide.
/// </summary>
public class SandboxHud : Component
{
    public Text? m_ReadOut;

    public DrawProjectile? m_Aim;

    public Transform? m_Launcher;

    public RagdollController? m_Ragdoll;

    public CameraManager? m_Cameras;

    public Transform? m_FollowTarget;

    public BlockPhysicsTest? m_Blocks;

    public ConfettiController? m_Confetti;

    /// <summary>Gravity the preview assumes (world units per second squared, of the preview's own time).</summary>
    public float m_PreviewGravity = 0.12f;

    [NonCloned]
    private Vector2 m_Slide;

    [NonCloned]
    private bool m_Sliding;

    [NonCloned]
    private bool m_Following;

    [NonCloned]
    private readonly List<(Transform Part, Vector3 Position, Quaternion Rotation)> m_Pose = [];

    protected override void OnEnable()
    {
        SlideController.OnSlide.Subscribe(OnSlide);
        SlideController.OnStartTouch.Subscribe(OnStart);
        SlideController.OnFinishTouch.Subscribe(OnFinish);
    }

    protected override void OnDisable()
    {
        SlideController.OnSlide.Unsubscribe(OnSlide);
        SlideController.OnStartTouch.Unsubscribe(OnStart);
        SlideController.OnFinishTouch.Unsubscribe(OnFinish);
    }

    protected override void Start()
    {
        m_Aim?.ResetLine();
        if (EngineObject.IsAlive(m_Ragdoll))
        {
            RememberPose(m_Ragdoll!.Transform);
        }
    }

    private void RememberPose(Transform parent)
    {
        foreach (var t in parent.Children)
        {
            m_Pose.Add((t, t.LocalPosition, t.LocalRotation));
            RememberPose(t);
        }
    }

    public void FireConfetti() => m_Confetti?.PlayConfetti();

    /// <summary>Lets the dummy fall loose, or stands it back up in its pose and hands it to the animator.</summary>
    public void ToggleRagdoll()
    {
        if (!EngineObject.IsAlive(m_Ragdoll))
        {
            return;
        }

        if (!m_Ragdoll!.IsRagdoll)
        {
            m_Ragdoll.EnableRagdoll(true);

            // A nudge, so the loose dummy topples instead of standing on its own legs.
            foreach (var body in m_Ragdoll.m_RagRigids)
            {
                if (EngineObject.IsAlive(body) && body.Transform.LocalPosition.Y > 1.5f)
                {
                    body.AddForce(new Vector3(-1.5f, 0.5f, 1.2f), Engine.Physics.ForceMode.Impulse);
                }
            }

            return;
        }

        foreach (var (part, position, rotation) in m_Pose)
        {
            if (EngineObject.IsAlive(part.SceneObject))
            {
                part.LocalPosition = position;
                part.LocalRotation = rotation;
            }
        }

        m_Ragdoll.EnableRagdoll(false);
    }

    /// <summary>Switches between the start view and the view that follows the drag ball.</summary>
    public void ToggleView()
    {
        if (!EngineObject.IsAlive(m_Cameras))
        {
            return;
        }

        m_Following = !m_Following;
        if (m_Following && m_FollowTarget is not null)
        {
            m_Cameras!.StartFollowing(m_FollowTarget);
        }
        else
        {
            m_Cameras!.Initialize();
        }
    }

    protected override void Update()
    {
        if (m_Sliding && EngineObject.IsAlive(m_Aim) && m_Launcher is not null)
        {
            // Slide right aims right, slide up aims higher (the reader's y grows downwards).
            var direction = new Vector3(0.15f + 0.6f * m_Slide.X, 0.9f - 0.6f * m_Slide.Y, 1f);
            m_Aim!.DrawLine(direction, m_PreviewGravity, m_Launcher.Position);
        }

        if (EngineObject.IsAlive(m_ReadOut))
        {
            var c = CultureInfo.InvariantCulture;
            var view = EngineObject.IsAlive(Runtime.Rendering.ActiveVirtualCamera) ? Runtime.Rendering.ActiveVirtualCamera!.Name : "none";
            m_ReadOut!.Value = string.Create(c, $"slide ({m_Slide.X:0.00}, {m_Slide.Y:0.00})   clicks {m_Blocks?.ClicksApplied ?? 0}   rag doll {(m_Ragdoll?.IsRagdoll == true ? "loose" : "animated")}   view {view}");
        }
    }

    // A press on a button is for the button, not an aim.
    private void OnStart()
    {
        m_Sliding = !Runtime.Canvas.IsPointerOverWidget(Runtime.Input.MousePosition);
        m_Slide = Vector2.Zero;
    }

    private void OnSlide(Vector2 slide) => m_Slide = slide;

    private void OnFinish() => m_Sliding = false;
}
