using System.Globalization;
using System.Numerics;

namespace Engine.Input;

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
