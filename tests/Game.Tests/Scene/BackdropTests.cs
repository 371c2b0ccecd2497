using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Scene;

public sealed class BackdropTests
{
    /// <summary>
    /// The meadow stops short of the far hills to spare the rasteriser the part their feet would
    /// hide; if a hill moves or shrinks, the ground it hid must not open onto the sky. From the
    /// game's camera and from its poses over taller towers (the view widened up to three times its
    /// designed height), every ground point in view between the meadow's end and the back of the
    /// farthest hill lies behind a hill.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void Every_ground_point_past_the_meadow_is_hidden_behind_a_hill(float widening)
    {
        var layout = GameContent.Load().Layout;
        using var rt = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        var renderers = BackdropBuilder.Build(rt, layout).GetComponentsInChildren<MeshRenderer>();
        var hills = renderers.Where(static r => r.Mesh is MeshKind.Dome or MeshKind.DomeTop).Select(static r => (Centre: r.Transform.LocalToWorld.Translation, Axes: 0.5f * r.Transform.LocalScale * 0.97f)).ToArray();
        var meadow = renderers.Single(static r => r.Mesh == MeshKind.Cube).Transform;
        Assert.True(hills.Length >= 3);

        var (eye, tanHalf) = Eye(layout, widening);
        var ground = layout.Ground.TopY;
        var from = meadow.LocalPosition.Z + 0.5f * meadow.LocalScale.Z;
        var to = hills.Max(static h => h.Centre.Z + h.Axes.Z);
        Assert.True(to > from, "the meadow reaches past every hill");

        for (var i = 0; i <= 40; i++)
        {
            var z = from + (to - from) * i / 40f;
            var halfWidth = tanHalf * (z - eye.Z);
            for (var j = 0; j <= 40; j++)
            {
                var point = new Vector3(-halfWidth + 2f * halfWidth * j / 40f, ground, z);
                Assert.True(hills.Any(h => Hides(h.Centre, h.Axes, eye, point)), $"eye {eye}: the ground at {point} shows");
            }
        }
    }

    /// <summary>
    /// The far hills' feet, left out while the view is widened at most <see cref="HillFeet.MaxWidening"/>
    /// times, must be hidden behind the other hills wherever they face the eye and are in view.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(HillFeet.MaxWidening)]
    public void While_the_far_hills_are_drawn_without_feet_the_nearer_hills_hide_them(float widening)
    {
        var layout = GameContent.Load().Layout;
        using var rt = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        var root = BackdropBuilder.Build(rt, layout);
        var far = root.GetComponent<HillFeet>()!.FarHills;
        Assert.Equal(3, far.Count);
        Assert.True(HillFeet.Hidden(layout, widening * layout.DesignHalfHeight));
        var hills = root.GetComponentsInChildren<MeshRenderer>().Where(static r => r.Mesh is MeshKind.Dome or MeshKind.DomeTop).ToArray();
        var (eye, tanHalf) = Eye(layout, widening);
        var checkedPoints = 0;
        foreach (var hill in far)
        {
            var centre = hill.Transform.LocalToWorld.Translation;
            var axes = 0.5f * hill.Transform.LocalScale;
            var others = hills.Where(h => h != hill).Select(static h => (Centre: h.Transform.LocalToWorld.Translation, Axes: 0.5f * h.Transform.LocalScale * 0.97f)).ToArray();
            for (var i = 0; i <= 8; i++)
            {
                // The band left out: below 15 degrees of elevation on the unit dome.
                var elevation = 15f * i / 8f * MathF.PI / 180f;
                for (var j = 0; j < 144; j++)
                {
                    var around = j / 144f * MathF.Tau;
                    var unit = new Vector3(MathF.Cos(elevation) * MathF.Sin(around), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(around));
                    var point = centre + unit * axes + new Vector3(0f, 0.01f, 0f);
                    if (Vector3.Dot(unit / axes, eye - point) <= 0f || MathF.Abs(point.X - eye.X) > tanHalf * (point.Z - eye.Z))
                    {
                        continue;
                    }

                    checkedPoints++;
                    Assert.True(others.Any(h => Hides(h.Centre, h.Axes, eye, point)), $"eye {eye}: the foot of the hill at {centre} shows at {point}");
                }
            }
        }

        Assert.True(checkedPoints > 100, "the feet left out are in view");
    }

    [Fact]
    public void The_far_hills_get_their_feet_back_when_the_view_widens_past_the_limit_or_has_no_framing()
    {
        var layout = GameContent.Load().Layout;
        Assert.True(HillFeet.Hidden(layout, layout.DesignHalfHeight));
        Assert.False(HillFeet.Hidden(layout, 1.01f * HillFeet.MaxWidening * layout.DesignHalfHeight));

        using var rt = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        var feet = BackdropBuilder.Build(rt, layout).GetComponent<HillFeet>()!;
        var cameraObject = rt.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        var framing = cameraObject.AddComponent<CameraFraming>();
        framing.Layout = layout;
        rt.Step(1f / 60f);
        Assert.All(feet.FarHills, static h => Assert.Equal(MeshKind.Dome, h.Mesh));

        feet.Framing = framing;
        rt.Step(1f / 60f);
        Assert.All(feet.FarHills, static h => Assert.Equal(MeshKind.DomeTop, h.Mesh));
    }

    /// <summary>The game camera's eye when the towers need the view <paramref name="widening"/> times its designed height.</summary>
    private static (Vector3 Eye, float TanHalf) Eye(SceneContent layout, float widening)
    {
        var tanHalf = MathF.Tan(0.5f * layout.Camera.FieldOfView * MathF.PI / 180f) * 540f / 960f;
        return (layout.CameraPose(widening * layout.DesignHalfHeight).Position, tanHalf);
    }

    /// <summary>Whether the segment from the eye to the point passes through the dome's upper half before it.</summary>
    private static bool Hides(Vector3 centre, Vector3 axes, Vector3 eye, Vector3 point)
    {
        var o = (eye - centre) / axes;
        var v = (point - eye) / axes;
        float a = Vector3.Dot(v, v), b = 2f * Vector3.Dot(o, v), c = Vector3.Dot(o, o) - 1f;
        var d = b * b - 4f * a * c;
        if (d <= 0f)
        {
            return false;
        }

        var t = (-b - MathF.Sqrt(d)) / (2f * a);
        return t is > 0f and < 0.999f && eye.Y + t * (point.Y - eye.Y) > centre.Y;
    }
}
