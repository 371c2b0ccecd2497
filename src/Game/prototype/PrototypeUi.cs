using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tavrin.UI;

/// <summary>
/// What the shooter, the sandbox and the review card add to the shared <see cref="Widgets"/>: a
/// canvas of their own at the root, a card, a dim backdrop that takes presses, wrapped text and
/// a pill that runs an action when tapped.
/// </summary>
internal static class PrototypeUi
{
    public static SceneObject Canvas(Runtime runtime, string name, int sortOrder = 0)
    {
        var o = runtime.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color, bool wrap = false)
    {
        var text = Widgets.Label(parent, name, value, position, size, fontSize, color);
        text.WordWrap = wrap;
        return text;
    }

    public static Image Card(SceneObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Widgets.Group(parent, name, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = Math.Min(size.X, size.Y) * 0.12f;
        image.DropShadow = true;
        return image;
    }

    /// <summary>A pill button that runs <paramref name="onRelease"/> when tapped.</summary>
    public static UIButton Button(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Color color, Action onRelease)
    {
        var button = Widgets.Pill(parent, name, text, position, size, color).AddComponent<UIButton>();
        button.m_ButtonUpActionList = new UIActionList().Add(onRelease);
        return button;
    }

    /// <summary>A full-screen dim layer that takes presses, so no widget behind it is pressed.</summary>
    public static Image Dim(SceneObject parent, string name, float alpha)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().StretchToParent();
        var dim = o.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.07f, 0.12f, alpha);
        return dim;
    }
}
