/*
 * Pins down what the unlock and upgrade buttons show and allow for each mix of age, balance and
 * tower level, and which signals they raise. HudRig supplies the towers and answers the age and
 * price questions through two flags; a test sets those flags and the tower's level first, then
 * shows the panel, which refreshes the button. Two tests compare a whole Seen record at once, so a
 * mismatch in one part fails the case with the full state printed. The later tests drive the
 * class-level signals and the buttons' clicks.
 */
using Game.Tests.Scene;
using Tavrin.Core;

namespace Game.Tests.Economy;

public sealed class TowerButtonTests
{
    /// <summary>What a refreshed button shows and allows.</summary>
    private readonly record struct Seen(bool AgeText, bool Cost, bool Tappable, float Opacity, bool Pulsing);

    private static Seen Of(Engine.UI.Text age, Engine.SceneObject cost, Engine.UI.Button button, Engine.UI.CanvasGroup group, UIPulseAnimation pulse) =>
        new(age.SceneObject.ActiveSelf, cost.ActiveSelf, button.IsInteractable(), group.Alpha, pulse.IsPlaying);

    /// <summary>
    /// A missing age outranks the price: with the age unmet the age text replaces the cost, whether
    /// or not the coins suffice. Only when both conditions hold does the button take taps, pulse
    /// and stand at full opacity.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false, false, 0.4f, false)]
    [InlineData(false, true, true, false, false, 0.4f, false)]
    [InlineData(true, true, false, true, true, 1f, true)]
    [InlineData(true, false, false, true, false, 0.4f, false)]
    public void The_unlock_button_looks_by_age_and_balance(bool ageOk, bool affordable, bool ageText, bool cost, bool tappable, float opacity, bool pulsing)
    {
        using var rig = new HudRig(towers: 4, unlocked: 1);
        rig.AgeOk = ageOk;
        rig.Affordable = affordable;
        var tower = rig.Towers[3];
        tower.UnlockPanelOnOff(true);
        var ui = rig.Unlock(3);

        Assert.Equal(new Seen(ageText, cost, tappable, opacity, pulsing), Of(ui.m_AgeText!, ui.m_CostGroup!, ui.m_Button!, ui.m_Opacity!, ui.m_UIPulseAnimation!));
        var price = rig.Economy.GetNewTowerCost(tower.UnlockedStartIndex);
        Assert.Equal(price._Cost, ui.m_CoinText!.Value);
        // The age label's wording is only checked in the cases that show it, while the price text
        // above is checked in each case, even where the cost group is hidden.
        if (ageText)
        {
            Assert.Equal($"AGE {price._AgeLevel}", ui.m_AgeText!.Value);
        }
    }

    /// <summary>
    /// Level 8 is the last one that can still be upgraded, so it must look like an ordinary level
    /// and not like the maximum.
    /// </summary>
    [Theory]
    [InlineData(3, false, false, true, false, false, 0.4f, false)]
    [InlineData(3, false, true, true, false, false, 0.4f, false)]
    [InlineData(3, true, true, false, true, true, 1f, true)]
    [InlineData(8, true, false, false, true, false, 0.4f, false)]
    public void The_upgrade_button_looks_by_age_and_balance_and_says_so_when_ready(int level, bool ageOk, bool affordable, bool ageText, bool cost, bool tappable, float opacity, bool pulsing)
    {
        using var rig = new HudRig();
        rig.AgeOk = ageOk;
        rig.Affordable = affordable;
        var ready = 0;
        // Subscribed before the panel is shown, because showing it already refreshes the button
        // and raises the signal.
        rig.On(TowerUpgradeUI.OnUpgradeable, () => ready++);
        rig.Towers[0].m_TowerLevel = level;
        rig.Towers[0].UpgradePanelOnOff(true);
        var ui = rig.Upgrade(0);

        Assert.Equal(new Seen(ageText, cost, tappable, opacity, pulsing), Of(ui.m_AgeText!, ui.m_CostGroup!, ui.m_Button!, ui.m_Opacity!, ui.m_UIPulseAnimation!));
        // One refresh of a ready button raises the signal exactly once; a button held back by age
        // or price stays silent.
        Assert.Equal(pulsing ? 1 : 0, ready);
        Assert.Equal($"lv {level}", ui.m_LevelText!.Value);
        Assert.Equal(rig.Economy.GetTowerUpgradeCost(level)._Cost, ui.m_CoinText!.Value);
        Assert.Equal(rig.Economy.GetSpriteByTowerLevel(level), ui.m_GemImage!.SpriteName);
        Assert.False(ui.m_MaxGroup!.ActiveSelf);
    }

    /// <summary>
    /// Level 9 is the limit itself and 12 lies past it, so the check has to be a comparison and not
    /// a test for equality.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(12)]
    public void From_level_9_the_upgrade_button_shows_only_the_maximum_marker_and_takes_no_tap(int level)
    {
        using var rig = new HudRig();
        var ready = 0;
        rig.On(TowerUpgradeUI.OnUpgradeable, () => ready++);
        rig.Towers[0].m_TowerLevel = level;
        rig.Towers[0].UpgradePanelOnOff(true);
        var ui = rig.Upgrade(0);

        // The button object itself stays active at the maximum; only the parts inside it are
        // switched.
        Assert.True(ui.m_Tower!.m_UpgradeUI!.ActiveSelf);
        Assert.True(ui.m_MaxGroup!.ActiveSelf);
        Assert.False(ui.m_LevelText!.SceneObject.ActiveSelf);
        Assert.False(ui.m_GemGroup!.ActiveSelf);
        Assert.False(ui.m_CostGroup!.ActiveSelf);
        Assert.False(ui.m_AgeText!.SceneObject.ActiveSelf);
        Assert.False(ui.m_Button!.IsInteractable());
        Assert.Equal(0.75f, ui.m_Opacity!.Alpha);
        Assert.False(ui.m_UIPulseAnimation!.IsPlaying);
        Assert.Equal(0, ready);
    }

    [Fact]
    public void Every_coin_or_age_change_refreshes_the_shown_buttons_and_each_ready_one_says_so_again()
    {
        using var rig = new HudRig(towers: 3, unlocked: 2);
        var ready = 0;
        rig.On(TowerUpgradeUI.OnUpgradeable, () => ready++);
        rig.Towers[0].UpgradePanelOnOff(true);
        rig.Towers[1].UpgradePanelOnOff(true);
        // Showing the two panels has already raised the signal, so the count starts afresh here.
        ready = 0;

        UIManager.OnCoinChanged.Invoke();
        Assert.Equal(2, ready);
        UIManager.OnAgeChanged.Invoke();
        // The count is cumulative: two from the coin change and two more from the age change.
        Assert.Equal(4, ready);

        // A hidden button follows nothing; the tower refreshes it when it shows it again.
        rig.Towers[1].UpgradePanelOnOff(false);
        // The balance turns bad only after tower 1 is hidden, so the two buttons can be told apart
        // by their looks below.
        rig.Affordable = false;
        UIManager.OnCoinChanged.Invoke();
        Assert.Equal(4, ready);
        Assert.Equal(TowerButtonLook.NotAffordable, rig.Upgrade(0).Look);
        // Still the look from before it was hidden, which shows that the coin change did not reach
        // this button.
        Assert.Equal(TowerButtonLook.Ready, rig.Upgrade(1).Look);
    }

    [Fact]
    public void A_tap_on_a_shown_button_asks_the_interface_for_a_priced_purchase()
    {
        using var rig = new HudRig(towers: 3, unlocked: 1);
        var requests = new List<string>();
        // The handlers are kept in variables because the same delegates must be handed to
        // Unsubscribe; the signals are class-level and outlive this test.
        Action<int, Column> unlock = (cost, c) => requests.Add($"unlock {c.Name} {cost}");
        Action<int, Column> upgrade = (cost, c) => requests.Add($"upgrade {c.Name} {cost}");
        DozezUzuvoUIManager.OnTowerUnlock.Subscribe(unlock);
        DozezUzuvoUIManager.OnTowerUpgrade.Subscribe(upgrade);
        try
        {
            // Index 9 is meant to lie beyond the price table, and it is set before the panel is
            // shown so that the button is priced from it.
            rig.Towers[2].UnlockedStartIndex = 9;
            rig.Towers[2].UnlockPanelOnOff(true);
            rig.Towers[0].m_TowerLevel = 2;
            rig.Towers[0].UpgradePanelOnOff(true);
            rig.Unlock(2).m_Button!.Click();
            rig.Upgrade(0).m_Button!.Click();
        }
        finally
        {
            DozezUzuvoUIManager.OnTowerUnlock.Unsubscribe(unlock);
            DozezUzuvoUIManager.OnTowerUpgrade.Unsubscribe(upgrade);
        }

        // Past the end of the unlock table the last price counts.
        var lastUnlock = rig.Economy.m_NewTowerUnlockCosts[^1]._Cost;
        // The requests are compared in click order, and each names its column and the price taken
        // from the economy.
        Assert.Equal([$"unlock Tower2 {lastUnlock}", $"upgrade Tower0 {rig.Economy.GetTowerUpgradeCost(2)._Cost}"], requests);
    }
}
