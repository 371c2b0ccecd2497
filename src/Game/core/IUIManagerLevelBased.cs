using Engine;

namespace Tavrin.Core;

/// <summary>An interface with levels that can be won.</summary>
public interface IUIManagerLevelBased : IUIManager
{
    /// <summary>The player asked for the next level.</summary>
    Signal OnNextLevel { get; }

    void ShowHideLevelWinPanel(bool show);
}
