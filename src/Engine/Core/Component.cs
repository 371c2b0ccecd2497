using System.Collections;
using System.Numerics;
using Engine.Routines;
using Microsoft.Extensions.Logging;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods on the main
/// thread in the frame order documented on <see cref="Runtime.Step"/>.
/// </summary>
/// <remarks>
/// Every component type keeps its fields (the cloner copies them), its methods (the frame loop
/// asks which hooks it overrides) and its default constructor in a build compiled ahead of time.
/// </remarks>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ComponentMembers.Kept)]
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

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => m_Object ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The attached object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime (the running game) the attached object lives in.</summary>
    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>The attached object's name.</summary>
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

    /// <summary>The log of this component's runtime.</summary>
    protected ILogger Log => Runtime.Log;

    /// <summary>The attached object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component takes part in the frame: a disabled one gets no per-frame calls and has had <see cref="OnDisable"/>.</summary>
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

    /// <summary>A field-by-field copy, the start of a clone (no reflection: called for every component of every clone).</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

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

    /// <summary>The component became active in the scene: it was enabled, its object switched on, or it was added to an active object (after <see cref="Awake"/>). Subscribe to signals here.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>The component stops taking part: disabled, its object switched off, or about to be destroyed. Undo what <see cref="OnEnable"/> did.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>First run, once, before the first per-frame call.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Once a frame, after the fixed steps and the first-run calls, by execution order then creation order.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Once a frame, after every <see cref="Update"/>, the routine pass and the tween pass.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Once per fixed physics step, before the world steps (zero or more times a frame).</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>The window gained or lost focus (minimising and closing count as a loss); also sent on the first frame.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The component or its object is being destroyed, at the end of the frame; after <see cref="OnDisable"/>.</summary>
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

    /// <summary>Stops <paramref name="routine"/> if it still runs; null is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>; every call schedules its own.</summary>
    public Routine Invoke(Action action, float seconds) => Runtime.Routines.Start(this, DelayedCall(action, seconds));

    private static IEnumerator DelayedCall(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // ---- scene helpers ---------------------------------------------------------------------

    /// <summary>The first component of type <typeparamref name="T"/> on the attached object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on the attached object or the nearest parent that has one, or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on the attached object or below it (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> on the attached object and below it.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first live component of type <typeparamref name="T"/> in the scene, in creation order.</summary>
    public T? FindFirst<T>()
        where T : class => Runtime.FindFirst<T>();

    /// <summary>Clones <paramref name="template"/> under <paramref name="parent"/> (see <see cref="Runtime.Instantiate(SceneObject?, Transform?)"/>).</summary>
    public SceneObject? Instantiate(SceneObject? template, Transform? parent = null) => Runtime.Instantiate(template, parent);

    /// <summary>Clones <paramref name="template"/> at a world position and rotation under <paramref name="parent"/>.</summary>
    public SceneObject? Instantiate(SceneObject? template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    /// <summary>Clones the object of <paramref name="templateComponent"/> and returns the clone's matching component.</summary>
    public T? Instantiate<T>(T? templateComponent, Transform? parent = null)
        where T : Component => Runtime.Instantiate(templateComponent, parent);

    /// <summary>Destroys <paramref name="target"/> at the end of the frame, or after <paramref name="delaySeconds"/>.</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);
}
