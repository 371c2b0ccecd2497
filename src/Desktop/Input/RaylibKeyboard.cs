/*
 * Forwards each keyboard query straight to Raylib through one shared, stateless instance;
 * NextQueued removes the press it returns and gives KeyboardKey.Null once the queue is empty.
 */
using Raylib_cs;

namespace Desktop.Input;

/// <summary>Raylib's keyboard, read on the window's thread.</summary>
internal sealed class RaylibKeyboard : IKeyboard
{
    public static readonly RaylibKeyboard Instance = new();

    public bool IsPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsReleased(KeyboardKey key) => Raylib.IsKeyReleased(key);

    public KeyboardKey NextQueued() => (KeyboardKey)Raylib.GetKeyPressed();
}
