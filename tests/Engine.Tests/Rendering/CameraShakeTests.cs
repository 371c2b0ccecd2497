using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraShakeTests
{
    private static (Runtime Rt, Camera Main) Make(int seed)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = seed });
        var main = rt.CreateObject("main").AddComponent<Camera>();
        main.SceneObject.Tag = Camera.MainCameraTag;
        return (rt, main);
    }

    [Fact]
    public void A_shake_moves_the_main_view_within_its_fading_amount_and_stops_after_its_duration()
    {
        var (rt, main) = Make(3);
        rt.Step(0.1f);
        rt.Rendering.Shake.Shake(0.5f, 0.4f);
        var start = rt.Time.time;

        var moved = 0;
        for (var i = 0; i < 5; i++)
        {
            rt.Step(0.1f);
            var offset = rt.Rendering.Shake.CurrentShakeOffset;
            var allowed = 0.4f * (1f - (rt.Time.time - start) / 0.5f) + 1e-5f;
            Assert.True(offset.Length() <= allowed, $"offset {offset.Length()} over {allowed}");
            Assert.Equal(0f, offset.Z);
            moved += offset != Vector3.Zero ? 1 : 0;
            Assert.Equal(main.Transform.Position + Vector3.Transform(offset, main.Transform.Rotation), main.ViewPosition);
        }

        Assert.True(moved >= 3);
        rt.Step(0.1f);
        Assert.Equal(Vector3.Zero, rt.Rendering.Shake.CurrentShakeOffset);
        Assert.Equal(main.Transform.Position, main.ViewPosition);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        static List<Vector3> Record(int seed)
        {
            var (rt, _) = Make(seed);
            rt.Rendering.Shake.Shake(1f, 1f);
            var offsets = new List<Vector3>();
            for (var i = 0; i < 10; i++)
            {
                rt.Step(0.05f);
                offsets.Add(rt.Rendering.Shake.CurrentShakeOffset);
            }

            return offsets;
        }

        Assert.Equal(Record(11), Record(11));
        Assert.NotEqual(Record(11), Record(12));
    }

    [Fact]
    public void A_switched_off_shake_never_moves_the_camera_but_draws_the_same_random_numbers()
    {
        var (on, _) = Make(9);
        var (off, _) = Make(9);
        off.Rendering.Shake = new SwitchableCameraShake(off.Rendering.Shake, () => false);
        var offsets = new List<Vector3>();
        foreach (var rt in new[] { on, off })
        {
            rt.Step(0.1f);
            rt.Rendering.Shake.Shake(1f, 1f);
            for (var i = 0; i < 5; i++)
            {
                rt.Step(0.1f);
                offsets.Add(rt.Rendering.Shake.CurrentShakeOffset);
            }
        }

        Assert.All(offsets.Take(5), o => Assert.NotEqual(Vector3.Zero, o));
        Assert.All(offsets.Skip(5), o => Assert.Equal(Vector3.Zero, o));
        Assert.Equal(on.Random.value, off.Random.value);
    }
}
