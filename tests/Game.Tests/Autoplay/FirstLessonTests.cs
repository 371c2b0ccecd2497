using Tavrin.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>
/// The first lesson asks the player to tap an unlock after the first drop: the tables must pay for
/// it by then. Played out on the rules for every order of the first wave's shapes and every
/// height a drop can enter at.
/// </summary>
public sealed class FirstLessonTests
{
    private static readonly GameContent s_Content = GameContent.Load();

    private static List<BlockType> FirstFill()
    {
        // The first fill reads its authored list top first.
        var tower = s_Content.Field.Towers[0];
        return Enumerable.Reverse(tower.ManualBlockCreationList).ToList();
    }

    private static List<BlockType> Column(Shape shape)
    {
        // The tutorial's shapes are single columns, cells from the bottom up.
        Assert.Equal(1, shape.m_Size.x);
        return [.. shape.m_BlockType.Take(shape.m_Size.y)];
    }

    [Fact]
    public void Whatever_two_shapes_of_the_first_wave_come_first_and_wherever_they_enter_the_first_chest_opens()
    {
        var wave = s_Content.Waves.m_ManualShapes.Take(3).Select(Column).ToList();
        var runLength = s_Content.Field.HowManyBlockOverAndOverNeededToBlastAtLeast;
        var failures = new List<string>();
        for (var first = 0; first < wave.Count; first++)
        {
            for (var firstAt = 0; firstAt <= FirstFill().Count; firstAt++)
            {
                var stack = FirstFill();
                StackRules.Insert(stack, wave[first], firstAt);
                if (StackRules.Resolve(stack, runLength).Completed)
                {
                    continue;
                }

                for (var second = 0; second < wave.Count; second++)
                {
                    for (var secondAt = 0; second != first && secondAt <= stack.Count; secondAt++)
                    {
                        var after = new List<BlockType>(stack);
                        StackRules.Insert(after, wave[second], secondAt);
                        if (!StackRules.Resolve(after, runLength).Completed)
                        {
                            failures.Add($"shape {first} at {firstAt}, then shape {second} at {secondAt}: {string.Join(',', after)}");
                        }
                    }
                }
            }
        }

        Assert.True(failures.Count == 0, "The first chest stays shut after two drops: " + string.Join("; ", failures));
    }

    [Fact]
    public void The_first_chest_pays_the_first_unlock_and_the_first_unlock_costs_no_more_than_a_level_1_chest()
    {
        var economy = s_Content.Economy;
        var start = s_Content.Field.Towers[0];
        var firstLocked = s_Content.Field.Towers.First(static t => !t.Unlocked);
        var price = economy.GetNewTowerCost(firstLocked.UnlockIndex)._Cost;

        Assert.True(economy.GetTowerCompleteCoinAmount(start.Level) >= price);
        Assert.True(price <= economy.GetTowerCompleteCoinAmount(1));
        Assert.Equal(1, economy.GetNewTowerCost(firstLocked.UnlockIndex)._AgeLevel);
    }
}
