/*
 * Checks free dragging of an object, the fitting of an orthographic camera to its aspect, and the
 * blend between two virtual cameras. The tests share a bare Runtime with scripted input, and each
 * adds its own main camera and components. Fields are set before the first Steps call, so the
 * components meet them on their first frame; after that the tests change one thing, step a counted
 * number of frames and compare positions or sizes.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Placement;

public sealed class FreeDragAndCameraTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime m_Runtime = new();
    private readonly ScriptedInputSource m_Input = new();

    public FreeDragAndCameraTests()
    {
        m_Runtime.Screen.Width = 540;
        m_Runtime.Screen.Height = 960;
        m_Runtime.Input.Source = m_Input;
    }

    public void Dispose() => m_Runtime.Dispose();

    private Camera AddMainCamera(Vector3 position)
    {
        var o = m_Runtime.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position;
        return o.AddComponent<Camera>();
    }

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            m_Runtime.Step(Dt);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dragged_object_keeps_its_depth_and_drifts_home_only_after_a_release_when_asked(bool returns)
    {
        var camera = AddMainCamera(new Vector3(0f, 0f, -10f));
        var ball = m_Runtime.CreateObject("Ball");
        ball.AddComponent<SphereCollider>();
        var drag = ball.AddComponent<HoldAndDrag>();
        drag.m_ReturnInitialPos = returns;
        // Lets the component see the ball at the origin first; that is the home it later drifts
        // back to.
        Steps(1);

        // Moved by code before any press: held from the start, so no drift.
        ball.Transform.Position = new Vector3(1f, 0f, 0f);
        Steps(3);
        Assert.Equal(new Vector3(1f, 0f, 0f), ball.Transform.Position);

        var centre = camera.WorldToScreenPoint(ball.Transform.Position);
        var from = new Vector2(centre.X, centre.Y);
        // One frame for the press, five for the drag and two at rest, which the eight steps below
        // play out. The press lands on the ball's projected centre so that it hits the sphere.
        m_Input.Press(from).NextFrame().Drag(from, from + new Vector2(100f, -50f), 5).NextFrame(2);
        Steps(8);
        var held = ball.Transform.Position;
        // The pointer went 50 pixels towards smaller y and the ball rose, since screen y grows
        // downwards.
        Assert.True(held.X > 1.5f && held.Y > 0.3f, $"dragged to {held}");
        Assert.Equal(0f, held.Z, 4);

        m_Input.Release().NextFrame();
        // The release gets its own frame, so the next step measures one frame of drift alone: from
        // x 2 the ball would go to 1.8.
        Steps(1);
        var released = ball.Transform.Position;
        Steps(1);

        // Each frame a tenth of the remaining way home, or nothing at all.
        var expected = returns ? released * 0.9f : released;
        Assert.Equal(expected.X, ball.Transform.Position.X, 4);
        Assert.Equal(expected.Y, ball.Transform.Position.Y, 4);
    }

    [Fact]
    public void Equal_width_divides_the_authored_size_by_the_aspect_once_and_refits_from_it_on_a_resize()
    {
        var camera = AddMainCamera(Vector3.Zero);
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.Aspect = 0.5f;
        camera.SceneObject.AddComponent<CameraController>().m_EqualWidth = true;

        Steps(1);
        Assert.Equal(10f, camera.OrthographicSize);
        Steps(1);
        // Still 5 / 0.5. Dividing the already fitted size again would give 20.
        Assert.Equal(10f, camera.OrthographicSize);

        camera.Aspect = 0.25f;
        Steps(1);
        // 5 / 0.25, from the authored size; starting from the fitted 10 would give 40.
        Assert.Equal(20f, camera.OrthographicSize);
    }

    [Fact]
    public void The_camera_manager_shows_the_start_view_then_blends_to_the_follow_view_behind_its_target()
    {
        var main = AddMainCamera(Vector3.Zero);
        m_Runtime.Rendering.DefaultBlend = new VirtualCameraBlend(0.5f, Engine.Tweening.Ease.Linear);
        var start = m_Runtime.CreateObject("Start").AddComponent<VirtualCamera>();
        start.Transform.Position = new Vector3(0f, 5f, -10f);
        var follow = m_Runtime.CreateObject("Follow").AddComponent<VirtualCamera>();
        follow.FollowOffset = new Vector3(0f, 2f, -6f);
        var target = m_Runtime.CreateObject("Target");
        target.Transform.Position = new Vector3(4f, 0f, 0f);
        var manager = m_Runtime.CreateObject("Cameras").AddComponent<CameraManager>();
        manager.m_StartCamera = start;
        manager.m_FollowCamera = follow;

        Steps(1);
        // The higher priority is the view shown, and StartFollowing swaps the two.
        Assert.Equal((0, 1), (follow.Priority, start.Priority));
        Assert.Equal(start.Transform.Position, main.Transform.Position);

        manager.StartFollowing(target.Transform);
        Assert.Equal((1, 0), (follow.Priority, start.Priority));
        Steps(15);
        // The end point is the target plus FollowOffset. The first of the 15 frames adds no
        // progress, so the blend stands at 14 / 60 / 0.5, about 0.47. The views are 6.4 apart and
        // one frame covers about 0.21, so the 0.05 tolerance would catch a blend one frame off.
        var halfway = Vector3.Lerp(new Vector3(0f, 5f, -10f), new Vector3(4f, 2f, -6f), 14 * Dt / 0.5f);
        Assert.True(Vector3.Distance(halfway, main.Transform.Position) < 0.05f, $"{main.Transform.Position} vs {halfway}");
        Assert.True(m_Runtime.Rendering.IsBlending);

        // 35 frames in all, past the 30 that the half second blend needs.
        Steps(20);
        Assert.Equal(new Vector3(4f, 2f, -6f), main.Transform.Position);
        Assert.False(m_Runtime.Rendering.IsBlending);
    }
}
