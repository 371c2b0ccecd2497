using Engine;
using Engine.UI;
using Tavrin.Core;

/// <summary>
/// The unlock button of a locked tower. It keeps its look in step with the player's coins and age
/// (dimmed and still while the purchase is out of reach, pulsing while it can be made) and turns a
/// tap into an unlock request. It knows neither the balance nor the age: it asks the game through
/// <see cref="OnCheckIsBuyable"/> and <see cref="OnCheckIsBuyableAge"/>.
/// </summary>
public class TowerUnlockUI : Component
{
    /// <summary>The player tapped an unlock button.</summary>
    public static readonly Signal<Column> OnTowerUnlock = new();

    /// <summary>Asked of the game manager: can the balance pay this price?</summary>
    public static readonly Query<int, bool> OnCheckIsBuyable = new();

    /// <summary>Asked of the game manager: has the player reached this age?</summary>
    public static readonly Query<int, bool> OnCheckIsBuyableAge = new();

    /// <summary>The tower this button unlocks.</summary>
    public Column? m_Tower;

    /// <summary>Price display.</summary>
    public NumberCounter? m_CoinText;

    /// <summary>The tappable button; its tap is bound to <see cref="UnlockAttempt"/> by the scene.</summary>
    public Button? m_Button;

    /// <summary>Shows the required age while the age is too low.</summary>
    public Text? m_AgeText;

    /// <summary>Opacity of the whole button.</summary>
    public CanvasGroup? m_Opacity;

    /// <summary>Coin icon and price.</summary>
    public SceneObject? m_CostGroup;

    /// <summary>Breathes while the purchase is possible.</summary>
    public UIPulseAnimation? m_UIPulseAnimation;

    /// <summary>Raised at the end of every refresh (tests and scene code follow the refreshes with it).</summary>
    [field: NonCloned]
    public event Action? Refreshed;

    /// <summary>The look chosen by the last refresh.</summary>
    public TowerButtonLook Look { get; private set; } = TowerButtonLook.None;

    /// <summary>Raises <see cref="OnTowerUnlock"/> for this button's tower.</summary>
    public void UnlockAttempt()
    {
        if (m_Tower is not null)
        {
            OnTowerUnlock.Invoke(m_Tower);
        }
    }

    /// <summary>Refreshes the price and the look from the tower, the price table and the two queries.</summary>
    public void SetCoinText()
    {
        if (m_Tower is null)
        {
            return;
        }

        Refresh(m_Tower);
        Refreshed?.Invoke();
    }

    private void Refresh(Column tower)
    {
        if (TowerButtons.Economy(Runtime) is not { m_NewTowerUnlockCosts.Count: > 0 } economy)
        {
            Log.Warning($"{Name}: no unlock prices; the unlock of {tower.Name} cannot be shown.");
            return;
        }

        var price = economy.GetNewTowerCost(tower.UnlockedStartIndex);
        var affordable = OnCheckIsBuyable.Invoke(price._Cost);
        var ageOk = OnCheckIsBuyableAge.Invoke(price._AgeLevel);
        if (m_CoinText is not null)
        {
            m_CoinText.Value = price._Cost;
        }

        Look = TowerButtons.Choose(ageOk, affordable);
        TowerButtons.Apply(Look, m_UIPulseAnimation, m_AgeText, economy.GetAgeText(price._AgeLevel), m_CostGroup, m_Button, m_Opacity);
    }

    protected override void OnEnable()
    {
        UIManager.OnCoinChanged.Subscribe(SetCoinText);
        UIManager.OnAgeChanged.Subscribe(SetCoinText);
    }

    protected override void OnDisable()
    {
        UIManager.OnCoinChanged.Unsubscribe(SetCoinText);
        UIManager.OnAgeChanged.Unsubscribe(SetCoinText);
    }
}
