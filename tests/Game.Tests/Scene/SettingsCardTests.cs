/*
 * Plays the settings card and the restart offer through scripted pointer input on a real scene,
 * then reads widgets, the deck and saved data to see what happened. Launch starts a rig on a
 * folder that Dispose deletes, Find looks a widget up by name, and Tap presses its centre. The
 * tests run the game for a moment between taps so that panels can open or close, and they tell a
 * restart from a mere panel change by the scene load count.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tavrin.Core;
using Tavrin.UI;

namespace Game.Tests.Scene;

/// <summary>The settings button and card, and the restart offer behind them, played with the pointer on the built scene.</summary>
public sealed class SettingsCardTests : IDisposable
{
    private const BlockType S = BlockType.Stone;
    private const BlockType C = BlockType.Coal;
    private const BlockType X = BlockType.Chest;

    private readonly List<string> m_Folders = [];

    public void Dispose() => m_Folders.ForEach(GameSceneRig.DeleteFolder);

    /// <summary>
    /// A null record gives a new folder without a save, which starts a new game. The folder is
    /// noted before the rig is built, so it is deleted even if the start throws.
    /// </summary>
    private GameSceneRig Launch(GameData? record)
    {
        var folder = record is null ? GameSceneRig.NewFolder() : GameSceneRig.FolderWith(record);
        m_Folders.Add(folder);
        return new GameSceneRig(folder);
    }

    /// <summary>
    /// One unlocked tower whose longest run of equal blocks is two, with the chest last.
    /// </summary>
    private static GameData Played() => new()
    {
        tutorialPassed = true,
        coin = 40,
        towerLevels = [1, 0, 0, 0, 0],
        towerCurrentBlocks = [[S, C, C, S, C, X]],
    };

    [Fact]
    public void A_new_game_never_shows_the_settings_button_before_the_tutorial_ends()
    {
        var folder = GameSceneRig.NewFolder();
        m_Folders.Add(folder);
        var runtime = new Runtime(new RuntimeOptions { Seed = 5, Logger = new MemoryLogger() });
        try
        {
            // Checked from the scene's build on, before its first frame has run.
            runtime.MakeCurrent();
            // Set up by hand in the order the load needs: the screen size and services come first,
            // and the scene must be registered before it is loaded by name.
            runtime.Screen.Width = GameSceneRig.Width;
            runtime.Screen.Height = GameSceneRig.Height;
            Engine.Platform.PlatformServices.RegisterDesktop(runtime, Engine.Platform.DataFolder.At(folder), new MemoryLogger());
            GameScenes.Register(runtime, GameContent.Load());
            runtime.Scenes.Load(GameScenes.GameSceneName);
            var settings = GameScene.Find(runtime)!.UI!.m_SettingsPanel!;
            // The checks come before the step, so frame 0 looks at the scene as built and a button
            // visible for a single frame is caught.
            for (var frame = 0; frame < 60; frame++)
            {
                Assert.False(settings.SceneObject.ActiveInHierarchy, $"the settings panel shows on frame {frame}");
                Assert.DoesNotContain(runtime.Canvas.GetDrawList(), i => i.Widget.Transform.IsChildOf(settings.Transform));
                runtime.Step(GameSceneRig.Dt);
            }
        }
        finally
        {
            // Runs after a failed check too, so this runtime's objects do not stay behind for
            // other tests. The roots are copied to a list because destroying them may change the
            // collection being walked.
            foreach (var root in runtime.RootObjects.ToList())
            {
                runtime.Destroy(root);
            }

            runtime.Step(GameSceneRig.Dt);
            runtime.Dispose();
        }
    }

    [Fact]
    public void A_saved_game_pops_the_settings_button_in()
    {
        using var game = Launch(Played());
        game.Run(0.5f);

        var button = Find(game, "SettingsButton");
        Assert.True(button.ActiveInHierarchy);
        // An active object may still draw nothing, so the draw list is checked as well.
        Assert.Contains(game.Runtime.Canvas.GetDrawList(), i => i.Widget.Transform.IsChildOf(button.Transform));
    }

    [Fact]
    public void A_tap_on_the_backdrop_closes_the_card_without_shrinking_it_first()
    {
        using var game = Launch(Played());
        var input = new ScriptedInputSource();
        game.Runtime.Input.Source = input;
        game.Run(0.5f);
        Tap(game, input, Find(game, "SettingsButton"));
        game.Run(0.5f);
        var window = game.Scene.UI!.m_SettingsPanel!.m_SettingsWindow!;
        Assert.True(window.SceneObject.ActiveSelf);
        var card = Find(game, "Card", window.SceneObject).GetComponent<RectTransform>()!;
        // Measured after the opening has had half a second, as the size to compare each held frame
        // with. The press point is 80 below the card but at least 20 inside the screen: a card
        // ending 50 above the bottom edge gets a press 20 above it.
        var open = card.GetScreenRect();

        // Below the card, on the dim.
        var backdrop = new Vector2(open.Center.X, MathF.Min(GameSceneRig.Height - 20f, open.Y + open.Height + 80f));
        input.Press(backdrop);
        for (var i = 0; i < 8; i++)
        {
            input.NextFrame();
            game.Runtime.Step(GameSceneRig.Dt);
            var held = card.GetScreenRect();
            Assert.Equal(open.Width, held.Width, 0.5f);
            Assert.Equal(open.Height, held.Height, 0.5f);
        }

        // The pointer was only held until now; the release completes the tap, and the card then
        // has 0.6 s to close.
        input.Release().NextFrame();
        game.Runtime.Step(GameSceneRig.Dt);
        game.Run(0.6f);
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.Equal(GameManager.GameState.Started, game.Scene.Game!.State);
    }

    [Fact]
    public void Restart_asks_first_and_keeps_what_its_text_promises()
    {
        using var game = Launch(Played());
        var input = new ScriptedInputSource();
        game.Runtime.Input.Source = input;
        game.Run(0.5f);

        // A wave begun: one of its three shapes placed.
        Assert.True(PointerPlay.DragOntoTower(game, input, 0));
        // Two shapes left of three show that the drop was taken. The values below are read after
        // it, so the restart must keep the placed blocks too.
        Assert.Equal(2, game.Scene.Deck!.GetShapesInDeck().Count);
        var kinds = game.Kinds;
        var coins = game.Data.coin;
        var loads = game.Runtime.Scenes.LoadCount;

        Tap(game, input, Find(game, "SettingsButton"));
        game.Run(0.5f);
        Tap(game, input, Find(game, "RestartButton"));
        game.Run(0.5f);
        var offer = game.Scene.UI!.m_RestartPanel!;
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.Equal(HudBuilder.RestartWarning, Find(game, "Text", offer.SceneObject).GetComponent<Text>()!.Value);
        // An unchanged load count proves that the first button only asks; the confirmed restart
        // must raise it by exactly one.
        Assert.Equal(loads, game.Runtime.Scenes.LoadCount);

        // Cancel: back on the settings card, nothing restarted.
        Tap(game, input, Find(game, "CancelButton", offer.SceneObject));
        game.Run(0.5f);
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.True(game.Scene.UI.m_SettingsPanel!.m_SettingsWindow!.SceneObject.ActiveSelf);
        Assert.Equal(loads, game.Runtime.Scenes.LoadCount);

        Tap(game, input, Find(game, "RestartButton"));
        game.Run(0.5f);
        Tap(game, input, Find(game, "ConfirmButton", game.Scene.UI.m_RestartPanel!.SceneObject));
        game.Run(1f);

        // Everything kept, and the begun wave whole again.
        Assert.Equal(loads + 1, game.Runtime.Scenes.LoadCount);
        Assert.Equal(kinds, game.Kinds);
        Assert.Equal(coins, game.Data.coin);
        Assert.Equal(3, game.Scene.Deck!.GetShapesInDeck().Count);
    }

    [Fact]
    public void A_restart_straight_after_a_drop_keeps_the_drop()
    {
        // Copper and iron take no stone or coal run of three: the drop settles without a blast.
        using var game = Launch(new GameData
        {
            tutorialPassed = true,
            coin = 40,
            towerLevels = [3, 0, 0, 0, 0],
            towerCurrentBlocks = [[BlockType.Copper, BlockType.Iron, BlockType.Copper, BlockType.Iron, X]],
        });
        var input = new ScriptedInputSource();
        game.Runtime.Input.Source = input;
        game.Run(0.5f);
        // Picks the first deck slot that has a block to grab, and First throws if none has. The
        // drag starts on the lowest block of that shape.
        var slot = Enumerable.Range(0, 3).First(i => PointerPlay.LowestBlock(game, i) is not null);
        var from = game.Scene.ToScreen(PointerPlay.LowestBlock(game, slot)!.Value);
        var to = game.Scene.ToScreen(game.Scene.AboveTower(0));
        input.Drag(from, to, 30).NextFrame(60).Release().NextFrame();
        PointerPlay.Play(game, input);
        game.Run(1f);
        // Exactly one placement must be counted, or the comparison after the restart would prove
        // nothing about a drop.
        Assert.Equal(1, game.Report["placements"]);
        var kinds = game.Kinds;
        // The tower began with five entries, chest included, so more than five means the dropped
        // blocks stayed on it.
        Assert.True(kinds[0].Count > 5);

        // Well inside the time a save waits to gather a turn's changes.
        game.Scene.UI!.Restart();
        // Restart was called directly on the UI, without the card or the offer, so no waiting for
        // panels comes between the drop's check and the restart.
        game.Runtime.Step(GameSceneRig.Dt);
        game.Runtime.Step(GameSceneRig.Dt);
        game.Run(1f);

        Assert.Equal(kinds, game.Kinds);
        Assert.Equal(40, game.Data.coin);
        Assert.Equal(3, game.Scene.Deck!.GetShapesInDeck().Count);
        // Reads the file itself as well, so the drop is known to be on disk and not just in the
        // running game.
        Assert.Equal(kinds[0], GameSceneRig.ReadSaved(game.Folder).towerCurrentBlocks[0]);
    }

    /// <summary>
    /// Searches every root unless a parent is given; the parent narrows the search for general
    /// names such as Card or Text.
    /// </summary>
    private static SceneObject Find(GameSceneRig game, string name, SceneObject? under = null) =>
        NamedObjects.Find(under is null ? game.Runtime.RootObjects : [under], name);

    private static void Tap(GameSceneRig game, ScriptedInputSource input, SceneObject widget)
    {
        // The centre is read at the moment of the tap, so a widget that is still moving should be
        // given time to settle first.
        var at = widget.GetComponent<RectTransform>()!.GetScreenRect().Center;
        PointerPlay.Tap(game, input, at);
    }
}
