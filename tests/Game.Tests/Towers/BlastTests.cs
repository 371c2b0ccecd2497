using Engine;
using Engine.Rendering;

namespace Game.Tests.Towers;

public class BlastTests
{
    private static BlockType[] Kinds(string csv) =>
        csv.Length == 0 ? [] : [.. csv.Split(',').Select(Enum.Parse<BlockType>)];

    private static string Describe(BlastRecord b) => $"{b.Kinds[0]}{b.Kinds.Count}/{b.Combo}";

    [Theory]
    // A bottom run with Iron above it: the Iron block takes the push for itself and the chest.
    [InlineData("Coal,Coal,Iron", -0.5f, "Coal3/1", "Iron", 2, "Iron,Chest")]
    // A top run blasts because the chest lies on it; the chest takes the push.
    [InlineData("Iron,Coal,Coal", 1.5f, "Coal3/1", "Chest", 1, "Iron,Chest")]
    // Only the first qualifying run from the bottom blasts per scan; the next one is a combo.
    [InlineData("Coal,Coal,Stone,Stone,Stone,Iron", -0.5f, "Coal3/1;Stone3/2", "Stone", 5, "Iron,Chest")]
    // A run of four blasts whole.
    [InlineData("Coal,Coal,Coal,Iron", -0.5f, "Coal4/1", "Iron", 2, "Iron,Chest")]
    public void A_run_blasts_and_the_block_above_it_is_pushed(string fill, float coalSlot, string blasts, string pushedKind, int ridersCount, string remaining)
    {
        using var f = new TowerRig();
        f.Fill(Kinds(fill));
        var before = new Dictionary<Block, float>();
        Action<List<Block>, int> probe = (_, _) =>
        {
            foreach (var b in f.Tower.m_MyBlockList)
            {
                before.TryAdd(b, b.m_Rigidbody!.Velocity.Y);
            }
        };
        Column.OnBlast.Subscribe(probe);
        try
        {
            f.Place(f.Loose(BlockType.Coal, coalSlot));
            Assert.True(f.RunUntil(() => f.Blasts.Count == 1, 2f));
        }
        finally
        {
            Column.OnBlast.Unsubscribe(probe);
        }

        // The push is applied in the blast itself, after the signal; the physics has not stepped since.
        var gain = f.Tower.m_MyBlockList.ToDictionary(b => b, b => b.m_Rigidbody!.Velocity.Y - before[b]);
        var pushed = gain.MaxBy(p => p.Value).Key;
        Assert.Equal(Enum.Parse<BlockType>(pushedKind), pushed.m_CurrentBlockType);
        Assert.Equal(f.Settings.Power * ridersCount / f.Settings.BlockMass, gain[pushed], 3);
        Assert.All(gain.Where(p => p.Key != pushed), p => Assert.Equal(0f, p.Value));

        // The blasted blocks are retired at once and parked in the pool.
        Assert.All(f.Blasts[0].Blocks, b =>
        {
            Assert.False(b.SceneObject.ActiveSelf);
            Assert.Same(f.Pool.Transform, b.Transform.Parent);
            Assert.DoesNotContain(b, f.Tower.m_MyBlockList);
        });

        f.RunUntilIdle();
        Assert.Equal(blasts, string.Join(";", f.Blasts.Select(Describe)));
        Assert.Equal(remaining, string.Join(",", f.Kinds));
    }

    [Fact]
    public void The_blast_list_holds_the_run_still_active_in_the_stack()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Coal, BlockType.Coal, BlockType.Iron);
        var seen = new List<(bool Active, bool InStack)>();
        Action<List<Block>, int> probe = (list, _) => seen.AddRange(list.Select(b => (b.SceneObject.ActiveSelf, f.Tower.m_MyBlockList.Contains(b))));
        Column.OnBlast.Subscribe(probe);
        try
        {
            f.Place(f.Loose(BlockType.Coal, -0.5f));
            f.RunUntil(() => f.Blasts.Count == 1, 2f);
        }
        finally
        {
            Column.OnBlast.Unsubscribe(probe);
        }

        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.True(s.Active && s.InStack));
    }

    [Theory]
    // Combo count → drag during the push and the factor on the fall; past the table the drag stays.
    [InlineData(1, 0.2f, 1f)]
    [InlineData(2, 0.4f, 1.3f)]
    [InlineData(3, 0.5f, 1.5f)]
    [InlineData(4, 0.33f, 1f)]
    [InlineData(7, 0.33f, 1f)]
    public void The_push_grows_with_the_combo(int combo, float expectedDrag, float multiplier)
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Iron, BlockType.Stone);
        var stack = f.Tower.m_MyBlockList;
        foreach (var b in stack)
        {
            b.m_Rigidbody!.Drag = 0.33f;
        }

        var probe = f.Runtime.CreateObject("Probe").AddComponent<VelocityProbe>();
        probe.Body = stack[0].m_Rigidbody;
        f.Runtime.Step(TowerRig.Dt);
        f.Tower.m_BlastComboCount = combo;

        // A resting block still carries the small speed its contact holds against gravity.
        var resting = stack[0].m_Rigidbody!.Velocity.Y;
        f.Tower.StartRoutine(f.Tower.BlastAfterExplosion(stack[0]));

        Assert.True(f.Tower.m_IsColumnExploding);
        Assert.All(stack, b => Assert.Equal(expectedDrag, b.m_Rigidbody!.Drag));
        Assert.Equal(f.Settings.Power * multiplier * 3 / f.Settings.BlockMass, stack[0].m_Rigidbody!.Velocity.Y - resting, 3);

        // The frame in which the stack counts as falling drops the drag and scales the velocities.
        probe.Watch = () => stack[0].m_Rigidbody!.Drag == 0f;
        Assert.True(f.RunUntil(() => probe.Flipped is not null, 2f));
        var (before, after) = probe.Flipped!.Value;
        Assert.Equal(multiplier, after / before, 3);
        Assert.All(stack, b => Assert.Equal(0f, b.m_Rigidbody!.Drag));

        Assert.True(f.RunUntil(() => !f.Tower.m_IsColumnExploding, 3f));
        Assert.True(f.Tower.CheckAllBlocksFellv1());
    }

    [Fact]
    public void A_blast_that_leaves_only_the_chest_starts_no_combo_and_completes_the_tower()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Coal, BlockType.Coal);
        f.Place(f.Loose(BlockType.Coal, -0.5f));
        f.RunUntilIdle();

        Assert.Single(f.Blasts);
        Assert.Equal(1, f.LogCount("Tower blast called"));
        Assert.Single(f.Completions);
        Assert.Single(f.NewBlockRequests);
        Assert.True(f.Tower.m_IsCompleted);
        Assert.Empty(f.Tower.m_MyBlockList);
    }

    [Theory]
    // Every placement ends with exactly one empty scan, however many blasts it made.
    [InlineData("Stone,Iron", 1, 0, 1)]
    [InlineData("Coal,Coal,Iron,Stone", -0.5f, 1, 2)]
    [InlineData("Coal,Coal,Stone,Stone,Stone,Iron", -0.5f, 2, 3)]
    [InlineData("Coal,Coal", -0.5f, 1, 1)]
    public void Each_check_that_finds_nothing_reports_new_blocks_once(string fill, float coalSlot, int blasts, int scans)
    {
        using var f = new TowerRig();
        f.Fill(Kinds(fill));
        f.Place(f.Loose(BlockType.Coal, coalSlot));
        Assert.Equal(1, f.NewBlocksAdded);

        f.RunUntilIdle();

        Assert.Equal(blasts, f.Blasts.Count);
        Assert.Equal(scans, f.LogCount("Tower Checking Blast"));
        Assert.Equal(2, f.NewBlocksAdded);
        Assert.Equal(1, f.BlockAdded);
        Assert.Null(f.Tower.m_LastCheckedBlockForBlast);
    }

    [Fact]
    public void A_combo_never_takes_blasted_blocks_back_into_the_stack()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Coal, BlockType.Coal, BlockType.Iron, BlockType.Iron, BlockType.Iron, BlockType.Gold);
        var placed = f.Loose(BlockType.Coal, -0.5f);
        f.Place(placed);
        Assert.True(f.RunUntil(() => f.Blasts.Count == 1, 2f));
        Assert.Contains(placed, f.Blasts[0].Blocks);

        // A shape placed on another tower meanwhile clears this tower's ordered flag, so the
        // combo orders again with the same placement list, which holds the blasted block.
        ShapeTemplate.OnShapePlaced.Invoke();
        f.RunUntilIdle();

        Assert.Equal("Coal3/1;Iron3/2", string.Join(";", f.Blasts.Select(Describe)));
        Assert.Equal("Gold,Chest", string.Join(",", f.Kinds));
        Assert.All(f.Tower.m_MyBlockList, b => Assert.True(b.SceneObject.ActiveSelf && !b.IsRetired));
        Assert.False(placed.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_combo_flash_lasts_027_seconds_and_ends_unlit()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Coal, BlockType.Iron);
        var blocks = f.Tower.m_MyBlockList.Take(2).ToList();
        const float step = 0.005f;
        var changes = new List<(float Time, bool Lit)>();
        var start = f.Time;
        var routine = f.Tower.StartRoutine(f.Tower.HighlightBlocks(blocks));
        var lit = false;
        while (!routine.IsFinished && f.Time - start < 1f)
        {
            var now = blocks[0].m_MeshRenderers[0].Material.GetColor("_EmissionColor") == Color.White;
            Assert.Equal(now, blocks[1].m_MeshRenderers[0].Material.GetColor("_EmissionColor") == Color.White);
            if (now != lit || changes.Count == 0)
            {
                changes.Add((f.Time - start, now));
                lit = now;
            }

            f.Runtime.Step(step);
        }

        float[] expected = [0f, 0.1f, 0.15f, 0.23f, 0.27f];
        Assert.Equal(expected.Length - 1, changes.Count);
        for (var i = 0; i < changes.Count; i++)
        {
            Assert.Equal(i % 2 == 0, changes[i].Lit);
            Assert.InRange(changes[i].Time, expected[i] - 0.001f, expected[i] + (i + 1) * step + 0.001f);
        }

        Assert.InRange(f.Time - start, 0.27f - 0.001f, 0.27f + 5 * step + 0.001f);
        Assert.All(blocks, b => Assert.Equal(Color.Black, b.m_MeshRenderers[0].Material.GetColor("_EmissionColor")));
    }

    [Fact]
    public void With_flashes_turned_off_the_combo_highlight_is_a_steady_tint_over_the_same_027_seconds()
    {
        using var f = new TowerRig();
        f.Runtime.Services.Set(new Engine.Platform.DesktopSettings { Flashes = false });
        f.Fill(BlockType.Coal, BlockType.Iron);
        var blocks = f.Tower.m_MyBlockList.Take(2).ToList();
        const float step = 0.005f;
        var seen = new List<(float Time, Color Emission)>();
        var start = f.Time;
        var routine = f.Tower.StartRoutine(f.Tower.HighlightBlocks(blocks));
        while (!routine.IsFinished && f.Time - start < 1f)
        {
            var emission = blocks[0].m_MeshRenderers[0].Material.GetColor("_EmissionColor");
            if (seen.Count == 0 || seen[^1].Emission != emission)
            {
                seen.Add((f.Time - start, emission));
            }

            f.Runtime.Step(step);
        }

        // One change only: tinted from the start, never white, never dark in between.
        var only = Assert.Single(seen);
        Assert.Equal(Block.SteadyTint, only.Emission);
        Assert.InRange(f.Time - start, 0.27f - 0.001f, 0.27f + 5 * step + 0.001f);
        Assert.All(blocks, b => Assert.Equal(Color.Black, b.m_MeshRenderers[0].Material.GetColor("_EmissionColor")));
    }
}

/// <summary>Samples a body's vertical velocity before and after the routine pass of each frame.</summary>
internal sealed class VelocityProbe : Component
{
    private float m_Before;

    public Engine.Physics.Rigidbody? Body { get; set; }

    public Func<bool>? Watch { get; set; }

    /// <summary>The velocities around the first frame in which <see cref="Watch"/> turned true.</summary>
    public (float Before, float After)? Flipped { get; private set; }

    protected override void Update()
    {
        if (Body is not null)
        {
            m_Before = Body.Velocity.Y;
        }
    }

    protected override void LateUpdate()
    {
        if (Body is not null && Flipped is null && Watch is not null && Watch())
        {
            Flipped = (m_Before, Body.Velocity.Y);
        }
    }
}
