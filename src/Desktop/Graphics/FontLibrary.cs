using Raylib_cs;

namespace Desktop.Graphics;

/// <summary>
/// The UI font: a TTF found on the system, rasterised once at a large size with mipmaps and
/// trilinear filtering so it stays crisp when drawn smaller; raylib's built-in font when no TTF
/// is found. No font file ships with the game.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>
    /// Pixel size of the glyph atlas for a window: large enough that the biggest canvas text
    /// (about 112 of the 1920 reference units) is drawn at or below it, where trilinear mipmaps
    /// keep it sharp; rasterising larger only costs start-up time.
    /// </summary>
    public static int AtlasSizeFor(int windowHeight) => Math.Clamp((int)MathF.Ceiling(112f * windowHeight / 1920f), 48, 160);

    /// <summary>Files tried first, in order, then any of these names under the usual font folders.</summary>
    private static readonly string[] s_PreferredFiles =
    [
        "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf",
        "NotoSans-Bold.ttf", "NotoSans-Regular.ttf", "Arial Bold.ttf", "arialbd.ttf", "Arial.ttf", "arial.ttf", "segoeuib.ttf",
    ];

    private readonly bool m_OwnsFont;

    public FontLibrary(int atlasSize)
    {
        Path = FindSystemFont();
        if (Path is not null && TryLoad(Path, atlasSize, out var font))
        {
            Font = font;
            BaseSize = atlasSize;
            m_OwnsFont = true;
            return;
        }

        Path = null;
        Font = Raylib.GetFontDefault();
        BaseSize = Font.BaseSize;
    }

    public Font Font { get; }

    /// <summary>The TTF in use, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    public int BaseSize { get; }

    /// <summary>Extra pixels between glyphs per pixel of font size (raylib's spacing is absolute).</summary>
    public float SpacingPerSize => Path is null ? 0.1f : 0f;

    /// <summary>
    /// Rasterises the glyphs into an atlas as raylib's own font loader does, but uploads it with
    /// mipmaps built on the CPU, for trilinear filtering without a GPU mipmap pass.
    /// </summary>
    private static unsafe bool TryLoad(string path, int size, out Font font)
    {
        font = default;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return false;
        }

        const int padding = 4;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return false;
        }

        var chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2, out var levels);
        Texture2D texture;
        fixed (byte* pixels = chain)
        {
            texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha });
        }

        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        return texture.Id != 0;
    }

    /// <summary>The first preferred TTF under the usual font folders, or null.</summary>
    public static string? FindSystemFont()
    {
        var folders = FontFolders().Where(Directory.Exists).ToList();
        foreach (var name in s_PreferredFiles)
        {
            foreach (var folder in folders)
            {
                try
                {
                    var hit = Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive }).FirstOrDefault();
                    if (hit is not null)
                    {
                        return hit;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // An unreadable font folder is skipped; another one may have the font.
                }
            }
        }

        return null;
    }

    private static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome))
        {
            yield return System.IO.Path.Combine(dataHome, "fonts");
        }

        if (!string.IsNullOrEmpty(home))
        {
            yield return System.IO.Path.Combine(home, ".local", "share", "fonts");
            yield return System.IO.Path.Combine(home, ".fonts");
            yield return System.IO.Path.Combine(home, "Library", "Fonts");
        }

        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows))
        {
            yield return windows;
        }
    }

    /// <summary>ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(['…', '×', '→', '←', '↑', '↓', '•', '★', '☆', '✓', '✔', '✗', '♥', '€', '–', '—', '‘', '’', '“', '”', '♪', '⚙', '▶', '⏸']);
        return [.. list];
    }

    public void Dispose()
    {
        if (m_OwnsFont)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
