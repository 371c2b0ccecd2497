/*
 * Checks how a Transform converts between local and world values and how parenting affects pose
 * and activity. Each test builds a small hierarchy in its own Runtime and compares the results
 * with values worked out by hand. No step is needed, because transforms and active states can be
 * read right after a change.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, as the quarter turn and the scaling leave float
    /// rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_scale_rotation_and_translation_of_parents()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = rt.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // +X rotated 90° about Y points to -Z; scaled by 2.
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Setting the world position has to undo the parent: (10, 4, 0) less (10, 0, 0) is (0, 4,
        // 0), the turn about Y leaves it alone, and dividing by the scale of 2 gives (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_pose_or_local_values(bool keepWorld)
    {
        var rt = new Runtime();
        var a = rt.CreateObject("a");
        a.Transform.Position = new Vector3(5, 1, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = rt.CreateObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);

        b.Transform.SetParent(a.Transform, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1, 1, 1), b.Transform.Position);
            Near(Vector3.One, b.Transform.LossyScale);
            // The offset from the parent is (1, 1, 1) - (5, 1, 0) = (-4, 0, 1), halved by the
            // parent's scale of 2.
            Near(new Vector3(-2, 0, 0.5f), b.Transform.LocalPosition);
        }
        else
        {
            Near(new Vector3(1, 1, 1), b.Transform.LocalPosition);
            // The local values stay, so the object moves in the world: (5, 1, 0) + 2 * (1, 1, 1) =
            // (7, 3, 2).
            Near(new Vector3(7, 3, 2), b.Transform.Position);
        }

        Assert.Same(b.Transform, a.Transform.GetChild(0));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var rt = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b", a.Transform);
        // Accepting this would close a loop in which each is the other's parent. The call is
        // refused and both links stay as they were.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.Same(a.Transform, b.Transform.Parent);
    }

    [Fact]
    public void Deactivating_a_parent_makes_children_inactive_in_hierarchy_only()
    {
        var rt = new Runtime();
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b", a.Transform);
        a.SetActive(false);
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        // The child's own flag was never changed, so leaving the inactive parent is enough to make
        // it active again.
        b.Transform.SetParent(null);
        Assert.True(b.ActiveInHierarchy);
    }
}
