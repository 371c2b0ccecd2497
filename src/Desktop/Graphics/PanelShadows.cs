using System.Numerics;
using Raylib_cs;
using Box = (float X0, float Y0, float X1, float Y1);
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
    private readonly Dictionary<(int, int, int), ShadowImage> m_Images = [];
    private readonly CanvasQueue m_Queue;
    private int m_MadeThisFrame;

    public PanelShadows(CanvasQueue queue) => m_Queue = queue;

    /// <summary>
    /// Images made in one frame at most (a panel growing in makes a new one each frame; one takes
    /// a few hundredths of a millisecond), far more than a screen shows at once.
    /// </summary>
    private const int MakePerFrame = 24;

    /// <summary>Images kept at most (give or take one frame's); past it they are all dropped and made again as needed.</summary>
    private const int MaxImages = 128;

    /// <summary>
    /// Starts a frame. A full cache is emptied here and not while a frame is recorded: the
    /// frame's draws still name the images they were recorded with until they are played.
    /// </summary>
    public void BeginFrame()
    {
        m_MadeThisFrame = 0;
        if (m_Images.Count >= MaxImages)
        {
            Clear();
        }
    }

    /// <summary>
    /// Draws (into the queue) the shadow of <paramref name="panel"/>. With <paramref name="keepOut"/> (the flat
    /// band of the panel about to be drawn over it, <see cref="RoundedPanel.Band"/>), the part of
    /// the shadow's flat middle that falls inside it is not drawn but handed back with its
    /// opacity, for the panel to draw there in the colour the two would have made together: under
    /// a panel most of a shadow is its flat middle, and drawing it twice cost as much as the rest
    /// of the shadow. A shadow of two layers leaves nothing to hand back (they are not flat under
    /// the panel), but under an <paramref name="opaque"/> panel it leaves the band out too.
    /// </summary>
    /// <returns>The part left out (screen pixels) and the shadow's opacity there (0–1), or null when nothing was left out.</returns>
    public ((float X0, float Y0, float X1, float Y1) Rect, float Opacity)? Draw(Rectangle panel, float roundness, float scale, float alpha, (float X0, float Y0, float X1, float Y1)? keepOut = null, bool opaque = false)
    {
        // Quarter pixels: closer shapes are the same to the eye. The image is made from the
        // rounded figures, so it never depends on which panel asked for it first.
        var exact = PanelShadowShape.For(panel.Width, panel.Height, roundness, scale);
        var key = (Quarters(exact.Offset), Quarters(exact.PanelRadius), Quarters(exact.WideRadius));
        var shape = new PanelShadowShape(key.Item1 / 4f, key.Item2 / 4f, key.Item3 / 4f);
        if (!shape.FitsNineSlice(panel.Width, panel.Height) || ImageOf(key, shape) is not { } image)
        {
            DrawLayers(panel, roundness, exact, alpha, opaque ? keepOut : null);
            return null;
        }

        var (side, top, bottom) = shape.Borders();
        var (w, h) = shape.Box(panel.Width, panel.Height);
        var tint = (byte)Math.Clamp((int)MathF.Round(255f * alpha), 0, 255);
        var dest = new Rectangle(panel.X + shape.Left, panel.Y + shape.Top, w, h);

        if (opaque && keepOut is { } band)
        {
            // An opaque panel hides all of the shadow under its band and its middle row.
            m_Queue.Slices(image.Texture, (side, top, bottom), dest, tint, default, (band, RoundedPanel.Row(panel, roundness)));
            return null;
        }

        // The middle slice's corners on screen, as the slices are laid out below.
        var hole = keepOut is { } k && image.FlatMiddle
            ? RoundedPanel.Overlap((dest.X + side, dest.Y + top, dest.X + (dest.Width - side), dest.Y + (dest.Height - bottom)), k)
            : default;
        if (hole.X1 <= hole.X0 || hole.Y1 <= hole.Y0)
        {
            hole = default;
        }

        m_Queue.Slices(image.Texture, (side, top, bottom), dest, tint, hole, null);
        return hole.X1 > hole.X0 ? (hole, image.MiddleOpacity / 255f * (tint / 255f)) : null;
    }

    /// <summary>
    /// The nine slices as raylib's <c>DrawTextureNPatch</c> lays them out (same vertices, same
    /// texture coordinates), the middle one less <paramref name="hole"/> (which lies inside it),
    /// and every one less what lies in the two boxes <paramref name="hidden"/> (what an opaque
    /// panel over the shadow covers).
    /// </summary>
    public static void DrawSlices(Texture2D texture, (int Side, int Top, int Bottom) borders, Rectangle dest, byte tint, (float X0, float Y0, float X1, float Y1) hole, (Box, Box)? hidden)
    {
        var (side, top, bottom) = borders;
        float width = texture.Width, height = texture.Height;

        // Corners of the slices on screen (outer left/top, inner left/top, inner right/bottom, outer right/bottom).
        float ax = dest.X, ay = dest.Y;
        float bx = dest.X + side, by = dest.Y + top;
        float cx = dest.X + (dest.Width - side), cy = dest.Y + (dest.Height - bottom);
        float dx = dest.X + dest.Width, dy = dest.Y + dest.Height;

        // And in the image.
        float ua = 0f, va = 0f, ub = side / width, vb = top / height;
        float uc = (width - side) / width, vc = (height - bottom) / height, ud = width / width, vd = height / height;

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, tint);
        Slice(ax, ay, bx, by, ua, va, ub, vb, hidden);
        Slice(bx, ay, cx, by, ub, va, uc, vb, hidden);
        Slice(cx, ay, dx, by, uc, va, ud, vb, hidden);
        Slice(ax, by, bx, cy, ua, vb, ub, vc, hidden);
        Slice(cx, by, dx, cy, uc, vb, ud, vc, hidden);
        Slice(ax, cy, bx, dy, ua, vc, ub, vd, hidden);
        Slice(bx, cy, cx, dy, ub, vc, uc, vd, hidden);
        Slice(cx, cy, dx, dy, uc, vc, ud, vd, hidden);

        if (hole.X1 <= hole.X0 || hole.Y1 <= hole.Y0)
        {
            Slice(bx, by, cx, cy, ub, vb, uc, vc, hidden);
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }

        // The middle slice reads nothing but its one opacity, so its pieces around the hole all
        // sample one point of it.
        float um = (side + 1f) / width, vm = (top + 1f) / height;
        Slice(bx, by, cx, hole.Y0, um, vm, um, vm, hidden);
        Slice(bx, hole.Y1, cx, cy, um, vm, um, vm, hidden);
        Slice(bx, hole.Y0, hole.X0, hole.Y1, um, vm, um, vm, hidden);
        Slice(hole.X1, hole.Y0, cx, hole.Y1, um, vm, um, vm, hidden);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One slice, less what of it is hidden (the pieces keep the slice's texture mapping).</summary>
    private static void Slice(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, (Box, Box)? hidden)
    {
        var batch = default(BatchSlices);
        if (hidden is { } h)
        {
            Cut(x0, y0, x1, y1, u0, v0, u1, v1, h.Item1, h.Item2, 2, ref batch);
            return;
        }

        batch.Quad(x0, y0, x1, y1, u0, v0, u1, v1);
    }

    /// <summary>
    /// The textured rectangle less <paramref name="cut"/> (then less <paramref name="next"/>, when
    /// <paramref name="cuts"/> is 2), in pieces mapped onto the texture as the whole one is.
    /// </summary>
    internal static void Cut<TQuads>(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Box cut, Box next, int cuts, ref TQuads quads)
        where TQuads : struct, ITexturedQuads
    {
        if (cuts == 0 || x1 <= x0 || y1 <= y0)
        {
            quads.Quad(x0, y0, x1, y1, u0, v0, u1, v1);
            return;
        }

        var (ix0, iy0, ix1, iy1) = RoundedPanel.Overlap((x0, y0, x1, y1), cut);
        if (ix1 <= ix0 || iy1 <= iy0)
        {
            Cut(x0, y0, x1, y1, u0, v0, u1, v1, next, next, cuts - 1, ref quads);
            return;
        }

        // Above, below, left and right of the cut part.
        var ua = U(ix0, x0, x1, u0, u1);
        var ub = U(ix1, x0, x1, u0, u1);
        var va = U(iy0, y0, y1, v0, v1);
        var vb = U(iy1, y0, y1, v0, v1);
        Cut(x0, y0, x1, iy0, u0, v0, u1, va, next, next, cuts - 1, ref quads);
        Cut(x0, iy1, x1, y1, u0, vb, u1, v1, next, next, cuts - 1, ref quads);
        Cut(x0, iy0, ix0, iy1, u0, va, ua, vb, next, next, cuts - 1, ref quads);
        Cut(ix1, iy0, x1, iy1, ub, va, u1, vb, next, next, cuts - 1, ref quads);
    }

    /// <summary>The texture coordinate at <paramref name="x"/> of a side mapped from <paramref name="a"/> (at its start) to <paramref name="b"/>.</summary>
    private static float U(float x, float start, float end, float a, float b) =>
        x == start ? a : x == end ? b : a + (x - start) / (end - start) * (b - a);

    /// <summary>Takes textured rectangles: corners on screen and in the texture.</summary>
    internal interface ITexturedQuads
    {
        void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1);
    }

    /// <summary>Into raylib's batch, inside a <c>Begin(Quads)</c>, corners as raylib gives a slice's.</summary>
    private struct BatchSlices : ITexturedQuads
    {
        public readonly void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
        {
            if (x1 <= x0 || y1 <= y0)
            {
                return;
            }

            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(x1, y0);
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(x0, y0);
        }
    }

    private static int Quarters(float pixels) => (int)MathF.Round(pixels * 4f);

    private ShadowImage? ImageOf((int, int, int) key, PanelShadowShape shape)
    {
        if (m_Images.TryGetValue(key, out var known))
        {
            return known;
        }

        if (m_MadeThisFrame >= MakePerFrame)
        {
            return null;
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
        var (side, top, _) = shape.Borders();
        var image = new ShadowImage(texture, opacity[(top + 1) * width + side + 1], MiddleIsFlat(opacity, width, side, top));
        m_Images[key] = image;
        return image;
    }

    private void DrawLayers(Rectangle panel, float roundness, PanelShadowShape shape, float alpha, (float X0, float Y0, float X1, float Y1)? hidden)
    {
        var wide = shape.Wide(panel.Width, panel.Height);
        var near = shape.Near(panel.Width, panel.Height);
        Layer(panel, wide, roundness, (byte)Math.Clamp((int)(PanelShadowShape.WideAlpha * alpha), 0, 255), hidden);
        Layer(panel, near, roundness, (byte)Math.Clamp((int)(PanelShadowShape.NearAlpha * alpha), 0, 255), hidden);
    }

    /// <summary>One layer, less what of its band an opaque panel drawn next hides (<paramref name="hidden"/>).</summary>
    private void Layer(Rectangle panel, (float X, float Y, float Right, float Bottom) box, float roundness, byte alpha, (float X0, float Y0, float X1, float Y1)? hidden)
    {
        var rect = new Rectangle(panel.X + box.X, panel.Y + box.Y, box.Right - box.X, box.Bottom - box.Y);
        var colour = new RlColor((byte)0, (byte)0, (byte)0, alpha);
        if (hidden is { } h && RoundedPanel.IsRounded(rect, roundness))
        {
            m_Queue.Panel(rect, roundness, colour, RoundedPanel.Overlap(RoundedPanel.Band(rect, roundness), h), default);
        }
        else if (roundness > 0f)
        {
            m_Queue.Rounded(rect, roundness, colour);
        }
        else
        {
            m_Queue.Rect(rect, colour);
        }
    }

    /// <summary>
    /// Whether every texel the middle slice's filtering can read (the middle and the ring of
    /// border texels around it) holds the same opacity, so that the middle is one flat colour.
    /// </summary>
    public static bool MiddleIsFlat(byte[] opacity, int width, int side, int top)
    {
        var middle = opacity[(top + 1) * width + side + 1];
        for (var y = top - 1; y <= top + PanelShadowShape.Middle; y++)
        {
            for (var x = side - 1; x <= side + PanelShadowShape.Middle; x++)
            {
                if (opacity[y * width + x] != middle)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>A shadow's nine-slice image, the opacity of its flat middle, and whether that middle really is flat.</summary>
    private readonly record struct ShadowImage(Texture2D Texture, byte MiddleOpacity, bool FlatMiddle);

    private void Clear()
    {
        foreach (var image in m_Images.Values)
        {
            Raylib.UnloadTexture(image.Texture);
        }

        m_Images.Clear();
    }

    public void Dispose() => Clear();
}
