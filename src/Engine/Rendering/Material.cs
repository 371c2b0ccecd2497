namespace Engine.Rendering;

/// <summary>
/// Surface look of a renderer: named colours (<see cref="BaseColorName"/> with alpha,
/// <see cref="EmissionColorName"/>), named floats and an optional texture id the host resolves.
/// A material belongs to one renderer: cloning a renderer gives the clone its own copy, unless
/// the material was made shared (<see cref="IsShared"/>), in which case clones keep pointing at
/// the same one. Assigning one instance to several renderers by code shares it too.
/// </summary>
public sealed class Material : IFreshOnClone
{
    /// <summary>
    /// Name of the base colour: the surface colour multiplied with the texture; its alpha below 1
    /// makes the material translucent. On a particle system it tints every particle.
    /// </summary>
    public const string BaseColorName = "_BaseColor";

    /// <summary>
    /// Name of the emission colour, added to the lit colour (black: none). On a particle system
    /// any emission at all makes the desktop renderer blend the particles additively.
    /// </summary>
    public const string EmissionColorName = "_EmissionColor";

    private readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private string? m_TextureId;
    private bool m_ForceTransparent;
    private bool m_Unlit;

    /// <summary>White base colour, black emission, no texture, opaque and lit; not shared.</summary>
    public Material()
    {
        m_Colors[BaseColorName] = Color.White;
        m_Colors[EmissionColorName] = Color.Black;
    }

    /// <summary>A fresh material of <paramref name="baseColor"/> (see <see cref="Material()"/> for the rest).</summary>
    public Material(Color baseColor)
        : this() => m_Colors[BaseColorName] = baseColor;

    /// <summary>A copy of <paramref name="other"/> (never shared, whatever the original was).</summary>
    public Material(Material other)
    {
        foreach (var (k, v) in other.m_Colors)
        {
            m_Colors[k] = v;
        }

        foreach (var (k, v) in other.m_Floats)
        {
            m_Floats[k] = v;
        }

        Name = other.Name;
        m_TextureId = other.m_TextureId;
        m_ForceTransparent = other.m_ForceTransparent;
        m_Unlit = other.m_Unlit;
    }

    /// <summary>For logs and tests only; the host does not read it, and changing it does not bump <see cref="Version"/>.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>When set, clones of a renderer keep this very material instead of copying it.</summary>
    public bool IsShared { get; set; }

    /// <summary>
    /// Bumped on every change of a colour, a float, the texture or a drawing flag, so a reader can
    /// cache what it derives from a material. The desktop renderer keeps no such cache today: it
    /// reads the colours and flags of every drawn material each frame.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The colour under <see cref="BaseColorName"/> (RGBA; alpha below 1 makes <see cref="IsTransparent"/> true).</summary>
    public Color BaseColor
    {
        get => GetColor(BaseColorName);
        set => SetColor(BaseColorName, value);
    }

    /// <summary>
    /// The colour under <see cref="EmissionColorName"/>: RGB added on top of the lit colour
    /// (alpha is ignored; unlit materials show none).
    /// </summary>
    public Color EmissionColor
    {
        get => GetColor(EmissionColorName);
        set => SetColor(EmissionColorName, value);
    }

    /// <summary>
    /// Texture the host draws with (multiplied by the base colour), by the id of the host's texture
    /// library; null for none, and the empty string is stored as null. An id the host does not
    /// know draws as no texture.
    /// </summary>
    public string? TextureId
    {
        get => m_TextureId;
        set
        {
            m_TextureId = string.IsNullOrEmpty(value) ? null : value;
            Version++;
        }
    }

    /// <summary>Forces blending even with an opaque base colour (fades that start opaque).</summary>
    public bool ForceTransparent
    {
        get => m_ForceTransparent;
        set
        {
            m_ForceTransparent = value;
            Version++;
        }
    }

    /// <summary>
    /// Drawn in its base colour alone, without texture, light or shadow: far scenery, where
    /// shading would cost much and show little.
    /// </summary>
    public bool Unlit
    {
        get => m_Unlit;
        set
        {
            m_Unlit = value;
            Version++;
        }
    }

    /// <summary>Drawn blended, after the opaque pass: base alpha below 1 or <see cref="ForceTransparent"/>.</summary>
    public bool IsTransparent => m_ForceTransparent || BaseColor.a < 1f;

    /// <summary>The colour under <paramref name="name"/>; transparent black when it was never set.</summary>
    public Color GetColor(string name) => m_Colors.TryGetValue(name, out var c) ? c : Color.Clear;

    /// <summary>
    /// Sets the colour under <paramref name="name"/>. The host reads only <see cref="BaseColorName"/>
    /// and <see cref="EmissionColorName"/>; other names are kept for game code.
    /// </summary>
    public void SetColor(string name, Color color)
    {
        m_Colors[name] = color;
        Version++;
    }

    /// <summary>Whether a colour was ever set under <paramref name="name"/> (the base and emission colours always are).</summary>
    public bool HasColor(string name) => m_Colors.ContainsKey(name);

    /// <summary>The float under <paramref name="name"/>; 0 when it was never set.</summary>
    public float GetFloat(string name) => m_Floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets the float under <paramref name="name"/>; kept for game code, the host reads none.</summary>
    public void SetFloat(string name, float value)
    {
        m_Floats[name] = value;
        Version++;
    }

    /// <summary>A material with a shared flag set, for renderers that must change together.</summary>
    public static Material CreateShared(Color baseColor, string name = "") => new(baseColor) { IsShared = true, Name = name };

    object IFreshOnClone.CloneFor(CloneMap map) => IsShared ? this : new Material(this);

    /// <summary>Name and base colour, for logs and test messages.</summary>
    public override string ToString() => $"Material '{Name}' {BaseColor}";
}
