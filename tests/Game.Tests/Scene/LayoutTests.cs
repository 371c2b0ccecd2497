/*
 * Checks the scene's geometry by launching the full game, reading screen points from its report
 * and playing pointer scripts at them. Each test starts its game through Launch, which chooses a
 * fresh or a prepared save folder and remembers it. The game is disposed at the end of the test
 * method, and only then does Dispose delete the folders. Expected positions come from the live
 * scene, so a layout change does not by itself break a test.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Tavrin.Core;

namespace Game.Tests.Scene;

/// <summary>The scene's geometry, checked where it matters: in play, through the real pointer.</summary>
public sealed class LayoutTests : IDisposable
{
    private const BlockType S = BlockType.Stone;
    private const BlockType C = BlockType.Coal;
    private const BlockType X = BlockType.Chest;

    private readonly List<string> m_Folders = [];

    public void Dispose() => m_Folders.ForEach(GameSceneRig.DeleteFolder);

    private GameSceneRig Launch(GameData? record = null)
    {
        // The folder is noted before the game is built, so it is deleted even if the launch
        // throws.
        var folder = record is null ? GameSceneRig.NewFolder() : GameSceneRig.FolderWith(record);
        m_Folders.Add(folder);
        return new GameSceneRig(folder);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_tap_on_a_deck_shape_places_nothing_and_the_shape_stays_in_its_slot(int slot)
    {
        using var game = Launch();
        var kinds = game.Kinds;
        var at = game.LayoutPoint("deckSlots", slot);

        // Down and up share one moment and one point, so there is no drag; the settle time lets
        // any movement finish before the checks.
        game.Play(InputScript.Format([new(0, InputScriptAction.Down, at), new(0, InputScriptAction.Up, at)]), settle: 2.5f);

        Assert.Equal(0, game.Report["placements"]);
        Assert.Equal(kinds, game.Kinds);
        var shapes = game.Scene.Deck!.GetShapesInDeck();
        Assert.Equal(3, shapes.Count);
        Assert.All(shapes, s => Assert.False(s.m_IsMoving));
        // The deck's list follows slot order, so the same index picks both the slot and its shape.
        Assert.True(Vector3.Distance(game.Scene.Slots[slot].Transform.Position, shapes[slot].Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_held_two_column_shape_stands_its_columns_over_two_neighbouring_towers()
    {
        // Wave 3 opens with a Stone | Coal pair; towers 0 and 1 stand.
        using var game = Launch(new GameData
        {
            tutorialPassed = true,
            tripleWaveIndex = 3,
            towerLevels = [1, 1, 0, 0, 0],
            towerCurrentBlocks = [[S, C, S, C, X], [C, S, C, S, X], [], [], []],
        });
        var shape = game.Scene.Deck!.GetShapesInDeck()[0];
        Assert.Equal(2, shape.m_Size.x);
        var from = game.LayoutPoint("deckSlots", 0);
        var over = game.LayoutPoint("towers", 0);

        // The script has no up event, so the shape is still held over the tower when the previews
        // are checked.
        var source = new InputScriptPlayer(InputScript.Parse($"0 down {from.X} {from.Y}\n20 move {over.X} {over.Y}"));
        game.Runtime.Input.Source = source;
        game.Run(2f);

        var towers = game.Scene.Towers;
        // Blocks are indexed column first: [0, 0] and [1, 0] belong to neighbouring columns of the
        // same row.
        var x0 = shape.m_Blocks![0, 0]!.Transform.Position.X;
        var x1 = shape.m_Blocks![1, 0]!.Transform.Position.X;
        // A held shape must spread its columns to the spacing of the towers, or only one of them
        // could line up.
        Assert.Equal(towers[1].Transform.Position.X - towers[0].Transform.Position.X, x1 - x0, 0.01f);
        Assert.True(MathF.Abs(x0 - towers[0].Transform.Position.X) < game.Scene.Layout.AnchorWindow);
        Assert.True(towers[0].m_IsPreview);
        Assert.True(towers[1].m_IsPreview);
        Assert.All(towers.Skip(2), t => Assert.False(t.m_IsPreview));
    }

    [Fact]
    public void The_report_places_the_deck_below_the_towers_and_the_towers_left_to_right_inside_the_window()
    {
        using var game = Launch();
        var slots = Enumerable.Range(0, 3).Select(i => game.LayoutPoint("deckSlots", i)).ToList();
        var towers = Enumerable.Range(0, 5).Select(i => game.LayoutPoint("towers", i)).ToList();

        Assert.All(slots.Concat(towers), p => Assert.InRange(p.X, 0f, GameSceneRig.Width));
        Assert.All(slots.Concat(towers), p => Assert.InRange(p.Y, 0f, GameSceneRig.Height));
        // Screen Y grows downwards, so the highest slot must still have a larger Y than the lowest
        // tower.
        Assert.True(slots.Min(p => p.Y) > towers.Max(p => p.Y));
        // Sorting by X must leave the list unchanged, which proves the order from left to right.
        Assert.Equal(towers.OrderBy(p => p.X), towers);
        Assert.Equal(slots.OrderBy(p => p.X), slots);
    }
}
