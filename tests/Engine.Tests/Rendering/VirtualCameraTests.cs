/*
 * Checks which virtual camera is chosen and how its pose reaches the camera tagged as main. The
 * choice depends on active state, enabled state, priority and, on a tie, activation order. It can
 * be read from ActiveVirtualCamera at once, while the tests look at the main camera's pose only
 * after a Runtime step.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class VirtualCameraTests
{
    private static VirtualCamera AddVirtual(Runtime rt, string name, int priority, Vector3 position)
    {
        var v = rt.CreateObject(name).AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.Transform.Position = position;
        return v;
    }

    [Fact]
    public void The_highest_priority_active_virtual_camera_poses_the_main_camera()
    {
        var rt = new Runtime();
        var main = rt.CreateObject("main").AddComponent<Camera>();
        main.SceneObject.Tag = Camera.MainCameraTag;
        AddVirtual(rt, "low", 5, new Vector3(1, 0, 0));
        var top = AddVirtual(rt, "top", 20, new Vector3(2, 0, 0));
        // The highest priority sits on an inactive object, so priority 10 has to win over 5 while
        // 20 is passed over.
        top.SceneObject.SetActive(false);
        var mid = AddVirtual(rt, "mid", 10, new Vector3(3, 0, 0));
        mid.Transform.EulerAngles = new Vector3(30, 0, 0);

        rt.Step(0.02f);
        Assert.Equal(new Vector3(3, 0, 0), main.Transform.Position);
        // A dot product near 1 means nearly equal unit quaternions, which tolerates rounding from
        // the Euler conversion.
        Assert.True(Quaternion.Dot(mid.Transform.Rotation, main.Transform.Rotation) > 0.9999f);

        top.SceneObject.SetActive(true);
        rt.Step(0.02f);
        Assert.Equal(new Vector3(2, 0, 0), main.Transform.Position);
        Assert.Same(top, rt.Rendering.ActiveVirtualCamera);

        // Disabling just the component, with its object still active, also takes it out of the
        // choice, and the main camera is back at "mid" after one step.
        top.Enabled = false;
        rt.Step(0.02f);
        Assert.Equal(new Vector3(3, 0, 0), main.Transform.Position);
    }

    [Fact]
    public void On_equal_priority_the_one_activated_last_wins()
    {
        var rt = new Runtime();
        var a = AddVirtual(rt, "a", 10, Vector3.Zero);
        var b = AddVirtual(rt, "b", 10, Vector3.One);
        Assert.Same(b, rt.Rendering.ActiveVirtualCamera);

        // Reactivation makes "a" the latest one again, so the tie is settled by activation and not
        // by creation. No step is needed in between.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.Same(a, rt.Rendering.ActiveVirtualCamera);
    }

    [Fact]
    public void A_following_virtual_camera_keeps_its_offset_from_the_moving_target()
    {
        var rt = new Runtime();
        var main = rt.CreateObject("main").AddComponent<Camera>();
        main.SceneObject.Tag = Camera.MainCameraTag;
        var target = rt.CreateObject("target");
        var v = AddVirtual(rt, "follow", 10, Vector3.Zero);
        v.Follow = target.Transform;
        v.FollowOffset = new Vector3(0, 5, -8);
        v.FieldOfView = 40f;

        target.Transform.Position = new Vector3(4, 0, 1);
        rt.Step(0.02f);

        // Target (4, 0, 1) plus offset (0, 5, -8) gives (4, 5, -7). The target is moved before the
        // step, so the same frame already follows it.
        Assert.Equal(new Vector3(4, 5, -7), main.Transform.Position);
        Assert.Equal(40f, main.FieldOfView);
    }
}
