using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tavrin.UI;

/// <summary>
/// The few widgets the shooter, the sandbox and the review card are made of: a card, a label and a
/// pill button, on a canvas of the reference size (1080 × 1920, positions from the centre).
/// </summary>
internal static class PrototypeUi
{
    public static readonly Color Ink = new(0.16f, 0.18f, 0.26f, 1f);
    public static readonly Color Paper = new(1f, 0.98f, 0.93f, 1f);
    public static readonly Color Green = new(0.27f, 0.72f, 0.36f, 1f);
    public static readonly Color Blue = new(0.24f, 0.52f, 0.93f, 1f);

    public static SceneObject Canvas(Runtime runtime, string name, int sortOrder = 0)
    {
        var o = runtime.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.Runtime.CreateObject(name, parent.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color, bool wrap = false)
    {
        var text = Rect(parent, name, position, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.WordWrap = wrap;
        text.RaycastTarget = false;
        return text;
    }

    public static Image Card(SceneObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = Math.Min(size.X, size.Y) * 0.12f;
        image.DropShadow = true;
        return image;
    }

    /// <summary>A rounded button that runs <paramref name="onRelease"/> when tapped.</summary>
    public static UIButton Button(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Color color, Action onRelease)
    {
        var body = Rect(parent, name, position, size).SceneObject;
        var image = body.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = size.Y * 0.5f;
        image.DropShadow = true;
        Label(body, "Text", text, Vector2.Zero, size, size.Y * 0.42f, Color.White);
        var button = body.AddComponent<UIButton>();
        button.m_ButtonUpActionList = new UIActionList().Add(onRelease);
        return button;
    }

    /// <summary>A full-screen dim layer that takes presses, so nothing behind it is pressed.</summary>
    public static Image Dim(SceneObject parent, string name, float alpha)
    {
        var o = parent.Runtime.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        var dim = o.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.07f, 0.12f, alpha);
        return dim;
    }
}
