using Engine;
using Engine.UI;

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
