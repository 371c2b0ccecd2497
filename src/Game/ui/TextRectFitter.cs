using Engine;
using Engine.UI;

/// <summary>
/// Widens its rectangle to the number of characters of a text, taking every character to be as
/// wide as the digit zero (right for the numbers it holds). It resizes only when the text's length
/// changes, so a counting number does not make its frame jitter.
/// </summary>
public class TextRectFitter : Component
{
    /// <summary>The text to fit; the one on the same object when not set.</summary>
    public Text? m_Text;

    /// <summary>Extra width in canvas units.</summary>
    public float m_Padding;

    /// <summary>The smallest width in canvas units.</summary>
    public float m_MinSize;

    /// <summary>This object's rectangle, the one that is resized.</summary>
    [NonCloned]
    public RectTransform? m_RectTr;

    /// <summary>Measured width of one character, in canvas units.</summary>
    [NonCloned]
    public float m_CharWidth;

    /// <summary>The length (UTF-16 units) the width was last fitted to.</summary>
    [NonCloned]
    public int m_TextLength;

    [NonCloned]
    private Text? m_Subscribed;

    protected override void OnEnable()
    {
        m_Text ??= GetComponent<Text>();
        m_RectTr = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        if (m_Text is null)
        {
            return;
        }

        m_Text.WordWrap = false;
        m_Text.Overflow = TextOverflow.Overflow;
        m_TextLength = m_Text.Value.Length;

        // Measured directly rather than by swapping "0" into the widget, so listeners of the text see no flicker.
        m_CharWidth = m_Text.MeasureString("0").X + 0.001f;
        Resize();

        m_Subscribed = m_Text;
        m_Text.TextChanged.Subscribe(ON_TEXT_CHANGED);
    }

    protected override void OnDisable()
    {
        m_Subscribed?.TextChanged.Unsubscribe(ON_TEXT_CHANGED);
        m_Subscribed = null;
    }

    /// <summary>Told of every change of the text; refits only when its length changed.</summary>
    public void ON_TEXT_CHANGED(object obj)
    {
        if (!ReferenceEquals(obj, m_Text) || m_Text is null)
        {
            return;
        }

        var length = m_Text.Value.Length;
        if (length != m_TextLength)
        {
            m_TextLength = length;
            Resize();
        }
    }

    // The canvas lays out on demand and has no rebuild pass to wait for, so the width is set at once.
    private void Resize()
    {
        if (m_RectTr is null)
        {
            return;
        }

        var width = MathF.Max(m_MinSize, m_CharWidth * m_TextLength + m_Padding);
        m_RectTr.SetSize(m_RectTr.Size with { X = width });
    }
}
