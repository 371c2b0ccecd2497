using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    /// <summary>The pointer moves to the position and the primary button goes down.</summary>
    Down,

    /// <summary>The pointer moves to the position (held or not).</summary>
    Move,

    /// <summary>The pointer moves to the position and the primary button goes up.</summary>
    Up,

    /// <summary>A key is pressed and released within the frame.</summary>
    Key,
}

/// <summary>
/// One line of an input script: in frame <see cref="Frame"/> (the number of input polls before it,
/// so 0 is the first frame played) the pointer goes down, moves or goes up at
/// <see cref="Position"/> (window pixels, origin top-left), or <see cref="Key"/> is tapped.
/// </summary>
public readonly record struct InputScriptEvent(long Frame, InputScriptAction Action, Vector2 Position = default, Key Key = Key.None)
{
    /// <summary>The event as a script line: <c>FRAME down X Y</c>, <c>FRAME move X Y</c>, <c>FRAME up X Y</c> or <c>FRAME key NAME</c>.</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return Action switch
        {
            InputScriptAction.Key => string.Create(c, $"{Frame} key {Key}"),
            _ => string.Create(c, $"{Frame} {ActionWord(Action)} {Position.X:0.###} {Position.Y:0.###}"),
        };
    }

    internal static string ActionWord(InputScriptAction action) => action switch
    {
        InputScriptAction.Down => "down",
        InputScriptAction.Move => "move",
        InputScriptAction.Up => "up",
        _ => "key",
    };
}

/// <summary>
/// The text form of recorded or hand-written input: one event per line, <c>FRAME down X Y</c>,
/// <c>FRAME move X Y</c>, <c>FRAME up X Y</c> or <c>FRAME key NAME</c>. Blank lines and lines
/// starting with <c>#</c> are ignored. Between events the pointer keeps its last state.
/// </summary>
public static class InputScript
{
    /// <summary>Reads a script; a bad line throws a <see cref="FormatException"/> naming the line.</summary>
    public static List<InputScriptEvent> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            events.Add(ParseLine(line, i + 1));
        }

        return events;
    }

    /// <summary>Reads the script file at <paramref name="path"/>.</summary>
    public static List<InputScriptEvent> Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Writes <paramref name="events"/> one per line, in the order given.</summary>
    public static string Format(IEnumerable<InputScriptEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var sb = new StringBuilder();
        foreach (var e in events)
        {
            sb.Append(e.ToString()).Append('\n');
        }

        return sb.ToString();
    }

    private static InputScriptEvent ParseLine(string line, int number)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            throw Bad(number, line, "expected a frame number (0 or more) and an action");
        }

        var word = parts[1].ToLowerInvariant();
        if (word == "key")
        {
            if (parts.Length != 3 || !Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(parts[2], out _))
            {
                throw Bad(number, line, "expected 'FRAME key NAME' with a known key name");
            }

            return new InputScriptEvent(frame, InputScriptAction.Key, default, key);
        }

        InputScriptAction action = word switch
        {
            "down" => InputScriptAction.Down,
            "move" => InputScriptAction.Move,
            "up" => InputScriptAction.Up,
            _ => throw Bad(number, line, $"unknown action '{parts[1]}' (down, move, up or key)"),
        };

        if (parts.Length != 4
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !float.IsFinite(x) || !float.IsFinite(y))
        {
            throw Bad(number, line, $"expected 'FRAME {word} X Y' with two finite numbers");
        }

        return new InputScriptEvent(frame, action, new Vector2(x, y));
    }

    private static FormatException Bad(int number, string line, string problem) =>
        new(string.Create(CultureInfo.InvariantCulture, $"input script line {number} ('{line}'): {problem}"));
}

/// <summary>
/// Plays an input script through the engine's pointer path: each poll is one frame, and the events
/// of that frame are applied in their order. The pointer position and the primary button's level
/// carry over between frames, so a held drag needs only its moves.
/// </summary>
public sealed class InputScriptSource : IInputSource
{
    private readonly InputScriptEvent[] m_Events;
    private int m_Next;
    private bool m_Held;
    private Vector2 m_Pointer;

    /// <summary>Plays <paramref name="events"/>; they are ordered by frame (stable, so a frame keeps its own order).</summary>
    public InputScriptSource(IEnumerable<InputScriptEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        m_Events = [.. events.OrderBy(static e => e.Frame)];
    }

    /// <summary>Frames polled so far; the next poll plays the events of this frame.</summary>
    public long Frame { get; private set; }

    /// <summary>True once every event has been played.</summary>
    public bool Finished => m_Next >= m_Events.Length;

    /// <summary>The last frame that has an event, or -1 for an empty script.</summary>
    public long LastFrame => m_Events.Length == 0 ? -1 : m_Events[^1].Frame;

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        bool down = false, up = false;
        Span<bool> keys = stackalloc bool[InputFrame.KeyCount];
        while (m_Next < m_Events.Length && m_Events[m_Next].Frame <= Frame)
        {
            var e = m_Events[m_Next++];
            switch (e.Action)
            {
                case InputScriptAction.Down:
                    m_Pointer = e.Position;
                    if (!m_Held)
                    {
                        m_Held = true;
                        down = true;
                    }

                    break;
                case InputScriptAction.Move:
                    m_Pointer = e.Position;
                    break;
                case InputScriptAction.Up:
                    m_Pointer = e.Position;
                    if (m_Held)
                    {
                        m_Held = false;
                        up = true;
                    }

                    break;
                case InputScriptAction.Key:
                    keys[(int)e.Key] = true;
                    break;
            }
        }

        frame.PointerPosition = m_Pointer;
        frame.SetButton(0, down, m_Held, up);
        for (var k = 1; k < keys.Length; k++)
        {
            if (keys[k])
            {
                frame.SetKey((Key)k, true, false, true);
            }
        }

        Frame++;
    }
}

/// <summary>
/// Passes another source's input through unchanged and writes down what it reported, in the
/// script form <see cref="InputScriptSource"/> plays back: the primary button's edges with the
/// pointer position, moves of the pointer, and keys that went down.
/// </summary>
public sealed class InputScriptRecorder(IInputSource inner) : IInputSource
{
    private readonly List<InputScriptEvent> m_Events = [];
    private Vector2? m_LastPointer;

    /// <summary>The events recorded so far.</summary>
    public IReadOnlyList<InputScriptEvent> Events => m_Events;

    /// <summary>Frames polled so far.</summary>
    public long Frame { get; private set; }

    /// <summary>The recording as script text.</summary>
    public string ToScript() => InputScript.Format(m_Events);

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        inner.Poll(frame);
        var pointer = frame.PointerPosition;
        var button = frame.Button(0);
        var moved = m_LastPointer != pointer;
        m_LastPointer = pointer;

        // Within one frame only the edges are known: a press that ends up released went down
        // first, a release that ends up held was followed by a new press.
        if (button.WentDown && button.WentUp)
        {
            var first = button.Held ? InputScriptAction.Up : InputScriptAction.Down;
            var second = button.Held ? InputScriptAction.Down : InputScriptAction.Up;
            Add(first, pointer);
            Add(second, pointer);
        }
        else if (button.WentDown)
        {
            Add(InputScriptAction.Down, pointer);
        }
        else if (button.WentUp)
        {
            Add(InputScriptAction.Up, pointer);
        }
        else if (moved)
        {
            Add(InputScriptAction.Move, pointer);
        }

        for (var k = 1; k < InputFrame.KeyCount; k++)
        {
            if (frame.KeyState((Key)k).WentDown)
            {
                m_Events.Add(new InputScriptEvent(Frame, InputScriptAction.Key, default, (Key)k));
            }
        }

        Frame++;
    }

    private void Add(InputScriptAction action, Vector2 pointer) => m_Events.Add(new InputScriptEvent(Frame, action, pointer));
}
