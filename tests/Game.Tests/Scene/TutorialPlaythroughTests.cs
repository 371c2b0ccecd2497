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
        Assert.Equal(0, Step(game));
        Assert.False(game.Data.tutorialPassed);
        game.Run(0.1f);
        Assert.True(Panel(game).m_HandMoveSprite!.ActiveInHierarchy, "The first lesson shows no dragging hand.");

        var drags = 0;
        DragOntoTower0(game, input, ref drags, "the first placement");
        Assert.Equal(1, Step(game));
        while (game.Data.coin < unlockPrice)
        {
            DragOntoTower0(game, input, ref drags, $"the balance to reach the unlock price {unlockPrice} (have {game.Data.coin})");
            output.WriteLine($"drag {drags}: step {Step(game)}, coins {game.Data.coin}, resources {string.Join(',', game.Data.resourcesCollected)}");
        }

        // The unlock lesson is on screen, its hand on the button, which is tapped where it is drawn now.
        Assert.Equal(1, Step(game));
        Assert.True(Panel(game).m_HandClickSprite!.ActiveInHierarchy, "The unlock lesson shows no pointing hand.");
        Assert.False(game.Scene.Towers[1].m_IsUnlocked);
        var coinsBefore = game.Data.coin;
        var button = HudReport.Centre(game.Scene.Towers[1].m_UnlockUI)
            ?? throw new Xunit.Sdk.XunitException($"Tower 1's unlock button is not shown with {game.Data.coin} coins at step {Step(game)}.");
        input.Press(new Vector2(button[0], button[1])).NextFrame(2).Release().NextFrame();
        Play(game, input);
        game.Run(1f);
        Assert.True(game.Scene.Towers[1].m_IsUnlocked, $"The tap at ({button[0]}, {button[1]}) did not unlock tower 1.");
        Assert.Equal(1, game.Data.towerLevels[1]);
        output.WriteLine($"tap: step {Step(game)}, coins {game.Data.coin}");
        Assert.Equal(coinsBefore - unlockPrice, game.Data.coin);
        Assert.Equal(2, Step(game));

        while (!game.Data.tutorialPassed)
        {
            DragOntoTower0(game, input, ref drags, $"the tutorial to end (step {Step(game)})");
            output.WriteLine($"drag {drags}: step {Step(game)}, coins {game.Data.coin}, resources {string.Join(',', game.Data.resourcesCollected)}");
        }

        output.WriteLine($"The tutorial took {drags} drags and one tap; {game.Data.coin} coins left.");
        Assert.Equal(StartPanel.LastStep, Step(game));
        Assert.Contains(game.Data.resourcesCollected, r => r > 0);
        var saved = game.Saved();
        Assert.True(saved.tutorialPassed);
        Assert.Equal(game.Data.resourcesCollected, saved.resourcesCollected);
        Assert.Equal(1, saved.towerLevels[1]);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    private static void Play(GameSceneRig game, ScriptedInputSource input)
    {
        while (input.PendingFrames > 0)
        {
            game.Runtime.Step(GameSceneRig.Dt);
        }
    }

    private static StartPanel Panel(GameSceneRig game) => game.Runtime.FindFirst<StartPanel>() ?? throw new Xunit.Sdk.XunitException("No tutorial panel in the scene.");

    private static int Step(GameSceneRig game) => HudReport.TutorialStep(game.Runtime) ?? throw new Xunit.Sdk.XunitException("No tutorial panel in the scene.");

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

        var slot = Enumerable.Range(0, game.Scene.Slots.Count).FirstOrDefault(i => LowestBlock(game, i) is not null, -1);
        Assert.True(slot >= 0, $"Drag {drags}: the deck holds no shape.");
        var placementsBefore = (int)game.Report["placements"]!;
        var from = game.Scene.ToScreen(LowestBlock(game, slot)!.Value);
        var to = game.Scene.ToScreen(game.Scene.AboveTower(0));

        const int glide = 30;
        input.Press(from);
        for (var i = 1; i <= glide; i++)
        {
            input.NextFrame().Move(Vector2.Lerp(from, to, i / (float)glide));
        }

        // Held long enough for the rise to end and the towers to preview.
        input.NextFrame(60).Release().NextFrame();
        Play(game, input);
        game.Run(3f);
        Assert.True((int)game.Report["placements"]! > placementsBefore, $"Drag {drags} from slot {slot} ({from}) to {to} placed nothing.");
    }

    /// <summary>World point of the lowest block of the shape waiting in deck slot <paramref name="slot"/>, or null.</summary>
    private static Vector3? LowestBlock(GameSceneRig game, int slot)
    {
        Vector3? lowest = null;
        foreach (var child in game.Scene.Slots[slot].Transform.Children)
        {
            if (child.SceneObject.GetComponent<ShapeTemplate>() is not { IsSpent: false, m_Blocks: { } cells })
            {
                continue;
            }

            foreach (var block in cells)
            {
                if (EngineObject.IsAlive(block) && (lowest is null || block!.Transform.Position.Y < lowest.Value.Y))
                {
                    lowest = block!.Transform.Position;
                }
            }
        }

        return lowest;
    }
}
