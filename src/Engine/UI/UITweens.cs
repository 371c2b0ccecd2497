using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Tweens of canvas groups, widgets and widget rectangles. Each tween is bound to the component
/// it animates: it dies silently when that is destroyed and keeps running while it is inactive.
/// </summary>
public static class UITweens
{
    /// <summary>Fades the group's alpha.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        group.Runtime.Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration, group);

    /// <summary>Fades the widget's colour alpha.</summary>
    public static Tween FadeTo(this Widget widget, float alpha, float duration) =>
        widget.Runtime.Tweens.To(() => widget.Color.a, v => widget.Color = widget.Color.WithAlpha(v), alpha, duration, widget);

    /// <summary>Tweens the widget's colour to <paramref name="color"/>.</summary>
    public static Tween ColorTo(this Widget widget, Color color, float duration) =>
        widget.Runtime.Tweens.To(() => widget.Color, v => widget.Color = v, color, duration, widget);

    /// <summary>Fill amount of a filled image.</summary>
    public static Tween FillTo(this Image image, float amount, float duration) =>
        image.Runtime.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration, image);

    /// <summary>Moves the anchored position (canvas units of the parent).</summary>
    public static Tween AnchorPosTo(this RectTransform rect, Vector2 position, float duration) =>
        rect.Runtime.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position, duration, rect);

    /// <summary>Tweens <see cref="RectTransform.SizeDelta"/> (the size itself for unstretched anchors).</summary>
    public static Tween SizeTo(this RectTransform rect, Vector2 sizeDelta, float duration) =>
        rect.Runtime.Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, sizeDelta, duration, rect);

    /// <summary>Tweens the X and Y of the rectangle's scale.</summary>
    public static Tween ScaleTo(this RectTransform rect, Vector2 scale, float duration) =>
        rect.Runtime.Tweens.To(() => rect.Scale, v => rect.Scale = v, scale, duration, rect);

    /// <summary>Moves the pivot to a screen pixel (origin top-left, Y down), whatever the anchors.</summary>
    public static Tween ScreenPosTo(this RectTransform rect, Vector2 pixels, float duration) =>
        rect.Runtime.Tweens.To(rect.GetScreenPosition, rect.SetScreenPosition, pixels, duration, rect);

    /// <summary>
    /// Jumps the pivot to a screen pixel in <paramref name="count"/> arcs of
    /// <paramref name="power"/> pixels; a positive power arcs up the screen.
    /// </summary>
    public static Tween ScreenJumpTo(this RectTransform rect, Vector2 pixels, float power, int count, float duration) =>
        // Screen Y grows downwards, so an upward arc is a negative one in these coordinates.
        rect.Runtime.Tweens.Jump(rect.GetScreenPosition, rect.SetScreenPosition, pixels, -power, count, duration, rect);

    /// <summary>Jumps the anchored position in arcs of <paramref name="power"/> canvas units (positive: up).</summary>
    public static Tween AnchorJumpTo(this RectTransform rect, Vector2 position, float power, int count, float duration) =>
        rect.Runtime.Tweens.Jump(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position, power, count, duration, rect);
}
