using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine;

/// <summary>
/// One running game: the scene, its clock, random source, routines, tweens, physics, canvas and
/// input. A host drives it frame by frame; tests drive it headless with <see cref="Step"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private long m_NextCreationId;
    private bool m_FirstFrameDone;
    private float m_FixedAccumulator;
    private bool m_HasFocus;
    private bool m_Disposed;
    private readonly Action<Component> m_StartCall;

    [ThreadStatic]
    private static Runtime? t_Current;

    /// <summary>
    /// The runtime most recently created or stepped on this thread, for class-level game code
    /// that has no component to ask (static managers, static gates).
    /// </summary>
    public static Runtime? Current => t_Current;

    /// <summary>Makes this runtime the current one on this thread.</summary>
    public void MakeCurrent() => t_Current = this;

    /// <summary>A new game with its own scene, clock and seeded random source; it becomes the current runtime of this thread.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Logger ?? NullLogger.Instance;
        Time = new Clock { fixedDeltaTime = options.FixedDeltaTime };
        Random = new RandomSource(options.Seed);
        MaxFixedStepsPerFrame = options.MaxFixedStepsPerFrame;
        Registry = new SceneRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Input = new InputState(this);
        Screen = new ScreenInfo();
        Physics = new PhysicsWorld(this);
        Canvas = new CanvasSystem(this);
        Rendering = new RenderingState(this);
        Services = new ServiceRegistry();
        Scenes = new SceneManager(this);
        m_StartCall = StartComponent;
        t_Current = this;
    }

    /// <summary>Where the engine and the game log to.</summary>
    public ILogger Log { get; set; }

    /// <summary>The game clock: frame time, fixed step, frame count.</summary>
    public Clock Time { get; }

    /// <summary>The seeded random source every random draw of the game comes from.</summary>
    public RandomSource Random { get; }

    /// <summary>Timed routines and delayed calls, run in the routine pass of the frame.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Live tweens and sequences, run in the tween pass of the frame.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Pointer, keys and touches, sampled once at the start of a frame from the host's source.</summary>
    public InputState Input { get; }

    /// <summary>Size of the game area in pixels, set by the host.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>The physics world: bodies, colliders, layers, ray casts.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The screen-space interface: canvases, widgets, sprites, text measuring, pointer dispatch.</summary>
    public CanvasSystem Canvas { get; }

    /// <summary>What the host draws: cameras, lights, ambient colour, camera shake.</summary>
    public RenderingState Rendering { get; }

    /// <summary>Platform services (save store, URL opener, haptics, analytics …) by interface.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>Registered scene builders and the scene loads between frames.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Exceptions thrown by game code and caught by the loop.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The most fixed physics steps one frame may run; a longer frame drops the rest of its time.</summary>
    public int MaxFixedStepsPerFrame { get; set; }

    /// <summary>Whether the window has the focus, as last told by <see cref="SetFocus"/>.</summary>
    public bool HasFocus => m_HasFocus;

    internal SceneRegistry Registry { get; }

    internal Lifecycle Lifecycle { get; }

    internal long NextCreationId() => ++m_NextCreationId;

    // ---- objects ---------------------------------------------------------------------------

    /// <summary>Creates an active object in the scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, false);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, false);
        }

        return o;
    }

    /// <summary>Creates an object template: outside the scene, no lifecycle calls, only cloned.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, true);

    /// <summary>Clones <paramref name="template"/> (a template or a scene object) under <paramref name="parent"/>.</summary>
    public SceneObject? Instantiate(SceneObject? template, Transform? parent = null) => InstantiateCore(template, parent, null, out _);

    /// <summary>Clones <paramref name="template"/> at a world position and rotation under <paramref name="parent"/>.</summary>
    public SceneObject? Instantiate(SceneObject? template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(template, parent, (position, rotation), out _);

    /// <summary>Clones the object of <paramref name="templateComponent"/> and returns the matching component of the clone.</summary>
    public T? Instantiate<T>(T? templateComponent, Transform? parent = null)
        where T : Component
    {
        if (!EngineObject.IsAlive(templateComponent))
        {
            Log.Error($"Cannot clone a missing template ({typeof(T).Name}).");
            return null;
        }

        InstantiateCore(templateComponent!.SceneObject, parent, null, out var map);
        return map?.Map(templateComponent);
    }

    private SceneObject? InstantiateCore(SceneObject? template, Transform? parent, (Vector3 Pos, Quaternion Rot)? pose, out CloneMap? map)
    {
        map = null;
        if (!EngineObject.IsAlive(template))
        {
            Log.Error("Cannot clone a missing template.");
            return null;
        }

        if (parent is not null && parent.SceneObject.IsDestroyed)
        {
            parent = null;
        }

        var root = Cloner.CloneTree(this, template!, parent, out var created, out map);
        if (pose is { } p)
        {
            root.Transform.Position = p.Pos;
            root.Transform.Rotation = p.Rot;
        }

        if (root.IsTemplate)
        {
            return root;
        }

        SetHierarchyFlags(root);
        foreach (var c in created)
        {
            if (!c.IsDestroyed)
            {
                Lifecycle.Create(c);
            }
        }

        return root;
    }

    private static void SetHierarchyFlags(SceneObject o)
    {
        o.RecomputeActive();
        foreach (var child in o.Transform.Children)
        {
            SetHierarchyFlags(child.SceneObject);
        }
    }

    /// <summary>Destroys at the end of the frame (or after <paramref name="delaySeconds"/>); gone at once.</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (!EngineObject.IsAlive(target))
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            Routines.StartDetached(DestroyLater(target!, delaySeconds));
            return;
        }

        Lifecycle.Destroy(target!);
    }

    private IEnumerator<object?> DestroyLater(EngineObject target, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(target);
    }

    /// <summary>First live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        foreach (var o in Registry.Objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy)
            {
                var c = o.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>All live components of type <typeparamref name="T"/>, in creation order of their objects.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var o in Registry.Objects)
        {
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy))
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>Live scene objects (templates included); with <paramref name="activeOnly"/>, only those active in the hierarchy.</summary>
    public int CountObjects(bool activeOnly = false)
    {
        var count = 0;
        foreach (var o in Registry.Objects)
        {
            if (!o.IsDestroyed && (!activeOnly || o.ActiveInHierarchy))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Root objects of the scene, in creation order.</summary>
    public IEnumerable<SceneObject> RootObjects => Registry.Objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null);

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>
    /// One whole frame, in this fixed order:
    /// 1 clock; 2 input sampled, canvas pointer events; 3 physics fixed steps (fixed-step calls,
    /// transforms pushed to bodies, world stepped, bodies written back, contact callbacks);
    /// 4 first-run calls (and focus gained on the very first frame); 5 per-frame updates by
    /// execution order, then creation order; 6 routine pass; 7 tween pass; 8 late updates;
    /// 9 the host draws (between <see cref="BeginFrame"/> and <see cref="EndFrame"/>);
    /// 10 end-of-frame routines, then destroys, then a pending scene load.
    /// </summary>
    public void Step(float dt)
    {
        BeginFrame(dt);
        EndFrame();
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Steps 1–8 of the frame.</summary>
    public void BeginFrame(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f)
        {
            dt = 0f;
        }

        t_Current = this;
        Scenes.EnsureStarted();
        Time.BeginFrame(dt);
        Input.Sample();
        Canvas.DispatchPointer();
        RunFixedSteps(dt);
        RunStarts();
        if (!m_FirstFrameDone)
        {
            m_FirstFrameDone = true;
            SetFocus(true);
        }

        RunList(Registry.Updates, static c => c.Update(), "Update");
        Routines.Pass();
        Tweens.Update(Time.deltaTime);
        RunList(Registry.LateUpdates, static c => c.LateUpdate(), "LateUpdate");
    }

    /// <summary>Step 10 of the frame.</summary>
    public void EndFrame()
    {
        Routines.EndOfFramePass();
        Lifecycle.FlushDestroys();
        Scenes.ApplyPending();
        Input.EndFrame();
    }

    /// <summary>Tells the game that the window gained or lost focus (minimise and close count as lost).</summary>
    public void SetFocus(bool hasFocus)
    {
        if (m_HasFocus == hasFocus && m_FirstFrameDone)
        {
            return;
        }

        m_HasFocus = hasFocus;
        var list = Registry.FocusListeners;
        list.Prepare();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not null && c.IsActiveAndEnabled)
            {
                try
                {
                    c.OnApplicationFocus(hasFocus);
                }
                catch (Exception e)
                {
                    ReportException(e, $"{c.GetType().Name}.OnApplicationFocus on '{c.Name}'");
                }
            }
        }
    }

    private void RunFixedSteps(float dt)
    {
        m_FixedAccumulator += dt;
        var step = Time.fixedDeltaTime;
        var n = 0;
        while (m_FixedAccumulator + 1e-6f >= step && n < MaxFixedStepsPerFrame)
        {
            m_FixedAccumulator -= step;
            Time.FixedStepIndex = n;
            RunList(Registry.FixedUpdates, static c => c.FixedUpdate(), "FixedUpdate");
            Physics.Step(step);
            n++;
        }

        Time.FixedStepIndex = -1;
        if (n == MaxFixedStepsPerFrame && m_FixedAccumulator > step)
        {
            // After a long stall, drop the backlog rather than spiral.
            m_FixedAccumulator = 0f;
        }
    }

    private void RunStarts() => Registry.PendingStart.RunPass(m_NextCreationId, m_StartCall);

    private void StartComponent(Component c)
    {
        Call(c, static x => x.Start(), "Start");

        // Focus changes are broadcast only when they happen. A component that starts later (a
        // reloaded scene, an object added in play) would otherwise count as unfocused until the
        // window next loses and regains focus; it starts in the window's current state instead.
        if (m_FirstFrameDone && m_HasFocus && c.IsActiveAndEnabled && (OverrideCache.For(c.GetType()) & OverrideCache.Hooks.Focus) != 0)
        {
            Call(c, static x => x.OnApplicationFocus(true), "OnApplicationFocus");
        }
    }

    private void RunList(UpdateList list, Action<Component> call, string what)
    {
        list.Prepare();
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            var before = m_AllocationsByType is null ? 0L : GC.GetAllocatedBytesForCurrentThread();
            var timed = m_TimedTypes is not null && m_TimedTypes.Contains(c.GetType());
            var started = timed ? System.Diagnostics.Stopwatch.GetTimestamp() : 0L;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                ReportException(e, $"{c.GetType().Name}.{what} on '{c.Name}'");
            }

            if (timed)
            {
                var type = c.GetType();
                m_TicksByType[type] = m_TicksByType.GetValueOrDefault(type) + System.Diagnostics.Stopwatch.GetTimestamp() - started;
            }

            if (m_AllocationsByType is not null)
            {
                var type = c.GetType();
                m_AllocationsByType[type] = m_AllocationsByType.GetValueOrDefault(type) + GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
    }

    private Dictionary<Type, long>? m_AllocationsByType;

    /// <summary>
    /// Counts the bytes each component type allocates in its per-frame calls (off by default: it
    /// costs two clock-like reads per call). A diagnostic for runs whose report must tell the
    /// game's own allocations from a driver's, such as an autoplay bot.
    /// </summary>
    public bool MeasureAllocations
    {
        get => m_AllocationsByType is not null;
        set => m_AllocationsByType = value ? m_AllocationsByType ?? [] : null;
    }

    /// <summary>Bytes allocated per component type in per-frame calls since measuring began (empty when off).</summary>
    public IReadOnlyDictionary<Type, long> AllocationsByType => m_AllocationsByType ?? (IReadOnlyDictionary<Type, long>)s_NoAllocations;

    private static readonly Dictionary<Type, long> s_NoAllocations = [];

    private HashSet<Type>? m_TimedTypes;
    private readonly Dictionary<Type, long> m_TicksByType = [];

    /// <summary>
    /// Times the per-frame calls of the component types <paramref name="types"/> (none by default;
    /// null stops), so a benchmark can take a driver such as an autoplay bot off the frame. Only
    /// those calls read the clock, so the rest of the frame is timed as it runs.
    /// </summary>
    public void TimeCallsOf(IEnumerable<Type>? types)
    {
        m_TimedTypes = types is null ? null : [.. types];
        m_TicksByType.Clear();
    }

    /// <summary>Stopwatch ticks per timed component type in per-frame calls since <see cref="TimeCallsOf"/>.</summary>
    public IReadOnlyDictionary<Type, long> CallTicksByType => m_TicksByType;

    internal void Call(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(e, $"{c.GetType().Name}.{what} on '{c.Name}'");
        }
    }

    /// <summary>Logs an exception caught by the loop and counts it; the loop goes on.</summary>
    public void ReportException(Exception e, string where)
    {
        ExceptionCount++;
        Log.Error(e, $"Exception in {where}");
    }

    /// <summary>
    /// Ends the game: every object is destroyed first, so components get their disable and
    /// destroyed calls and leave any class-level signal they joined, then physics is released.
    /// </summary>
    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }

        m_Disposed = true;
        try
        {
            foreach (var root in RootObjects.ToList())
            {
                Lifecycle.Destroy(root);
            }

            Lifecycle.FlushDestroys();
        }
        catch (Exception e)
        {
            ReportException(e, "tearing the scene down");
        }

        Physics.Dispose();
        if (t_Current == this)
        {
            t_Current = null;
        }
    }
}
