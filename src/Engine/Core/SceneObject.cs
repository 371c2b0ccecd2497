namespace Engine;

/// <summary>
/// A node of the scene tree: name, active flag, layer, tag, a transform and its components.
/// Templates are scene objects that live outside the scene: they get no lifecycle calls and are
/// only ever cloned.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> m_Components = [];
    private bool m_ActiveSelf = true;
    private int m_Layer;
    private bool m_IsTemplateRoot;

    internal SceneObject(Runtime runtime, string name, bool isTemplate)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        m_IsTemplateRoot = isTemplate;
        CreationId = runtime.NextCreationId();
        ActiveInHierarchy = !isTemplate;
        if (!isTemplate)
        {
            runtime.Registry.AddObject(this);
        }
    }

    /// <summary>The runtime this object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The object's place in the hierarchy and in the world.</summary>
    public Transform Transform { get; }

    /// <summary>A free label to find objects by (the main camera is tagged <c>MainCamera</c>).</summary>
    public string Tag { get; set; } = "Untagged";

    internal long CreationId { get; }

    /// <summary>Kept when the active scene is reloaded.</summary>
    public bool DontDestroyOnLoad { get; set; }

    /// <summary>Fired when the layer changes, so colliders can follow their object.</summary>
    internal event Action<SceneObject>? LayerChanged;

    /// <summary>Physics and ray-cast layer, 0 to 31.</summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            var v = Math.Clamp(value, 0, 31);
            if (v == m_Layer)
            {
                return;
            }

            m_Layer = v;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>The object's own switch; it is active in the hierarchy only when every parent is on too.</summary>
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>This object and all its parents are active (and it is part of the scene).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True for a template or any object under one.</summary>
    public bool IsTemplate
    {
        get
        {
            var root = Transform;
            while (root.Parent is not null)
            {
                root = root.Parent;
            }

            return root.SceneObject.m_IsTemplateRoot;
        }
    }

    /// <summary>The components attached to this object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => m_Components;

    /// <summary>Whether <see cref="Tag"/> is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Creates a child object under this one (inside a template, the child is part of it).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(Runtime, name, false);
        if (IsTemplate)
        {
            Runtime.Registry.RemoveObject(child);
            child.ActiveInHierarchy = false;
        }

        child.Transform.SetParent(Transform, false);
        return child;
    }

    /// <summary>Switches the object on or off; its components get <c>OnEnable</c> or <c>OnDisable</c> as the hierarchy changes.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || value == m_ActiveSelf)
        {
            return;
        }

        m_ActiveSelf = value;
        Runtime.Lifecycle.RefreshHierarchy(this);
    }

    internal void RecomputeActive() =>
        ActiveInHierarchy = !IsDestroyed && m_ActiveSelf && !IsTemplate && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    internal void OnParentChanged() => Runtime.Lifecycle.RefreshHierarchy(this);

    /// <summary>Adds a component; it is created at once and enabled if the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    /// <summary>Adds a component of <paramref name="type"/> (null when it is not a component type); it wakes inside this call.</summary>
    public Component? AddComponent([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || Activator.CreateInstance(type) is not Component c)
        {
            Runtime.Log.Error($"Cannot add '{type.Name}' to '{Name}': not a component.");
            return null;
        }

        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        if (IsDestroyed)
        {
            Runtime.Log.Warning($"Ignored adding {c.GetType().Name} to destroyed '{Name}'.");
            c.Attach(this);
            c.IsDestroyed = true;
            return;
        }

        c.Attach(this);
        m_Components.Add(c);
        if (!IsTemplate)
        {
            Runtime.Lifecycle.Create(c);
        }
    }

    internal void AttachClonedComponentRaw(Component c) => m_Components.Add(c);

    internal void RemoveComponentRaw(Component c) => m_Components.Remove(c);

    /// <summary>The component of type <typeparamref name="T"/> on this object, added when there is none.</summary>
    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in m_Components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in m_Components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, when there is one.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>On this object, then its parents, nearest first.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>On this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.IsDestroyed || (!includeInactive && !child.SceneObject.ActiveSelf))
            {
                continue;
            }

            var c = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveSelf))
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    internal void MarkDestroyedTree(List<SceneObject> collected)
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        collected.Add(this);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.MarkDestroyedTree(collected);
        }
    }

    internal void SetActiveInHierarchyRaw(bool value) => ActiveInHierarchy = value;

    internal void SetActiveSelfRaw(bool value) => m_ActiveSelf = value;

    internal void CopyFlagsFrom(SceneObject other)
    {
        m_ActiveSelf = other.m_ActiveSelf;
        m_Layer = other.m_Layer;
        Tag = other.Tag;
    }
}
