/*
 * Plays the game scene from scripted keys or mouse input and checks how picking, holding, dropping
 * and cancelling a shape end. Game starts a scene on a folder holding one fixed record, with
 * towers 0 and 1 open and the rest locked. Each test makes a ScriptedInputSource the runtime's
 * input source, queues keys or pointer moves frame by frame, and steps the game until the queue is
 * empty. It then reads the InputSystem, the towers or the report.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Scene;
using Tavrin.Core;

namespace Game.Tests.Placement;

/// <summary>Playing without precise pointing: the keys drive the same pick, hold and release as the mouse, and a press anywhere on a slot picks its shape.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private const BlockType S = BlockType.Stone;
    private const BlockType C = BlockType.Coal;
    private const BlockType X = BlockType.Chest;

    /// <summary>
    /// A test may start two games, so their folders are collected here and deleted together once
    /// the test has disposed its games.
    /// </summary>
    private readonly List<string> m_Folders = [];

    public void Dispose() => m_Folders.ForEach(GameSceneRig.DeleteFolder);

    /// <summary>
    /// Each call saves the same record apart from the coins, so two runs start from the same save
    /// and can be compared by hash. The caller disposes the rig.
    /// </summary>
    private GameSceneRig Game(int coins = 0)
    {
        var folder = GameSceneRig.FolderWith(new GameData
        {
            tutorialPassed = true,
            coin = coins,

            // Late enough for every tower's unlock.
            age = 6,
            towerLevels = [1, 1, 0, 0, 0],
            towerCurrentBlocks = [[S, S, C, S, C, S, S, X], [C, C, S, C, S, X], [], [], []],
        });
        m_Folders.Add(folder);
        return new GameSceneRig(folder);
    }

    private static InputSystem Input(GameSceneRig game) => game.Scene.Input!;

    [Fact]
    public void Keyboard_play_places_a_shape_exactly_where_the_same_mouse_drag_does()
    {
        // The keyboard run: pick slot 2 (it starts over the middle tower, still locked), one tower to the left, hold while the shape rises, drop.
        var path = new List<Vector2>();
        string keyboardHash;
        int keyboardPlacements;
        using (var game = Game())
        {
            var keys = new ScriptedInputSource();
            game.Runtime.Input.Source = keys;
            keys.KeyTap(Key.Digit2).NextFrame(20).KeyTap(Key.LeftArrow).NextFrame(70).KeyTap(Key.Enter).NextFrame();
            while (keys.PendingFrames > 0)
            {
                game.Runtime.Step(GameSceneRig.Dt);
                // Read after the step, so each point is where the keys had put the pointer in that
                // frame. The mouse run replays these points.
                path.Add(Input(game).PointerPosition);
            }

            game.Run(3f);
            keyboardHash = (string)game.Report["stateHash"]!;
            keyboardPlacements = (int)game.Report["placements"]!;
        }

        // The mouse run: the same points, pressed, held and released on the same frames.
        using (var game = Game())
        {
            var mouse = new ScriptedInputSource();
            game.Runtime.Input.Source = mouse;
            mouse.Press(path[0]);
            // The last recorded point is left out: with 10 points the mouse presses at 0, moves
            // through 1 to 7 and releases at 8. A shift of one frame changes how long the shape is
            // held and could change the hash.
            for (var i = 1; i < path.Count - 2; i++)
            {
                mouse.NextFrame().Move(path[i]);
            }

            mouse.NextFrame().Move(path[^2]).Release().NextFrame();
            PointerPlay.Play(game, mouse);
            game.Run(3f);

            // One placement is required first, since two runs that placed nothing could also
            // agree.
            Assert.Equal(1, keyboardPlacements);
            Assert.Equal(keyboardPlacements, (int)game.Report["placements"]!);
            Assert.Equal(keyboardHash, (string)game.Report["stateHash"]!);
        }
    }

    [Fact]
    public void Arrow_keys_walk_the_held_shape_from_tower_to_tower_and_stop_at_the_ends()
    {
        using var game = Game();
        var keys = new ScriptedInputSource();
        game.Runtime.Input.Source = keys;
        var towersSeen = new List<int>();

        keys.KeyTap(Key.Digit1).NextFrame(2);
        // Three presses left are enough to reach tower 0, and six right are two more than the way
        // to tower 4, so the surplus presses test that end.
        foreach (var key in new[] { Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow })
        {
            keys.KeyTap(key).NextFrame(2);
        }

        while (keys.PendingFrames > 0)
        {
            game.Runtime.Step(GameSceneRig.Dt);
            // Only changes are recorded, so a press that is stopped at an end adds nothing to the
            // list.
            if (towersSeen.Count == 0 || towersSeen[^1] != Input(game).m_KeyboardTower)
            {
                towersSeen.Add(Input(game).m_KeyboardTower);
            }
        }

        Assert.NotNull(Input(game).m_SelectedParent);
        // Keeps the first -1 and everything from the first 0 on, which drops the towers passed on
        // the way left. Seen values of -1, 1, 0, 1, 2, 3, 4 become -1, 0, 1, 2, 3, 4; wrapping
        // round or skipping a tower would break the run.
        Assert.Equal([-1, 0, 1, 2, 3, 4], towersSeen.SkipWhile(t => t != -1).Take(1).Concat(towersSeen.SkipWhile(t => t != 0)).ToList());
        Assert.Equal(game.Scene.Towers.Count - 1, Input(game).m_KeyboardTower);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_while_holding_puts_the_shape_back_whether_the_keys_or_the_mouse_hold_it(bool mouse)
    {
        using var game = Game();
        var input = new ScriptedInputSource();
        game.Runtime.Input.Source = input;
        if (mouse)
        {
            input.Press(game.LayoutPoint("deckSlots", 0)).NextFrame(10).Move(game.LayoutPoint("towers", 0)).NextFrame(30);
        }
        else
        {
            input.KeyTap(Key.Digit1).NextFrame(40);
        }

        PointerPlay.Play(game, input);
        var shape = Input(game).m_SelectedParent;
        Assert.NotNull(shape);

        input.KeyTap(Key.Escape).NextFrame();
        PointerPlay.Play(game, input);
        Assert.Null(Input(game).m_SelectedParent);
        // The mouse button is still down after Esc, so its later release must not place the shape
        // that was already put back.
        if (mouse)
        {
            input.NextFrame(5).Release().NextFrame();
            PointerPlay.Play(game, input);
        }

        game.Run(3f);
        Assert.Equal(0, (int)game.Report["placements"]!);
        Assert.False(shape!.m_IsMoving);
        Assert.Equal(shape.m_InitialPosition, shape.Transform.Position);
    }

    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(0, false)]
    public void U_taps_the_unlock_button_of_the_tower_under_the_held_shape_only_while_it_can_be_tapped(int coins, bool unlocks)
    {
        using var game = Game(coins);
        game.Run(0.5f);
        var keys = new ScriptedInputSource();
        game.Runtime.Input.Source = keys;
        var log = game.Runtime.FindFirst<Tavrin.InGameVFX.InGameVFXManager>();
        // Counted before the key press, because only messages added after it matter.
        var messages = log?.MessagesShown ?? 0;

        // Slot 2 sits under the middle tower, the first locked one.
        keys.KeyTap(Key.Digit2).NextFrame(10).KeyTap(Key.U).NextFrame(10);
        PointerPlay.Play(game, keys);
        game.Run(0.5f);

        Assert.Equal(unlocks, game.Scene.Towers[2].m_IsUnlocked);

        // Refused by the button itself: the game is never asked, so it never says "Not enough coin!".
        Assert.Equal(messages, log?.MessagesShown ?? 0);
    }

    /// <summary>
    /// An offset of 1 is the edge of the slot's area: 0.9 lies just inside it and 1.08 just
    /// outside.
    /// </summary>
    public static TheoryData<string, float, float, bool> PressPoints => new()
    {
        // where, offset across and up the slot's area as a share of its half size, picks?
        { "middle of the slot", 0f, 0f, true },
        { "near the lower left corner", -0.9f, -0.9f, true },
        { "near the upper right corner", 0.9f, 0.9f, true },
        { "in the gap beside the slot", 1.08f, 0f, false },
        { "above the deck", 0f, 1.4f, false },
    };

    [Theory]
    [MemberData(nameof(PressPoints))]
    public void A_press_anywhere_inside_a_slot_picks_its_shape_and_outside_picks_nothing(string where, float across, float up, bool picks)
    {
        using var game = Game();
        var deck = game.Scene.Deck!;
        var centre = deck.SlotPickCentre(1);
        var half = deck.m_SlotPickSize * 0.5f;
        var point = game.Scene.ToScreen(centre + new Vector3(across * half.X, up * half.Y, 0f));
        var input = new ScriptedInputSource();
        game.Runtime.Input.Source = input;

        // The button is not released, so a picked shape is still held when it is checked.
        input.Press(point).NextFrame();
        PointerPlay.Play(game, input);

        var held = Input(game).m_SelectedParent;
        // The pattern test binds tighter than ==, so this compares picks with whether a shape is
        // held.
        Assert.True(picks == held is not null, where);
        if (picks)
        {
            Assert.Same(game.Scene.Slots[1].Transform, held!.Transform.Parent);
        }
    }
}
