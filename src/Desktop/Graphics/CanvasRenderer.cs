using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using EngineImage = Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Desktop.Graphics;

/// <summary>
/// Draws the canvases over the 3D view, in the engine's draw order: panels as rounded
/// rectangles with a soft drop shadow (one nine-slice layer, <see cref="PanelShadows"/>), sprites from the generated atlas, text with the UI font
/// laid out exactly as <see cref="FontTextMeasurer"/> measured it, then particles that live on
/// canvas widgets. The draws are recorded and played in layers by program and texture
/// (<see cref="CanvasQueue"/>); flat shapes go through an untextured program (<see cref="CanvasPrograms"/>),
/// and a plain panel is drawn with its shadow and the panels right over it in as few blended
/// layers as give the same picture (<see cref="DrawPanel"/>). Coordinates are game-area pixels,
/// origin top-left.
/// </summary>
internal sealed unsafe class CanvasRenderer : IDisposable
{
    private readonly CanvasQueue m_Queue = new();
    private readonly PanelShadows m_Shadows;
    private readonly FontLibrary m_Fonts;
    private readonly FontMetrics m_Metrics;
    private readonly Texture2D m_Atlas;
    private readonly IReadOnlyList<(string Name, int X, int Y, int W, int H)> m_Regions;
    private readonly int[] m_Codepoints = new int[1024];
    private readonly Rectangle m_CircleSource;

    public CanvasRenderer(FontLibrary fonts, FontMetrics metrics, Texture2D atlas, SpriteAtlas layout)
    {
        m_Shadows = new PanelShadows(m_Queue);
        m_GlyphReach = GlyphReach(fonts.Font);
        m_Fonts = fonts;
        m_Metrics = metrics;
        m_Atlas = atlas;
        m_Regions = layout.Regions;
        var circle = layout.Regions.First(static r => r.Name == "Circle");
        m_CircleSource = new Rectangle(circle.X, circle.Y, circle.W, circle.H);
    }

    /// <summary>Images (quads, panels, sprites) drawn in the last frame.</summary>
    public int Quads { get; private set; }

    /// <summary>Text lines drawn in the last frame.</summary>
    public int Labels { get; private set; }

    public void Draw(Runtime runtime, (int X, int Y, int Width, int Height) gl)
    {
        Quads = 0;
        Labels = 0;
        DropStaleLayouts();
        m_Shadows.BeginFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(gl.X, gl.Y, gl.Width, gl.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, gl.Width, gl.Height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        var items = runtime.Canvas.GetDrawList();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0.001f)
            {
                continue;
            }

            switch (item.Widget)
            {
                case EngineImage image when Plain(image, item, out var roundness):
                    i += DrawPanel(items, i, image, item, roundness);
                    break;
                case EngineImage image:
                    Quads++;
                    DrawImage(image, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
        }

        m_Queue.Play();
        DrawCanvasParticles(runtime);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private readonly (float Left, float Top, float Right, float Bottom) m_GlyphReach;

    /// <summary>
    /// How far raylib's glyph boxes (with their padding) reach from a glyph's pen position, at the
    /// font's base size: left of it, above it, past its advance and below it. A line's glyphs all
    /// lie in its pen span widened by these, which is what the queue orders the line by.
    /// </summary>
    private static (float Left, float Top, float Right, float Bottom) GlyphReach(Font font)
    {
        float left = 0f, top = 0f, right = 0f, bottom = font.BaseSize;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            left = MathF.Min(left, glyph.OffsetX - font.GlyphPadding);
            top = MathF.Min(top, glyph.OffsetY - font.GlyphPadding);
            right = MathF.Max(right, glyph.OffsetX + rec.Width + font.GlyphPadding - advance);
            bottom = MathF.Max(bottom, glyph.OffsetY + rec.Height + font.GlyphPadding);
        }

        return (left, top, right, bottom);
    }

    private static float Roundness(EngineImage image, CanvasDrawItem item)
    {
        var r = item.ScreenRect;
        var radius = image.CornerRadius * item.Scale;
        return radius > 0f ? MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height))) : 0f;
    }

    /// <summary>Whether the image is a plain rounded panel: one flat colour, no sprite, not a gauge.</summary>
    private bool Plain(EngineImage image, CanvasDrawItem item, out float roundness)
    {
        roundness = Roundness(image, item);
        var r = item.ScreenRect;
        return image.Type != ImageType.Filled
            && !(image.Sprite is { } sprite && (uint)sprite.Id < (uint)m_Regions.Count)
            && RoundedPanel.IsRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness);
    }

    /// <summary>
    /// Draws the plain panel at <paramref name="index"/> with its shadow, drawing each pixel as few
    /// times as the picture allows: a panel of the same shape right over it (a button's face on
    /// its plate) is blended into it and drawn in the same pass; the part of the shadow's flat
    /// middle under the panel is drawn with it in one colour, or not at all under an opaque
    /// panel; and what an opaque panel drawn next covers of this one's band is left out.
    /// </summary>
    /// <returns>How many of the items after it were drawn with it.</returns>
    private int DrawPanel(IReadOnlyList<CanvasDrawItem> items, int index, EngineImage image, CanvasDrawItem item, float roundness)
    {
        var r = item.ScreenRect;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var colour = image.Color.ToRaylib(item.Alpha);
        Quads++;
        var merged = 0;
        while (index + merged + 1 < items.Count
            && items[index + merged + 1] is { Widget: EngineImage over } next
            && next.Alpha > 0.001f
            && !over.DropShadow
            && next.ScreenRect == r
            && Plain(over, next, out var overRoundness)
            && overRoundness == roundness)
        {
            colour = PanelOverShadow.Over(over.Color.ToRaylib(next.Alpha), colour);
            merged++;
            Quads++;
        }

        var band = RoundedPanel.Band(rect, roundness);
        var hole = default((float X0, float Y0, float X1, float Y1));
        var holeColour = default(RlColor);
        if (image.DropShadow && m_Shadows.Draw(rect, roundness, item.Scale, item.Alpha, band, colour.A == 255) is { } middle && colour.A < 255)
        {
            hole = middle.Rect;
            holeColour = PanelOverShadow.Over(colour, new RlColor(0, 0, 0, 255), middle.Opacity);
        }
        else if (colour.A == 255 && NextCovers(items, index + merged + 1, band) is { } covered)
        {
            hole = covered;
        }

        m_Queue.Panel(rect, roundness, colour, hole, holeColour);

        return merged;
    }

    /// <summary>What of <paramref name="band"/> the item at <paramref name="index"/> hides: an opaque plain panel without a shadow, over its own band.</summary>
    private (float X0, float Y0, float X1, float Y1)? NextCovers(IReadOnlyList<CanvasDrawItem> items, int index, (float X0, float Y0, float X1, float Y1) band)
    {
        if (index >= items.Count || items[index] is not { Widget: EngineImage next } item || item.Alpha <= 0.001f || next.DropShadow || !Plain(next, item, out var roundness))
        {
            return null;
        }

        if (next.Color.ToRaylib(item.Alpha).A != 255)
        {
            return null;
        }

        var r = item.ScreenRect;
        var covered = RoundedPanel.Overlap(band, RoundedPanel.Band(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness));
        return covered.X1 > covered.X0 && covered.Y1 > covered.Y0 ? covered : null;
    }

    private void DrawImage(EngineImage image, CanvasDrawItem item)
    {
        var r = item.ScreenRect;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var colour = image.Color.ToRaylib(item.Alpha);
        var roundness = Roundness(image, item);
        if (image.DropShadow)
        {
            m_Shadows.Draw(rect, roundness, item.Scale, item.Alpha);
        }

        if (image.Type == ImageType.Filled)
        {
            if (image.FillMethod == FillMethod.Radial360)
            {
                var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                m_Queue.Sector(centre, MathF.Min(rect.Width, rect.Height) / 2, image.FillAmount, colour);
                return;
            }

            rect = Fill(rect, image);
        }

        var sprite = image.Sprite;
        if (sprite is not null && (uint)sprite.Id < (uint)m_Regions.Count)
        {
            var region = m_Regions[sprite.Id];
            var source = new Rectangle(region.X, region.Y, region.W, region.H);
            if (image.PreserveAspect)
            {
                rect = FitAspect(rect, region.W / (float)region.H);
            }

            m_Queue.Sprite(m_Atlas, source, rect, colour);
            return;
        }

        if (roundness > 0f)
        {
            m_Queue.Rounded(rect, roundness, colour);
        }
        else
        {
            m_Queue.Rect(rect, colour);
        }
    }

    /// <summary>
    /// Origin 1 anchors the fill at the right or top edge, other values at the left or bottom. With
    /// height 100, amount 0.3 and origin 0, the result is 30 high and starts 70 below the top.
    /// </summary>
    private static Rectangle Fill(Rectangle rect, EngineImage image)
    {
        var f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            return new Rectangle(image.FillOrigin == 1 ? rect.X + rect.Width - w : rect.X, rect.Y, w, rect.Height);
        }

        var h = rect.Height * f;

        // Origin 0 fills from the bottom, like a level gauge.
        return new Rectangle(rect.X, image.FillOrigin == 1 ? rect.Y : rect.Y + rect.Height - h, rect.Width, h);
    }

    /// <summary>
    /// Tries the full width first and falls back to the full height if that is too tall, then
    /// centres. A square sprite in 200x100 would need height 200, so it becomes 100x100, inset 50
    /// from the left.
    /// </summary>
    private static Rectangle FitAspect(Rectangle rect, float aspect)
    {
        var w = rect.Width;
        var h = w / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }

        return new Rectangle(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    private void DrawText(Text text, CanvasDrawItem item)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        var r = item.ScreenRect;
        var size = text.ResolvedFontSize * item.Scale;
        var lines = LayoutOf(text, value, size, text.WordWrap ? r.Width : float.PositiveInfinity);
        var lineHeight = m_Metrics.LineHeightPerSize * size;
        var block = lines.Count * lineHeight;
        var row = (int)text.Alignment / 3;
        var column = (int)text.Alignment % 3;
        var top = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - block) / 2,
            _ => r.Y + r.Height - block,
        };
        var colour = text.Color.ToRaylib(item.Alpha);
        var spacing = m_Metrics.SpacingPerSize * size;

        // The glyph box is one font size tall; centre it in the taller line.
        var y = top + (lineHeight - size) / 2;
        foreach (var line in lines)
        {
            if (text.Overflow == TextOverflow.Truncate && y + size > r.Y + r.Height + 0.5f)
            {
                break;
            }

            var x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - line.Width) / 2,
                _ => r.X + r.Width - line.Width,
            };
            var count = 0;
            foreach (var rune in value.AsSpan(line.Start, line.Length).EnumerateRunes())
            {
                if (count == m_Codepoints.Length)
                {
                    break;
                }

                m_Codepoints[count++] = rune.Value;
            }

            Labels++;
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            var k = size / m_Fonts.Font.BaseSize;
            var reach = m_GlyphReach;
            var bounds = (at.X + reach.Left * k - 1f, at.Y + reach.Top * k - 1f, at.X + line.Width + count * MathF.Max(0f, spacing) + reach.Right * k + 1f, at.Y + reach.Bottom * k + 1f);
            m_Queue.Text(m_Fonts.Font, m_Codepoints.AsSpan(0, count), at, size, spacing, bounds, colour);

            y += lineHeight;
        }
    }

    /// <summary>
    /// The lines of a label, laid out again only when its text, size, width or wrapping changed:
    /// most labels read the same from one frame to the next. Layouts of labels not drawn for a
    /// while (gone, or hidden) are dropped.
    /// </summary>
    private List<TextLine> LayoutOf(Text text, string value, float size, float width)
    {
        if (!m_Layouts.TryGetValue(text, out var layout))
        {
            layout = new CachedLayout();
            m_Layouts[text] = layout;
        }

        layout.LastDrawn = m_Frame;
        // Comparing the string by reference avoids reading its characters each frame; an equal but
        // new string merely costs one more layout. A new entry has a null Value, so it is always
        // laid out. The returned list is the cached one, so callers must only read it.
        if (!ReferenceEquals(layout.Value, value) || layout.Size != size || layout.Width != width || layout.Wrap != text.WordWrap)
        {
            TextLayout.Lines(value, m_Metrics, size, width, text.WordWrap, layout.Lines);
            (layout.Value, layout.Size, layout.Width, layout.Wrap) = (value, size, width, text.WordWrap);
        }

        return layout.Lines;
    }

    private void DropStaleLayouts()
    {
        // Advances the clock on every call but sweeps only each 600th. A label last drawn in frame
        // 599 goes at 1200 (age 601); one drawn in frame 600 has age 600 then and stays until
        // 1800.
        if (++m_Frame % StaleLayoutFrames != 0)
        {
            return;
        }

        m_Stale.Clear();
        foreach (var (text, layout) in m_Layouts)
        {
            if (m_Frame - layout.LastDrawn > StaleLayoutFrames)
            {
                m_Stale.Add(text);
            }
        }

        foreach (var text in m_Stale)
        {
            m_Layouts.Remove(text);
        }
    }

    private const int StaleLayoutFrames = 600;
    /// <summary>
    /// Keyed by instance, so each label has its own entry whatever its contents.
    /// </summary>
    private readonly Dictionary<Text, CachedLayout> m_Layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> m_Stale = [];
    private long m_Frame;

    /// <summary>
    /// Value, Size, Width and Wrap record the inputs that produced Lines and must be updated
    /// together with it.
    /// </summary>
    private sealed class CachedLayout
    {
        public readonly List<TextLine> Lines = [];
        public string? Value;
        public float Size;
        public float Width;
        public bool Wrap;
        public long LastDrawn;
    }

    private void DrawCanvasParticles(Runtime runtime)
    {
        var systems = runtime.Rendering.ParticleSystems;
        var source = m_CircleSource;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (!system.OnCanvas || system.ParticleCount == 0)
            {
                continue;
            }

            var rect = system.SceneObject.GetComponent<RectTransform>();
            // A system without a RectTransform, or whose transform has no canvas, takes the scale
            // of a parent canvas, or 1 if there is none. Without a RectTransform the origin is the
            // screen's top left corner.
            var canvas = rect?.Canvas ?? system.SceneObject.GetComponentInParent<Canvas>();
            var scale = canvas?.EffectiveScale ?? 1f;
            var origin = rect?.GetScreenPosition() ?? Vector2.Zero;
            var tint = system.Material.BaseColor;
            foreach (ref readonly var p in system.Particles)
            {
                // Canvas units have Y up; the screen has Y down.
                var centre = origin + new Vector2(p.Position.X, -p.Position.Y) * scale;
                // Sizes are canvas units too. At scale 2 with origin (100, 100), a particle at (5,
                // 10) of size 4 is centred on (110, 80) and drawn 8 pixels wide.
                var s = p.Size * scale;
                Raylib.DrawTexturePro(m_Atlas, source, new Rectangle(centre.X - s / 2, centre.Y - s / 2, s, s), Vector2.Zero, 0f, (p.Color * tint).ToRaylib());
            }
        }
    }

    public void Dispose()
    {
        m_Shadows.Dispose();
        m_Queue.Dispose();
    }
}
