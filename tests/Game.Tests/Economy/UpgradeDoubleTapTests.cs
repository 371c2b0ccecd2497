using Game.Tests.Core;
using Tavrin.Core;

namespace Game.Tests.Economy;

public sealed class UpgradeDoubleTapTests
{
    // Purchases run through class-level signals; a scene some earlier test left standing would
    // answer them too and charge twice. Only this test's game may take part.
    public UpgradeDoubleTapTests()
    {
        TowerUpgradeUI.OnTowerUpgrade.Clear();
        TowerUpgradeUI.OnCheckIsBuyable.Clear();
        TowerUpgradeUI.OnCheckIsBuyableAge.Clear();
        DozezUzuvoUIManager.OnTowerUpgrade.Clear();
    }

    // The tower is busy (a blast still settling), so the paid upgrade waits; the second tap comes
    // meanwhile, once through the button and once straight at the button's operation.
    [Theory]
    [InlineData(2, 3)]
    [InlineData(8, 9)]
    public void A_second_tap_while_a_paid_upgrade_waits_buys_nothing(int from, int to)
    {
        var folder = FieldRig.FolderWith(new GameData { tutorialPassed = true, coin = 10_000, age = 20 });
        try
        {
            using var game = new FieldRig(folder);
            game.BuildInterface();
            var tower = game.Towers[0];
            tower.m_TowerLevel = from;
            game.Run(1f);
            tower.UpgradePanelOnOff(true);
            var button = tower.m_UpgradeUI!.GetComponent<TowerUpgradeUI>()!;
            Assert.Equal(TowerButtonLook.Ready, button.Look);
            var price = game.Economy.GetTowerUpgradeCost(from)._Cost;
            tower.m_IsColumnBusy = true;

            button.m_Button!.Click();
            button.m_Button.Click();
            button.UpgradeAttempt();
            game.Run(0.5f);

            Assert.Equal(10_000 - price, game.Data.coin);
            Assert.True(button.IsUpgradePending);
            Assert.Equal(TowerButtonLook.Waiting, button.Look);

            tower.m_IsColumnBusy = false;
            game.Run(0.5f);

            Assert.Equal(to, tower.m_TowerLevel);
            Assert.Equal(10_000 - price, game.Data.coin);
            Assert.False(button.IsUpgradePending);
            Assert.Equal(to >= TowerUpgradeUI.MaximumLevel ? TowerButtonLook.Maximum : TowerButtonLook.Ready, button.Look);
        }
        finally
        {
            FieldRig.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_refused_upgrade_leaves_the_button_free()
    {
        var folder = FieldRig.FolderWith(new GameData { tutorialPassed = true, coin = 0, age = 20 });
        try
        {
            using var game = new FieldRig(folder);
            game.BuildInterface();
            var tower = game.Towers[0];
            game.Run(1f);
            tower.UpgradePanelOnOff(true);
            var button = tower.m_UpgradeUI!.GetComponent<TowerUpgradeUI>()!;

            button.UpgradeAttempt();

            Assert.False(button.IsUpgradePending);
            Assert.Equal(TowerButtonLook.NotAffordable, button.Look);
        }
        finally
        {
            FieldRig.DeleteFolder(folder);
        }
    }
}
