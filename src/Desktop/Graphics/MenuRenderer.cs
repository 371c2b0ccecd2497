/*
 * Draws an open pause menu in immediate mode and turns pointer presses into menu commands, keeping
 * no layout between calls. Both paths rebuild their rectangles from the menu's current items and
 * the game area's height: Panel sizes the whole, Row places an item inside it and Slider cuts the
 * volume track out of a row. Those rectangles are relative to the game area, so drawing adds the
 * letterbox origin while hit testing compares them with the pointer directly. A change to the
 * geometry helpers therefore moves the picture and its click targets together.
 */
using System.Numerics;
using Desktop.Hosting;
using Engine.Input;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Graphics;

/// <summary>
/// Draws the pause menu and the desktop settings over the frozen game: a calm dimmed backdrop
/// (never a flash), a panel with one row per item, the selected row lit, volumes as sliders. The
/// same layout answers where a click landed. Sizes follow the game area, like the game's canvas.
/// </summary>
internal sealed class MenuRenderer(SceneGraphics graphics)
{
    /// <summary>
    /// Layout constants are in units of a game area 1920 high; each use multiplies by box.Height /
    /// Reference, so at a height of 960 a row is 62 pixels tall.
    /// </summary>
    private const float Reference = 1920f;
    private const float PanelWidth = 900f;
    private const float RowHeight = 124f;
    private const float RowGap = 14f;
    private const float TitleHeight = 170f;
    private const float Padding = 44f;
    private const float TextSize = 54f;
    private const float SliderWidth = 330f;
    /// <summary>
    /// Room kept for the value when placing the slider; the text itself is right-aligned by its
    /// measured width and is not clipped to this.
    /// </summary>
    private const float ValueWidth = 150f;

    private static readonly RlColor s_Backdrop = new(8, 10, 16, 175);
    private static readonly RlColor s_Panel = new(40, 30, 24, 245);
    private static readonly RlColor s_PanelEdge = new(120, 92, 60, 255);
    private static readonly RlColor s_Row = new(64, 50, 38, 255);
    private static readonly RlColor s_RowSelected = new(196, 150, 64, 255);
    private static readonly RlColor s_Text = new(245, 236, 220, 255);
    private static readonly RlColor s_TextSelected = new(36, 24, 12, 255);
    private static readonly RlColor s_Subtle = new(214, 196, 170, 255);
    private static readonly RlColor s_SliderBack = new(30, 22, 16, 255);
    private static readonly RlColor s_SliderFill = new(120, 200, 120, 255);

    private readonly SceneGraphics m_Graphics = graphics;

    /// <summary>Draws <paramref name="menu"/> inside the game area <paramref name="box"/> (framebuffer pixels).</summary>
    public void Draw(PauseMenu menu, Letterbox box)
    {
        if (!menu.IsOpen)
        {
            return;
        }

        var s = box.Height / Reference;
        // Raylib draws in window coordinates, so each game-area rectangle is shifted past the
        // letterbox bars before drawing.
        var offset = new Vector2(box.X, box.Y);
        Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, s_Backdrop);
        var panel = Panel(menu, box);
        var rect = new Rectangle(panel.X + offset.X, panel.Y + offset.Y, panel.Width, panel.Height);
        Raylib.DrawRectangleRounded(rect, 0.06f, 8, s_Panel);
        // The outline scales with the menu but stays at least 2 pixels thick, so it survives in a
        // small window.
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.06f, 8, Math.Max(2f, 6f * s), s_PanelEdge);

        var titleSize = TextSize * 1.3f * s;
        Centred(menu.Title, new Vector2(rect.X + rect.Width / 2f, rect.Y + Padding * s + titleSize / 2f), titleSize, s_Text);
        if (menu.Subtitle is { } sub)
        {
            Centred(sub, new Vector2(rect.X + rect.Width / 2f, rect.Y + (Padding + 20f) * s + titleSize * 1.5f), TextSize * 0.55f * s, s_Subtle);
        }

        var items = menu.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var row = Row(menu, box, i);
            var r = new Rectangle(row.X + offset.X, row.Y + offset.Y, row.Width, row.Height);
            var selected = i == menu.Selected;
            Raylib.DrawRectangleRounded(r, 0.3f, 8, selected ? s_RowSelected : s_Row);
            var (label, value) = menu.Describe(items[i]);
            var colour = selected ? s_TextSelected : s_Text;
            var size = TextSize * s;
            var textY = r.Y + (r.Height - size) / 2f;
            // An item without a value is a plain button: its label is centred and the slider and
            // value steps are skipped.
            if (value is null)
            {
                Centred(label, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), size, colour);
                continue;
            }

            Text(label, new Vector2(r.X + 32f * s, textY), size, colour);
            if (menu.Volume(items[i]) is { } volume)
            {
                var slider = Slider(row, s);
                var sr = new Rectangle(slider.X + offset.X, slider.Y + offset.Y, slider.Width, slider.Height);
                Raylib.DrawRectangleRounded(sr, 1f, 8, s_SliderBack);
                if (volume > 0f)
                {
                    // The fill is never narrower than it is high, which keeps its round ends: at
                    // scale 1 a volume of 0.05 would give 16.5 pixels and is drawn 26 wide. Zero
                    // draws no fill.
                    Raylib.DrawRectangleRounded(sr with { Width = Math.Max(sr.Height, sr.Width * volume) }, 1f, 8, s_SliderFill);
                }
            }

            var w = Measure(value, size);
            Text(value, new Vector2(r.X + r.Width - 32f * s - w, textY), size, colour);
        }

        var hint = "Arrows and Enter, or click. Esc goes back.";
        Centred(hint, new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height - Padding * 0.9f * s), TextSize * 0.5f * s, s_Subtle);
    }

    /// <summary>A press on a row (game-area pixels) as a menu command; a press on a volume slider sets the volume there.</summary>
    public MenuCommand HandlePointer(PauseMenu menu, Letterbox box, InputFrame frame)
    {
        if (!menu.IsOpen || !frame.ButtonWentDown(0))
        {
            return MenuCommand.None;
        }

        var p = frame.PointerPosition;
        var s = box.Height / Reference;
        for (var i = 0; i < menu.Items.Count; i++)
        {
            var row = Row(menu, box, i);
            // The gaps between rows belong to no row, so a press there falls through to None.
            if (!Raylib.CheckCollisionPointRec(p, row))
            {
                continue;
            }

            if (menu.Volume(menu.Items[i]) is not null)
            {
                var slider = Slider(row, s);
                // The grab area is the full row height and reaches 20 units past both ends, making
                // the thin track easy to hit and its extremes reachable. The fraction passed on
                // can thus run from about -0.06 to 1.06.
                var grab = slider with { X = slider.X - 20f * s, Width = slider.Width + 40f * s, Y = row.Y, Height = row.Height };
                return Raylib.CheckCollisionPointRec(p, grab)
                    ? menu.Click(i, (p.X - slider.X) / slider.Width)
                    : menu.Click(i, menu.Volume(menu.Items[i]));
            }

            return menu.Click(i);
        }

        return MenuCommand.None;
    }

    // Rectangles in game-area pixels (origin at the game area's top-left).
    private static Rectangle Panel(PauseMenu menu, Letterbox box)
    {
        var s = box.Height / Reference;
        var rows = menu.Items.Count;
        // The subtitle's extra height must match the one in Row, or the rows drift out of the
        // panel.
        var extra = menu.Subtitle is null ? 0f : 90f;
        // The 2.4 paddings cover the gap above the rows and the hint below: the last row ends 75.6
        // units above the panel's bottom, whatever the row count.
        var height = (TitleHeight + extra + rows * (RowHeight + RowGap) + Padding * 2.4f) * s;
        // The cap takes over only when the game area is narrower than about 0.51 of its height.
        var width = Math.Min(PanelWidth * s, box.Width * 0.92f);
        return new Rectangle((box.Width - width) / 2f, (box.Height - height) / 2f, width, height);
    }

    private static Rectangle Row(PauseMenu menu, Letterbox box, int index)
    {
        var s = box.Height / Reference;
        var panel = Panel(menu, box);
        var extra = menu.Subtitle is null ? 0f : 90f;
        var top = panel.Y + (Padding + TitleHeight + extra) * s + index * (RowHeight + RowGap) * s;
        return new Rectangle(panel.X + Padding * s, top, panel.Width - 2f * Padding * s, RowHeight * s);
    }

    // Between the label and the value (room for "100 %" at the right end).
    private static Rectangle Slider(Rectangle row, float s)
    {
        var height = 26f * s;
        var width = SliderWidth * s;
        // Measured from the row's right edge: 32 margin, 150 for the value, 28 gap. In an uncapped
        // 812-unit row the track spans 272 to 602.
        return new Rectangle(row.X + row.Width - (32f + ValueWidth + 28f) * s - width, row.Y + (row.Height - height) / 2f, width, height);
    }

    private void Text(string text, Vector2 at, float size, RlColor colour) =>
        Raylib.DrawTextEx(m_Graphics.Font, text, at, size, size * m_Graphics.FontSpacing, colour);

    /// <summary>
    /// Uses the same size and spacing as Text; if they differed, centred and right-aligned text
    /// would shift.
    /// </summary>
    private float Measure(string text, float size) => Raylib.MeasureTextEx(m_Graphics.Font, text, size, size * m_Graphics.FontSpacing).X;

    private void Centred(string text, Vector2 centre, float size, RlColor colour)
    {
        var w = Measure(text, size);
        Text(text, new Vector2(centre.X - w / 2f, centre.Y - size / 2f), size, colour);
    }
}
