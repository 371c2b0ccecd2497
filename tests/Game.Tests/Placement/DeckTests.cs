/*
 * Checks how the deck deals waves of three shapes, from authored shapes while these last and from
 * random pattern lists afterwards. A placement is simulated by calling SpawnNewShapeWave, which
 * counts it and builds the next wave at the third; the last test drags a real shape with the
 * pointer instead. The constructor fills the pattern lists and records the saved wave indexes, and
 * Dispose undoes the subscription. Block kinds and shape heights reveal which source a shape came
 * from.
 */
using Engine;
using Microsoft.Extensions.Logging;

namespace Game.Tests.Placement;

public sealed class DeckTests : IDisposable
{
    /// <summary>
    /// Patterns are made of F and authored shapes of S and C, so the kinds in a shape tell where it
    /// came from.
    /// </summary>
    private const BlockType F = BlockType.FillAuto;
    private const BlockType S = BlockType.Stone;
    private const BlockType C = BlockType.Coal;

    /// <summary>
    /// Three bits are set, which leaves two of the five towers unlocked unless a test changes it.
    /// </summary>
    private readonly PlacementRig m_Field = new(towers: 5, lockedMask: 0b11100);
    private readonly List<int> m_Saved = [];

    public DeckTests()
    {
        // The signal is static, while the list belongs to this instance; xUnit creates a new
        // instance for each test, so it starts empty.
        DeckManager.OnSaveIndex.Subscribe(m_Saved.Add);

        // Pattern list n holds one pattern n + 1 cells tall, so a built shape tells its list.
        for (var n = 0; n < 5; n++)
        {
            var pattern = m_Field.Runtime.CreateObject($"Pattern {n}").AddComponent<AutoShape>();
            pattern.m_Size = new Vec2i(1, n + 1);
            pattern.m_BlockType = [.. Enumerable.Repeat(F, n + 1)];
            m_Field.Deck.m_AutoShapeListsByIndex.Add(new ShapeList { AutoShapes = [pattern] });
        }
    }

    public void Dispose()
    {
        // Must name the same list as the constructor did, since the delegates match by target and
        // method.
        DeckManager.OnSaveIndex.Unsubscribe(m_Saved.Add);
        m_Field.Dispose();
    }

    private DeckManager Deck => m_Field.Deck;

    private static Shape Column(params BlockType[] kinds) => PlacementRig.Authored(new Vec2i(1, kinds.Length), kinds);

    private void Author(params Shape[] shapes) => Deck.m_ManualShapes = [.. shapes];

    private List<ShapeTemplate> InDeck() => Deck.GetShapesInDeck();

    /// <summary>
    /// Cells of the grid can be null; Cast flattens the grid and OfType drops the empty cells.
    /// </summary>
    private static List<BlockType> Kinds(ShapeTemplate shape) => [.. shape.m_Blocks!.Cast<Block?>().OfType<Block>().Select(b => b.m_CurrentBlockType)];

    [Fact]
    public void Six_authored_shapes_with_saved_wave_2_start_random_at_once()
    {
        Author(Column(S), Column(C), Column(S, S), Column(C, C), Column(S), Column(C));

        // Six shapes fill waves 0 and 1. Wave 2 would begin at shape 6, which doesn't exist, so
        // the deck turns to random patterns.
        Deck.Initialize(2);

        Assert.True(Deck.m_AutoEnabled);
        Assert.Equal(3, InDeck().Count);
        Assert.All(InDeck(), s => Assert.All(s.m_Block, k => Assert.Equal(F, k)));
    }

    /// <summary>
    /// With 4 towers unlocked the list at index 3 is used, whose pattern is 4 cells tall, so the
    /// expected height equals the tower count.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void Random_waves_draw_from_the_list_of_the_unlocked_tower_count(int unlocked, int height)
    {
        for (var i = 0; i < 5; i++)
        {
            m_Field.Towers[i].m_IsUnlocked = i < unlocked;
        }

        Author(Column(S), Column(C), Column(S));
        // Switched on before Initialize, so the authored wave is passed over although it is
        // complete.
        Deck.m_AutoEnabled = true;

        Deck.Initialize(0);

        Assert.All(InDeck(), s => Assert.Equal(new Vec2i(1, height), s.m_Size));
    }

    /// <summary>
    /// An authored deck saves index 1 for its second wave; a random one saves nothing and its index
    /// stays at 0.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1 }, 1)]
    [InlineData(true, new int[0], 0)]
    public void The_third_placement_builds_the_next_wave_and_saves_the_index_only_when_authored(bool random, int[] saved, int index)
    {
        Author(Column(S), Column(C), Column(S, S), Column(C, C), Column(S, C), Column(C, S));
        Deck.m_AutoEnabled = random;
        Deck.Initialize(0);
        // The calls below count placements without moving a shape, so the first wave stays in the
        // deck and has to be subtracted later.
        var first = InDeck();

        Deck.SpawnNewShapeWave();
        Deck.SpawnNewShapeWave();
        Assert.Empty(m_Saved);
        Deck.SpawnNewShapeWave();

        Assert.Equal(saved, m_Saved);
        Assert.Equal(index, Deck.m_TripleWaveIndex);
        Assert.Equal(0, Deck.m_HowManyShapePlacedInWave);
        var wave = InDeck().Except(first).ToList();
        Assert.Equal(3, wave.Count);
        if (!random)
        {
            // Wave 1 takes authored shapes 3 to 5 in their given order.
            Assert.Equal([[C, C], [S, C], [C, S]], wave.Select(Kinds));
        }
    }

    [Fact]
    public void A_wave_of_one_shape_and_two_gaps_completes_after_that_one_placement()
    {
        var gap = PlacementRig.Gap();
        Author(gap, Column(S), PlacementRig.Gap(), Column(C), Column(C), Column(C));

        Deck.Initialize(0);

        var only = Assert.Single(InDeck());
        Assert.Same(Deck.m_DeckSlots[1].Transform, only.Transform.Parent);
        // The gaps count as placed from the outset, so a single placement brings the count to 3.
        Assert.Equal(2, Deck.m_HowManyShapePlacedInWave);

        Deck.SpawnNewShapeWave();

        Assert.Equal([1], m_Saved);
        Assert.Equal(3, InDeck().Count(s => s != only));
    }

    [Fact]
    public void A_wave_of_three_gaps_moves_straight_on_to_the_next_wave()
    {
        Author(PlacementRig.Gap(), PlacementRig.Gap(), PlacementRig.Gap(), Column(S), Column(C), Column(S, C));

        // Three gaps complete wave 0 inside Initialize itself: index 1 is saved and wave 1 is
        // dealt without any placement.
        Deck.Initialize(0);

        Assert.Equal([1], m_Saved);
        Assert.Equal(1, Deck.m_TripleWaveIndex);
        Assert.Equal([[S], [C], [S, C]], InDeck().Select(Kinds));
    }

    [Fact]
    public void A_negative_saved_index_starts_at_wave_0_and_says_so()
    {
        Author(Column(S), Column(C), Column(S, C));

        // A negative index falls back to the authored wave 0, not to random patterns.
        Deck.Initialize(-3);

        Assert.Equal(0, Deck.m_TripleWaveIndex);
        Assert.False(Deck.m_AutoEnabled);
        Assert.Equal(3, InDeck().Count);
        Assert.True(m_Field.Log.Contains(LogLevel.Warning, "negative"));
    }

    [Fact]
    public void A_placed_shape_that_holds_no_block_leaves_its_slot_only_after_its_checks_ran()
    {
        m_Field.Fill(0, BlockType.Iron, BlockType.Gold);
        // Once its single block has gone over to the tower, this shape is empty.
        var shape = m_Field.BuildShape(0, new Vec2i(1, 1), BlockType.Copper);
        var block = shape.m_Blocks![0, 0]!;

        // Grabs the block, carries it over tower 0 and lets go in a later frame; the steps run
        // when Play is called.
        m_Field.Pointer.Press(m_Field.ScreenOf(block)).NextFrame().Move(m_Field.HoldPoint(m_Field.Towers[0].Transform.Position.X, 2f));
        m_Field.Pointer.NextFrame(40).Release();
        m_Field.Play();
        Assert.True(block.m_IsPlaced);

        // Just short of the delay the shape must still exist; the further half second takes it
        // past the delay.
        m_Field.Run(ShapeTemplate.EmptyShapeRemoveDelay - 0.1f);
        Assert.True(EngineObject.IsAlive(shape));
        m_Field.Run(0.5f);

        Assert.False(EngineObject.IsAlive(shape));
        // The block now belongs to the tower and must survive the removal of the shape that
        // brought it.
        Assert.Contains(block, m_Field.Towers[0].m_MyBlockList);
        Assert.True(block.SceneObject.ActiveInHierarchy);
    }
}
