using System.Collections;
using System.Numerics;
using Engine.Routines;
using Microsoft.Extensions.Logging;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods on the main
/// thread in the frame order documented on <see cref="Runtime.Step"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? m_Object;
    private bool m_Enabled = true;

    // Engine state; reset for every clone.
    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool Registered;
    internal long CreationId;

    // Membership bits of the per-frame lists (see UpdateList) and of the first-run queue.
    internal byte ListsIn;
    internal byte ListsPresent;
    internal byte ListsPending;
    internal bool StartQueued;
    internal List<Routine>? LiveRoutines;

    public SceneObject SceneObject => m_Object ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Runtime;

    public override string Name
    {
        get => m_Object?.Name ?? base.Name;
        set
        {
            if (m_Object is not null)
            {
                m_Object.Name = value;
            }
        }
    }

    /// <summary>The game clock of this component's runtime.</summary>
    protected Clock Time => Runtime.Time;

    /// <summary>The seeded random source of this component's runtime.</summary>
    protected RandomSource Random => Runtime.Random;

    protected ILogger Log => Runtime.Log;

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (IsDestroyed || m_Enabled == value)
            {
                return;
            }

            m_Enabled = value;
            if (m_Object is not null && !SceneObject.IsTemplate)
            {
                Runtime.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && m_Enabled && m_Object is not null && m_Object.ActiveInHierarchy;

    /// <summary>Per-frame order: lower runs first.</summary>
    public int ExecutionOrder { get; internal set; }

    internal void Attach(SceneObject owner)
    {
        m_Object = owner;
        ExecutionOrder = ExecutionOrderCache.For(GetType());
    }

    internal void ResetEngineStateForClone(SceneObject owner)
    {
        m_Object = owner;
        Awoken = false;
        EnableCalled = false;
        Started = false;
        Registered = false;
        ListsIn = 0;
        ListsPresent = 0;
        ListsPending = 0;
        StartQueued = false;
        IsDestroyed = false;
        ExecutionOrder = ExecutionOrderCache.For(GetType());
    }

    internal bool EnabledFlag => m_Enabled;

    // ---- lifecycle -------------------------------------------------------------------------

    /// <summary>Created: inside the add or clone call, active or not.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>First run, once, before the first per-frame call.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on the clone after its fields were copied from the template and references inside
    /// the cloned tree were remapped.
    /// </summary>
    protected internal virtual void OnCloned(Component template, CloneMap map)
    {
    }

    // ---- routines and delayed calls --------------------------------------------------------

    /// <summary>Starts a timed routine; its first segment runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>; every call schedules its own.</summary>
    public Routine Invoke(Action action, float seconds) => Runtime.Routines.Start(this, DelayedCall(action, seconds));

    private static IEnumerator DelayedCall(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // ---- scene helpers ---------------------------------------------------------------------

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? FindFirst<T>()
        where T : class => Runtime.FindFirst<T>();

    public SceneObject? Instantiate(SceneObject? template, Transform? parent = null) => Runtime.Instantiate(template, parent);

    public SceneObject? Instantiate(SceneObject? template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    public T? Instantiate<T>(T? templateComponent, Transform? parent = null)
        where T : Component => Runtime.Instantiate(templateComponent, parent);

    public void Destroy(EngineObject? target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);
}
