namespace Tavrin.Core;

/// <summary>The authored levels, in play order.</summary>
public class LevelContainer
{
    public List<GameLevel> m_Levels = [];
}
