using Engine;

namespace Tavrin.Core;

/// <summary>
/// Plays a list of levels in order, then loops over the part of the list from
/// <see cref="m_LoopStartIndex"/> on, in order or at random.
/// </summary>
public class LevelManager : Manager<LevelManager>, ILevelManager
{
    public LevelContainer? m_LevelContainer;

    public int m_LoopStartIndex;

    public bool m_LoopLevelsRandomly;

    public int m_CurrentLevelIndex;

    public GameLevel? m_CurrentLevel;

    public void LoadLevel(int index)
    {
        var levels = m_LevelContainer?.m_Levels;
        if (levels is null || levels.Count == 0)
        {
            Log.Error($"{Name}: there are no levels to load.");
            return;
        }

        var count = levels.Count;
        if (index < 0 || index >= count)
        {
            var loopStart = Math.Clamp(m_LoopStartIndex, 0, count - 1);
            var loopLength = count - loopStart;
            var requested = index;

            // The wrap follows the requested index, so asking for the same index twice gives the
            // same level, and counting up through the loop visits every loop level in turn.
            index = m_LoopLevelsRandomly
                ? Random.Range(loopStart, count)
                : loopStart + (int)((((long)index - loopStart) % loopLength + loopLength) % loopLength);
            if (requested < 0)
            {
                Log.Warning($"{Name}: level index {requested} is negative; it wraps to {index}.");
            }
        }

        if (levels[index] is not { } level)
        {
            Log.Error($"{Name}: the level list has no level at index {index}; nothing loaded.");
            return;
        }

        m_CurrentLevelIndex = index;
        m_CurrentLevel?.Unload();
        m_CurrentLevel = level;
        m_CurrentLevel.Load();
    }

    public void ReloadLevel()
    {
        if (m_CurrentLevel is null)
        {
            return;
        }

        m_CurrentLevel.Unload();
        m_CurrentLevel.Load();
    }

    /// <summary>The current level's clone, else its template; none without a current level.</summary>
    public LevelObject? GetCurrentLevelObject()
    {
        if (m_CurrentLevel is null)
        {
            return null;
        }

        return EngineObject.IsAlive(m_CurrentLevel.m_LevelInstance) ? m_CurrentLevel.m_LevelInstance : m_CurrentLevel.m_LevelTemplate;
    }
}
