using Engine;

namespace Tavrin.Core;

/// <summary>
/// The frame's hub: at start-up it loads the player record, hands it to the interface and starts
/// play; afterwards it owns the game state, the coin balance and the focused play time. A concrete
/// game derives from it and overrides <see cref="StartLevel"/> and the enable and disable handlers.
/// </summary>
/// <remarks>
/// Every change of the record ends in <see cref="SaveGameData"/>, which writes only once the
/// tutorial has been passed: until then the only record on disk is the default one written at the
/// very first launch.
/// </remarks>
public abstract class GameManager : Manager<GameManager>
{
    public enum GameState
    {
        PreStart = 0,
        Started = 1,
        Fail = 2,
        Win = 3,
        Paused = 4,
    }

    /// <summary>Level loader; the frame's own flow never calls it.</summary>
    public LevelManager? m_LevelManager;

    public IUIManagerFailableLevelBased? m_UIManager;

    public SaveLoadManager? m_SaveLoadManager;

    /// <summary>Switched on and off with the game state.</summary>
    public InputManager? m_InputManager;

    /// <summary>Analytics facade, used by the concrete game.</summary>
    public ISDKEventManager? m_SDKEventManager;

    /// <summary>The player record, shared by reference from start-up on.</summary>
    protected internal GameData m_GameData = new();

    /// <summary>Game clock when focus was last gained.</summary>
    protected internal float m_FocusTime;

    /// <summary>Balance that a restart of the level restores.</summary>
    protected internal int m_LevelStartCoin;

    /// <summary>Configuration; no behaviour of the frame reads it.</summary>
    public int m_TutorialLevel;

    protected internal GameState m_GameState = GameState.PreStart;

    // Focus is tracked so that a second loss in a row (closing the window after it already lost
    // focus) adds no play time twice.
    private bool m_HasFocus;

    /// <summary>The current state (read-only view for other parts).</summary>
    public GameState State => m_GameState;

    protected override void OnEnable()
    {
        var ui = UI;
        if (ui is null)
        {
            return;
        }

        // Method groups bind virtually, so a subclass's RestartLevel or NextLevel is what runs.
        ui.OnRestart.Subscribe(RestartLevel);
        ui.OnSettignsChanged.Subscribe(SaveSettings);
        ui.OnNextLevel.Subscribe(NextLevel);
        ui.OnSettingsActive.Subscribe(OnSettingsActive);
    }

    protected override void OnDisable()
    {
        // Leaving play (the scene reloads for a restart, or the game closes) while focused: book
        // the focused time now, or the manager that replaces this one never learns of it.
        BookFocusedTime();

        // The raw reference: an interface destroyed first still holds our handlers.
        var ui = m_UIManager;
        if (ui is null)
        {
            return;
        }

        ui.OnRestart.Unsubscribe(RestartLevel);
        ui.OnSettignsChanged.Unsubscribe(SaveSettings);
        ui.OnNextLevel.Unsubscribe(NextLevel);
        ui.OnSettingsActive.Unsubscribe(OnSettingsActive);
    }

    protected override void Start() => Initialize();

    /// <summary>Start-up: load the record, repair missing settings, hand both to the interface, start play.</summary>
    protected virtual void Initialize()
    {
        LoadGameData();
        m_LevelStartCoin = m_GameData.coin;
        if (m_GameData.settingsData is null)
        {
            m_GameData.settingsData = new SettingsData();
            SaveGameData();
        }

        UI?.SetSettingsData(m_GameData.settingsData);
        UI?.Initialize(!m_GameData.tutorialPassed, m_GameData);
        StartLevel();
    }

    protected void LoadGameData()
    {
        if (m_SaveLoadManager is null)
        {
            Log.Error($"{Name}: no save manager is set; playing with a fresh record.");
            m_GameData = new GameData();
            return;
        }

        m_GameData = m_SaveLoadManager.LoadGameData();
    }

    /// <summary>Writes the record, but only once the tutorial has been passed.</summary>
    protected void SaveGameData()
    {
        if (m_GameData.tutorialPassed && m_SaveLoadManager is not null)
        {
            m_SaveLoadManager.SaveGameData(m_GameData);
        }
    }

    /// <summary>Stored play time plus the time since focus was gained, if focused now.</summary>
    protected virtual float GetPlayTime() => m_GameData.playTime + (m_HasFocus ? Time.time - m_FocusTime : 0f);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            if (!m_HasFocus)
            {
                m_HasFocus = true;
                m_FocusTime = Time.time;
            }

            return;
        }

        BookFocusedTime();
    }

    /// <summary>Adds the time since focus was gained to the record and saves; nothing when not focused.</summary>
    private void BookFocusedTime()
    {
        if (!m_HasFocus)
        {
            return;
        }

        m_HasFocus = false;
        m_GameData.playTime += Time.time - m_FocusTime;
        SaveGameData();

        // The game may be closed or killed while it is in the background: the record reaches the
        // disk before this returns.
        if (EngineObject.IsAlive(m_SaveLoadManager))
        {
            m_SaveLoadManager!.FlushSaves();
        }
    }

    protected virtual void StartLevel()
    {
        if (EngineObject.IsAlive(m_InputManager))
        {
            m_InputManager!.Enabled = true;
        }

        UI?.SetLevelCoin(m_GameData.coin);
        m_GameState = GameState.Started;
    }

    protected virtual void RestartLevel()
    {
        m_GameData.attemptNumber += 1;
        m_GameData.coin = m_LevelStartCoin;
        UI?.SetLevelCoin(m_GameData.coin);
        SaveGameData();
        StartLevel();
    }

    protected virtual void NextLevel()
    {
        UI?.ShowHideLevelWinPanel(false);
        m_GameData.level += 1;
        m_GameData.attemptNumber = 0;
        m_LevelStartCoin = m_GameData.coin;
        SaveGameData();
        StartLevel();
    }

    protected virtual void LevelWin()
    {
        if (m_GameState != GameState.Started)
        {
            return;
        }

        m_GameState = GameState.Win;
        UI?.ShowHideLevelWinPanel(true);
        SetInput(false);
    }

    protected virtual void LevelFail()
    {
        if (m_GameState != GameState.Started)
        {
            return;
        }

        m_GameState = GameState.Fail;
        UI?.ShowHideLevelFailPanel(true);
        SetInput(false);
    }

    public void SaveSettings(SettingsData settingsData)
    {
        m_GameData.settingsData = settingsData;
        SaveGameData();
    }

    protected virtual void AddCoin(int amount)
    {
        m_GameData.coin = SaturatingAdd(m_GameData.coin, amount);
        UI?.SetLevelCoin(m_GameData.coin);
        SaveGameData();
    }

    protected virtual void RemoveCoin(int amount)
    {
        m_GameData.coin = SaturatingAdd(m_GameData.coin, -(long)amount);
        UI?.SetLevelCoin(m_GameData.coin);
        SaveGameData();
    }

    protected virtual bool CheckPurchase(int amount) => m_GameData.coin >= amount;

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at the ends of the int range instead of wrapping round.</summary>
    public static int SaturatingAdd(int value, long amount) => (int)Math.Clamp(value + amount, int.MinValue, int.MaxValue);

    protected override void OnCloned(Component template, CloneMap map)
    {
        // Interface-typed references are not remapped by the cloner; do it here.
        m_UIManager = map.Map(m_UIManager);
        m_SDKEventManager = map.Map(m_SDKEventManager);
    }

    // Runs in every state, so closing the settings returns to Started even from Win or Fail.
    private void OnSettingsActive(bool active)
    {
        m_GameState = active ? GameState.Paused : GameState.Started;
        SetInput(!active);
    }

    private void SetInput(bool enabled)
    {
        if (EngineObject.IsAlive(m_InputManager))
        {
            m_InputManager!.Enabled = enabled;
        }
    }

    // A destroyed interface component counts as missing.
    private IUIManagerFailableLevelBased? UI => m_UIManager is EngineObject eo && !EngineObject.IsAlive(eo) ? null : m_UIManager;
}
