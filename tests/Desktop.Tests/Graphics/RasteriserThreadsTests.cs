using Desktop.Graphics;

namespace Desktop.Tests.Graphics;

/// <summary>The software rasteriser's workers leave processors to the game, never all of them, and a player's own choice stands.</summary>
public sealed class RasteriserThreadsTests
{
    [Theory]
    [InlineData(null, 15, 13)]
    [InlineData("", 8, 6)]
    [InlineData(null, 4, 2)]
    [InlineData(null, 3, null)]
    [InlineData(null, 1, null)]
    [InlineData("4", 15, null)]
    [InlineData("0", 15, null)]
    public void Workers_are_chosen_from_the_processors_unless_the_player_set_them(string? current, int processors, int? expected)
    {
        Assert.Equal(expected, RasteriserThreads.Choose(current, processors));
    }
}
