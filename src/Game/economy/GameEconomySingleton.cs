using Engine;

/// <summary>Reaches the economy tables from code that has no reference of its own.</summary>
public class GameEconomySingleton : Component
{
    private static readonly SceneInstance<GameEconomySingleton> s_Instance = new();

    /// <summary>The economy tables; configuration.</summary>
    public GameEconomySO? m_GameEconomySO;

    /// <summary>The scene's instance (searched for when the cached one is gone).</summary>
    public static GameEconomySingleton? Instance => s_Instance.Get();

    public GameEconomySO? GetGameEconomy() => m_GameEconomySO;
}
