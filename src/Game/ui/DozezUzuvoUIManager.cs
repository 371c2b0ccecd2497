using System.Numerics;
using Engine;
using Tavrin.Core;

/// <summary>
/// The game's interface manager: starts the tutorial, passes combos to the combo display, and
/// turns taps on the tower buttons into priced purchase requests for the game manager. It does
/// not check the price against the balance; the game manager decides whether the purchase happens.
/// </summary>
public class DozezUzuvoUIManager : UIManager
{
    /// <summary>A priced upgrade request: the cost and the tower.</summary>
    public static readonly Signal<int, Column> OnTowerUpgrade = new();

    /// <summary>A priced unlock request: the cost and the tower.</summary>
    public static readonly Signal<int, Column> OnTowerUnlock = new();

    /// <summary>The economy tables; when unset, the scene's economy singleton is asked.</summary>
    public GameEconomySO? m_GameEconomy;

    /// <summary>The combo display; may be absent.</summary>
    public ComboPanel? m_ComboPanel;

    protected override void OnEnable()
    {
        TowerUnlockUI.OnTowerUnlock.Subscribe(TowerUnlockAttempt);
        TowerUpgradeUI.OnTowerUpgrade.Subscribe(TowerUpgradeAttempt);
        CoinManager.OnCombo.Subscribe(CallCombo);
    }

    protected override void OnDisable()
    {
        TowerUnlockUI.OnTowerUnlock.Unsubscribe(TowerUnlockAttempt);
        TowerUpgradeUI.OnTowerUpgrade.Unsubscribe(TowerUpgradeAttempt);
        CoinManager.OnCombo.Unsubscribe(CallCombo);
    }

    /// <summary>The base start of play, then the tutorial's first step when it has not been passed.</summary>
    public override void Initialize(bool showTutorial, GameData gameData)
    {
        base.Initialize(showTutorial, gameData);
        if (showTutorial && EngineObject.IsAlive(m_TutorialPanel))
        {
            m_TutorialPanel!.Initialize(this, gameData);
        }
    }

    /// <summary>Prices the unlock by the tower's unlock index (past the table the last price) and asks for it.</summary>
    public void TowerUnlockAttempt(Column column)
    {
        if (Economy is not { } economy)
        {
            Log.Error($"{Name}: no economy tables; the unlock of {column.Name} cannot be priced.");
            return;
        }

        OnTowerUnlock.Invoke(economy.GetNewTowerCost(column.UnlockedStartIndex)._Cost, column);
    }

    /// <summary>Prices the upgrade by the tower's level and asks for it.</summary>
    public void TowerUpgradeAttempt(Column column)
    {
        if (Economy is not { } economy)
        {
            Log.Error($"{Name}: no economy tables; the upgrade of {column.Name} cannot be priced.");
            return;
        }

        OnTowerUpgrade.Invoke(economy.GetTowerUpgradeCost(column.m_TowerLevel)._Cost, column);
    }

    /// <summary>Shows a combo on the combo display.</summary>
    public void CallCombo(Vector3 position, int combo, int reward, int multi)
    {
        if (EngineObject.IsAlive(m_ComboPanel))
        {
            m_ComboPanel!.EmitComboUI(position, combo, reward, multi);
        }
    }

    /// <summary>Called by the tutorial when it ends: the settings button comes back, the result banners close.</summary>
    public void TutorialEnd()
    {
        ShowHideSettingsPanel(true);
        ShowHideLevelWinPanel(false);
        ShowHideLevelFailPanel(false);
    }

    private GameEconomySO? Economy => m_GameEconomy ?? TowerButtons.Economy(Runtime);
}
