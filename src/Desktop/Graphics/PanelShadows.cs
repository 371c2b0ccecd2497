using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Graphics;

/// <summary>
/// Draws panels' drop shadows in one blended layer from nine-slice images made once per corner
/// and offset (<see cref="PanelShadowShape"/>): on a software rasteriser the second layer cost as
/// much as the panels themselves. A panel too small for its slices (a pill), or one past the images
/// a frame may make, is drawn as the two layers the image stands for.
/// </summary>
internal sealed unsafe class PanelShadows : IDisposable
{
    private readonly Dictionary<(int, int, int), Texture2D> m_Images = [];
    private int m_MadeThisFrame;

    /// <summary>
    /// Images made in one frame at most (a panel growing in makes a new one each frame; one takes
    /// a few hundredths of a millisecond), far more than a screen shows at once.
    /// </summary>
    private const int MakePerFrame = 24;

    /// <summary>Images kept at most; past it they are all dropped and made again as needed.</summary>
    private const int MaxImages = 128;

    public void BeginFrame() => m_MadeThisFrame = 0;

    public void Draw(Rectangle panel, float roundness, float scale, float alpha)
    {
        // Quarter pixels: closer shapes are the same to the eye. The image is made from the
        // rounded figures, so it never depends on which panel asked for it first.
        var exact = PanelShadowShape.For(panel.Width, panel.Height, roundness, scale);
        var key = (Quarters(exact.Offset), Quarters(exact.PanelRadius), Quarters(exact.WideRadius));
        var shape = new PanelShadowShape(key.Item1 / 4f, key.Item2 / 4f, key.Item3 / 4f);
        if (!shape.FitsNineSlice(panel.Width, panel.Height) || ImageOf(key, shape) is not { } image)
        {
            DrawLayers(panel, roundness, exact, alpha);
            return;
        }

        var (side, top, bottom) = shape.Borders();
        var (w, h) = shape.Box(panel.Width, panel.Height);
        var slices = new NPatchInfo
        {
            Source = new Rectangle(0, 0, image.Width, image.Height),
            Left = side,
            Right = side,
            Top = top,
            Bottom = bottom,
            Layout = NPatchLayout.NinePatch,
        };
        var tint = new RlColor((byte)0, (byte)0, (byte)0, (byte)Math.Clamp((int)MathF.Round(255f * alpha), 0, 255));
        Raylib.DrawTextureNPatch(image, slices, new Rectangle(panel.X + shape.Left, panel.Y + shape.Top, w, h), Vector2.Zero, 0f, tint);
    }

    private static int Quarters(float pixels) => (int)MathF.Round(pixels * 4f);

    private Texture2D? ImageOf((int, int, int) key, PanelShadowShape shape)
    {
        if (m_Images.TryGetValue(key, out var known))
        {
            return known;
        }

        if (m_MadeThisFrame >= MakePerFrame)
        {
            return null;
        }

        if (m_Images.Count >= MaxImages)
        {
            Clear();
        }

        m_MadeThisFrame++;
        var (width, height) = shape.ImageSize();
        var opacity = shape.Opacity();
        var rgba = new byte[opacity.Length * 4];
        for (var i = 0; i < opacity.Length; i++)
        {
            rgba[4 * i] = 255;
            rgba[4 * i + 1] = 255;
            rgba[4 * i + 2] = 255;
            rgba[4 * i + 3] = opacity[i];
        }

        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        // Drawn at one image pixel per screen pixel: bilinear only smooths the fractional placement.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        m_Images[key] = texture;
        return texture;
    }

    private static void DrawLayers(Rectangle panel, float roundness, PanelShadowShape shape, float alpha)
    {
        var wide = shape.Wide(panel.Width, panel.Height);
        var near = shape.Near(panel.Width, panel.Height);
        Layer(panel, wide, roundness, (byte)Math.Clamp((int)(PanelShadowShape.WideAlpha * alpha), 0, 255));
        Layer(panel, near, roundness, (byte)Math.Clamp((int)(PanelShadowShape.NearAlpha * alpha), 0, 255));
    }

    private static void Layer(Rectangle panel, (float X, float Y, float Right, float Bottom) box, float roundness, byte alpha)
    {
        var rect = new Rectangle(panel.X + box.X, panel.Y + box.Y, box.Right - box.X, box.Bottom - box.Y);
        if (roundness > 0f)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 0, new RlColor((byte)0, (byte)0, (byte)0, alpha));
        }
        else
        {
            Raylib.DrawRectangleRec(rect, new RlColor((byte)0, (byte)0, (byte)0, alpha));
        }
    }

    private void Clear()
    {
        foreach (var texture in m_Images.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        m_Images.Clear();
    }

    public void Dispose() => Clear();
}
