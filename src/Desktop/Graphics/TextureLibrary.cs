using Raylib_cs;

namespace Desktop.Graphics;

/// <summary>The generated textures, by the texture id a material names.</summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> m_Textures = new(StringComparer.Ordinal);

    public TextureLibrary()
    {
        foreach (var kind in BlockTextures.Kinds)
        {
            Add(kind, BlockTextures.Generate(kind), BlockTextures.Size, BlockTextures.Size, pixelArt: true);
        }

        White = Add("White", [255, 255, 255, 255], 1, 1, pixelArt: true);
    }

    /// <summary>A 1×1 white texture for untextured materials, so one shader path serves all.</summary>
    public Texture2D White { get; }

    public IEnumerable<string> Ids => m_Textures.Keys;

    /// <summary>The texture for <paramref name="id"/>, or white for none or an unknown id.</summary>
    public Texture2D Get(string? id) => id is not null && m_Textures.TryGetValue(id, out var t) ? t : White;

    public bool Contains(string id) => m_Textures.ContainsKey(id);

    /// <summary>
    /// Uploads RGBA8 pixels (rows top to bottom) under <paramref name="id"/>: pixel art point
    /// sampled, anything else with mipmaps and trilinear filtering so it stays smooth when small.
    /// </summary>
    public unsafe Texture2D Add(string id, byte[] rgba, int width, int height, bool pixelArt)
    {
        var levels = 1;
        var data = pixelArt ? rgba : MipChain.Build(rgba, width, height, 4, out levels);
        Texture2D texture;
        fixed (byte* pixels = data)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        // Point sampling keeps the pixel-art ore crisp however close the camera gets.
        Raylib.SetTextureFilter(texture, pixelArt ? TextureFilter.Point : TextureFilter.Trilinear);

        if (m_Textures.Remove(id, out var old))
        {
            Raylib.UnloadTexture(old);
        }

        m_Textures[id] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in m_Textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        m_Textures.Clear();
    }
}
