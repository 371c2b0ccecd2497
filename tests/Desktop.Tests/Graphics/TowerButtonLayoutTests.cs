using System.Text.Json;
using Desktop.Tests.Support;
using Xunit.Abstractions;
using static Desktop.Tests.Graphics.LookRecords;
using static Desktop.Tests.Support.RecordRuns;

namespace Desktop.Tests.Graphics;

/// <summary>The tower buttons never cover the play, whatever the towers' height.</summary>
public sealed class TowerButtonLayoutTests(ITestOutputHelper output)
{
    // One ore block up to the full fill (seven and the chest), and a tower grown far past it by drops on top.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(22)]
    public void No_tower_button_covers_a_block_or_a_deck_shape_or_touches_its_neighbour(int height)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");

        // Three towers open (upgrade buttons), two still locked (unlock buttons).
        WriteRecord(data, Towers(3, [height, height, height, height, height]));
        var layout = Headless(temp, data, frames: 60).GetProperty("layout");
        var buttons = Rects(layout, "towerButtons");
        var blocks = Rects(layout, "towerBlocks");
        var deck = Rects(layout, "deckBlocks");
        output.WriteLine($"{buttons.Count} buttons, {blocks.Count} tower blocks, {deck.Count} deck blocks");

        Assert.Equal(5, buttons.Count);
        Assert.True(blocks.Count >= 3 * (height + 1), $"only {blocks.Count} tower blocks reported");
        Assert.NotEmpty(deck);
        foreach (var b in buttons)
        {
            Assert.True(b[0] >= 0 && b[1] >= 0 && b[0] + b[2] <= 540 && b[1] + b[3] <= 960, $"button {Show(b)} leaves the window");
            Assert.DoesNotContain(blocks, r => Overlap(b, r));
            Assert.DoesNotContain(deck, r => Overlap(b, r));
        }

        var row = buttons.OrderBy(static b => b[0]).ToList();
        for (var i = 1; i < row.Count; i++)
        {
            Assert.True(row[i][0] > row[i - 1][0] + row[i - 1][2], $"buttons {Show(row[i - 1])} and {Show(row[i])} touch");
        }
    }

    private static List<double[]> Rects(JsonElement layout, string key) => [.. layout.GetProperty(key).EnumerateArray().Select(Rect)];

    private static string Show(double[] r) => $"[{string.Join(", ", r)}]";
}
