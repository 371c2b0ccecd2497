/// <summary>How a tower button looks after a refresh.</summary>
public enum TowerButtonLook
{
    /// <summary>Not refreshed yet.</summary>
    None,

    /// <summary>The price asks for a later age: the age text instead of the price, dimmed, no taps.</summary>
    AgeTooLow,

    /// <summary>The purchase can be made: price shown, pulsing, full opacity, tappable.</summary>
    Ready,

    /// <summary>The age is reached but the balance is short: price shown, dimmed, no taps.</summary>
    NotAffordable,

    /// <summary>An upgrade is paid and waits for its tower: price shown, dimmed, no taps.</summary>
    Waiting,

    /// <summary>The tower is at the level cap: the maximum marker only, no taps.</summary>
    Maximum,
}
