using Engine;
using Engine.UI;
using Tavrin.UI;

namespace Tavrin.Core;

/// <summary>
/// The screen interface as the frame sees it: owns the panels (level, coin, settings, restart,
/// result banners, tutorial), shows and hides them for the game manager, turns the settings
/// panel's presses into signals, and tells the widgets when the shown balance or the age changes.
/// Every panel but the settings panel may be missing; operations on a missing panel do nothing.
/// </summary>
public class UIManager : Manager<UIManager>, IUIManagerFailableLevelBased
{
    /// <summary>The shown coin total was set.</summary>
    public static readonly Signal OnCoinChanged = new();

    /// <summary>The age changed.</summary>
    public static readonly Signal OnAgeChanged = new();

    /// <summary>The level number; may be absent.</summary>
    public LevelPanel? m_LevelPanel;

    /// <summary>The coin total; may be absent.</summary>
    public CoinPanel? m_CoinPanel;

    /// <summary>The settings button and window.</summary>
    public SettingsPanel? m_SettingsPanel;

    /// <summary>The restart offer; may be absent.</summary>
    public SimplePanel? m_RestartPanel;

    /// <summary>The level won banner; may be absent.</summary>
    public WinPanel? m_WinPanel;

    /// <summary>The level failed banner; may be absent.</summary>
    public FailPanel? m_FailPanel;

    /// <summary>The tutorial; may be absent.</summary>
    public StartPanel? m_TutorialPanel;

    /// <summary>A plain "COIN n" read-out for scenes without a coin panel; may be absent.</summary>
    public Text? m_CoinText;

    /// <summary>The settings record handed over by the game manager; not owned.</summary>
    [NonCloned]
    public SettingsData? m_SettingsData;

    // The panel whose signals Start subscribed to, so the same one is left again.
    [NonCloned]
    private SettingsPanel? m_SubscribedSettings;

    /// <summary>The balance last shown.</summary>
    public int ShownCoin { get; private set; }

    /// <summary>Declared by the interface for the game manager's level restart; nothing here raises it.</summary>
    [field: NonCloned]
    public Signal OnRestart { get; private set; } = new();

    /// <summary>The settings window is opening (true) or closing (false).</summary>
    [field: NonCloned]
    public Signal<bool> OnSettingsActive { get; private set; } = new();

    /// <summary>The settings record changed and should be saved.</summary>
    [field: NonCloned]
    public Signal<SettingsData> OnSettignsChanged { get; private set; } = new();

    /// <summary>The player asked for the next level.</summary>
    [field: NonCloned]
    public Signal OnNextLevel { get; private set; } = new();

    /// <summary>
    /// Start of play: the balance, both result banners closed (which opens the coin panel), then
    /// either the tutorial (settings button hidden until it ends) or the settings button.
    /// </summary>
    public virtual void Initialize(bool showTutorial, GameData gameData)
    {
        SetLevelCoin(gameData.coin);
        ShowHideLevelWinPanel(false);
        ShowHideLevelFailPanel(false);
        if (showTutorial)
        {
            ShowHideSettingsPanel(false);
            ShowHideTutorialPanel(true);
        }
        else
        {
            ShowHideSettingsPanel(true);
            ShowHideTutorialPanel(false);
        }
    }

    /// <summary>Keeps the settings record and shows its haptics state (which also switches the device).</summary>
    public void SetSettingsData(SettingsData settingsData)
    {
        m_SettingsData = settingsData;
        if (Alive(m_SettingsPanel) is { } settings)
        {
            settings.SetHaptics(settingsData.hapticsEnabled);
        }
    }

    public void SetLevelText(int index) => Alive(m_LevelPanel)?.SetLevelText(index);

    /// <summary>Shows a new balance (counted up after a wait, dropped at once), then tells the widgets.</summary>
    public void SetLevelCoin(int coin)
    {
        ShownCoin = coin;
        Alive(m_CoinPanel)?.SetLevelCoin(coin);
        if (Alive(m_CoinText) is { } text)
        {
            text.Value = "COIN " + coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        OnCoinChanged.Invoke();
    }

    /// <summary>Tells the widgets that the age advanced.</summary>
    public void AgeUpdated() => OnAgeChanged.Invoke();

    public void ShowHideLevelPanel(bool show) => ShowHide(m_LevelPanel, show);

    public void ShowHideCoinPanel(bool show) => ShowHide(m_CoinPanel, show);

    public void ShowHideSettingsPanel(bool show) => ShowHide(m_SettingsPanel, show);

    public void ShowHideTutorialPanel(bool show) => ShowHide(m_TutorialPanel, show);

    public void ShowHideRestartPanel(bool show) => ShowHide(m_RestartPanel, show);

    /// <summary>Opens the win banner and hides the coin total, or closes the banner and opens the coin total.</summary>
    public virtual void ShowHideLevelWinPanel(bool show)
    {
        ShowHide(m_WinPanel, show);
        ShowHideCoinPanel(!show);
    }

    /// <summary>Opens the fail banner and hides the coin total, or closes the banner and opens the coin total.</summary>
    public virtual void ShowHideLevelFailPanel(bool show)
    {
        ShowHide(m_FailPanel, show);
        ShowHideCoinPanel(!show);
    }

    /// <summary>Opens or closes the settings window; bound to the settings button.</summary>
    public void ToggleSettingsPanel() => Alive(m_SettingsPanel)?.SettingsToggle();

    /// <summary>Reloads the active scene, which restarts the whole game from its start-up.</summary>
    public void Restart() => Runtime.Scenes.ReloadActive();

    public void NextLevel() => OnNextLevel.Invoke();

    /// <summary>Stores the haptics choice in the record, then asks for the record to be saved.</summary>
    public void SetHaptics(bool enabled)
    {
        if (m_SettingsData is null)
        {
            Log.Warning($"{Name}: no settings record yet; the haptics choice is not stored.");
            return;
        }

        m_SettingsData.hapticsEnabled = enabled;
        OnSettignsChanged.Invoke(m_SettingsData);
    }

    public void OnSettingsActivated(bool activated) => OnSettingsActive.Invoke(activated);

    protected override void Start()
    {
        if (Alive(m_SettingsPanel) is not { } settings)
        {
            Log.Warning($"{Name}: no settings panel; haptics and the settings window are not wired.");
            return;
        }

        settings.OnHapticSet.Subscribe(SetHaptics);
        settings.OnPanelActive.Subscribe(OnSettingsActivated);
        m_SubscribedSettings = settings;
    }

    protected override void OnDestroy()
    {
        if (m_SubscribedSettings is { } settings)
        {
            settings.OnHapticSet.Unsubscribe(SetHaptics);
            settings.OnPanelActive.Unsubscribe(OnSettingsActivated);
            m_SubscribedSettings = null;
        }
    }

    protected override void OnCloned(Component template, CloneMap map)
    {
        m_SettingsData = null;
        OnRestart = new();
        OnSettingsActive = new();
        OnSettignsChanged = new();
        OnNextLevel = new();
    }

    private static void ShowHide(UIBase? panel, bool show)
    {
        if (Alive(panel) is not { } p)
        {
            return;
        }

        if (show)
        {
            p.OpenPanel();
        }
        else
        {
            p.ClosePanel();
        }
    }

    private static T? Alive<T>(T? o)
        where T : EngineObject => EngineObject.IsAlive(o) ? o : null;
}
