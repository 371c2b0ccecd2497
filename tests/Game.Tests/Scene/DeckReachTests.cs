/*
 * Plays the pointer over the deck of the built scene and checks that no shape there is placed or
 * makes a tower preview, then checks that a layout which would allow it is refused on loading.
 * Launch builds a game with the wanted number of towers, FillWithTallest can replace the first
 * wave, and DeckPlay drives the pointer. Its gestures all advance through Frame, which steps the
 * game once and then asserts the rule, so the rule is tested during a gesture and not just at its
 * end. Gestures end with the shape back at rest in its slot, which the next one relies on.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Tavrin.Core;
using Tavrin.Core.Content;

namespace Game.Tests.Scene;

/// <summary>
/// A shape in the deck, or held anywhere over it, never reaches the towers above: no click, hold
/// or drag brought back to the deck places it or makes a tower preview. Played with the real
/// pointer on the built scene, every point read from where the shapes and the deck stand.
/// </summary>
public sealed class DeckReachTests : IDisposable
{
    private const BlockType S = BlockType.Stone;
    private const BlockType C = BlockType.Coal;
    private const BlockType X = BlockType.Chest;

    /// <summary>
    /// Folders are deleted in Dispose, after the test method has ended and its game has been
    /// disposed.
    /// </summary>
    private readonly List<string> m_Folders = [];

    public void Dispose() => m_Folders.ForEach(GameSceneRig.DeleteFolder);

    public enum Deck
    {
        /// <summary>The first wave, as a new game builds it.</summary>
        AsBuilt,

        /// <summary>Each slot refilled with a shape as tall as the deck takes (1, 2 and 3 columns wide).</summary>
        Tallest,
    }

    [Theory]
    [InlineData(1, Deck.AsBuilt)]
    [InlineData(1, Deck.Tallest)]
    [InlineData(5, Deck.Tallest)]
    public void No_click_hold_or_drag_back_to_the_deck_places_a_shape_or_previews_a_tower(int unlocked, Deck deck)
    {
        using var game = Launch(unlocked);
        if (deck == Deck.Tallest)
        {
            FillWithTallest(game);
        }

        var play = new DeckPlay(game);
        // Kinds builds new lists on each read, so this is a snapshot that later play cannot
        // change.
        var kinds = game.Kinds;
        var shapes = game.Scene.Deck!.GetShapesInDeck();
        Assert.Equal(3, shapes.Count);

        foreach (var shape in shapes)
        {
            // Copied first because Blocks is lazy and the loop body steps the game while the list
            // is being walked.
            foreach (var block in Blocks(shape).ToList())
            {
                play.ClickInOneFrame(shape, block);
                play.PressAndRelease(shape, block, heldFrames: 6);
            }

            // Held still on its top block until the rise has ended.
            play.PressAndRelease(shape, Blocks(shape).MaxBy(b => b.Transform.Position.Y)!, heldFrames: 90);
            play.SweepTheDeckThenVisitTowerAndComeBack(shape);
        }

        Assert.Equal(0, game.Report["placements"]);
        Assert.Equal(kinds, game.Kinds);
        Assert.Equal(3, game.Scene.Deck.GetShapesInDeck().Count);

        // The checks above looked at held frames over the deck, not at an empty hand.
        Assert.True(play.HeldFramesOverDeck > 300, $"only {play.HeldFramesOverDeck} held frames over the deck were checked");
        Assert.True(play.TallestHeldTop > game.Scene.Layout.DeckTop, "no held shape stood above the deck's top");
    }

    /// <summary>
    /// With towers 1.5 apart the limit lies between -3.75, which is refused, and -3.85, which is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(-1.9f, false)]
    [InlineData(-3.75f, false)]
    [InlineData(-3.85f, true)]
    public void A_layout_whose_held_shape_would_reach_the_towers_from_the_deck_is_refused(float slotY, bool accepted)
    {
        var json = File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, SceneContent.ContentFileName));
        // The number is written in the invariant culture, since a decimal comma from the machine's
        // own settings would break the JSON.
        json = System.Text.RegularExpressions.Regex.Replace(json, "\"SlotY\": *[-0-9.]+", $"\"SlotY\": {slotY.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        const float towerSpacing = 1.5f;

        if (accepted)
        {
            // The tower spacing belongs to another table, so it is handed in beside the JSON for
            // the layout's check to use.
            var layout = ContentTable.Parse<SceneContent>(json, new LoadedTables(Field: new FieldContent { TowerSpacing = towerSpacing }));
            Assert.True(layout.HeldShapeTopAt(layout.DeckTop, towerSpacing) < SceneContent.PlacingHeight);
        }
        else
        {
            var e = Assert.Throws<ContentException>(() => ContentTable.Parse<SceneContent>(json, new LoadedTables(Field: new FieldContent { TowerSpacing = towerSpacing })));
            // Both words must be in the message, so that a refusal for some other reason does not
            // pass as this one.
            Assert.Contains("Deck.SlotY", e.Message);
            Assert.Contains("held", e.Message);
        }
    }

    /// <summary>
    /// One tower means an empty folder and so a new game. A higher count is written as a saved
    /// record past the tutorial, with that many towers at level 1.
    /// </summary>
    private GameSceneRig Launch(int unlocked)
    {
        string folder;
        if (unlocked == 1)
        {
            folder = GameSceneRig.NewFolder();
        }
        else
        {
            // Bottom first: stone and coal alternate, so no two neighbours match, and the chest
            // lies on top. Each tower gets its own copy of the list below.
            List<BlockType> fill = [S, C, S, C, S, C, X];
            folder = GameSceneRig.FolderWith(new GameData
            {
                tutorialPassed = true,
                towerLevels = [.. Enumerable.Repeat(1, unlocked)],
                towerCurrentBlocks = [.. Enumerable.Range(0, unlocked).Select(_ => new List<BlockType>(fill))],
            });
        }

        // Noted before the game is built, so the folder is still deleted if the launch throws.
        m_Folders.Add(folder);
        var game = new GameSceneRig(folder);
        // Confirms that the record took effect; otherwise the test would run with a different
        // number of towers than its row says.
        Assert.Equal(unlocked, game.Scene.Towers.Count(t => t.m_IsUnlocked));
        return game;
    }

    private static void FillWithTallest(GameSceneRig game)
    {
        var deck = game.Scene.Deck!;
        foreach (var shape in deck.GetShapesInDeck())
        {
            game.Runtime.Destroy(shape.SceneObject);
        }

        // A frame runs between emptying and refilling, so the destroyed shapes and the new ones do
        // not meet in the slots during play.
        game.Runtime.Step(GameSceneRig.Dt);
        var rows = game.Scene.Layout.Deck.MaxRows;
        for (var slot = 0; slot < 3; slot++)
        {
            var width = slot + 1;
            // Read in runs of one width, the two-wide shape goes S C, then C S, while the
            // three-wide one repeats S C S and the one-wide one is stone throughout.
            var cells = Enumerable.Range(0, width * rows).Select(i => (i + i / width) % 2 == 0 ? S : C).ToArray();
            Assert.NotNull(deck.BuildShape(slot, new Shape { m_Size = new Vec2i(width, rows), m_BlockType = cells }, null));
        }

        game.Runtime.Step(GameSceneRig.Dt);
    }

    /// <summary>
    /// Skips empty cells and destroyed blocks. The sequence is lazy, so a caller that steps the
    /// game inside its loop has to copy it first.
    /// </summary>
    private static IEnumerable<Block> Blocks(ShapeTemplate shape)
    {
        foreach (var b in shape.m_Blocks!)
        {
            if (EngineObject.IsAlive(b))
            {
                yield return b!;
            }
        }
    }

    /// <summary>The pointer, one frame at a time, with the deck's rule checked after every frame.</summary>
    private sealed class DeckPlay
    {
        private readonly GameSceneRig m_Game;
        private readonly ScriptedInputSource m_Input = new();

        /// <summary>
        /// Replaces the runtime's input source, so from here on the pointer moves only through this
        /// object.
        /// </summary>
        public DeckPlay(GameSceneRig game)
        {
            m_Game = game;
            game.Runtime.Input.Source = m_Input;
        }

        public int HeldFramesOverDeck { get; private set; }

        /// <summary>
        /// Starts at the lowest float, so the first held frame over the deck sets it whatever the
        /// height.
        /// </summary>
        public float TallestHeldTop { get; private set; } = float.MinValue;

        private GameScene Scene => m_Game.Scene;

        private SceneContent Layout => Scene.Layout;

        /// <summary>
        /// Unlike Press, this does not assert that the shape was picked, since the press and the
        /// release fall in the same frame.
        /// </summary>
        public void ClickInOneFrame(ShapeTemplate shape, Block block)
        {
            m_Input.Click(Scene.ToScreen(block.Transform.Position));
            Frame();
            WaitUntilResting(shape);
        }

        public void PressAndRelease(ShapeTemplate shape, Block block, int heldFrames)
        {
            Press(shape, block);
            for (var i = 0; i < heldFrames; i++)
            {
                Frame();
            }

            m_Input.Release();
            Frame();
            WaitUntilResting(shape);
        }

        /// <summary>
        /// Picks the shape by its bottom block, holds until it has risen, passes the pointer over
        /// every part of the deck, takes it up over the first tower (which must preview: the
        /// check can see a preview), brings it back to its slot, holds, and lets go there.
        /// </summary>
        public void SweepTheDeckThenVisitTowerAndComeBack(ShapeTemplate shape)
        {
            var bottom = Blocks(shape).MinBy(b => b.Transform.Position.Y)!;
            // Taken before the press, because the block rises once held and its later position
            // would no longer point at the slot.
            var start = Scene.ToScreen(bottom.Transform.Position);
            Press(shape, bottom);
            Hold(60);

            var (left, right) = Layout.DeckSpan;
            var z = Layout.DragPlaneZ;
            const int columns = 9;
            const int rows = 5;
            for (var r = 0; r < rows; r++)
            {
                // Dividing by rows - 1 puts the first row on the deck's top edge and the last, r =
                // 4, on its bottom edge.
                var y = Layout.DeckTop - (Layout.DeckTop - Layout.DeckBottom) * r / (rows - 1);
                for (var c = 0; c < columns; c++)
                {
                    // Odd rows run backwards: row 0 ends at k = 8 and row 1 begins there, so the
                    // pointer passes along the deck without jumping back across it.
                    var k = r % 2 == 0 ? c : columns - 1 - c;
                    var x = left + (right - left) * k / (columns - 1);
                    MoveTo(Scene.ToScreen(new Vector3(x, y, z)), frames: 2);
                }
            }

            var tower = Scene.ToScreen(Scene.AboveTower(0));
            MoveTo(tower, frames: 20);
            Hold(30);
            Assert.True(Scene.Towers[0].m_IsPreview, "the held shape over the first tower shows no preview");

            // The preview just seen must be gone after the return, before the release; a preview
            // left standing could turn the drop into a placement.
            MoveTo(start, frames: 20);
            Hold(30);
            Assert.All(Scene.Towers, t => Assert.False(t.m_IsPreview));
            m_Input.Release();
            Frame();
            WaitUntilResting(shape);
        }

        private void Press(ShapeTemplate shape, Block block)
        {
            m_Input.Press(Scene.ToScreen(block.Transform.Position));
            Frame();
            // Without this a missed press would let the gesture go on with an empty hand and prove
            // nothing.
            Assert.Same(shape, Scene.Input!.m_SelectedParent);
        }

        private void Hold(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Frame();
            }
        }

        private void MoveTo(Vector2 to, int frames)
        {
            // The start is read once, so the steps are even. With frames = 2 the pointer goes
            // halfway, then exactly onto the target, as the last fraction is 1.
            var from = m_Input.PointerPosition;
            for (var i = 1; i <= frames; i++)
            {
                m_Input.Move(Vector2.Lerp(from, to, i / (float)frames));
                Frame();
            }
        }

        private void WaitUntilResting(ShapeTemplate shape)
        {
            // Both conditions are needed: a shape may stand still away from its slot or pass
            // through it in flight. The limit of 300 frames is 5 s, so a stuck shape fails below
            // instead of looping forever.
            for (var i = 0; i < 300 && (shape.m_IsMoving || Vector3.Distance(shape.Transform.Position, shape.m_InitialPosition) > 1e-3f); i++)
            {
                Frame();
            }

            // The columns close up over 0.3 s after the flight starts.
            Hold(20);
            Assert.False(shape.m_IsMoving);
        }

        /// <summary>One frame of play, then the rule: over the deck, nothing reaches the placing height and no tower previews.</summary>
        private void Frame()
        {
            m_Input.NextFrame();
            m_Game.Runtime.Step(GameSceneRig.Dt);

            // The deck's bounds are in world units and the pointer in pixels, so the pointer is
            // first projected onto the plane in which shapes are dragged.
            var pointer = OnDragPlane(m_Input.PointerPosition);
            var (left, right) = Layout.DeckSpan;
            var overDeck = pointer.X >= left && pointer.X <= right && pointer.Y >= Layout.DeckBottom && pointer.Y <= Layout.DeckTop;
            var held = Scene.Input!.m_SelectedParent;

            foreach (var shape in Scene.Deck!.GetShapesInDeck())
            {
                // Resting shapes are checked on every frame. The held one is exempt while the
                // pointer is off the deck, since over a tower it is meant to rise.
                if (shape != held || overDeck)
                {
                    foreach (var b in Blocks(shape))
                    {
                        Assert.True(
                            b.Transform.Position.Y < SceneContent.PlacingHeight,
                            $"a block of the shape in slot {Scene.Slots.ToList().FindIndex(s => s.Transform == shape.Transform.Parent)} stands at y {b.Transform.Position.Y:0.###} (pointer at {pointer.X:0.##}, {pointer.Y:0.##}; held: {shape == held})");
                    }
                }
            }

            if (held is not null && overDeck)
            {
                HeldFramesOverDeck++;
                TallestHeldTop = MathF.Max(TallestHeldTop, Blocks(held).Max(b => b.Transform.Position.Y));
                foreach (var t in Scene.Towers)
                {
                    Assert.False(t.m_IsPreview, $"a tower previews while the held shape is over the deck (pointer at {pointer.X:0.##}, {pointer.Y:0.##})");
                }
            }
        }

        /// <summary>
        /// Follows the camera ray to the drag plane, which needs a ray with some Z direction. With
        /// origin Z -10, direction Z 0.5 and the plane at 0, t is 20.
        /// </summary>
        private Vector3 OnDragPlane(Vector2 screen)
        {
            var ray = Scene.Camera!.ScreenPointToRay(screen);
            var t = (Layout.DragPlaneZ - ray.Origin.Z) / ray.Direction.Z;
            return ray.Origin + ray.Direction * t;
        }
    }
}
