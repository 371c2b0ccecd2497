using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Scene;

public sealed class BackdropTests
{
    /// <summary>
    /// The meadow stops short of the far hills to spare the rasteriser the part their feet would
    /// hide; if a hill moves or shrinks, the ground it hid must not open onto the sky. From the
    /// game's camera and from eyes drawn back along its view (the view widening over tall towers,
    /// up to three times as far), every ground point in view between the meadow's end and the back
    /// of the farthest hill lies behind a hill.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void Every_ground_point_past_the_meadow_is_hidden_behind_a_hill(float pullBack)
    {
        var layout = GameContent.Load().Layout;
        using var rt = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        var renderers = BackdropBuilder.Build(rt, layout).GetComponentsInChildren<MeshRenderer>();
        var hills = renderers.Where(static r => r.Mesh is MeshKind.Dome or MeshKind.DomeTop).Select(static r => (Centre: r.Transform.LocalToWorld.Translation, Axes: 0.5f * r.Transform.LocalScale * 0.97f)).ToArray();
        var meadow = renderers.Single(static r => r.Mesh == MeshKind.Cube).Transform;
        Assert.True(hills.Length >= 3);

        var (eye, tanHalf) = Eye(layout, pullBack);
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
    /// A far hill drawn without its foot (the band below 15 degrees of elevation from its centre)
    /// must have that foot hidden behind the other hills wherever it faces the eye and is in view.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void A_hill_drawn_without_its_foot_has_it_hidden_behind_nearer_hills(float pullBack)
    {
        var layout = GameContent.Load().Layout;
        using var rt = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        var renderers = BackdropBuilder.Build(rt, layout).GetComponentsInChildren<MeshRenderer>();
        var hills = renderers.Where(static r => r.Mesh is MeshKind.Dome or MeshKind.DomeTop).ToArray();
        var (eye, tanHalf) = Eye(layout, pullBack);
        var checkedPoints = 0;
        foreach (var hill in hills.Where(static h => h.Mesh == MeshKind.DomeTop))
        {
            var centre = hill.Transform.LocalToWorld.Translation;
            var axes = 0.5f * hill.Transform.LocalScale;
            var others = hills.Where(h => h != hill).Select(static h => (Centre: h.Transform.LocalToWorld.Translation, Axes: 0.5f * h.Transform.LocalScale * 0.97f)).ToArray();
            for (var i = 0; i <= 8; i++)
            {
                var elevation = 15f * i / 8f * MathF.PI / 180f;
                for (var j = 0; j < 144; j++)
                {
                    var around = j / 144f * MathF.Tau;
                    var unit = new Vector3(MathF.Cos(elevation) * MathF.Sin(around), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(around));
                    var point = centre + unit * axes + new Vector3(0f, 0.01f, 0f);
                    var normal = unit / axes;
                    if (Vector3.Dot(normal, eye - point) <= 0f || MathF.Abs(point.X - eye.X) > tanHalf * (point.Z - eye.Z))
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

    private static (Vector3 Eye, float TanHalf) Eye(SceneContent layout, float pullBack)
    {
        var camera = layout.Camera;
        var tanHalf = MathF.Tan(0.5f * camera.FieldOfView * MathF.PI / 180f) * 540f / 960f;
        var pitch = camera.PitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        return (SceneContent.ToVector3(camera.LookAt) - forward * (pullBack * camera.ViewHalfWidth / tanHalf), tanHalf);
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
