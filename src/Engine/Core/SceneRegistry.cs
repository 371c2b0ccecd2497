namespace Engine;

/// <summary>
/// Everything live in the scene, in creation order, plus the per-frame call lists. Only enabled
/// components are in the per-frame lists and the list of components waiting for their first
/// run: a component joins them when it is enabled and leaves when it is disabled.
/// </summary>
internal sealed class SceneRegistry
{
    public readonly List<SceneObject> Objects = new(1024);
    public readonly UpdateList Updates = new(1);
    public readonly UpdateList LateUpdates = new(2);
    public readonly UpdateList FixedUpdates = new(4);
    public readonly UpdateList FocusListeners = new(8);
    public readonly StartQueue PendingStart = new();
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

    /// <summary>Created: known to the scene, but in no per-frame list until it is enabled.</summary>
    public void Register(Component c) => c.Registered = true;

    public void Unregister(Component c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        Leave(c);
    }

    /// <summary>Enabled: joins the lists its type has hooks for, and waits for its first run if it has not had one.</summary>
    public void Join(Component c)
    {
        if (!c.Registered)
        {
            return;
        }

        var hooks = OverrideCache.For(c.GetType());
        if ((hooks & OverrideCache.Hooks.Update) != 0)
        {
            Updates.Add(c);
        }

        if ((hooks & OverrideCache.Hooks.LateUpdate) != 0)
        {
            LateUpdates.Add(c);
        }

        if ((hooks & OverrideCache.Hooks.FixedUpdate) != 0)
        {
            FixedUpdates.Add(c);
        }

        if ((hooks & OverrideCache.Hooks.Focus) != 0)
        {
            FocusListeners.Add(c);
        }

        if (!c.Started)
        {
            PendingStart.Add(c);
        }
    }

    /// <summary>Disabled or destroyed: leaves every per-frame list (its first run, if still due, waits for the next enable).</summary>
    public void Leave(Component c)
    {
        Updates.Remove(c);
        LateUpdates.Remove(c);
        FixedUpdates.Remove(c);
        FocusListeners.Remove(c);
    }
}
