using Engine;
using Engine.UI;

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

/// <summary>The look table shared by the unlock and the upgrade button.</summary>
public static class TowerButtons
{
    /// <summary>Opacity of a button whose purchase is out of reach.</summary>
    public const float DimmedOpacity = 0.4f;

    /// <summary>Opacity of a button whose purchase can be made.</summary>
    public const float ReadyOpacity = 1f;

    /// <summary>Opacity of an upgrade button at the level cap.</summary>
    public const float MaximumOpacity = 0.75f;

    /// <summary>The look for an age check and a balance check; a low age wins over a short balance.</summary>
    public static TowerButtonLook Choose(bool ageOk, bool affordable) =>
        !ageOk ? TowerButtonLook.AgeTooLow : affordable ? TowerButtonLook.Ready : TowerButtonLook.NotAffordable;

    /// <summary>
    /// The economy tables of <paramref name="runtime"/>'s scene. Searched in that scene rather than
    /// through the class-level instance, which may belong to another runtime (a test's, or a scene
    /// being torn down) and would be cached from there.
    /// </summary>
    public static GameEconomySO? Economy(Runtime runtime) => runtime.FindFirst<GameEconomySingleton>()?.GetGameEconomy();

    /// <summary>Shows one of the price looks (not the maximum one) on the button's parts; missing parts are skipped.</summary>
    public static void Apply(TowerButtonLook look, UIPulseAnimation? pulse, Text? ageText, string ageLabel, SceneObject? costGroup, Button? button, CanvasGroup? opacity)
    {
        var ready = look == TowerButtonLook.Ready;
        var ageLow = look == TowerButtonLook.AgeTooLow;
        if (pulse is not null)
        {
            if (ready)
            {
                pulse.InitiatePulse();
            }
            else
            {
                pulse.ResetPulse();
            }
        }

        if (ageText is not null)
        {
            ageText.SceneObject.SetActive(ageLow);
            if (ageLow)
            {
                ageText.Value = ageLabel;
            }
        }

        costGroup?.SetActive(!ageLow);
        SetTappable(button, opacity, ready);
        SetOpacity(opacity, ready ? ReadyOpacity : DimmedOpacity);
    }

    internal static void SetTappable(Button? button, CanvasGroup? group, bool tappable)
    {
        if (button is not null)
        {
            button.Interactable = tappable;
        }

        if (group is not null)
        {
            group.Interactable = tappable;
        }
    }

    internal static void SetOpacity(CanvasGroup? group, float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
        }
    }
}
