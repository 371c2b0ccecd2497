/*
 * Plays pointer presses and holds into the rig's touch input and reads back the selected shape,
 * its position and scale, the tower preview and the haptic pulses. Before each case the
 * constructor fills tower 0 and lets it settle, so there are placed blocks to press on and a tower
 * to drag over. Tests either press and step by hand or use the rig's helpers to press on a block
 * and hold at a point. The placed event is static, so the counter is attached in the constructor
 * and must be detached in Dispose.
 */
using System.Numerics;
using Engine;
using Engine.Curves;
using Engine.Platform;

namespace Game.Tests.Placement;

/// <summary>Picking, dragging and releasing shapes through the pointer.</summary>
public sealed class TouchInputTests : IDisposable
{
    /// <summary>
    /// The mask sets bits 1 to 4 and leaves bit 0 clear, so tower 0 is the one the tests fill and
    /// drag to.
    /// </summary>
    private readonly PlacementRig m_Field = new(towers: 5, lockedMask: 0b11110);
    private int m_Placed;

    public TouchInputTests()
    {
        ShapeTemplate.OnShapePlaced.Subscribe(CountPlaced);
        m_Field.Fill(0, BlockType.Gold, BlockType.Emerald);
        m_Field.Settle();
    }

    public void Dispose()
    {
        // Left subscribed, this instance would stay referenced by the static event and go on
        // counting placements made by later tests.
        ShapeTemplate.OnShapePlaced.Unsubscribe(CountPlaced);
        m_Field.Dispose();
    }

    private void CountPlaced() => m_Placed++;

    private int MediumPulses => m_Field.Haptics.Pulses.Count(p => p.Pattern == HapticPattern.MediumImpact);

    /// <summary>
    /// The pulse and the pick are separate results: a shape still flying back gives the pulse but
    /// is not selected, while a placed block gives neither.
    /// </summary>
    [Theory]
    [InlineData("a deck shape", true, 1)]
    [InlineData("a placed block", false, 0)]
    [InlineData("empty space", false, 0)]
    [InlineData("a shape flying back", false, 1)]
    public void A_press_picks_only_a_deck_shape_at_rest(string target, bool picked, int haptics)
    {
        // Tower blocks are pickable by layer here, so only the placed check can refuse them.
        m_Field.Input.m_SelectableMasks |= 1 << m_Field.Settings.BlockLayer;
        var shape = m_Field.BuildShape(1, new Vec2i(1, 2), BlockType.Copper, BlockType.Iron);
        var point = target switch
        {
            "a deck shape" => m_Field.ScreenOf(shape.m_Blocks![0, 1]!),
            "a placed block" => m_Field.ScreenOf(m_Field.Towers[0].m_MyBlockList[0]),
            "empty space" => m_Field.Screen(4f, -4f),
            _ => m_Field.ScreenOf(shape.m_Blocks![0, 0]!),
        };
        // Lifts the shape, marks it as moving and starts the flight home. After two steps it has
        // left the place where the point was first taken, so the point is projected again.
        if (target == "a shape flying back")
        {
            shape.Transform.Position += new Vector3(0f, 3f, 0f);
            shape.m_IsMoving = true;
            shape.StartRoutine(shape.MoveToPosition(shape.Transform, shape.m_InitialPosition));
            m_Field.Step(2);
            point = m_Field.ScreenOf(shape.m_Blocks![0, 0]!);
        }

        m_Field.Pointer.Press(point);
        m_Field.Step();

        Assert.Equal(picked ? shape : null, m_Field.Input.m_SelectedParent);
        Assert.Equal(haptics, MediumPulses);
    }

    [Fact]
    public void Holding_one_second_ends_the_rise_above_the_pointer_at_the_held_scale()
    {
        // 1/64 is exact in binary, so 32 steps add up to exactly half a second and 64 to one
        // second. That lets tRise be compared without a tolerance below.
        const float Dt = 1f / 64f;
        // This line maps each value to itself, so the depth expected at the end is a plain linear
        // function of the height.
        m_Field.Input.m_ZCurve = AnimationCurve.Linear(-10f, -10f, 10f, 10f);
        m_Field.Input.m_ZOffset = 0.5f;
        var shape = m_Field.BuildShape(1, new Vec2i(1, 1), BlockType.Copper);
        var press = m_Field.ScreenOf(shape.m_Blocks![0, 0]!);
        var p = m_Field.Camera.ScreenPointToRay(press).Origin with { Z = 0f };

        m_Field.Pointer.Press(press);
        for (var frame = 1; frame <= 64; frame++)
        {
            m_Field.Runtime.Step(Dt);
            if (frame == 32)
            {
                // Halfway through the rise on the straight rise curve.
                Assert.Equal(p.Y + 0.5f * PlacementRig.HoldHeight, shape.Transform.Position.Y, 1e-4f);
            }
        }

        var y = p.Y + PlacementRig.HoldHeight;
        Assert.Equal(2f, m_Field.Input.tRise);
        // Depth follows the held height: a y of 4 would give 4 × 0.25 - 0.8 = 0.2.
        Assert.Equal(new Vector3(p.X, y, (y * 0.5f * 0.5f) - 0.8f), shape.Transform.Position, new ApproxVector(1e-4f));
        Assert.Equal(new Vector3(PlacementRig.ScaleOffset), shape.Transform.LocalScale);
        Assert.True(shape.m_IsMoving);
    }

    [Fact]
    public void A_ray_that_misses_the_drag_plane_keeps_the_shape_where_it_was()
    {
        var shape = m_Field.BuildShape(1, new Vec2i(1, 1), BlockType.Copper);
        m_Field.PressOn(shape.m_Blocks![0, 0]!);
        m_Field.HoldAt(1f, 1f, 0.5f);
        var held = shape.Transform.Position;

        // Without the plane the ray has nothing to hit. The pointer still moves and the button
        // stays down, so the shape must hold its last position and remain selected.
        m_Field.DragPlane.SetActive(false);
        m_Field.HoldAt(-2f, 3f, 0.5f);

        Assert.Equal(held, shape.Transform.Position);
        Assert.Same(shape, m_Field.Input.m_SelectedParent);
    }

    [Theory]
    [InlineData("input switched off")]
    [InlineData("button gone without a release")]
    public void A_drag_that_ends_without_a_release_sends_the_shape_back(string how)
    {
        var shape = m_Field.BuildShape(1, new Vec2i(1, 1), BlockType.Copper);
        var block = shape.m_Blocks![0, 0]!;
        var tower = m_Field.Towers[0];
        m_Field.PressOn(block);
        m_Field.HoldAt(tower.Transform.Position.X, 2f, 0.5f);
        // Proves the drag reached the tower first; otherwise the checks that the preview was
        // cleared would pass without testing anything.
        Assert.Equal([block], tower.m_LastInteractedBlocks);

        if (how == "input switched off")
        {
            m_Field.Input.SetEnabled(false);
        }
        else
        {
            // With no source the button is no longer held, yet no release is ever reported, so the
            // input has to notice the lost button itself.
            m_Field.Runtime.Input.Source = null;
        }

        m_Field.Run(3f);

        Assert.Null(m_Field.Input.m_SelectedParent);
        Assert.False(shape.m_IsMoving);
        // Compared exactly: the flight has to end on the initial position, not merely close to it.
        Assert.Equal(shape.m_InitialPosition, shape.Transform.Position);
        Assert.Same(block, shape.m_Blocks[0, 0]);
        Assert.False(block.m_IsPlaced);
        Assert.Empty(tower.m_LastInteractedBlocks);
        Assert.False(tower.m_IsPreview);
        Assert.Equal(0, m_Placed);
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance can hold between vectors with different bits, and equal
        /// values must share a hash, so every vector gets the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
