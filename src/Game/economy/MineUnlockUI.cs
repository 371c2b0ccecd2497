using Engine.UI;
using Tavrin.UI;

/// <summary>
/// A plain panel that shows one ore and closes on a tap. The new-age presentation does its own
/// showing; this one is kept for screens that announce a single ore.
/// </summary>
public class MineUnlockUI : UIBase
{
    /// <summary>Where the ore is shown.</summary>
    public Image? m_MineImage;

    /// <summary>The tap target; it takes taps only while the panel is shown.</summary>
    public Image? m_Button;

    /// <summary>Opens the panel with <paramref name="_MineSprite"/> (a sprite name) and turns the tap target on.</summary>
    public void ShowUnlockUI(string? _MineSprite)
    {
        OpenPanel();
        if (m_MineImage is not null)
        {
            m_MineImage.SpriteName = _MineSprite;
        }

        if (m_Button is not null)
        {
            m_Button.RaycastTarget = true;
        }
    }

    /// <summary>Turns the tap target off and closes the panel.</summary>
    public void HideUnlockUI()
    {
        if (m_Button is not null)
        {
            m_Button.RaycastTarget = false;
        }

        ClosePanel();
    }
}
