using System.Numerics;
using Engine.Input;
using Tavrin.Core;
using Xunit.Abstractions;
using static Game.Tests.Scene.PointerPlay;

namespace Game.Tests.Scene;

/// <summary>
/// A new player plays on past the tutorial with the pointer alone until the first age's goals are
/// met: the game moves to age 2, presents it full-screen, and a tap on the screen closes it.
/// </summary>
public sealed class NewAgePlaythroughTests(ITestOutputHelper output) : IDisposable
{
    // Generous for the first age; a run that needs more has lost its way, not its patience.
    private const int MaxDrags = 200;

    private readonly string m_Folder = GameSceneRig.NewFolder();

    public void Dispose() => GameSceneRig.DeleteFolder(m_Folder);

    [Fact]
    public void Playing_on_after_the_tutorial_reaches_age_2_and_a_tap_closes_its_presentation()
    {
        using var game = new GameSceneRig(m_Folder);
        var input = new ScriptedInputSource();
        game.Runtime.Input.Source = input;
        var mine = game.Scene.Game!.m_MineUnlockManager!;
        var drags = 0;

        PassTutorial(game, input, ref drags);
        Assert.Equal(1, game.Data.age);
        Assert.Equal(0, mine.PanelsOpened);
        var goals = game.Scene.Ages!.m_GameEconomySo!.GetResourceRequirementsByAge(1);
        output.WriteLine($"Tutorial passed after {drags} drags; goals {string.Join(", ", goals.Select(g => $"{g._Requirement} {g._BlockType}"))}.");

        // Spread the drops over every open tower, and open the next one whenever its price is in hand.
        var tower = 0;
        while (game.Data.age == 1)
        {
            Assert.True(++drags <= MaxDrags, $"{MaxDrags} drags did not meet the first age's goals: collected {string.Join(',', game.Data.resourcesCollected)}, coins {game.Data.coin}.");
            TapAnyShownUnlock(game, input);
            var open = Enumerable.Range(0, game.Scene.Towers.Count).Where(i => game.Scene.Towers[i].m_IsUnlocked).ToList();
            var placed = false;
            for (var attempt = 0; attempt < open.Count && !placed && game.Data.age == 1; attempt++)
            {
                tower = open[(open.IndexOf(tower) + 1) % open.Count];
                placed = DragOntoTower(game, input, tower);
            }

            Assert.True(placed || game.Data.age != 1, $"Drag {drags}: the first deck shape fits on none of the open towers {string.Join(',', open)}.");
            output.WriteLine($"drag {drags} onto {tower}: age {game.Data.age}, collected {string.Join(',', game.Data.resourcesCollected)}, coins {game.Data.coin}");
        }

        Assert.Equal(2, game.Data.age);
        game.Run(1f);
        Assert.Equal(1, mine.PanelsOpened);
        Assert.Equal(1, AgesReport.Collect(game.Runtime)["newAgePanels"]);
        Assert.Equal(MineUnlockManager.PanelState.Open, mine.State);
        Assert.Equal(2, game.Saved().age);

        // The whole screen is the tap target: tap where it is drawn, as the hint asks.
        var target = HudReport.Centre(mine.m_Button!.SceneObject)
            ?? throw new Xunit.Sdk.XunitException("The new-age panel's tap target is not shown.");
        Tap(game, input, new Vector2(target[0], target[1]));
        game.Run(1f);

        Assert.Equal(MineUnlockManager.PanelState.Closed, mine.State);
        Assert.False(mine.m_NewAgePanel!.SceneObject.ActiveSelf, "The new-age card is still shown after the tap.");
        Assert.False(mine.m_Background!.ActiveSelf, "The new-age backdrop still covers the game after the tap.");
        Assert.Equal(1, mine.PanelsOpened);
        Assert.Equal([2], mine.PresentedAges);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    /// <summary>The tutorial as a first-time player takes it: drops on tower 0, then tower 1's unlock tapped.</summary>
    private static void PassTutorial(GameSceneRig game, ScriptedInputSource input, ref int drags)
    {
        var unlock = game.Scene.Towers[1];
        while (!game.Data.tutorialPassed)
        {
            Assert.True(++drags <= MaxDrags, $"{MaxDrags} drags did not pass the tutorial (step {Step(game)}).");
            if (!unlock.m_IsUnlocked && game.Data.coin >= Price(game, unlock) && HudReport.Centre(unlock.m_UnlockUI) is { } button)
            {
                Tap(game, input, new Vector2(button[0], button[1]));
                game.Run(1f);
                Assert.True(unlock.m_IsUnlocked, $"The tap at ({button[0]}, {button[1]}) did not unlock tower 1.");
            }

            Assert.True(DragOntoTower(game, input, 0), $"Tutorial drag {drags} onto tower 0 placed nothing (step {Step(game)}).");
        }
    }

    private static int Price(GameSceneRig game, Column tower) => game.Scene.Coins!.m_GameEconomy!.GetNewTowerCost(tower.UnlockedStartIndex)._Cost;

    /// <summary>Taps the unlock button of the first locked tower the balance pays for, if it is on screen.</summary>
    private static void TapAnyShownUnlock(GameSceneRig game, ScriptedInputSource input)
    {
        foreach (var column in game.Scene.Towers)
        {
            if (!column.m_IsUnlocked && game.Data.coin >= Price(game, column) && HudReport.Centre(column.m_UnlockUI) is { } button)
            {
                Tap(game, input, new Vector2(button[0], button[1]));
                game.Run(1f);
                Assert.True(column.m_IsUnlocked, $"The tap at ({button[0]}, {button[1]}) did not unlock {column.Name}.");
                return;
            }
        }
    }
}
