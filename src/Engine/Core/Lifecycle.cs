namespace Engine;

/// <summary>
/// Creation, enabling, disabling and destruction of components. Enable state is reconciled:
/// a component is enabled exactly while it is awake, its flag is set and its object is active in
/// the hierarchy, and every change of those sends the missing enable or disable call.
/// </summary>
internal sealed class Lifecycle(Runtime runtime)
{
    private readonly List<SceneObject> m_DestroyedObjects = [];
    private readonly List<Component> m_DestroyedComponents = [];
    private readonly List<SceneObject> m_Scratch = [];

    /// <summary>Awake, then enable when active; runs inside the add or clone call.</summary>
    public void Create(Component c)
    {
        c.CreationId = runtime.NextCreationId();
        runtime.Registry.Register(c);
        c.Awoken = true;
        runtime.Call(c, static x => x.Awake(), "Awake");
        Reconcile(c);
    }

    public void RefreshEnabled(Component c) => Reconcile(c);

    public void RefreshHierarchy(SceneObject root)
    {
        if (root.IsTemplate)
        {
            return;
        }

        Walk(root);
    }

    private void Walk(SceneObject o)
    {
        var was = o.ActiveInHierarchy;
        o.RecomputeActive();
        if (was && !o.ActiveInHierarchy)
        {
            // Index loops over the components: an interface foreach would box its enumerator.
            for (var i = 0; i < o.Components.Count; i++)
            {
                runtime.Routines.StopAll(o.Components[i]);
            }
        }

        // Index loops: callbacks may add components or children.
        for (var i = 0; i < o.Components.Count; i++)
        {
            Reconcile(o.Components[i]);
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            Walk(o.Transform.GetChild(i).SceneObject);
        }
    }

    private void Reconcile(Component c)
    {
        if (!c.Awoken)
        {
            return;
        }

        var should = c.IsActiveAndEnabled;
        if (should && !c.EnableCalled)
        {
            c.EnableCalled = true;
            // Joins before its handler runs, so a handler that disables it again leaves cleanly.
            runtime.Registry.Join(c);
            runtime.Call(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!should && c.EnableCalled && !c.IsDestroyed)
        {
            c.EnableCalled = false;
            runtime.Registry.Leave(c);
            runtime.Call(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    public void Destroy(EngineObject target)
    {
        switch (target)
        {
            case SceneObject o when !o.IsDestroyed:
                m_Scratch.Clear();
                o.MarkDestroyedTree(m_Scratch);
                foreach (var so in m_Scratch)
                {
                    for (var i = 0; i < so.Components.Count; i++)
                    {
                        var c = so.Components[i];
                        runtime.Routines.StopAll(c);
                        c.IsDestroyed = true;
                    }

                    m_DestroyedObjects.Add(so);
                }

                break;
            case Component c when !c.IsDestroyed:
                runtime.Routines.StopAll(c);
                c.IsDestroyed = true;
                m_DestroyedComponents.Add(c);
                break;
        }
    }

    public bool HasPendingDestroys => m_DestroyedObjects.Count > 0 || m_DestroyedComponents.Count > 0;

    /// <summary>Step 10 of the frame: disable and destroyed callbacks, then unlink.</summary>
    public void FlushDestroys()
    {
        // Callbacks may destroy more; loop until nothing is left.
        var guard = 0;
        while (HasPendingDestroys && guard++ < 16)
        {
            var comps = m_DestroyedComponents.ToArray();
            m_DestroyedComponents.Clear();
            foreach (var c in comps)
            {
                Finalise(c);
                c.SceneObject.RemoveComponentRaw(c);
            }

            var objs = m_DestroyedObjects.ToArray();
            m_DestroyedObjects.Clear();
            foreach (var o in objs)
            {
                for (var i = 0; i < o.Components.Count; i++)
                {
                    Finalise(o.Components[i]);
                }
            }

            foreach (var o in objs)
            {
                var parent = o.Transform.Parent;
                if (parent is null || !parent.SceneObject.IsDestroyed || Array.IndexOf(objs, parent.SceneObject) < 0)
                {
                    o.Transform.DetachFromParentRaw();
                }

                o.SetActiveInHierarchyRaw(false);
            }

            runtime.Registry.MarkObjectHoles();
        }

        runtime.Registry.CompactObjects();
    }

    private void Finalise(Component c)
    {
        runtime.Registry.Unregister(c);
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            runtime.Call(c, static x => x.OnDisable(), "OnDisable");
        }

        if (c.Awoken)
        {
            c.Awoken = false;
            runtime.Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
    }
}
