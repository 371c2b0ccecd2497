using Desktop.Graphics;
using Raylib_cs;
using Kind = Desktop.Graphics.CanvasQueue.Kind;

namespace Desktop.Tests.Graphics;

/// <summary>
/// The interface's draws are played grouped by program and texture: any two draws that overlap
/// must still be played in the order they were recorded, and a row of buttons must not switch
/// program per button.
/// </summary>
public sealed class CanvasQueueTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Draws_that_overlap_keep_their_order_and_the_program_switches_no_more_often(int seed)
    {
        var random = new Random(seed);
        Kind[] kinds = [Kind.Panel, Kind.Rounded, Kind.Sprite, Kind.Text, Kind.Slices];
        var commands = new CanvasQueue.Command[80];
        for (var i = 0; i < commands.Length; i++)
        {
            var kind = kinds[random.Next(kinds.Length)];
            float x = random.Next(0, 540), y = random.Next(0, 960), w = random.Next(4, 160), h = random.Next(4, 120);
            commands[i] = Command(kind, (uint)(kind == Kind.Slices ? 3 + random.Next(3) : (int)kind), x, y, w, h);
        }

        var (order, throughFlat) = Play(commands);
        var at = new int[commands.Length];
        for (var k = 0; k < order.Length; k++)
        {
            at[order[k]] = k;
        }

        Assert.Equal(Enumerable.Range(0, commands.Length), order.Order());
        for (var i = 0; i < commands.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (Overlap(commands[i].Bounds, commands[j].Bounds))
                {
                    Assert.True(at[j] < at[i], $"draw {j} overlaps draw {i} but is played after it");
                }
            }
        }

        for (var k = 0; k < order.Length; k++)
        {
            Assert.True(commands[order[k]].Flat || !throughFlat[k], $"draw {order[k]} needs its texture but goes through the flat program");
        }

        Assert.True(Switches(throughFlat) <= Switches([.. Enumerable.Range(0, commands.Length).Select(i => commands[i].Flat)]));
    }

    [Fact]
    public void A_row_of_buttons_is_played_shadows_then_faces_then_labels_and_icons()
    {
        // Per button: its shadow, its face over it, a label and an icon on the face.
        var commands = new List<CanvasQueue.Command>();
        for (var b = 0; b < 7; b++)
        {
            var x = 14f + 74f * b;
            commands.Add(Command(Kind.Slices, 9, x - 2, 678, 71, 66));
            commands.Add(Command(Kind.Panel, 0, x, 680, 67, 62));
            commands.Add(Command(Kind.Text, 2, x + 20, 690, 40, 20));
            commands.Add(Command(Kind.Sprite, 1, x + 4, 690, 14, 14));
        }

        var recorded = commands.ToArray();
        var (order, throughFlat) = Play(recorded);
        Assert.Equal(2, Switches(throughFlat));
        Assert.Equal(3, Textures(recorded, order));

        // As recorded, each button switched to the flat program and back.
        Assert.Equal(14, Switches([.. recorded.Select(c => c.Flat)]));
    }

    [Fact]
    public void A_few_small_shapes_among_images_are_drawn_through_the_textured_program()
    {
        // Three small bars on an icon, between two labels: switching for 300 pixels costs more than it saves.
        CanvasQueue.Command[] recorded =
        [
            Command(Kind.Text, 2, 0, 0, 100, 20),
            Command(Kind.Sprite, 1, 200, 0, 60, 60),
            Command(Kind.Rounded, 0, 210, 10, 40, 5),
            Command(Kind.Rounded, 0, 210, 25, 40, 5),
            Command(Kind.Rounded, 0, 210, 40, 40, 5),
            Command(Kind.Text, 2, 0, 30, 100, 20),
        ];
        var (_, throughFlat) = Play(recorded);
        Assert.Equal(0, Switches(throughFlat));

        // A large panel under them is worth the switch.
        recorded[1] = Command(Kind.Panel, 0, 200, 0, 300, 200);
        (_, throughFlat) = Play(recorded);
        Assert.Contains(true, throughFlat);
    }

    private static CanvasQueue.Command Command(Kind kind, uint texture, float x, float y, float w, float h) =>
        new() { Kind = kind, Texture = new Texture2D { Id = texture }, Bounds = (x, y, x + w, y + h) };

    private static (int[] Order, bool[] ThroughFlat) Play(CanvasQueue.Command[] commands)
    {
        var waiting = new int[commands.Length];
        var order = new int[commands.Length];
        var throughFlat = new bool[commands.Length];
        CanvasQueue.Order(commands, waiting, order, throughFlat);
        return (order, throughFlat);
    }

    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    /// <summary>Program changes along the played draws (each flushes raylib's batch), from the textured one in use.</summary>
    private static int Switches(bool[] throughFlat)
    {
        var switches = 0;
        var flat = false;
        foreach (var f in throughFlat)
        {
            switches += f != flat ? 1 : 0;
            flat = f;
        }

        return switches;
    }

    /// <summary>Runs of one textured draw state along the order (each is a draw call of its own).</summary>
    private static int Textures(CanvasQueue.Command[] commands, int[] order)
    {
        var runs = 0;
        uint? last = null;
        foreach (var i in order)
        {
            if (commands[i].Flat)
            {
                last = null;
                continue;
            }

            if (last != commands[i].Texture.Id)
            {
                runs++;
            }

            last = commands[i].Texture.Id;
        }

        return runs;
    }
}
