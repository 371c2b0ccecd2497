using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Switches a character between its animation and free physics. At first run it gathers the
/// animator of its object and the bodies and colliders of its object and its active children, then
/// goes to the animated state. <see cref="m_ParentCollider"/> is the one collider used while
/// animated; it is never one of the rag doll's colliders, even when it sits on the same object.
/// </summary>
public class RagdollController : Component
{
    /// <summary>The collider used while animated; optional (configuration).</summary>
    public Collider? m_ParentCollider;

    [NonCloned]
    public List<Rigidbody> m_RagRigids = [];

    [NonCloned]
    public List<Collider> m_Colliders = [];

    [NonCloned]
    private Animator? m_Animator;

    /// <summary>True while the rag doll is loose.</summary>
    public bool IsRagdoll { get; private set; }

    /// <summary>True: physics drives the parts (animator and parent collider off). False: the animator drives them.</summary>
    public void EnableRagdoll(bool _IsEnabled)
    {
        IsRagdoll = _IsEnabled;
        if (EngineObject.IsAlive(m_Animator))
        {
            m_Animator!.Enabled = !_IsEnabled;
        }

        if (EngineObject.IsAlive(m_ParentCollider))
        {
            m_ParentCollider!.Enabled = !_IsEnabled;
        }

        foreach (var body in m_RagRigids)
        {
            if (EngineObject.IsAlive(body))
            {
                body.IsKinematic = !_IsEnabled;
            }
        }

        foreach (var collider in m_Colliders)
        {
            if (EngineObject.IsAlive(collider) && collider != m_ParentCollider)
            {
                collider.Enabled = _IsEnabled;
            }
        }
    }

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        m_RagRigids = [];
        m_Colliders = [];
        Tavrin.Core.ActiveChildren.Collect(SceneObject, m_RagRigids);
        Tavrin.Core.ActiveChildren.Collect(SceneObject, m_Colliders);
        m_Colliders.RemoveAll(c => c == m_ParentCollider);
        EnableRagdoll(false);
    }
}
