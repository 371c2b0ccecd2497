using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Graphics;

/// <summary>
/// The interface's draws of one frame, recorded in the canvas's order and played in an order
/// that gives the same picture with fewer program and texture switches: each draw goes into the
/// lowest layer above every earlier draw it overlaps (the same layer when that draw shares its
/// program and texture), and the layers are played bottom up, each grouped by program and
/// texture. Draws that overlap so keep their order; only draws that share no pixel change
/// places. Each program switch flushes raylib's batch, and with a panel's shadow, its face, its
/// text and its icons taking turns the interface switched a dozen times a frame.
/// </summary>
internal sealed unsafe class CanvasQueue : IDisposable
{
    private readonly CanvasPrograms m_Programs = new();
    private readonly List<Command> m_Commands = [];
    private int[] m_Codepoints = new int[256];
    private int m_CodepointCount;
    private int[] m_Order = new int[64];
    private int[] m_Layers = new int[64];

    internal enum Kind : byte
    {
        Slices,
        Panel,
        Rounded,
        Rect,
        Sector,
        Sprite,
        Text,
    }

    /// <summary>A shadow's nine slices (see <see cref="PanelShadows"/>), less <paramref name="hole"/>.</summary>
    public void Slices(Texture2D image, (int Side, int Top, int Bottom) borders, Rectangle dest, byte tint, (float X0, float Y0, float X1, float Y1) hole) =>
        Add(new Command
        {
            Kind = Kind.Slices,
            Texture = image,
            Rect = dest,
            Colour = new RlColor((byte)0, (byte)0, (byte)0, tint),
            Borders = borders,
            Hole = hole,
        }, dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height);

    /// <summary>A rounded panel less <paramref name="hole"/>, and the hole in <paramref name="holeColour"/> (nothing when clear).</summary>
    public void Panel(Rectangle rect, float roundness, RlColor colour, (float X0, float Y0, float X1, float Y1) hole, RlColor holeColour) =>
        Add(new Command { Kind = Kind.Panel, Rect = rect, Value = roundness, Colour = colour, Hole = hole, HoleColour = holeColour }, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);

    /// <summary>raylib's rounded rectangle.</summary>
    public void Rounded(Rectangle rect, float roundness, RlColor colour) =>
        Add(new Command { Kind = Kind.Rounded, Rect = rect, Value = roundness, Colour = colour }, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);

    public void Rect(Rectangle rect, RlColor colour) =>
        Add(new Command { Kind = Kind.Rect, Rect = rect, Colour = colour }, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);

    /// <summary>A disc filled clockwise from the top by <paramref name="amount"/> (0–1).</summary>
    public void Sector(Vector2 centre, float radius, float amount, RlColor colour) =>
        Add(new Command { Kind = Kind.Sector, Rect = new Rectangle(centre.X, centre.Y, radius, 0f), Value = amount, Colour = colour }, centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);

    public void Sprite(Texture2D atlas, Rectangle source, Rectangle dest, RlColor colour) =>
        Add(new Command { Kind = Kind.Sprite, Texture = atlas, Source = source, Rect = dest, Colour = colour }, dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height);

    /// <summary>
    /// One line of text at <paramref name="position"/>; <paramref name="width"/> is its laid-out
    /// width. Its glyph boxes (with their padding) reach past the line's box, so the box it is
    /// ordered by is widened by half the size all round and a full size downwards.
    /// </summary>
    public void Text(Font font, ReadOnlySpan<int> codepoints, Vector2 position, float size, float spacing, float width, RlColor colour)
    {
        if (m_CodepointCount + codepoints.Length > m_Codepoints.Length)
        {
            Array.Resize(ref m_Codepoints, Math.Max(m_Codepoints.Length * 2, m_CodepointCount + codepoints.Length));
        }

        codepoints.CopyTo(m_Codepoints.AsSpan(m_CodepointCount));
        var margin = size * 0.5f;
        Add(new Command
        {
            Kind = Kind.Text,
            Font = font,
            Texture = font.Texture,
            Rect = new Rectangle(position.X, position.Y, size, spacing),
            Colour = colour,
            Start = m_CodepointCount,
            Count = codepoints.Length,
        }, position.X - margin, position.Y - margin, position.X + width + margin, position.Y + size + 2f * margin);
        m_CodepointCount += codepoints.Length;
    }

    private void Add(Command command, float x0, float y0, float x1, float y1)
    {
        command.Bounds = (x0, y0, x1, y1);
        m_Commands.Add(command);
    }

    /// <summary>Draws everything recorded since the last call, in layers, and forgets it.</summary>
    public void Play()
    {
        var count = m_Commands.Count;
        if (m_Order.Length < count)
        {
            m_Order = new int[Math.Max(count, m_Order.Length * 2)];
            m_Layers = new int[m_Order.Length];
        }

        var commands = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Commands);
        var order = m_Order.AsSpan(0, count);
        Order(commands, m_Layers, order);
        foreach (var i in order)
        {
            Draw(in commands[i]);
        }

        m_Programs.Images();
        m_Commands.Clear();
        m_CodepointCount = 0;
    }

    /// <summary>
    /// The order to play <paramref name="commands"/> in: layer by layer, bottom up; in each layer
    /// the draws that keep the program in use go first, then the others, each program's draws by
    /// texture, in their recorded order.
    /// </summary>
    internal static void Order(ReadOnlySpan<Command> commands, Span<int> layers, Span<int> order)
    {
        var count = commands.Length;
        var top = AssignLayers(commands, layers);
        var filled = 0;
        var flat = false;
        for (var layer = 0; layer <= top; layer++)
        {
            foreach (var wantFlat in (ReadOnlySpan<bool>)[flat, !flat])
            {
                var first = filled;
                for (var i = 0; i < count; i++)
                {
                    if (layers[i] == layer && commands[i].Flat == wantFlat)
                    {
                        order[filled++] = i;
                    }
                }

                if (filled > first)
                {
                    GroupByTexture(commands, order[first..filled]);
                    flat = wantFlat;
                }
            }
        }
    }

    /// <summary>
    /// Gives each draw the lowest layer that is at or above every earlier draw it overlaps, and
    /// above it when the two differ in program or texture.
    /// </summary>
    /// <returns>The highest layer given.</returns>
    internal static int AssignLayers(ReadOnlySpan<Command> commands, Span<int> layers)
    {
        var top = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            var layer = 0;
            ref readonly var c = ref commands[i];
            for (var j = 0; j < i; j++)
            {
                ref readonly var other = ref commands[j];
                if (layers[j] + 1 > layer && Overlap(c.Bounds, other.Bounds))
                {
                    layer = Math.Max(layer, layers[j] + (SameState(c, other) ? 0 : 1));
                }
            }

            layers[i] = layer;
            top = Math.Max(top, layer);
        }

        return top;
    }

    private static bool SameState(in Command a, in Command b) => a.Flat == b.Flat && (a.Flat || a.Texture.Id == b.Texture.Id);

    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    /// <summary>Stable grouping of one layer's draws of one program by texture (flat draws read none).</summary>
    private static void GroupByTexture(ReadOnlySpan<Command> commands, Span<int> run)
    {
        // Insertion sort by texture, keeping the recorded order within a texture: runs are short.
        for (var i = 1; i < run.Length; i++)
        {
            var index = run[i];
            var texture = commands[index].Flat ? 0u : commands[index].Texture.Id;
            var j = i - 1;
            while (j >= 0 && (commands[run[j]].Flat ? 0u : commands[run[j]].Texture.Id) > texture)
            {
                run[j + 1] = run[j];
                j--;
            }

            run[j + 1] = index;
        }
    }

    private void Draw(in Command c)
    {
        switch (c.Kind)
        {
            case Kind.Slices:
                m_Programs.Images();
                PanelShadows.DrawSlices(c.Texture, c.Borders, c.Rect, c.Colour.A, c.Hole);
                break;
            case Kind.Panel:
                m_Programs.Shapes();
                RoundedPanel.Draw(c.Rect, c.Value, c.Colour, c.Hole);
                if (c.HoleColour.A > 0)
                {
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(c.HoleColour.R, c.HoleColour.G, c.HoleColour.B, c.HoleColour.A);
                    RoundedPanel.Box(c.Hole.X0, c.Hole.Y0, c.Hole.X1, c.Hole.Y1);
                    Rlgl.End();
                }

                break;
            case Kind.Rounded:
                m_Programs.Shapes();
                Raylib.DrawRectangleRounded(c.Rect, c.Value, 0, c.Colour);
                break;
            case Kind.Rect:
                m_Programs.Shapes();
                Raylib.DrawRectangleRec(c.Rect, c.Colour);
                break;
            case Kind.Sector:
                m_Programs.Shapes();
                Raylib.DrawCircleSector(new Vector2(c.Rect.X, c.Rect.Y), c.Rect.Width, -90f, -90f + 360f * c.Value, 48, c.Colour);
                break;
            case Kind.Sprite:
                m_Programs.Images();
                Raylib.DrawTexturePro(c.Texture, c.Source, c.Rect, Vector2.Zero, 0f, c.Colour);
                break;
            case Kind.Text:
                m_Programs.Images();
                fixed (int* cps = &m_Codepoints[c.Start])
                {
                    Raylib.DrawTextCodepoints(c.Font, cps, c.Count, new Vector2(c.Rect.X, c.Rect.Y), c.Rect.Width, c.Rect.Height, c.Colour);
                }

                break;
        }
    }

    public void Dispose() => m_Programs.Dispose();

    /// <summary>One recorded draw; which fields it reads depends on its kind.</summary>
    internal struct Command
    {
        public Kind Kind;
        public Texture2D Texture;
        public Font Font;
        public Rectangle Rect;
        public Rectangle Source;
        public RlColor Colour;
        public RlColor HoleColour;
        public float Value;
        public (int Side, int Top, int Bottom) Borders;
        public (float X0, float Y0, float X1, float Y1) Hole;
        public (float X0, float Y0, float X1, float Y1) Bounds;
        public int Start;
        public int Count;

        /// <summary>Drawn by the untextured program.</summary>
        public readonly bool Flat => Kind is Kind.Panel or Kind.Rounded or Kind.Rect or Kind.Sector;
    }
}
