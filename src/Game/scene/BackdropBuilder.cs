using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The land behind the play: a meadow from the back of the towers' ground out to a range of hills,
/// nearer hills lighter and greener, farther ones hazier and bluer, so the upper screen shows a
/// landscape under a strip of sky rather than an empty sky. Far and large, it is drawn unlit in
/// flat colours with the light painted in (the meadow in the tone of the sunlit grass it
/// continues): shading it would cost much fill on a software rasteriser and show little.
/// </summary>
public static class BackdropBuilder
{
    /// <summary>
    /// (x, z, width, height, depth, colour) of each hill: a flattened dome on the meadow (the half
    /// of a sphere a sunk sphere would show; the buried half would only cost fill).
    /// Nearest first: drawn in this order, the depth test spares what they hide. The far row's feet
    /// (the bottom quarter of their height) lie behind the middle row while the view is not much
    /// widened: <see cref="HillFeet"/> draws them without feet then.
    /// </summary>
    private static readonly (float X, float Z, float W, float H, float D, string Colour, bool Distant)[] s_Hills =
    [
        (-40f, 40f, 34f, 10f, 18f, "#63984F", false),
        (44f, 44f, 40f, 11f, 18f, "#5F954C", false),
        (-26f, 62f, 44f, 16f, 22f, "#6FA25A", false),
        (22f, 66f, 50f, 18f, 22f, "#78A95E", false),
        (0f, 74f, 40f, 12f, 20f, "#82B064", false),
        (-34f, 92f, 70f, 30f, 30f, "#8FB7C9", true),
        (30f, 96f, 80f, 36f, 30f, "#93BACB", true),
        (-2f, 104f, 70f, 26f, 30f, "#9CC0CF", true),
    ];

    public static SceneObject Build(Runtime runtime, SceneContent layout)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(layout);
        var g = layout.Ground;
        var root = runtime.CreateObject("Backdrop");

        var feet = root.AddComponent<HillFeet>();
        feet.Layout = layout;
        foreach (var (x, z, w, h, d, colour, distant) in s_Hills)
        {
            var hill = Part(root, "Hill", MeshKind.Dome, new Vector3(x, g.TopY, z), new Vector3(w, 1.5f * h, d), Color.FromHex(colour));
            if (distant)
            {
                feet.FarHills.Add(hill);
            }
        }

        // The meadow continues the towers' grass from its back edge in under the middle row of
        // hills. Drawn after them, it is shaded only where it shows, but every pixel it covers is
        // still rasterised and depth-tested: beyond the middle row it would lie under the far
        // hills' feet at the horizon, hidden from any eye up to three times the usual camera height
        // (a ray to it passes under a nearer dome), so it ends there.
        var back = g.FrontZ + g.Depth;
        const float far = 80f;
        Part(root, "Meadow", MeshKind.Cube, new Vector3(0f, g.TopY - 0.5f * g.GrassThickness - 0.01f, 0.5f * (back + far)), new Vector3(260f, g.GrassThickness, far - back), SunlitTop(layout, Color.FromHex(g.GrassColor)));

        return root;
    }

    /// <summary>
    /// The colour a level face of <paramref name="colour"/> takes in the scene's light (the lit
    /// shader's sum for an upward face in full sun), so the unlit meadow meets the lit grass
    /// without a seam.
    /// </summary>
    public static Color SunlitTop(SceneContent layout, Color colour)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var ambient = Color.FromHex(layout.AmbientColor);
        var sun = Color.FromHex(layout.Sun.Color);
        var direction = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(SceneContent.ToVector3(layout.Sun.EulerDegrees)));
        var facing = Math.Clamp(-direction.Y, 0f, 1f) * 0.85f + 0.15f;
        float Light(float a, float s) => a * 1.1f + s * layout.Sun.Intensity * facing;
        return new Color(
            Math.Min(1f, colour.r * Light(ambient.r, sun.r)),
            Math.Min(1f, colour.g * Light(ambient.g, sun.g)),
            Math.Min(1f, colour.b * Light(ambient.b, sun.b)),
            1f);
    }

    private static MeshRenderer Part(SceneObject parent, string name, MeshKind mesh, Vector3 position, Vector3 scale, Color colour)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(colour) { Name = name, Unlit = true };
        return r;
    }
}
