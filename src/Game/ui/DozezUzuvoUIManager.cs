using System.Numerics;
using Engine;
using Tavrin.Core;

/// <summary>
/// The game's interface manager: turns taps on the tower buttons into priced purchase requests for
/// the game manager, starts the tutorial and passes combos on. The combo display comes with the
/// interface; until then a combo is written to the development log.
/// </summary>
public class DozezUzuvoUIManager : UIManager
{
    /// <summary>A priced upgrade request: the cost and the tower.</summary>
    public static readonly Signal<int, Column> OnTowerUpgrade = new();

    /// <summary>A priced unlock request: the cost and the tower.</summary>
    public static readonly Signal<int, Column> OnTowerUnlock = new();

    /// <summary>The economy tables; when unset, the scene's economy singleton is asked.</summary>
    public GameEconomySO? m_GameEconomy;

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

    public override void Initialize(bool showTutorial, GameData gameData)
    {
        base.Initialize(showTutorial, gameData);
        if (showTutorial && EngineObject.IsAlive(m_TutorialPanel))
        {
            m_TutorialPanel!.Initialize(this, gameData);
        }
    }

    public void TowerUnlockAttempt(Column column)
    {
        if (Economy is not { } economy)
        {
            Log.Error($"{Name}: no economy tables; the unlock of {column.Name} cannot be priced.");
            return;
        }

        OnTowerUnlock.Invoke(economy.GetNewTowerCost(column.UnlockedStartIndex)._Cost, column);
    }

    public void TowerUpgradeAttempt(Column column)
    {
        if (Economy is not { } economy)
        {
            Log.Error($"{Name}: no economy tables; the upgrade of {column.Name} cannot be priced.");
            return;
        }

        OnTowerUpgrade.Invoke(economy.GetTowerUpgradeCost(column.m_TowerLevel)._Cost, column);
    }

    public void CallCombo(Vector3 position, int combo, int reward, int multi) =>
        Log.Debug($"Combo x{combo}: +{reward} (multiplier {multi}) at {position}");

    /// <summary>Called by the tutorial when it ends.</summary>
    public void TutorialEnd()
    {
        ShowHideSettingsPanel(true);
        ShowHideLevelWinPanel(false);
        ShowHideLevelFailPanel(false);
    }

    private GameEconomySO? Economy => m_GameEconomy ?? GameEconomySingleton.Instance?.GetGameEconomy();
}
