using System.Numerics;
using Raylib_cs;

namespace Desktop.Graphics;

/// <summary>
/// The lit shader of the 3D pass, in two vertex forms over one fragment stage: up to two
/// directional lights (the first one casting shadows from <see cref="ShadowMap"/>) plus a soft
/// sky-over-ground ambient, base colour times texture, alpha, and an additive emission that
/// ignores lighting (glowing blocks, coins).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 2;

    // Where a vertex falls in the sun's shadow map, worked out per vertex (the sun's projection is
    // orthographic, so it interpolates exactly across a face) to spare every pixel a matrix.
    // Pushing the point along its normal, more on faces turned away from the sun, keeps lit faces
    // from shadowing themselves (acne) without a depth bias large enough to let shadows float
    // away from their casters.
    private const string ShadowCoord = """
        float towardSun = max(dot(fragNormal, -lightDirection[0]), 0.0);
                vec3 offset = world.xyz + fragNormal * (0.03 + 0.05 * (1.0 - towardSun));
                fragShadow = (lightMatrix * vec4(offset, 1.0)).xyz * 0.5 + 0.5;
        """;

    // Drawn one mesh at a time, instanced (one instance for a lone or translucent renderer), so a
    // mesh's vertex array only ever meets this program and its instance attribute.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 emission;
        uniform mat4 lightMatrix;
        uniform vec3 lightDirection[2];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragEmission;
        out vec3 fragShadow;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragEmission = emission;
            // Blocks scale evenly; the model matrix itself turns normals well enough.
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            SHADOW_COORD
            gl_Position = mvp * world;
        }
        """;

    // Merged meshes arrive in world space with their colours per vertex and the emission in the
    // tangent slot, so a whole field of blocks is one draw per texture.
    private const string MergedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 lightMatrix;
        uniform vec3 lightDirection[2];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragEmission;
        out vec3 fragShadow;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragEmission = vertexTangent.xyz;
            fragNormal = vertexNormal;
            vec4 world = vec4(vertexPosition, 1.0);
            SHADOW_COORD
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragEmission;
        in vec3 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 lightDirection[2];
        uniform vec3 lightColor[2];
        uniform float shadowTexel;
        uniform float shadowOn;
        out vec4 finalColor;

        // Share of the sun that reaches this point, from the shadow map; outside the map
        // everything is lit.
        float sunlight(float facing)
        {
            if (shadowOn < 0.5 || facing <= 0.0)
            {
                return facing > 0.0 ? 1.0 : 0.0;
            }

            vec3 c = fragShadow;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0)
            {
                return 1.0;
            }

            // Two taps a texel apart across the light's view: half the fetches of a 2x2 kernel
            // (fill rate is what a software rasteriser runs out of), still a soft edge.
            float d = c.z - 0.0015;
            float h = shadowTexel * 0.7;
            float lit = step(d, texture(shadowMap, c.xy + vec2(-h, h * 0.5)).r)
                + step(d, texture(shadowMap, c.xy + vec2(h, -h * 0.5)).r);
            return lit * 0.5;
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;

            // Two lights, unrolled (an unused one is black): a fill rate measure on a software
            // rasteriser showed the loop and the renormalising costing more than the lighting.
            // Wrapped diffuse keeps the faces turned from the light readable instead of black;
            // the wrapped part is sky light and stays when the sun is shadowed.
            float facing = dot(fragNormal, -lightDirection[0]);
            float sun = sunlight(facing);
            // Soft ambient: brighter from the sky above than from the ground below.
            vec3 light = ambient * (0.85 + 0.25 * fragNormal.y)
                + lightColor[0] * (clamp(facing, 0.0, 1.0) * 0.85 * sun + 0.15)
                + lightColor[1] * clamp(dot(fragNormal, -lightDirection[1]) * 0.85 + 0.15, 0.0, 1.0);
            finalColor = vec4(albedo.rgb * light + fragEmission, albedo.a);
        }
        """;

    private readonly int m_Emission;
    private readonly int m_Ambient;
    private readonly int m_LightDirection;
    private readonly int m_LightColor;
    private readonly int m_LightMatrix;
    private readonly int m_ShadowTexel;
    private readonly int m_ShadowOn;
    private readonly Vector3[] m_Directions = new Vector3[MaxLights];
    private readonly Vector3[] m_Colors = new Vector3[MaxLights];
    private Vector3 m_LastEmission = new(float.NaN);

    /// <param name="instanced">The per-mesh instanced program, or the one for merged world-space meshes.</param>
    public unsafe LitShader(bool instanced)
    {
        Instanced = instanced;
        var vertex = (instanced ? InstancedVertexSource : MergedVertexSource).Replace("SHADOW_COORD", ShadowCoord, StringComparison.Ordinal);
        var shader = Raylib.LoadShaderFromMemory(vertex, FragmentSource);
        if (instanced)
        {
            // raylib feeds instance transforms to the attribute at the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        Shader = shader;
        m_Emission = Raylib.GetShaderLocation(Shader, "emission");
        m_Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        m_LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        m_LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        m_LightMatrix = Raylib.GetShaderLocation(Shader, "lightMatrix");
        m_ShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        m_ShadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");

        // raylib binds material map i to texture unit i and tells the shader through the map's
        // location; the shadow map rides in the second map.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the program (raylib then falls back to its default shader).</summary>
    public unsafe bool IsValid => m_LightColor >= 0
        && (Instanced ? m_Emission >= 0 && Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0 : Shader.Locs[(int)ShaderLocationIndex.VertexTangent] >= 0);

    public bool Instanced { get; }

    public unsafe void SetLights(Vector3 ambient, ReadOnlySpan<(Vector3 Direction, Vector3 Color)> lights)
    {
        var n = Math.Min(lights.Length, MaxLights);
        for (var i = 0; i < n; i++)
        {
            m_Directions[i] = Vector3.Normalize(lights[i].Direction);
            m_Colors[i] = lights[i].Color;
        }

        Raylib.SetShaderValue(Shader, m_Ambient, ambient, ShaderUniformDataType.Vec3);
        for (var i = n; i < MaxLights; i++)
        {
            // An unused light is black, so the unrolled shader adds nothing for it.
            m_Directions[i] = -Vector3.UnitY;
            m_Colors[i] = Vector3.Zero;
        }

        fixed (Vector3* d = m_Directions)
        fixed (Vector3* c = m_Colors)
        {
            Raylib.SetShaderValueV(Shader, m_LightDirection, d, ShaderUniformDataType.Vec3, MaxLights);
            Raylib.SetShaderValueV(Shader, m_LightColor, c, ShaderUniformDataType.Vec3, MaxLights);
        }
    }

    /// <summary>
    /// Turns the sun's shadow on with the light's view-projection (row-vector form) and the map's
    /// texel size in map units, or off.
    /// </summary>
    public void SetShadow(bool on, Matrix4x4 lightViewProjection, float texel)
    {
        Raylib.SetShaderValue(Shader, m_ShadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        if (on)
        {
            Raylib.SetShaderValueMatrix(Shader, m_LightMatrix, Matrix4x4.Transpose(lightViewProjection));
            Raylib.SetShaderValue(Shader, m_ShadowTexel, texel, ShaderUniformDataType.Float);
        }
    }

    public void SetEmission(Vector3 emission)
    {
        if (!Instanced)
        {
            return;
        }

        // Uniform uploads switch programs inside raylib; skipping repeats keeps a row of plain blocks cheap.
        if (emission == m_LastEmission)
        {
            return;
        }

        m_LastEmission = emission;
        Raylib.SetShaderValue(Shader, m_Emission, emission, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
