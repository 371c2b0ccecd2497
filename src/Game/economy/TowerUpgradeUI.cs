using System.Globalization;
using Engine;
using Engine.UI;
using Tavrin.Core;

/// <summary>
/// The upgrade button of an unlocked tower: the tower's level and level image, the price of the
/// next level, and the same dimmed, ready and age-locked looks as the unlock button; from the
/// level cap on it shows the maximum marker and takes no taps.
/// </summary>
/// <remarks>
/// A paid upgrade only raises the level once its tower is free, so for a while the button would
/// still offer the old level at the old price. From the tap that the balance covers until the level
/// has moved on, the button waits: it takes no further purchase, which keeps a double tap from
/// buying two levels for one price or passing the cap.
/// </remarks>
public class TowerUpgradeUI : Component
{
    /// <summary>From this level on the button shows the maximum look.</summary>
    public const int MaximumLevel = 9;

    /// <summary>The player tapped an upgrade button.</summary>
    public static readonly Signal<Column> OnTowerUpgrade = new();

    /// <summary>Asked of the game manager: can the balance pay this price?</summary>
    public static readonly Query<int, bool> OnCheckIsBuyable = new();

    /// <summary>Asked of the game manager: has the player reached this age?</summary>
    public static readonly Query<int, bool> OnCheckIsBuyableAge = new();

    /// <summary>A refresh found the upgrade possible (raised on every such refresh).</summary>
    public static readonly Signal OnUpgradeable = new();

    /// <summary>The tower this button upgrades.</summary>
    public Column? m_Tower;

    /// <summary>Shows "lv " and the tower's level.</summary>
    public Text? m_LevelText;

    /// <summary>Price display.</summary>
    public NumberCounter? m_CoinText;

    /// <summary>The tappable button; its tap is bound to <see cref="UpgradeAttempt"/> by the scene.</summary>
    public Button? m_Button;

    /// <summary>Shows the required age while the age is too low.</summary>
    public Text? m_AgeText;

    /// <summary>Opacity of the whole button.</summary>
    public CanvasGroup? m_Opacity;

    /// <summary>Coin icon and price.</summary>
    public SceneObject? m_CostGroup;

    /// <summary>The level image group.</summary>
    public SceneObject? m_GemGroup;

    /// <summary>The maximum-level marker.</summary>
    public SceneObject? m_MaxGroup;

    /// <summary>Shows the image of the tower's current level.</summary>
    public Image? m_GemImage;

    /// <summary>Breathes while the purchase is possible.</summary>
    public UIPulseAnimation? m_UIPulseAnimation;

    // The level the tower had when a covered upgrade was asked for; null when none is waiting.
    [NonCloned]
    private int? m_PendingFromLevel;

    /// <summary>Raised at the end of every refresh (tests and scene code follow the refreshes with it).</summary>
    [field: NonCloned]
    public event Action? Refreshed;

    /// <summary>The look chosen by the last refresh.</summary>
    public TowerButtonLook Look { get; private set; } = TowerButtonLook.None;

    /// <summary>True from a covered upgrade request until the tower's level has moved on.</summary>
    public bool IsUpgradePending => m_PendingFromLevel is { } from && m_Tower is not null && m_Tower.m_TowerLevel == from;

    /// <summary>Raises <see cref="OnTowerUpgrade"/> for this button's tower, unless an upgrade paid for is still waiting.</summary>
    public void UpgradeAttempt()
    {
        if (m_Tower is null || IsUpgradePending)
        {
            return;
        }

        // The game charges exactly when the balance covers the price, so this tells whether the
        // request below is a purchase. Marked before raising: the purchase refreshes this button.
        var price = TowerButtons.Economy(Runtime) is { m_TowerUpgradeCosts.Count: > 0 } economy ? economy.GetTowerUpgradeCost(m_Tower.m_TowerLevel)._Cost : (int?)null;
        var covered = price is { } p && m_Tower.m_TowerLevel < MaximumLevel && OnCheckIsBuyable.Invoke(p);
        m_PendingFromLevel = covered ? m_Tower.m_TowerLevel : null;
        OnTowerUpgrade.Invoke(m_Tower);
        if (covered)
        {
            SetCoinLevelText();
        }
    }

    /// <summary>Refreshes the level, price and look from the tower, the price table and the two queries.</summary>
    public void SetCoinLevelText()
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
        if (!IsUpgradePending)
        {
            m_PendingFromLevel = null;
        }

        var level = tower.m_TowerLevel;
        if (level >= MaximumLevel)
        {
            m_MaxGroup?.SetActive(true);
            m_LevelText?.SceneObject.SetActive(false);
            m_GemGroup?.SetActive(false);
            m_CostGroup?.SetActive(false);
            m_AgeText?.SceneObject.SetActive(false);
            m_UIPulseAnimation?.ResetPulse();
            TowerButtons.SetOpacity(m_Opacity, TowerButtons.MaximumOpacity);
            TowerButtons.SetTappable(m_Button, m_Opacity, false);
            Look = TowerButtonLook.Maximum;
            return;
        }

        if (TowerButtons.Economy(Runtime) is not { m_TowerUpgradeCosts.Count: > 0 } economy)
        {
            Log.Warning($"{Name}: no upgrade prices; the upgrade of {tower.Name} cannot be shown.");
            return;
        }

        var price = economy.GetTowerUpgradeCost(level);
        var affordable = OnCheckIsBuyable.Invoke(price._Cost);
        var ageOk = OnCheckIsBuyableAge.Invoke(price._AgeLevel);
        if (m_GemImage is not null)
        {
            m_GemImage.SpriteName = level >= 0 && level < economy.m_TowerLevelSprites.Count ? economy.GetSpriteByTowerLevel(level) : null;
        }

        if (m_CoinText is not null)
        {
            m_CoinText.Value = price._Cost;
        }

        if (m_LevelText is not null)
        {
            m_LevelText.Value = "lv " + level.ToString(CultureInfo.InvariantCulture);
        }

        Look = IsUpgradePending ? TowerButtonLook.Waiting : TowerButtons.Choose(ageOk, affordable);
        TowerButtons.Apply(Look, m_UIPulseAnimation, m_AgeText, economy.GetAgeText(price._AgeLevel), m_CostGroup, m_Button, m_Opacity);
        if (Look == TowerButtonLook.Ready)
        {
            OnUpgradeable.Invoke();
        }
    }

    protected override void OnEnable()
    {
        UIManager.OnCoinChanged.Subscribe(SetCoinLevelText);
        UIManager.OnAgeChanged.Subscribe(SetCoinLevelText);
    }

    protected override void OnDisable()
    {
        UIManager.OnCoinChanged.Unsubscribe(SetCoinLevelText);
        UIManager.OnAgeChanged.Unsubscribe(SetCoinLevelText);
    }
}
