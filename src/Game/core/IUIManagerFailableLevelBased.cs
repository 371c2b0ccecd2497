namespace Tavrin.Core;

/// <summary>An interface with levels that can also be lost.</summary>
public interface IUIManagerFailableLevelBased : IUIManagerLevelBased
{
    void ShowHideLevelFailPanel(bool show);
}
