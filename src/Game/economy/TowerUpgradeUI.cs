using Engine;

/// <summary>
/// The upgrade button of an unlocked tower. So far it only carries its tower and the tap signal;
/// its price and level display joins it with the button widgets.
/// </summary>
public partial class TowerUpgradeUI : Component
{
    /// <summary>The player tapped an upgrade button.</summary>
    public static readonly Signal<Column> OnTowerUpgrade = new();

    /// <summary>The tower this button upgrades.</summary>
    public Column? m_Tower;

    /// <summary>Raises <see cref="OnTowerUpgrade"/> for this button's tower.</summary>
    public void UpgradeAttempt()
    {
        if (m_Tower is not null)
        {
            OnTowerUpgrade.Invoke(m_Tower);
        }
    }

    /// <summary>Refreshes the price and level look; called by the tower whenever it shows the button.</summary>
    public void SetCoinLevelText() => Refreshed?.Invoke();

    /// <summary>Hook for the price widgets until they live on this component.</summary>
    [field: NonCloned]
    public event Action? Refreshed;
}
