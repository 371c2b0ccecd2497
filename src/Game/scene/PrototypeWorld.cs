using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>World set-up the prototype scenes share: their own physics rules, a view, a light, static boxes.</summary>
internal static class PrototypeWorld
{
    /// <summary>
    /// Gravity and the layer matrix belong to the whole runtime and the block game changes both:
    /// a prototype scene sets its own gravity and lets every layer meet every other.
    /// </summary>
    public static void Reset(Runtime runtime, float gravity)
    {
        runtime.Physics.Gravity = new Vector3(0f, -gravity, 0f);
        for (var a = 0; a < 32; a++)
        {
            for (var b = a; b < 32; b++)
            {
                runtime.Physics.IgnoreLayerCollision(a, b, false);
            }
        }

        runtime.Rendering.AmbientColor = new Color(0.45f, 0.45f, 0.5f);
    }

    public static Camera View(Runtime runtime, Vector3 position, Quaternion rotation, float fieldOfView, Color sky)
    {
        var o = runtime.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.SetPositionAndRotation(position, rotation);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.ClearColor = sky;

        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>().Intensity = 1f;
        return camera;
    }

    public static SceneObject StaticBox(Runtime runtime, string name, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        var o = runtime.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Material = new Material(color) { Name = name };
        o.AddComponent<BoxCollider>();
        return o;
    }
}
