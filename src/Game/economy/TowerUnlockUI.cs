using Engine;

/// <summary>
/// The unlock button of a locked tower. So far it only carries its tower and the tap signal; its
/// price display (coin text, age text, pulse, opacity) joins it with the button widgets.
/// </summary>
public partial class TowerUnlockUI : Component
{
    /// <summary>The player tapped an unlock button.</summary>
    public static readonly Signal<Column> OnTowerUnlock = new();

    /// <summary>The tower this button unlocks.</summary>
    public Column? m_Tower;

    /// <summary>Raises <see cref="OnTowerUnlock"/> for this button's tower.</summary>
    public void UnlockAttempt()
    {
        if (m_Tower is not null)
        {
            OnTowerUnlock.Invoke(m_Tower);
        }
    }

    /// <summary>Refreshes the price look; called by the tower whenever it shows the button.</summary>
    public void SetCoinText() => Refreshed?.Invoke();

    /// <summary>Hook for the price widgets until they live on this component.</summary>
    [field: NonCloned]
    public event Action? Refreshed;
}
