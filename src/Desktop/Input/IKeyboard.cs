using Raylib_cs;

namespace Desktop.Input;

/// <summary>The window's keyboard: the per-frame key states and the queue of key presses.</summary>
internal interface IKeyboard
{
    bool IsPressed(KeyboardKey key);

    bool IsDown(KeyboardKey key);

    bool IsReleased(KeyboardKey key);

    /// <summary>The next key pressed since the queue was last emptied, or <see cref="KeyboardKey.Null"/>.</summary>
    KeyboardKey NextQueued();
}
