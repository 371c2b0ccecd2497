using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Graphics;

/// <summary>
/// The interface's draws of one frame, recorded in the canvas's order and played in an order
/// that gives the same picture with fewer program and texture switches (<see cref="Order"/>):
/// draws that overlap keep their order; only draws that share no pixel change places. Each
/// program switch flushes raylib's batch (about 30 µs of the drawing thread on a software
/// rasteriser), and with a panel's shadow, its face, its text and its icons taking turns the
/// interface switched a dozen times a frame.
/// </summary>
internal sealed unsafe class CanvasQueue : IDisposable
{
    private readonly CanvasPrograms m_Programs = new();
    private readonly List<Command> m_Commands = [];
    private int[] m_Codepoints = new int[256];
    private int m_CodepointCount;
    private int[] m_Order = new int[64];
    private int[] m_Waiting = new int[64];
    private bool[] m_ThroughFlat = new bool[64];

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
    public void Slices(Texture2D image, (int Side, int Top, int Bottom) borders, Rectangle dest, byte tint, (float X0, float Y0, float X1, float Y1) hole, ((float, float, float, float), (float, float, float, float))? hidden) =>
        Add(new Command
        {
            Kind = Kind.Slices,
            Texture = image,
            Rect = dest,
            Colour = new RlColor((byte)0, (byte)0, (byte)0, tint),
            Borders = borders,
            Hole = hole,
            Hidden = hidden,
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

    /// <summary>One line of text at <paramref name="position"/>; <paramref name="bounds"/> holds every glyph box it draws.</summary>
    public void Text(Font font, ReadOnlySpan<int> codepoints, Vector2 position, float size, float spacing, (float X0, float Y0, float X1, float Y1) bounds, RlColor colour)
    {
        if (m_CodepointCount + codepoints.Length > m_Codepoints.Length)
        {
            Array.Resize(ref m_Codepoints, Math.Max(m_Codepoints.Length * 2, m_CodepointCount + codepoints.Length));
        }

        codepoints.CopyTo(m_Codepoints.AsSpan(m_CodepointCount));
        Add(new Command
        {
            Kind = Kind.Text,
            Font = font,
            Texture = font.Texture,
            Rect = new Rectangle(position.X, position.Y, size, spacing),
            Colour = colour,
            Start = m_CodepointCount,
            Count = codepoints.Length,
        }, bounds.X0, bounds.Y0, bounds.X1, bounds.Y1);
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
            m_Waiting = new int[m_Order.Length];
            m_ThroughFlat = new bool[m_Order.Length];
        }

        var commands = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Commands);
        var order = m_Order.AsSpan(0, count);
        Order(commands, m_Waiting, order, m_ThroughFlat);
        for (var k = 0; k < count; k++)
        {
            Draw(in commands[order[k]], m_ThroughFlat[k]);
        }

        m_Programs.Images();
        m_Commands.Clear();
        m_CodepointCount = 0;
    }

    /// <summary>
    /// Ready flat draws smaller than this together (pixels) are drawn through the textured
    /// program rather than switched to the flat one for: the two switches cost the drawing thread
    /// more than the texture fetch costs the rasteriser on that few pixels.
    /// </summary>
    internal const float SwitchArea = 16000f;

    /// <summary>
    /// The order to play <paramref name="commands"/> in, and for each played draw whether it goes
    /// through the flat program. A draw may be played once every earlier draw it overlaps has
    /// been; of those that may, the ones in the program in use are played first (in the textured
    /// program, the ones with the texture in use first, else the earliest recorded). When none is
    /// left the program is switched, except that a few small flat shapes are drawn through the
    /// textured program instead (raylib's default program draws them alike, through its white
    /// texel). So the program changes only as often as large flat draws and textured draws are
    /// stacked on one another.
    /// </summary>
    internal static void Order(ReadOnlySpan<Command> commands, Span<int> waiting, Span<int> order, Span<bool> throughFlat)
    {
        var count = commands.Length;
        for (var i = 0; i < count; i++)
        {
            waiting[i] = 0;
            for (var j = 0; j < i; j++)
            {
                if (Overlap(commands[i].Bounds, commands[j].Bounds))
                {
                    waiting[i]++;
                }
            }
        }

        // Played draws are marked by a waiting count below zero.
        var flat = false;
        var texture = 0u;
        var played = 0;
        while (played < count)
        {
            var pick = -1;
            for (var i = 0; i < count; i++)
            {
                if (waiting[i] != 0 || commands[i].Flat != flat)
                {
                    continue;
                }

                if (pick < 0)
                {
                    pick = i;
                }

                if (flat || commands[i].Texture.Id == texture)
                {
                    pick = i;
                    break;
                }
            }

            if (pick < 0 && !flat)
            {
                // Only flat draws are ready: switch for them if they are large, else draw the first textured.
                var area = 0f;
                for (var i = 0; i < count; i++)
                {
                    if (waiting[i] == 0)
                    {
                        var b = commands[i].Bounds;
                        area += (b.X1 - b.X0) * (b.Y1 - b.Y0);
                        pick = pick < 0 ? i : pick;
                    }
                }

                if (area >= SwitchArea)
                {
                    pick = -1;
                }
            }

            if (pick < 0)
            {
                flat = !flat;
                continue;
            }

            order[played] = pick;
            throughFlat[played++] = flat;
            texture = commands[pick].Flat ? 0u : commands[pick].Texture.Id;
            waiting[pick] = -1;
            for (var i = pick + 1; i < count; i++)
            {
                if (waiting[i] > 0 && Overlap(commands[i].Bounds, commands[pick].Bounds))
                {
                    waiting[i]--;
                }
            }
        }
    }

    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    private void Draw(in Command c, bool throughFlat)
    {
        if (throughFlat)
        {
            m_Programs.Shapes();
        }
        else
        {
            m_Programs.Images();
        }

        switch (c.Kind)
        {
            case Kind.Slices:
                PanelShadows.DrawSlices(c.Texture, c.Borders, c.Rect, c.Colour.A, c.Hole, c.Hidden);
                break;
            case Kind.Panel:
                RoundedPanel.Draw(c.Rect, c.Value, c.Colour, c.Hole);
                if (c.HoleColour.A > 0)
                {
                    RoundedPanel.Draw(c.Hole, c.HoleColour);
                }

                break;
            case Kind.Rounded:
                Raylib.DrawRectangleRounded(c.Rect, c.Value, 0, c.Colour);
                break;
            case Kind.Rect:
                Raylib.DrawRectangleRec(c.Rect, c.Colour);
                break;
            case Kind.Sector:
                Raylib.DrawCircleSector(new Vector2(c.Rect.X, c.Rect.Y), c.Rect.Width, -90f, -90f + 360f * c.Value, 48, c.Colour);
                break;
            case Kind.Sprite:
                Raylib.DrawTexturePro(c.Texture, c.Source, c.Rect, Vector2.Zero, 0f, c.Colour);
                break;
            case Kind.Text:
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
        public ((float, float, float, float), (float, float, float, float))? Hidden;
        public (float X0, float Y0, float X1, float Y1) Bounds;
        public int Start;
        public int Count;

        /// <summary>Drawn by the untextured program.</summary>
        public readonly bool Flat => Kind is Kind.Panel or Kind.Rounded or Kind.Rect or Kind.Sector;
    }
}
