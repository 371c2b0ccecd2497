using Desktop.Graphics;

namespace Desktop.Tests.Graphics;

/// <summary>
/// A shadow slice under an opaque panel is drawn less the panel's band and middle row: the pieces
/// must cover the rest of the slice exactly, nothing of the two boxes, and sample the texture
/// where the whole slice would.
/// </summary>
public sealed class ShadowSliceCutTests
{
    public static TheoryData<float, float, float, float> Slices => new()
    {
        // slice x, y, width, height on screen; the panel's band is x 20–80, y 10–70, its row x 0–100, y 30–50
        { 5.5f, 2.25f, 30f, 20f }, // a corner slice the band and the row both cross
        { 30f, 60f, 40f, 25f }, // the bottom slice, half under the band
        { -10f, 35f, 15f, 10f }, // a side slice half under the row
        { 200f, 200f, 20f, 20f }, // nowhere near the panel
        { 25f, 15f, 50f, 40f }, // wholly hidden
        { 10.5f, 60f, 80f, 15.5f }, // the bottom edge, wider than the band: pieces on both sides
        { -5f, 40f, 110f, 5.75f }, // wider than the row
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void The_pieces_cover_the_slice_less_the_panel_and_keep_its_texture_mapping(float x, float y, float w, float h)
    {
        (float, float, float, float) band = (20f, 10f, 80f, 70f), row = (0f, 30f, 100f, 50f);
        float u0 = 0.125f, v0 = 0.25f, u1 = 0.375f, v1 = 0.8f;
        var pieces = new Collect { Quads = [] };
        PanelShadows.Cut(x, y, x + w, y + h, u0, v0, u1, v1, band, row, 2, ref pieces);

        // Pixel centres of the slice: each is in exactly one piece unless the panel hides it.
        for (var py = MathF.Floor(y) + 0.5f; py < y + h; py++)
        {
            for (var px = MathF.Floor(x) + 0.5f; px < x + w; px++)
            {
                if (px < x || py < y)
                {
                    continue;
                }

                var hidden = Inside(band, px, py) || Inside(row, px, py);
                var covering = pieces.Quads.Where(q => px >= q.X0 && px < q.X1 && py >= q.Y0 && py < q.Y1).ToList();
                Assert.Equal(hidden ? 0 : 1, covering.Count);
                foreach (var q in covering)
                {
                    // The piece's mapping at this point is the whole slice's.
                    var u = q.U0 + (px - q.X0) / (q.X1 - q.X0) * (q.U1 - q.U0);
                    var v = q.V0 + (py - q.Y0) / (q.Y1 - q.Y0) * (q.V1 - q.V0);
                    Assert.Equal(u0 + (px - x) / w * (u1 - u0), u, 4);
                    Assert.Equal(v0 + (py - y) / h * (v1 - v0), v, 4);
                }
            }
        }
    }

    private static bool Inside((float X0, float Y0, float X1, float Y1) box, float x, float y) => x >= box.X0 && x < box.X1 && y >= box.Y0 && y < box.Y1;

    private struct Collect : PanelShadows.ITexturedQuads
    {
        public List<(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1)> Quads;

        public readonly void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
        {
            if (x1 > x0 && y1 > y0)
            {
                Quads.Add((x0, y0, x1, y1, u0, v0, u1, v1));
            }
        }
    }
}
