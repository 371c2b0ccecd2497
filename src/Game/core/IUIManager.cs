using Engine;

namespace Tavrin.Core;

/// <summary>
/// What the frame asks of a screen interface. The game manager talks to its interface only
/// through these contracts, so the frame does not depend on the panels of any one game.
/// </summary>
public interface IUIManager
{
    /// <summary>A restart of the level was asked for.</summary>
    Signal OnRestart { get; }

    /// <summary>The settings window is opening (true) or closing (false).</summary>
    Signal<bool> OnSettingsActive { get; }

    /// <summary>The settings record changed and should be saved.</summary>
    Signal<SettingsData> OnSettignsChanged { get; }

    void Initialize(bool showTutorial, GameData gameData);

    void SetSettingsData(SettingsData settingsData);

    /// <summary>Shows the coin balance; called on every change of it.</summary>
    void SetLevelCoin(int coin);

    void Restart();

    void ShowHideSettingsPanel(bool show);

    void ShowHideTutorialPanel(bool show);
}
