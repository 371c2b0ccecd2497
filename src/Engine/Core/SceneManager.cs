namespace Engine;

/// <summary>
/// Scenes by name, built by code. A reload destroys every root object not marked to survive and
/// runs the builder again; class-level state and the clock carry over.
/// </summary>
public sealed class SceneManager(Runtime runtime)
{
    private readonly Dictionary<string, Action<Runtime>> m_Builders = new(StringComparer.Ordinal);
    private string? m_Pending;
    private bool m_Started;

    /// <summary>Runs once, before the first scene is built (load-time set-up of class-level state).</summary>
    public event Action<Runtime>? BeforeFirstSceneLoad;

    /// <summary>Name of the scene last loaded, or null before the first.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>Scenes built so far, reloads included.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Names of the registered scenes.</summary>
    public IReadOnlyCollection<string> Names => m_Builders.Keys;

    /// <summary>Registers (or replaces) the builder of scene <paramref name="name"/>; it runs on every load of that scene.</summary>
    public void Register(string name, Action<Runtime> builder) => m_Builders[name] = builder;

    /// <summary>True when a scene named <paramref name="name"/> is registered.</summary>
    public bool Has(string name) => m_Builders.ContainsKey(name);

    /// <summary>Builds the scene now when none is built yet, else at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!m_Builders.ContainsKey(name))
        {
            runtime.Log.Error($"No scene named '{name}'.");
            return;
        }

        if (ActiveSceneName is null)
        {
            Build(name);
            return;
        }

        m_Pending = name;
    }

    /// <summary>Reloads the active scene at the end of the current frame.</summary>
    public void ReloadActive()
    {
        if (ActiveSceneName is not null)
        {
            m_Pending = ActiveSceneName;
        }
    }

    internal void EnsureStarted()
    {
        if (m_Started)
        {
            return;
        }

        m_Started = true;
        BeforeFirstSceneLoad?.Invoke(runtime);
    }

    internal void ApplyPending()
    {
        if (m_Pending is null)
        {
            return;
        }

        var name = m_Pending;
        m_Pending = null;
        foreach (var root in runtime.RootObjects.ToList())
        {
            if (!root.DontDestroyOnLoad)
            {
                runtime.Destroy(root);
            }
        }

        runtime.Lifecycle.FlushDestroys();
        Build(name);
    }

    private void Build(string name)
    {
        EnsureStarted();
        ActiveSceneName = name;
        LoadCount++;
        try
        {
            m_Builders[name](runtime);
        }
        catch (Exception e)
        {
            runtime.ReportException(e, $"building scene '{name}'");
        }
    }
}
