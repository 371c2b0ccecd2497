namespace Engine;

/// <summary>Everything live in the scene, in creation order, plus the per-frame call lists.</summary>
internal sealed class SceneRegistry
{
    public readonly List<SceneObject> Objects = new(1024);
    public readonly UpdateList Updates = new();
    public readonly UpdateList LateUpdates = new();
    public readonly UpdateList FixedUpdates = new();
    public readonly UpdateList FocusListeners = new();
    public readonly List<Component> PendingStart = new(256);
    private bool m_ObjectHoles;

    public void AddObject(SceneObject o) => Objects.Add(o);

    public void RemoveObject(SceneObject o)
    {
        var i = Objects.IndexOf(o);
        if (i >= 0)
        {
            Objects.RemoveAt(i);
        }
    }

    public void MarkObjectHoles() => m_ObjectHoles = true;

    public void CompactObjects()
    {
        if (m_ObjectHoles)
        {
            Objects.RemoveAll(static o => o.IsDestroyed);
            m_ObjectHoles = false;
        }
    }

    public void Register(Component c)
    {
        if (c.Registered)
        {
            return;
        }

        c.Registered = true;
        ForEachHookList(c, static (list, comp) => list.Add(comp));
        PendingStart.Add(c);
    }

    public void Unregister(Component c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        ForEachHookList(c, static (list, comp) => list.Remove(comp));
    }

    /// <summary>Runs <paramref name="action"/> on every per-frame list the component's type has a hook for.</summary>
    private void ForEachHookList(Component c, Action<UpdateList, Component> action)
    {
        var hooks = OverrideCache.For(c.GetType());
        if ((hooks & OverrideCache.Hooks.Update) != 0)
        {
            action(Updates, c);
        }

        if ((hooks & OverrideCache.Hooks.LateUpdate) != 0)
        {
            action(LateUpdates, c);
        }

        if ((hooks & OverrideCache.Hooks.FixedUpdate) != 0)
        {
            action(FixedUpdates, c);
        }

        if ((hooks & OverrideCache.Hooks.Focus) != 0)
        {
            action(FocusListeners, c);
        }
    }
}
