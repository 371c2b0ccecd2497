/*
 * Checks the camera's maths by making its separate paths agree: a world point is sent to the
 * screen and back, a ray is cast through its pixel, and the matrices are applied to it by hand.
 * Those three theories share one table of points, run in perspective and orthographic, and one
 * tilted camera on a fresh runtime. Two further tests use an unrotated camera, where the expected
 * pixels can be worked out on paper. The last covers how the runtime lists its cameras and picks
 * the main one.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Hands the runtime out too, because the matrix test needs its screen size to turn normalised
    /// coordinates into pixels.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, out Runtime rt)
    {
        rt = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        rt.Screen.Width = 1080;
        rt.Screen.Height = 1920;
        var o = rt.CreateObject("camera");
        o.Tag = Camera.MainCameraTag;
        // Above and behind the origin, looking down at it, turned a little: every axis matters.
        o.Transform.Position = new Vector3(1.5f, 9f, -12f);
        o.Transform.EulerAngles = new Vector3(35f, 8f, 3f);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 7f;
        return cam;
    }

    public static TheoryData<bool, float, float, float> Points()
    {
        var data = new TheoryData<bool, float, float, float>();
        foreach (var ortho in new[] { false, true })
        {
            // Each point has to lie in front of the camera, which stands at z -12 and looks
            // towards +z, since the tests demand a positive depth.
            data.Add(ortho, 0f, 0f, 0f);
            data.Add(ortho, 2.5f, 1f, -1f);
            data.Add(ortho, -3f, 4f, 6f);
            data.Add(ortho, 0.3f, -2f, 10f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_to_world_comes_back_to_the_point(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(ortho, out _);
        var p = new Vector3(x, y, z);

        var screen = cam.WorldToScreenPoint(p);
        // Screen Z carries the depth, so the whole vector goes back in; a pixel alone would stand
        // for a line of points.
        var back = cam.ScreenToWorldPoint(screen);

        Assert.True(screen.Z > 0f);
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void The_ray_through_a_points_screen_position_passes_through_the_point(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(ortho, out _);
        var p = new Vector3(x, y, z);

        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(p));
        // The dot product is a distance along the ray only while Direction has unit length, which
        // the last assertion checks. GetPoint(along) is then the ray's nearest point to p.
        var along = Vector3.Dot(p - ray.Origin, ray.Direction);
        var miss = Vector3.Distance(ray.GetPoint(along), p);

        Assert.True(along > 0f, "the point is in front of the ray origin");
        Assert.True(miss < 1e-3f, $"ray misses {p} by {miss}");
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void View_and_projection_draw_the_point_where_world_to_screen_puts_it(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(ortho, out var rt);
        var p = new Vector3(x, y, z);

        // System.Numerics multiplies row vectors, so the matrix applied first, the view, stands on
        // the left.
        var clip = Vector4.Transform(new Vector4(p, 1f), cam.View * cam.Projection);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var px = (ndc.X + 1f) * 0.5f * rt.Screen.Width;
        // Y is flipped because screen rows grow downwards: ndc 1 gives row 0 and ndc -1 gives row
        // 1920.
        var py = (1f - ndc.Y) * 0.5f * rt.Screen.Height;
        var screen = cam.WorldToScreenPoint(p);

        Assert.Equal(screen.X, px, 1);
        Assert.Equal(screen.Y, py, 1);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unrotated_camera_sees_x_right_y_up_and_z_into_the_screen(bool ortho)
    {
        var rt = new Runtime();
        var cam = rt.CreateObject("c").AddComponent<Camera>();
        cam.Orthographic = ortho;

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5));

        // Half of a 1080 by 1920 screen, which a new runtime has without being told; Z is the
        // depth in world units, not a normalised value.
        Assert.Equal(new Vector3(540, 960, 5), centre);
        Assert.True(right.X > centre.X && right.Y == centre.Y);
        Assert.True(up.Y < centre.Y && up.X == centre.X, "screen y grows downwards");
    }

    [Fact]
    public void The_top_edge_of_the_field_of_view_is_screen_row_zero_and_aspect_follows_the_screen()
    {
        var rt = new Runtime();
        var cam = rt.CreateObject("c").AddComponent<Camera>();
        cam.FieldOfView = 90f; // tan(45°) = 1: the top edge at depth d is at height d

        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 4, 4)).Y, 2);
        Assert.Equal(1080f / 1920f, cam.Aspect, 5);

        rt.Screen.Width = 1920;
        rt.Screen.Height = 1080;
        Assert.Equal(1920f / 1080f, cam.Aspect, 5);
        // A value set by hand replaces the one worked out from the screen.
        cam.Aspect = 1f;
        Assert.Equal(1f, cam.Aspect);
        // With aspect 1, x 4 at depth 4 is ndc 1, the right edge at 1920. The screen's own 16:9
        // would have put it at 1500.
        Assert.Equal(1920f, cam.WorldToScreenPoint(new Vector3(4, 0, 4)).X, 1);
    }

    [Fact]
    public void Main_camera_is_the_first_active_camera_tagged_main_in_creation_order()
    {
        var rt = new Runtime();
        // Created first and left untagged, so choosing by creation order alone would pick the
        // wrong camera.
        var untagged = rt.CreateObject("plain").AddComponent<Camera>();
        var first = rt.CreateObject("first").AddComponent<Camera>();
        first.SceneObject.Tag = Camera.MainCameraTag;
        var second = rt.CreateObject("second").AddComponent<Camera>();
        second.SceneObject.Tag = Camera.MainCameraTag;

        Assert.Same(first, Camera.Main(rt));
        Assert.Equal([untagged, first, second], rt.Rendering.Cameras);

        first.SceneObject.SetActive(false);
        Assert.Same(second, rt.Rendering.MainCamera);

        first.SceneObject.SetActive(true);
        // Switching the object back on restores its old place, so activation order does not count.
        Assert.Same(first, rt.Rendering.MainCamera);
        Assert.Equal([untagged, first, second], rt.Rendering.Cameras);
    }
}
