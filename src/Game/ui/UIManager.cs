using Engine;
using Engine.UI;

namespace Tavrin.Core;

/// <summary>
/// The screen interface as the frame sees it. The panels (level, coin, settings, result banners)
/// come with the interface; until then the coin balance is shown as plain text when a text widget
/// is set, the tutorial panel is switched on and off, and the coin and age broadcasts already reach
/// every widget that listens.
/// </summary>
public class UIManager : Manager<UIManager>, IUIManagerFailableLevelBased
{
    /// <summary>The shown coin total was set.</summary>
    public static readonly Signal OnCoinChanged = new();

    /// <summary>The age changed.</summary>
    public static readonly Signal OnAgeChanged = new();

    /// <summary>The tutorial; may be absent.</summary>
    public Tavrin.UI.StartPanel? m_TutorialPanel;

    /// <summary>Plain coin read-out standing in for the coin panel; may be absent.</summary>
    public Text? m_CoinText;

    /// <summary>The settings record handed over by the game manager; not owned.</summary>
    [NonCloned]
    public SettingsData? m_SettingsData;

    /// <summary>The balance last shown.</summary>
    public int ShownCoin { get; private set; }

    public Signal OnRestart { get; } = new();

    public Signal<bool> OnSettingsActive { get; } = new();

    public Signal<SettingsData> OnSettignsChanged { get; } = new();

    public Signal OnNextLevel { get; } = new();

    public virtual void Initialize(bool showTutorial, GameData gameData)
    {
        SetLevelCoin(gameData.coin);
        ShowHideLevelWinPanel(false);
        ShowHideLevelFailPanel(false);
        ShowHideSettingsPanel(!showTutorial);
        ShowHideTutorialPanel(showTutorial);
    }

    public void SetSettingsData(SettingsData settingsData) => m_SettingsData = settingsData;

    public void SetLevelCoin(int coin)
    {
        ShownCoin = coin;
        if (m_CoinText is not null)
        {
            m_CoinText.Value = "COIN " + coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        OnCoinChanged.Invoke();
    }

    /// <summary>Tells the widgets that the age advanced.</summary>
    public void AgeUpdated() => OnAgeChanged.Invoke();

    public void Restart() => Runtime.Scenes.ReloadActive();

    public void NextLevel() => OnNextLevel.Invoke();

    /// <summary>Stores the haptics choice in the record and asks for it to be saved.</summary>
    public void SetHaptics(bool enabled)
    {
        if (m_SettingsData is null)
        {
            return;
        }

        m_SettingsData.hapticsEnabled = enabled;
        OnSettignsChanged.Invoke(m_SettingsData);
    }

    public void OnSettingsActivated(bool activated) => OnSettingsActive.Invoke(activated);

    // No settings panel yet.
    public void ShowHideSettingsPanel(bool show)
    {
    }

    public void ShowHideTutorialPanel(bool show)
    {
        if (EngineObject.IsAlive(m_TutorialPanel))
        {
            m_TutorialPanel!.SceneObject.SetActive(show);
        }
    }

    // No result banners in this game yet.
    public virtual void ShowHideLevelWinPanel(bool show)
    {
    }

    public virtual void ShowHideLevelFailPanel(bool show)
    {
    }

    protected override void OnCloned(Component template, CloneMap map) => m_SettingsData = null;
}
