using System.Globalization;
using Engine.UI;

namespace Tavrin.UI;

/// <summary>Shows the level number, counted from 1.</summary>
public class LevelPanel : UIBase
{
    /// <summary>The text that shows "Level N".</summary>
    public Text? levelText;

    /// <summary>Shows "Level " followed by <paramref name="index"/> + 1.</summary>
    public void SetLevelText(int index)
    {
        if (levelText is not null)
        {
            levelText.Value = "Level " + (index + 1L).ToString(CultureInfo.InvariantCulture);
        }
    }
}
