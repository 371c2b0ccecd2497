using Engine;

namespace Tavrin.Core;

/// <summary>One authored level: a template cloned into the scene while the level is played.</summary>
public class GameLevel
{
    /// <summary>The level's content (a component on a template).</summary>
    public LevelObject? m_LevelTemplate;

    /// <summary>The clone currently in the scene, or none.</summary>
    public LevelObject? m_LevelInstance;

    /// <summary>Clones the template into the scene and keeps the clone.</summary>
    public LevelObject? Load()
    {
        if (!EngineObject.IsAlive(m_LevelTemplate))
        {
            Runtime.Current?.Log.Error("A level without a template cannot be loaded.");
            return null;
        }

        m_LevelInstance = m_LevelTemplate!.Runtime.Instantiate(m_LevelTemplate);
        return m_LevelInstance;
    }

    /// <summary>Destroys the clone in the scene, if any.</summary>
    public void Unload()
    {
        if (EngineObject.IsAlive(m_LevelInstance))
        {
            m_LevelInstance!.Runtime.Destroy(m_LevelInstance.SceneObject);
        }

        m_LevelInstance = null;
    }

    public LevelObject? Reload()
    {
        Unload();
        return Load();
    }
}
