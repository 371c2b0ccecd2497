using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Input;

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
        using var reader = new StringReader(text);
        return Parse(reader);
    }

    /// <summary>Parses a script line by line as it is read, so a long one never sits in memory as text.</summary>
    public static List<InputScriptEvent> Parse(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var events = new List<InputScriptEvent>();
        var number = 0;
        while (reader.ReadLine() is { } raw)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            events.Add(ParseLine(line, number));
        }

        return events;
    }

    /// <summary>Reads the script file at <paramref name="path"/>.</summary>
    public static List<InputScriptEvent> Load(string path)
    {
        using var reader = new StreamReader(path, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true, new FileStreamOptions { Options = FileOptions.SequentialScan });
        return Parse(reader);
    }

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
