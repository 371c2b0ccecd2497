/*
 * Numbers keys consecutively from zero, so scripted input can use a key as an index into its
 * held-key array.
 */
namespace Engine.Input;

/// <summary>Keyboard keys the game and the host know about.</summary>
public enum Key
{
#pragma warning disable CS1591 // Each member is named after the key it stands for.
    /// <summary>
    /// Scripted polling reads keys from 1 up, so a press of this value is never reported.
    /// </summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// Digit0 is 27, following Z at 26; inserting a member earlier renumbers the later ones.
    /// </summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Escape, Space, Enter, Tab, Backspace, Delete, Insert,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Home, End, PageUp, PageDown,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backquote,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
#pragma warning restore CS1591
}
