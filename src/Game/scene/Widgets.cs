using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tavrin.UI;

/// <summary>
/// The small interface pieces every scene builder puts together, in one palette: canvases,
/// sized rectangles, labels, cards, dim layers, icons and pills. Made under a parent (an object
/// or a template); none of them takes the pointer unless it says so.
/// </summary>
public static class Widgets
{
    /// <summary>Dark text on paper.</summary>
    public static readonly Color Ink = new(0.16f, 0.18f, 0.26f, 1f);

    /// <summary>The warm white of cards and panels.</summary>
    public static readonly Color Paper = new(1f, 0.98f, 0.93f, 1f);

    /// <summary>The unlock buttons and a card's main action.</summary>
    public static readonly Color Green = new(0.27f, 0.72f, 0.36f, 1f);

    /// <summary>The upgrade buttons and a card's other actions.</summary>
    public static readonly Color Blue = new(0.24f, 0.52f, 0.93f, 1f);

    /// <summary>
    /// A canvas of its own under <paramref name="parent"/>, drawn by <paramref name="sortOrder"/>;
    /// with <paramref name="scaledLike"/> it scales to the screen as that canvas does.
    /// </summary>
    public static Canvas SubCanvas(SceneObject parent, string name, int sortOrder, Canvas? scaledLike = null)
    {
        var canvas = parent.CreateChild(name).AddComponent<Canvas>();
        if (scaledLike is not null)
        {
            canvas.ReferenceResolution = scaledLike.ReferenceResolution;
            canvas.ScaleMode = scaledLike.ScaleMode;
            canvas.MatchMode = scaledLike.MatchMode;
        }

        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A canvas at the root of the scene, for a scene or a card that has no other.</summary>
    public static SceneObject RootCanvas(Runtime runtime, string name, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var o = runtime.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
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

    /// <summary>A shadowed card; its corners round by <paramref name="radius"/>, else by 12 % of its shorter side.</summary>
    public static Image Card(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float? radius = null)
    {
        var image = Group(parent, name, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius ?? Math.Min(size.X, size.Y) * 0.12f;
        image.DropShadow = true;
        return image;
    }

    /// <summary>An empty rectangle of <paramref name="size"/> at <paramref name="position"/> from its parent's middle.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }

    /// <summary>An empty rectangle anchored at <paramref name="anchor"/> of its parent, turning about <paramref name="pivot"/>.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        var rect = o.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }

    /// <summary>Text centred in its rectangle at a fixed size: one line, or wrapped when <paramref name="wrap"/>.</summary>
    public static Text Label(SceneObject parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color, bool wrap = false)
    {
        var text = Group(parent, name, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.WordWrap = wrap;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>One line of text on <paramref name="o"/> that shrinks to half its size to fit.</summary>
    public static Text FittedLabel(SceneObject o, string value, float size, Color colour)
    {
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.MaxFontSize = size;
        text.MinFontSize = size * 0.5f;
        text.AutoSize = true;
        text.Color = colour;
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded picture on <paramref name="o"/> that keeps its aspect.</summary>
    public static Image Picture(SceneObject o, Color colour, float radius, bool shadow = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.DropShadow = shadow;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A round icon of the host's sprite <paramref name="sprite"/>; a plain disc of <paramref name="fallback"/> where the host has none.</summary>
    public static Image Icon(SceneObject parent, string name, string sprite, Vector2 position, float size, Color fallback)
    {
        var image = Group(parent, name, position, new Vector2(size, size)).AddComponent<Image>();
        image.SpriteName = sprite;
        image.Color = Color.White;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.CornerRadius = size * 0.5f;
        if (!parent.Runtime.Canvas.Sprites.Contains(sprite))
        {
            image.Color = fallback;
        }

        return image;
    }

    /// <summary>A shadowed pill with its caption; it takes taps when <paramref name="tappable"/>.</summary>
    public static SceneObject Pill(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Color color, bool tappable = true)
    {
        var o = Group(parent, name, position, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = size.Y * 0.5f;
        image.DropShadow = true;
        image.RaycastTarget = tappable;
        if (text.Length > 0)
        {
            Label(o, "Text", text, Vector2.Zero, size, size.Y * 0.45f, Color.White);
        }

        return o;
    }

    /// <summary>
    /// Makes <paramref name="button"/> a button whose visible <paramref name="face"/> (a child) shows
    /// the press: held, the face snaps to the pressed scale and asks for the press haptic; let go,
    /// it snaps back. The face is not the button's own rectangle, which the press pops in again
    /// and would otherwise overwrite the pressed scale. Actions added to the returned button's
    /// lists run after these.
    /// </summary>
    public static UIButton Pressable(SceneObject button, SceneObject face)
    {
        var faceRect = face.GetComponent<RectTransform>() ?? throw new ArgumentException("the face needs a rectangle", nameof(face));
        var ui = button.AddComponent<UIButton>();
        ui.m_ButtonDownActionList = new UIActionList().Add(faceRect, static r => r.SceneObject.GetComponentInParent<UIButton>()?.ButtonPress(r));
        ui.m_ButtonUpActionList = new UIActionList().Add(faceRect, static r => r.SceneObject.GetComponentInParent<UIButton>()?.ButtonRelease(r));
        return ui;
    }

    /// <summary>
    /// A pill that is a button: a clear tap area of <paramref name="size"/> holding the pill as its
    /// face, which shows the press (see <see cref="Pressable"/>).
    /// </summary>
    public static UIButton PressablePill(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Color color)
    {
        var o = Group(parent, name, position, size);
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        var face = Pill(o, "Face", text, Vector2.Zero, size, color, tappable: false);
        return Pressable(o, face);
    }

    /// <summary>A pill button that runs <paramref name="onRelease"/> when tapped.</summary>
    public static UIButton ActionPill(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Color color, Action onRelease)
    {
        var button = Pill(parent, name, text, position, size, color).AddComponent<UIButton>();
        button.m_ButtonUpActionList = new UIActionList().Add(onRelease);
        return button;
    }

    /// <summary>Wrapped text in a rectangle, shrinking to fit down to 60 % of <paramref name="fontSize"/>.</summary>
    public static Text Paragraph(SceneObject parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var text = Group(parent, name, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.MaxFontSize = fontSize;
        text.MinFontSize = fontSize * 0.6f;
        text.AutoSize = true;
        text.Color = color;
        text.WordWrap = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
