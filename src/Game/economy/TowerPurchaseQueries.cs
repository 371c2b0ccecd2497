using Engine;

// The affordability questions the tower buttons ask the game manager.
public partial class TowerUnlockUI
{
    /// <summary>Can the balance pay this price?</summary>
    public static readonly Query<int, bool> OnCheckIsBuyable = new();

    /// <summary>Has the player reached this age?</summary>
    public static readonly Query<int, bool> OnCheckIsBuyableAge = new();
}

public partial class TowerUpgradeUI
{
    /// <summary>Can the balance pay this price?</summary>
    public static readonly Query<int, bool> OnCheckIsBuyable = new();

    /// <summary>Has the player reached this age?</summary>
    public static readonly Query<int, bool> OnCheckIsBuyableAge = new();
}
