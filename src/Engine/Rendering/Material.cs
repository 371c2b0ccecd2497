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
    public const string BaseColorName = "_BaseColor";
    public const string EmissionColorName = "_EmissionColor";

    private readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private string? m_TextureId;
    private bool m_ForceTransparent;
    private bool m_Unlit;

    public Material()
    {
        m_Colors[BaseColorName] = Color.White;
        m_Colors[EmissionColorName] = Color.Black;
    }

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

    public string Name { get; set; } = string.Empty;

    /// <summary>When set, clones of a renderer keep this very material instead of copying it.</summary>
    public bool IsShared { get; set; }

    /// <summary>Bumped on every change, so the host can cache what it derives from a material.</summary>
    public int Version { get; private set; }

    public Color BaseColor
    {
        get => GetColor(BaseColorName);
        set => SetColor(BaseColorName, value);
    }

    public Color EmissionColor
    {
        get => GetColor(EmissionColorName);
        set => SetColor(EmissionColorName, value);
    }

    /// <summary>Texture the host draws with (multiplied by the base colour); null for none.</summary>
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

    public void SetColor(string name, Color color)
    {
        m_Colors[name] = color;
        Version++;
    }

    public bool HasColor(string name) => m_Colors.ContainsKey(name);

    /// <summary>The float under <paramref name="name"/>; 0 when it was never set.</summary>
    public float GetFloat(string name) => m_Floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        m_Floats[name] = value;
        Version++;
    }

    /// <summary>A material with a shared flag set, for renderers that must change together.</summary>
    public static Material CreateShared(Color baseColor, string name = "") => new(baseColor) { IsShared = true, Name = name };

    object IFreshOnClone.CloneFor(CloneMap map) => IsShared ? this : new Material(this);

    public override string ToString() => $"Material '{Name}' {BaseColor}";
}
