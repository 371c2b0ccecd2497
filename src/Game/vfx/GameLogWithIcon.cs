using Engine.UI;

namespace Tavrin.InGameVFX;

/// <summary>A game log message with an icon beside its text.</summary>
public class GameLogWithIcon : GameLogMessageBase
{
    public Image? m_Icon;

    /// <summary>Sets the text as <see cref="GameLogMessageBase.Initialize(string)"/> does and shows <paramref name="sprite"/> as the icon.</summary>
    public void Initialize(string text, string sprite)
    {
        Initialize(text);
        if (m_Icon is not null)
        {
            m_Icon.SpriteName = sprite;
        }
    }
}
