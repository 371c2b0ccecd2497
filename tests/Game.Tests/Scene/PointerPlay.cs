using System.Numerics;
using Engine;
using Engine.Input;
using Tavrin.Core;
using Tavrin.UI;

namespace Game.Tests.Scene;

/// <summary>
/// A player's hand on the live scene: drags of deck shapes onto towers and taps on what is drawn,
/// every point read from where things stand at that moment.
/// </summary>
internal static class PointerPlay
{
    /// <summary>Steps the game until every scripted frame has been played.</summary>
    public static void Play(GameSceneRig game, ScriptedInputSource input)
    {
        while (input.PendingFrames > 0)
        {
            game.Runtime.Step(GameSceneRig.Dt);
        }
    }

    /// <summary>The tutorial's current step.</summary>
    public static int Step(GameSceneRig game) => HudReport.TutorialStep(game.Runtime) ?? throw new Xunit.Sdk.XunitException("No tutorial panel in the scene.");

    /// <summary>Presses at <paramref name="point"/>, holds two frames, releases, and plays the script out.</summary>
    public static void Tap(GameSceneRig game, ScriptedInputSource input, Vector2 point)
    {
        input.Press(point).NextFrame(2).Release().NextFrame();
        Play(game, input);
    }

    /// <summary>
    /// Drags the first shape in the deck by its lowest block to just above the top of
    /// <paramref name="tower"/>, holds while the shape rises and the tower previews, releases and
    /// lets the blasts settle. True when the drop placed the shape.
    /// </summary>
    public static bool DragOntoTower(GameSceneRig game, ScriptedInputSource input, int tower)
    {
        var slot = Enumerable.Range(0, game.Scene.Slots.Count).FirstOrDefault(i => LowestBlock(game, i) is not null, -1);
        Assert.True(slot >= 0, "The deck holds no shape.");
        var placementsBefore = (int)game.Report["placements"]!;
        var from = game.Scene.ToScreen(LowestBlock(game, slot)!.Value);
        var to = game.Scene.ToScreen(game.Scene.AboveTower(tower));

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
        return (int)game.Report["placements"]! > placementsBefore;
    }

    /// <summary>World point of the lowest block of the shape waiting in deck slot <paramref name="slot"/>, or null.</summary>
    public static Vector3? LowestBlock(GameSceneRig game, int slot)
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
