namespace Tavrin.UI;

/// <summary>A plain panel that can be toggled open and closed.</summary>
public class SimplePanel : UIBase
{
    /// <summary>Closes the panel when its object is active, otherwise opens it.</summary>
    public void TogglePanel()
    {
        if (SceneObject.ActiveSelf)
        {
            ClosePanel();
        }
        else
        {
            OpenPanel();
        }
    }
}
