namespace Engine.UI;

/// <summary>
/// One widget to draw, in draw order, with its rectangle, its effective alpha and its scale: screen
/// pixels per canvas unit of the widget, its rectangles' own scales included.
/// </summary>
public readonly record struct CanvasDrawItem(Canvas Canvas, Widget Widget, UIRect ScreenRect, UIRect CanvasRect, float Alpha, float Scale);
