/*
 * Covers how a tower is unlocked, upgraded, sunk and raised, each test on its own TowerRig. Signal
 * tests subscribe handlers that write to a list, so one comparison checks both the order of events
 * and the tower's state when each was raised. They unsubscribe in a finally block because the
 * signals are reached through the Column class and not through the rig. Rise tests compare the
 * tower, its blocks and the stored slot positions before and after the move.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Towers;

public class TowerUnlockTests
{
    /// <summary>
    /// The component lives in the rig's runtime, so the rig's Dispose destroys it with the other
    /// root objects and the next test starts without it.
    /// </summary>
    private static GameEconomySingleton AddEconomy(TowerRig f, params int[] startLevels)
    {
        var economy = f.Runtime.CreateObject("Economy").AddComponent<GameEconomySingleton>();
        economy.m_GameEconomySO = new GameEconomySO { m_NewTowerLevels = [.. startLevels] };
        return economy;
    }

    [Fact]
    public void Unlocking_sets_the_level_and_buttons_before_asking_for_blocks_then_signals()
    {
        using var f = new TowerRig(unlocked: false);
        AddEconomy(f, 1, 2, 5);
        // Index 2 selects the third start level given above, 5, which is the level the block
        // request has to report.
        f.Tower.UnlockedStartIndex = 2;
        var events = new List<string>();
        var unlockUi = f.Tower.m_UnlockUI!.GetComponent<TowerUnlockUI>()!;
        var upgradeUi = f.Tower.m_UpgradeUI!.GetComponent<TowerUpgradeUI>()!;
        upgradeUi.Refreshed += () => events.Add("upgrade refreshed");
        unlockUi.Refreshed += () => events.Add("unlock refreshed");
        // The text is built while the signal is being raised, so it shows what a listener finds:
        // level and both buttons must already be set by then.
        Action<Column> getNew = c => events.Add($"get new blocks: level {c.m_TowerLevel}, unlocked {c.m_IsUnlocked}, unlock ui {c.m_UnlockUI!.ActiveSelf}, upgrade ui {c.m_UpgradeUI!.ActiveSelf}");
        Action onUnlock = () => events.Add("unlock");
        Action<Column> columUnlock = c => events.Add("column unlock");
        Column.OnGetNewBlocks.Subscribe(getNew);
        Column.OnUnlock.Subscribe(onUnlock);
        Column.OnColumUnlock.Subscribe(columUnlock);
        try
        {
            f.Tower.UnlockTower();
        }
        finally
        {
            Column.OnGetNewBlocks.Unsubscribe(getNew);
            Column.OnUnlock.Unsubscribe(onUnlock);
            Column.OnColumUnlock.Unsubscribe(columUnlock);
        }

        // The whole list is compared, so the absence of "unlock refreshed" counts too: the unlock
        // button is hidden without being refreshed.
        Assert.Equal(
            ["upgrade refreshed", "get new blocks: level 5, unlocked True, unlock ui False, upgrade ui True", "unlock", "column unlock"],
            events);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 11 to 12 keeps the button, 12 to 13 hides it, and
    /// 13 to 14 shows that the level still rises with the button hidden.
    /// </summary>
    [Theory]
    [InlineData(3, 4, true)]
    [InlineData(11, 12, true)]
    [InlineData(12, 13, false)]
    [InlineData(13, 14, false)]
    public void An_upgrade_raises_the_level_and_hides_the_button_from_level_13(int from, int to, bool buttonShown)
    {
        using var f = new TowerRig();
        f.Tower.m_TowerLevel = from;
        var order = new List<string>();
        Action<Column> blocks = c => order.Add($"blocks {c.m_TowerLevel}");
        Action upgraded = () => order.Add("upgraded");
        Column.OnUpgradeBlocks.Subscribe(blocks);
        Column.OnUpgrade.Subscribe(upgraded);
        try
        {
            f.Tower.UpgradeTower();
            f.Runtime.Step(TowerRig.Dt);
        }
        finally
        {
            Column.OnUpgradeBlocks.Unsubscribe(blocks);
            Column.OnUpgrade.Unsubscribe(upgraded);
        }

        Assert.Equal(to, f.Tower.m_TowerLevel);
        Assert.Equal(buttonShown, f.Tower.m_UpgradeUI!.ActiveSelf);
        Assert.False(f.Tower.m_UnlockUI!.ActiveSelf);
        Assert.Equal([$"blocks {to}", "upgraded"], order);

        // Asking for the panel outright must not bring the button back once the level has reached
        // 13.
        f.Tower.UpgradePanelOnOff(true);
        Assert.Equal(buttonShown, f.Tower.m_UpgradeUI.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_waits_until_the_tower_is_free()
    {
        using var f = new TowerRig();
        f.Tower.m_TowerLevel = 2;
        // The busy flag is set by hand, so nothing in the tower clears it and the upgrade has to
        // stay pending for the whole half second.
        f.Tower.m_IsColumnBusy = true;
        f.Tower.UpgradeTower();
        f.Runtime.Run(0.5f, TowerRig.Dt);
        Assert.Equal(2, f.Tower.m_TowerLevel);

        f.Tower.m_IsColumnBusy = false;
        // One frame is enough: the waiting upgrade goes through as soon as the flag is down,
        // without a second call.
        f.Runtime.Step(TowerRig.Dt);
        Assert.Equal(3, f.Tower.m_TowerLevel);
    }

    [Fact]
    public void A_tower_without_an_unlock_button_ignores_the_unlock_panel()
    {
        using var f = new TowerRig(unlocked: false);
        f.Tower.m_UnlockUI = null;
        var upgradeShown = f.Tower.m_UpgradeUI?.ActiveSelf;
        var objects = f.Runtime.RootObjects.Count();
        // The snapshot is taken after the button is removed, so later differences can come only
        // from the panel calls and the frames stepped between them.
        var before = State(f);

        foreach (var on in new[] { true, false, true })
        {
            f.Tower.UnlockPanelOnOff(on);
            f.Runtime.Step(TowerRig.Dt);
            Assert.Equal(before, State(f));
            Assert.Equal(upgradeShown, f.Tower.m_UpgradeUI?.ActiveSelf);
            Assert.Equal(objects, f.Runtime.RootObjects.Count());
            Assert.Null(f.Tower.m_UnlockUI);
        }

        Assert.Equal(0, f.Runtime.ExceptionCount);

        static string State(TowerRig f) =>
            $"{f.Tower.m_IsUnlocked} {f.Tower.m_IsColumnBusy} {f.Tower.m_TowerLevel} {f.Tower.Transform.Position} {f.Tower.SceneObject.ActiveSelf} {string.Join(",", f.Kinds)}";
    }

    [Fact]
    public void A_quick_rise_stands_the_tower_up_and_frees_it_in_the_same_call()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Iron, BlockType.Gold);
        f.Tower.Transform.LocalPosition = new Vector3(1.5f, 0f, 2f);
        f.Tower.SendColumnUnderground();
        // Sinking changes only the height, by 0.81; the X and Z set above must survive so that the
        // tower comes up where it stood.
        Assert.Equal(new Vector3(1.5f, -0.81f, 2f), f.Tower.Transform.LocalPosition);

        // Set by hand so that the check below proves that the quick rise itself clears the flag;
        // no frame is stepped in between.
        f.Tower.m_IsColumnBusy = true;
        f.Tower.RiseColumn(true);

        Assert.Equal(new Vector3(1.5f, 0f, 2f), f.Tower.Transform.LocalPosition);
        Assert.False(f.Tower.m_IsColumnBusy);
        Assert.All(f.Tower.m_MyBlockList, b => Assert.True(b.m_Rigidbody!.UseGravity));
        Assert.Equal(f.Tower.m_MySpawnPos!.Position.X, f.Tower.m_InitialBlocksOrder[0].X, 4);
        // The stored slots must be laid out again at ground level: slot 1 lies one gap above the
        // spawn position.
        Assert.Equal(f.Tower.m_MySpawnPos.Position.Y + f.Gap, f.Tower.m_InitialBlocksOrder[1].Y, 4);
    }

    [Fact]
    public void An_animated_rise_keeps_the_tower_busy_for_06_seconds_and_shakes_the_camera()
    {
        using var f = new TowerRig();
        var shake = new RecordingShake();
        // Replaces the camera shake before the rise, so the request is recorded with its duration
        // and amount.
        f.Runtime.Rendering.Shake = shake;
        f.Fill(BlockType.Iron, BlockType.Gold);
        f.Tower.SendColumnUnderground();

        // A refill lays its blocks out while the tower is sunk.
        f.Tower.SetBlockPositionOrder();
        // Slot height while the tower is 0.81 down; after the rise the same slot has to read 0.81
        // more, which fails if the stored slots are not refreshed.
        var sunkSlot = f.Tower.m_InitialBlocksOrder[0].Y;

        f.Tower.RiseColumn(false);
        var startedAt = f.Time;
        // Checked before any frame runs: the shake is requested and the blocks' gravity switched
        // off within the RiseColumn call.
        Assert.Equal([(1f, 0.005f)], shake.Calls);
        Assert.All(f.Tower.m_MyBlockList, b => Assert.False(b.m_Rigidbody!.UseGravity));

        // The stack rides up with the tower, its physics off, and stays in order.
        Assert.True(f.RunUntil(() => !f.Tower.m_IsColumnBusy, 2f));
        // The flag is seen only between frames, so the end may show up to one frame late: 0.6 to
        // about 0.617 s, with a millisecond either way for rounding.
        Assert.InRange(f.Time - startedAt, 0.6f - 1e-3f, 0.6f + TowerRig.Dt + 1e-3f);
        Assert.Equal(0f, f.Tower.Transform.LocalPosition.Y);
        Assert.All(f.Tower.m_MyBlockList, b => Assert.True(b.m_Rigidbody!.UseGravity && b.m_Collider!.Enabled));
        Assert.Equal(sunkSlot + 0.81f, f.Tower.m_InitialBlocksOrder[0].Y, 3);
        for (var i = 0; i < f.Tower.m_MyBlockList.Count; i++)
        {
            // With physics back on, a block may sink a little into its contacts, so the range
            // allows more below the slot than above it.
            Assert.InRange(f.Tower.m_MyBlockList[i].Transform.Position.Y, f.SlotY(i) - 0.03f, f.SlotY(i) + 0.01f);
        }
    }

    /// <summary>
    /// Keeps the requested shakes in a list and reports a zero offset, so the camera is not moved.
    /// </summary>
    private sealed class RecordingShake : ICameraShake
    {
        public List<(float Duration, float Amount)> Calls { get; } = [];

        public Vector3 CurrentShakeOffset => Vector3.Zero;

        public void Shake(float duration, float amount) => Calls.Add((duration, amount));

        public void StopAll()
        {
        }

        public void Advance()
        {
        }
    }
}
