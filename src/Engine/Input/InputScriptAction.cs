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
