/*
 * Checks the culling answers of TriangleFacing against independent geometry, using the meshes of
 * MeshLibrary in seeded random poses. The eye test projects each triangle through the engine's
 * camera and requires CanFace to keep whatever lands counter-clockwise on the screen. The light
 * test casts rays with its own intersection routine and requires the first surface met to be one
 * that FacesLight accepts. A third test pins the degenerate plane and the call without an eye.
 * Both random tests also count their samples, so that they cannot pass by examining nothing.
 */
using System.Numerics;
using Desktop.Graphics;
using Engine;
using Engine.Rendering;

namespace Desktop.Tests.Graphics;

/// <summary>The view leaves out merged triangles that cannot face the eye: never one the rasteriser would draw.</summary>
public sealed class TriangleFacingTests
{
    /// <summary>
    /// Radius, in world units, around the eye given to CanFace within which its answer must hold;
    /// the eye test strays up to this far from that eye.
    /// </summary>
    private const float Margin = 1f;

    [Fact]
    public void No_triangle_the_rasteriser_would_draw_from_an_eye_within_the_margin_is_left_out()
    {
        // The rasteriser's own rule through the engine's camera: a triangle is drawn when its
        // corners land counter-clockwise on the screen (back faces culled).
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var camera = runtime.CreateObject("Eye").AddComponent<Camera>();
        camera.Aspect = 540f / 960f;
        // The fixed seed makes a failure repeatable. The poses and eyes all draw from this one
        // sequence, so adding or reordering a draw changes every later sample and the counts
        // checked at the end.
        var random = new Random(7);
        int drawn = 0, total = 0, kept = 0;
        foreach (var (name, mesh) in MeshLibrary.FullShapes())
        {
            for (var pose = 0; pose < 12; pose++)
            {
                var centre = new Vector3(Next(random, -5f, 5f), Next(random, -5f, 5f), Next(random, -5f, 5f));
                // The scales are all positive, so no pose mirrors the mesh and its winding
                // survives; a negative factor would turn front faces into back faces.
                var toWorld = Matrix4x4.CreateScale(Next(random, 0.3f, 3f), Next(random, 0.3f, 3f), Next(random, 0.3f, 3f))
                    * Matrix4x4.CreateFromYawPitchRoll(Next(random, 0f, 6.3f), Next(random, 0f, 6.3f), Next(random, 0f, 6.3f))
                    * Matrix4x4.CreateTranslation(centre);
                var world = mesh.Positions.Select(p => Vector3.Transform(p, toWorld)).ToArray();
                var planes = new Vector4[mesh.Indices.Length / 3];
                for (var t = 0; t < planes.Length; t++)
                {
                    planes[t] = TriangleFacing.Plane(world[mesh.Indices[3 * t]], world[mesh.Indices[(3 * t) + 1]], world[mesh.Indices[(3 * t) + 2]]);
                }

                // At least 4 from the centre, so that after straying by the margin the eye is
                // still 3 or more away.
                var eyeAt = centre + (RandomDirection(random) * Next(random, 4f, 15f));
                kept += planes.Count(p => TriangleFacing.CanFace(p, eyeAt, Margin));
                total += planes.Length;
                // One decision made for eyeAt has to serve several eyes around it, as when a
                // culled list is reused while the camera moves a little.
                for (var look = 0; look < 6; look++)
                {
                    // The square root pushes samples towards the rim of the margin, where the
                    // decision is tightest: a draw of 0.25 gives a distance of 0.5, not 0.25.
                    var eye = eyeAt + (RandomDirection(random) * Margin * MathF.Sqrt(Next(random, 0f, 1f)));
                    var direction = Vector3.Normalize(centre - eye);
                    camera.Transform.Position = eye;
                    // Yaw and pitch that turn +Z onto the direction to the body; the pitch takes
                    // -Y because a positive turn about X tips +Z downwards.
                    camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(direction.X, direction.Z), MathF.Asin(-direction.Y), 0f);
                    var viewProjection = camera.ViewProjection;
                    for (var t = 0; t < planes.Length; t++)
                    {
                        // The small threshold passes over triangles seen edge-on, whose sign is
                        // only rounding noise.
                        if (Area(viewProjection, world[mesh.Indices[3 * t]], world[mesh.Indices[(3 * t) + 1]], world[mesh.Indices[(3 * t) + 2]]) > 1e-7f)
                        {
                            drawn++;
                            Assert.True(TriangleFacing.CanFace(planes[t], eyeAt, Margin), $"{name}, pose {pose}: triangle {t} is drawn from {eye} but left out for eyes near {eyeAt}");
                        }
                    }
                }
            }
        }

        // Not vacuous: the rasteriser drew many, and the view leaves out a good share of the rest.
        Assert.True(drawn > 1000, $"only {drawn} triangles drawn");
        // An upper bound below 1 fails a CanFace that keeps everything, which the assertion in the
        // loop would accept.
        Assert.InRange(kept / (float)total, 0.4f, 0.8f);
    }

    [Fact]
    public void A_sliver_without_area_shows_nothing_and_an_orthographic_camera_may_face_any_other_triangle()
    {
        // Three points on one line: the edges' cross product is zero, so there is no normal, and
        // the plane must be exactly zero for CanFace to refuse it with or without an eye.
        var sliver = TriangleFacing.Plane(Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX);
        Assert.Equal(Vector4.Zero, sliver);
        Assert.False(TriangleFacing.CanFace(sliver, null, Margin));
        Assert.False(TriangleFacing.CanFace(sliver, new Vector3(0f, 5f, 0f), Margin));

        var up = TriangleFacing.Plane(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
        Assert.True(TriangleFacing.CanFace(up, null, Margin));
        Assert.True(TriangleFacing.CanFace(-up, null, Margin));
    }

    [Fact]
    public void Along_every_ray_of_light_a_body_is_first_met_on_a_triangle_that_faces_the_light()
    {
        // What lets the sun's pass draw only those: the depth map holds the first surface met.
        var random = new Random(11);
        var rays = 0;
        // The claim needs a closed body, which a ray from outside enters through an outward side.
        // An open sheet can be met from behind with no facing triangle on the ray at all.
        foreach (var (name, mesh) in MeshLibrary.FullShapes().Where(static s => s.Name is not ("Plane" or "Quad" or "Dome" or "DomeTop")))
        {
            for (var pose = 0; pose < 8; pose++)
            {
                var toWorld = Matrix4x4.CreateScale(Next(random, 0.3f, 3f), Next(random, 0.3f, 3f), Next(random, 0.3f, 3f))
                    * Matrix4x4.CreateFromYawPitchRoll(Next(random, 0f, 6.3f), Next(random, 0f, 6.3f), Next(random, 0f, 6.3f));
                var world = mesh.Positions.Select(p => Vector3.Transform(p, toWorld)).ToArray();
                var light = RandomDirection(random);
                for (var ray = 0; ray < 40; ray++)
                {
                    // A ray of light aimed at a random point of the body's box, starting well before it.
                    var target = new Vector3(Next(random, -1.5f, 1.5f), Next(random, -1.5f, 1.5f), Next(random, -1.5f, 1.5f));
                    // The light vector is the way the light travels, so the start lies against it.
                    // Targets are at most about 2.6 from the origin, which leaves the start more
                    // than 17 away.
                    var origin = target - (light * 20f);
                    float nearest = float.MaxValue, nearestFacing = float.MaxValue;
                    for (var t = 0; t < mesh.Indices.Length; t += 3)
                    {
                        Vector3 a = world[mesh.Indices[t]], b = world[mesh.Indices[t + 1]], c = world[mesh.Indices[t + 2]];
                        if (Hit(origin, light, a, b, c) is not { } distance)
                        {
                            continue;
                        }

                        nearest = MathF.Min(nearest, distance);
                        if (TriangleFacing.FacesLight(TriangleFacing.Plane(a, b, c), light))
                        {
                            nearestFacing = MathF.Min(nearestFacing, distance);
                        }
                    }

                    if (nearest < float.MaxValue)
                    {
                        rays++;
                        // The tolerance covers rays through a shared edge, where rounding may put
                        // the triangle facing away a hair nearer. If no facing triangle was hit,
                        // nearestFacing is still MaxValue and the check fails.
                        Assert.True(nearestFacing - nearest < 1e-3f, $"{name}, pose {pose}: first met at {nearest}, on a triangle facing the light only at {nearestFacing}");
                    }
                }
            }
        }

        Assert.True(rays > 500, $"only {rays} rays met a body");
    }

    /// <summary>How far along the ray from <paramref name="origin"/> it meets the triangle (either side), or null.</summary>
    private static float? Hit(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        // Möller–Trumbore intersection: u and v are the weights of b and c at the hit, t the
        // distance in lengths of the direction. For corners (0,0,0), (1,0,0), (0,1,0) and a ray
        // from (0.25,0.25,-2) along +Z, det is -1, u and v are 0.25 and t is 2.
        Vector3 e1 = b - a, e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area; its sign is ignored so that both sides count.
        if (MathF.Abs(det) < 1e-9f)
        {
            return null;
        }

        var s = origin - a;
        var u = Vector3.Dot(s, p) / det;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) / det;
        var t = Vector3.Dot(e2, q) / det;
        return u >= 0f && v >= 0f && u + v <= 1f && t > 0f ? t : null;
    }

    /// <summary>Twice the signed area of the triangle on the screen, counter-clockwise positive; 0 when a corner is behind the eye.</summary>
    private static float Area(in Matrix4x4 viewProjection, Vector3 a, Vector3 b, Vector3 c)
    {
        var pa = Vector4.Transform(new Vector4(a, 1f), viewProjection);
        var pb = Vector4.Transform(new Vector4(b, 1f), viewProjection);
        var pc = Vector4.Transform(new Vector4(c, 1f), viewProjection);
        // Dividing by a W that is zero or negative would blow up or mirror the corner, making the
        // sign meaningless, so such a triangle counts as not drawn.
        if (pa.W <= 0.01f || pb.W <= 0.01f || pc.W <= 0.01f)
        {
            return 0f;
        }

        Vector2 sa = new(pa.X / pa.W, pa.Y / pa.W), sb = new(pb.X / pb.W, pb.Y / pb.W), sc = new(pc.X / pc.W, pc.Y / pc.W);
        return ((sb.X - sa.X) * (sc.Y - sa.Y)) - ((sb.Y - sa.Y) * (sc.X - sa.X));
    }

    private static float Next(Random random, float low, float high) => low + ((float)random.NextDouble() * (high - low));

    private static Vector3 RandomDirection(Random random)
    {
        // Draws from the cube until a point falls inside the unit ball, since normalising the
        // cube's corners too would favour the diagonals. The lower limit keeps out vectors too
        // short to normalise well.
        while (true)
        {
            var v = new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f));
            if (v.LengthSquared() is > 0.01f and <= 1f)
            {
                return Vector3.Normalize(v);
            }
        }
    }
}
