using System.Numerics;
using Desktop.Graphics;

namespace Desktop.Tests.Graphics;

public sealed class LetterboxTests
{
    private const float Portrait = 9f / 16f;

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exact fit
    [InlineData(1000, 960, 230, 0, 540, 960)] // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // tall window: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape monitor, fullscreen
    public void The_game_area_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int gw, int gh)
    {
        Assert.Equal(new Letterbox(x, y, gw, gh), Letterbox.Fit(w, h, Portrait));
    }

    [Fact]
    public void Window_points_map_into_game_area_pixels_from_its_top_left_corner()
    {
        var box = Letterbox.Fit(1000, 960, Portrait);

        Assert.Equal(new Vector2(0, 0), box.ToGameArea(new Vector2(230, 0)));
        Assert.Equal(new Vector2(270, 480), box.ToGameArea(new Vector2(500, 480)));
        Assert.False(box.Contains(new Vector2(100, 480)));
    }

    [Fact]
    public void The_open_gl_rectangle_counts_rows_from_the_bottom()
    {
        // 100 pixels of bar above, 140 below, in a 1200-pixel-high framebuffer.
        Assert.Equal((0, 140, 540, 960), new Letterbox(0, 100, 540, 960).ToGl(1200));
    }
}
