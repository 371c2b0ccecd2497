using System.Numerics;
using Engine;
using Engine.Input;
using Tavrin.Core;
using Tavrin.UI;
using Xunit.Abstractions;

namespace Game.Tests.Scene;

/// <summary>
/// A first-time player goes through the whole tutorial with the pointer alone: every press is
/// aimed at what the live scene shows at that moment, as a person looking at the screen would.
/// </summary>
public sealed class TutorialPlaythroughTests(ITestOutputHelper output) : IDisposable
{
    // A lesson that needs more drags than this is not a lesson any more.
    private const int MaxDrags = 40;

    private readonly string m_Folder = GameSceneRig.NewFolder();

    public void Dispose() => GameSceneRig.DeleteFolder(m_Folder);

    [Fact]
    public void A_new_player_passes_the_tutorial_by_dragging_onto_tower_0_and_tapping_the_unlock_of_tower_1()
    {
        using var game = new GameSceneRig(m_Folder);
        var input = new ScriptedInputSource();
        game.Runtime.Input.Source = input;
        var unlockPrice = game.Scene.Coins!.m_GameEconomy!.GetNewTowerCost(game.Scene.Towers[1].UnlockedStartIndex)._Cost;
        Assert.Equal(0, PointerPlay.Step(game));
        Assert.False(game.Data.tutorialPassed);
        game.Run(0.1f);
        Assert.True(Panel(game).m_HandMoveSprite!.ActiveInHierarchy, "The first lesson shows no dragging hand.");

        var drags = 0;
        DragOntoTower0(game, input, ref drags, "the first placement");
        Assert.Equal(1, PointerPlay.Step(game));
        while (game.Data.coin < unlockPrice)
        {
            DragOntoTower0(game, input, ref drags, $"the balance to reach the unlock price {unlockPrice} (have {game.Data.coin})");
            output.WriteLine($"drag {drags}: step {PointerPlay.Step(game)}, coins {game.Data.coin}, resources {string.Join(',', game.Data.resourcesCollected)}");
        }

        // The unlock lesson is on screen, its hand on the button, which is tapped where it is drawn now.
        Assert.Equal(1, PointerPlay.Step(game));
        Assert.True(Panel(game).m_HandClickSprite!.ActiveInHierarchy, "The unlock lesson shows no pointing hand.");
        Assert.False(game.Scene.Towers[1].m_IsUnlocked);
        var coinsBefore = game.Data.coin;
        var button = HudReport.Centre(game.Scene.Towers[1].m_UnlockUI)
            ?? throw new Xunit.Sdk.XunitException($"Tower 1's unlock button is not shown with {game.Data.coin} coins at step {PointerPlay.Step(game)}.");
        input.Press(new Vector2(button[0], button[1])).NextFrame(2).Release().NextFrame();
        PointerPlay.Play(game, input);
        game.Run(1f);
        Assert.True(game.Scene.Towers[1].m_IsUnlocked, $"The tap at ({button[0]}, {button[1]}) did not unlock tower 1.");
        Assert.Equal(1, game.Data.towerLevels[1]);
        output.WriteLine($"tap: step {PointerPlay.Step(game)}, coins {game.Data.coin}");
        Assert.Equal(coinsBefore - unlockPrice, game.Data.coin);
        Assert.Equal(2, PointerPlay.Step(game));

        while (!game.Data.tutorialPassed)
        {
            DragOntoTower0(game, input, ref drags, $"the tutorial to end (step {PointerPlay.Step(game)})");
            output.WriteLine($"drag {drags}: step {PointerPlay.Step(game)}, coins {game.Data.coin}, resources {string.Join(',', game.Data.resourcesCollected)}");
        }

        output.WriteLine($"The tutorial took {drags} drags and one tap; {game.Data.coin} coins left.");
        Assert.Equal(StartPanel.LastStep, PointerPlay.Step(game));
        Assert.Contains(game.Data.resourcesCollected, r => r > 0);
        var saved = game.Saved();
        Assert.True(saved.tutorialPassed);
        Assert.Equal(game.Data.resourcesCollected, saved.resourcesCollected);
        Assert.Equal(1, saved.towerLevels[1]);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    private static StartPanel Panel(GameSceneRig game) => game.Runtime.FindFirst<StartPanel>() ?? throw new Xunit.Sdk.XunitException("No tutorial panel in the scene.");

    /// <summary>
    /// Drags the first shape in the deck by its lowest block to just above tower 0's top, holds
    /// while the shape rises and the tower previews, releases and lets the blasts settle.
    /// </summary>
    private static void DragOntoTower0(GameSceneRig game, ScriptedInputSource input, ref int drags, string waitingFor)
    {
        if (++drags > MaxDrags)
        {
            throw new Xunit.Sdk.XunitException($"{MaxDrags} drags were not enough for {waitingFor}; tower 0 is {string.Join(' ', game.Kinds[0])}.");
        }

        Assert.True(PointerPlay.DragOntoTower(game, input, 0), $"Drag {drags} onto tower 0 placed nothing.");
    }
}
