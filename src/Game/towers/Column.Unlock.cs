using System.Collections;
using Engine;
using Engine.Routines;
using Engine.Tweening;

public partial class Column
{
    /// <summary>From this level on the tower keeps its upgrade button hidden.</summary>
    public const int HideUpgradeFromLevel = 13;

    /// <summary>Unlocks a paid-for tower: starting level, buttons, first fill, then the unlock signals.</summary>
    public void UnlockTower()
    {
        // The class-level instance may belong to another runtime (a test's, or a scene being torn down).
        var economy = GameEconomySingleton.Instance;
        if (economy is null || economy.Runtime != Runtime)
        {
            economy = Runtime.FindFirst<GameEconomySingleton>();
        }

        var levels = economy?.m_GameEconomySO?.m_NewTowerLevels;
        if (levels is not null && UnlockedStartIndex >= 0 && UnlockedStartIndex < levels.Count)
        {
            m_TowerLevel = levels[UnlockedStartIndex];
        }
        else
        {
            Log.Error($"{Name}: the economy has no starting level for unlock index {UnlockedStartIndex}; the tower keeps level {m_TowerLevel}.");
        }

        UnlockPanelOnOff(false);
        UpgradePanelOnOff(true);
        m_IsUnlocked = true;
        OnGetNewBlocks.Invoke(this);
        OnUnlock.Invoke();
        OnColumUnlock.Invoke(this);
    }

    /// <summary>Upgrades paid for whose level rise waits for the tower to be free; saved as part of the level.</summary>
    public int m_PaidUpgrades;

    /// <summary>The level the record keeps for this tower: the current one plus the upgrades already paid for.</summary>
    public int SavedLevel => m_TowerLevel + m_PaidUpgrades;

    public void UpgradeTower() => StartRoutine(UpgradeTowerIe());

    /// <summary>Raises the level by one once the tower is free, then asks for the new level's blocks.</summary>
    public IEnumerator UpgradeTowerIe()
    {
        yield return new WaitUntil(CheckColumnIsStillBusy);
        m_TowerLevel += 1;
        m_PaidUpgrades = Math.Max(0, m_PaidUpgrades - 1);
        UnlockPanelOnOff(false);
        UpgradePanelOnOff(m_TowerLevel < HideUpgradeFromLevel);
        OnUpgradeBlocks.Invoke(this);
        OnUpgrade.Invoke();
    }

    /// <summary>Shows (and refreshes) or hides the unlock button; a tower without one ignores this.</summary>
    public void UnlockPanelOnOff(bool on)
    {
        if (m_UnlockUI is null)
        {
            return;
        }

        m_UnlockUI.SetActive(on);
        if (on)
        {
            m_UnlockUI.GetComponent<TowerUnlockUI>()?.SetCoinText();
        }
    }

    /// <summary>Shows (and refreshes) or hides the upgrade button; from level 13 on it stays hidden.</summary>
    public void UpgradePanelOnOff(bool on)
    {
        if (m_UpgradeUI is null)
        {
            return;
        }

        if (m_TowerLevel >= HideUpgradeFromLevel)
        {
            m_UpgradeUI.SetActive(false);
            return;
        }

        m_UpgradeUI.SetActive(on);
        if (on)
        {
            m_UpgradeUI.GetComponent<TowerUpgradeUI>()?.SetCoinLevelText();
        }
    }

    /// <summary>Brings the tower up to height 0, at once or over 0.6 s with a camera shake; busy meanwhile.</summary>
    public void RiseColumn(bool riseQuick)
    {
        m_IsColumnBusy = true;
        SetPhysicsOfStack(false);
        if (riseQuick)
        {
            Transform.LocalPosition = Transform.LocalPosition with { Y = 0f };
            SetPhysicsOfStack(true);
            SetBlockPositionOrder();
            m_IsColumnBusy = false;
            return;
        }

        Transform.LocalMoveYTo(0f, Timing.Rise).SetEase(Ease.Linear).OnComplete(() =>
        {
            SetPhysicsOfStack(true);
            m_IsColumnBusy = false;

            // The slots follow the base point, which moved with the tower.
            SetBlockPositionOrder();
        });
        Runtime.Rendering.Shake.Shake(Timing.RiseShakeDuration, Timing.RiseShakeAmount);
    }

    /// <summary>Drops the tower below the ground at once, before a refill; frees it even mid-routine.</summary>
    public void SendColumnUnderground()
    {
        Transform.LocalPosition = Transform.LocalPosition with { Y = Timing.SunkHeight };
        m_IsColumnBusy = false;
    }
}
