using System.Numerics;
using Raylib_cs;

namespace Desktop.Graphics;

/// <summary>
/// The lit shader of the 3D pass, in three forms over one lighting model: up to two directional
/// lights (the first one casting shadows from <see cref="ShadowMap"/>) plus a soft sky-over-ground
/// ambient, base colour times texture, alpha, and an additive emission that ignores lighting
/// (glowing blocks, coins). The light is worked out per vertex: every face of a block has one
/// normal, so its light is the same at every corner and per vertex it is exact; only what varies
/// across a face, the texture and the sun's shadow, is left to each pixel.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 2;

    /// <summary>Which vertex stream the program reads, and whether it samples a texture.</summary>
    public enum Form
    {
        /// <summary>One mesh at a time through an instance transform (lone and translucent renderers).</summary>
        Instanced,

        /// <summary>Merged world-space meshes with their colour per vertex and the emission in the tangent slot.</summary>
        Merged,

        /// <summary>As <see cref="Merged"/>, for meshes without a texture: no texture fetch per pixel.</summary>
        MergedUntextured,
    }

    // Two lights (an unused one is black), wrapped diffuse so faces turned from the light stay
    // readable instead of black; the wrapped part is sky light and stays when the sun is
    // shadowed, so the sun's direct share travels apart to be multiplied by the shadow per pixel.
    // Where a vertex falls in the sun's shadow map is worked out here too (the sun's projection is
    // orthographic, so it interpolates exactly across a face). Pushing the point along its normal,
    // more on faces turned away from the sun, keeps lit faces from shadowing themselves (acne)
    // without a depth bias large enough to let shadows float away from their casters.
    private const string VertexLight = """
            float facing = dot(n, -lightDirection[0]);
            vec3 around = ambient * (0.85 + 0.25 * n.y) + lightColor[0] * 0.15
                + lightColor[1] * clamp(dot(n, -lightDirection[1]) * 0.85 + 0.15, 0.0, 1.0);
            fragLit = vec4(colour.rgb * around, colour.a);
            fragSun = colour.rgb * lightColor[0] * (max(facing, 0.0) * 0.85);
            vec3 offset = world + n * (0.03 + 0.05 * (1.0 - clamp(facing, 0.0, 1.0)));
            fragShadow = (lightMatrix * vec4(offset, 1.0)).xyz * 0.5 + 0.5;
        """;

    private const string VertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightMatrix;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 lightDirection[2];
        uniform vec3 lightColor[2];
        out vec4 fragLit;
        out vec3 fragSun;
        out vec3 fragShadow;
        """;

    private const string InstancedVertexSource = VertexHead + """

        in mat4 instanceTransform;
        uniform vec3 emission;
        out vec2 fragTexCoord;
        out vec3 fragEmission;
        void main()
        {
            vec4 colour = vertexColor * colDiffuse;
            // Blocks scale evenly; the model matrix itself turns normals well enough.
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            vec3 world = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
        LIGHT
            fragTexCoord = vertexTexCoord;
            fragEmission = emission;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string MergedVertexSource = VertexHead + """

        in vec4 vertexTangent;
        out vec2 fragTexCoord;
        out vec3 fragEmission;
        void main()
        {
            vec4 colour = vertexColor * colDiffuse;
            vec3 n = vertexNormal;
            vec3 world = vertexPosition;
        LIGHT
            fragTexCoord = vertexTexCoord;
            fragEmission = vertexTangent.xyz;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // Without a texture the emission adds to the light already at the vertex: two fewer values
    // to carry to every pixel, and no fetch.
    private const string UntexturedVertexSource = VertexHead + """

        in vec4 vertexTangent;
        void main()
        {
            vec4 colour = vertexColor * colDiffuse;
            vec3 n = vertexNormal;
            vec3 world = vertexPosition;
        LIGHT
            fragLit.rgb += vertexTangent.xyz;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // Share of the sun that reaches this pixel, from the shadow map through the hardware depth
    // comparison: one fetch filtered over the four nearest texels already gives a smooth edge; the
    // soft filter takes four such fetches half a texel apart (a wider, softer edge) where the
    // graphics card makes them cheap. Outside the map, or with shadows off, the sun reaches
    // everything. Selected rather than multiplied, so an undefined fetch there cannot leak in.
    private const string Sunlight = """
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        uniform float shadowOn;

        float sunlight()
        {
            vec3 c = fragShadow;
            float inside = shadowOn * step(0.0, c.x) * step(c.x, 1.0) * step(0.0, c.y) * step(c.y, 1.0) * step(c.z, 1.0);
            float d = c.z - 0.0015;
            FILTER
            return inside > 0.5 ? lit : 1.0;
        }
        """;

    private const string FastFilter = "float lit = texture(shadowMap, vec3(c.xy, d));";

    private const string SoftFilter = """
        float h = shadowTexel * 0.5;
                float lit = 0.25 * (texture(shadowMap, vec3(c.xy + vec2(-h, -h), d)) + texture(shadowMap, vec3(c.xy + vec2(h, -h), d))
                    + texture(shadowMap, vec3(c.xy + vec2(-h, h), d)) + texture(shadowMap, vec3(c.xy + vec2(h, h), d)));
        """;

    private const string TexturedFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragLit;
        in vec3 fragSun;
        in vec3 fragEmission;
        in vec3 fragShadow;
        uniform sampler2D texture0;
        out vec4 finalColor;
        SUNLIGHT

        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(t.rgb * (fragLit.rgb + fragSun * sunlight()) + fragEmission, t.a * fragLit.a);
        }
        """;

    private const string UntexturedFragmentSource = """
        #version 330
        in vec4 fragLit;
        in vec3 fragSun;
        in vec3 fragShadow;
        out vec4 finalColor;
        SUNLIGHT

        void main()
        {
            finalColor = vec4(fragLit.rgb + fragSun * sunlight(), fragLit.a);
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

    // What the program was last given: raylib switches programs for every uniform it sets, so
    // the light and the shadow, the same from frame to frame, are only sent when they change.
    private Vector3 m_LastAmbient = new(float.NaN);
    private readonly Vector3[] m_LastDirections = new Vector3[MaxLights];
    private readonly Vector3[] m_LastColors = new Vector3[MaxLights];
    private (bool On, Matrix4x4 Matrix, float Texel)? m_LastShadow;

    /// <param name="form">The vertex stream and texturing the program is for.</param>
    /// <param name="filter">How many shadow-map fetches each shaded pixel takes.</param>
    public unsafe LitShader(Form form, ShadowFilter filter)
    {
        ProgramForm = form;
        var (vertex, fragment) = Sources(form, filter);
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (form == Form.Instanced)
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

    /// <summary>The vertex and fragment sources of a program, for <paramref name="form"/> and <paramref name="filter"/>.</summary>
    public static (string Vertex, string Fragment) Sources(Form form, ShadowFilter filter)
    {
        var vertex = form switch
        {
            Form.Instanced => InstancedVertexSource,
            Form.Merged => MergedVertexSource,
            _ => UntexturedVertexSource,
        };
        var sunlight = Sunlight.Replace("FILTER", filter == ShadowFilter.Soft ? SoftFilter : FastFilter, StringComparison.Ordinal);
        var fragment = (form == Form.MergedUntextured ? UntexturedFragmentSource : TexturedFragmentSource).Replace("SUNLIGHT", sunlight, StringComparison.Ordinal);
        return (vertex.Replace("LIGHT", VertexLight, StringComparison.Ordinal), fragment);
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the program (raylib then falls back to its default shader).</summary>
    public unsafe bool IsValid => m_LightColor >= 0
        && (ProgramForm == Form.Instanced ? m_Emission >= 0 && Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0 : Shader.Locs[(int)ShaderLocationIndex.VertexTangent] >= 0);

    public Form ProgramForm { get; }

    public unsafe void SetLights(Vector3 ambient, ReadOnlySpan<(Vector3 Direction, Vector3 Color)> lights)
    {
        var n = Math.Min(lights.Length, MaxLights);
        for (var i = 0; i < n; i++)
        {
            m_Directions[i] = Vector3.Normalize(lights[i].Direction);
            m_Colors[i] = lights[i].Color;
        }

        for (var i = n; i < MaxLights; i++)
        {
            // An unused light is black, so the unrolled shader adds nothing for it.
            m_Directions[i] = -Vector3.UnitY;
            m_Colors[i] = Vector3.Zero;
        }

        if (ambient == m_LastAmbient && m_Directions.AsSpan().SequenceEqual(m_LastDirections) && m_Colors.AsSpan().SequenceEqual(m_LastColors))
        {
            return;
        }

        m_LastAmbient = ambient;
        m_Directions.CopyTo(m_LastDirections, 0);
        m_Colors.CopyTo(m_LastColors, 0);
        Raylib.SetShaderValue(Shader, m_Ambient, ambient, ShaderUniformDataType.Vec3);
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
        if (m_LastShadow is { } last && last.On == on && (!on || (last.Matrix == lightViewProjection && last.Texel == texel)))
        {
            return;
        }

        m_LastShadow = (on, lightViewProjection, texel);
        Raylib.SetShaderValue(Shader, m_ShadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        if (on)
        {
            Raylib.SetShaderValueMatrix(Shader, m_LightMatrix, Matrix4x4.Transpose(lightViewProjection));
            if (m_ShadowTexel >= 0)
            {
                Raylib.SetShaderValue(Shader, m_ShadowTexel, texel, ShaderUniformDataType.Float);
            }
        }
    }

    public void SetEmission(Vector3 emission)
    {
        if (ProgramForm != Form.Instanced)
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
