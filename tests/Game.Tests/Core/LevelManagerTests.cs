/*
 * Checks how LevelManager turns a requested index into a level and swaps the loaded one. The
 * constructor builds ten level templates and sets the loop start to 4, so indexes outside 0 to 9
 * fall into the six levels 4 to 9. Results are read from the manager's current index, from the
 * scene and from the memory logger.
 */
using Engine;
using Tavrin.Core;

namespace Game.Tests.Core;

public sealed class LevelManagerTests : IDisposable
{
    private readonly Runtime m_Runtime = new(new RuntimeOptions { Logger = new MemoryLogger() });
    private readonly LevelManager m_Manager;

    public LevelManagerTests()
    {
        m_Manager = m_Runtime.CreateObject("Levels").AddComponent<LevelManager>();
        m_Manager.m_LevelContainer = new LevelContainer();
        for (var i = 0; i < 10; i++)
        {
            var template = m_Runtime.CreateTemplate($"Level {i}");
            m_Manager.m_LevelContainer.m_Levels.Add(new GameLevel { m_LevelTemplate = template.AddComponent<LevelObject>() });
        }

        m_Manager.m_LoopStartIndex = 4;
    }

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// The cast holds because the runtime was created with a MemoryLogger.
    /// </summary>
    private MemoryLogger Log => (MemoryLogger)m_Runtime.Log;

    [Fact]
    public void Indexes_past_the_end_loop_over_the_levels_from_the_loop_start_in_turn()
    {
        var loaded = new List<int>();
        for (var index = 10; index <= 16; index++)
        {
            m_Manager.LoadLevel(index);
            loaded.Add(m_Manager.m_CurrentLevelIndex);
        }

        // Counting starts again at 4 after the last level: 10 gives 4 + (10 - 4) % 6 = 4, 15 gives
        // 9, and 16 is back at 4.
        Assert.Equal([4, 5, 6, 7, 8, 9, 4], loaded);

        // One clone in the scene: each load replaced the one before.
        m_Runtime.Step(0.02f);
        // The space after "Level" keeps the manager's own object, "Levels", out of the count. The
        // ten templates are not counted as root objects either.
        Assert.Single(m_Runtime.RootObjects, o => o.Name.StartsWith("Level ", StringComparison.Ordinal));
        // A clone's name has a suffix after the template's name, which the split cuts off.
        Assert.Equal("Level 4", m_Manager.GetCurrentLevelObject()!.SceneObject.Name.Split(" (")[0]);
    }

    [Fact]
    public void A_negative_index_wraps_into_the_loop_and_says_so()
    {
        m_Manager.LoadLevel(-1);

        // -1 lies five below the loop start. In C# -5 % 6 is -5, so a plain remainder would give
        // -1 again; wrapped upwards it is 1, and 4 + 1 = 5.
        Assert.Equal(5, m_Manager.m_CurrentLevelIndex);
        Assert.Contains(Log.Lines, l => l.Message.Contains("-1", StringComparison.Ordinal) && l.Message.Contains("wraps to 5", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_level_is_logged_and_loads_nothing()
    {
        m_Manager.LoadLevel(2);
        m_Manager.m_LevelContainer!.m_Levels[3] = null!;

        m_Manager.LoadLevel(3);

        // The failed load must leave level 2 and its instance in place, so the player is not left
        // without a level.
        Assert.Equal(2, m_Manager.m_CurrentLevelIndex);
        Assert.NotNull(m_Manager.m_CurrentLevel!.m_LevelInstance);
        Assert.Contains(Log.Lines, l => l.Message.Contains("no level at index 3", StringComparison.Ordinal));
    }
}
