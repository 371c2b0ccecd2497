/*
 * Tests what CoinManager pays for a blast of blocks and for a finished tower. The manager shares a
 * scene object with FloatingResource3D and FloatingMoney3D, whose Requests tell what was set
 * flying, while handlers on its class-level events record resources, combos and coins. The
 * tutorial step goes the other way: the manager asks for it through an event that returns a value,
 * answered here from m_Step. A test may change m_Data and m_Step first, and then makes one payout
 * call and compares the records.
 */
using System.Numerics;
using Engine;
using Tavrin.Core;
using Tavrin.Core.Content;

namespace Game.Tests.Economy;

public sealed class EarningsTests : IDisposable
{
    private readonly Runtime m_Runtime = new(new RuntimeOptions { Logger = new MemoryLogger() });
    private readonly CoinManager m_Coins;
    private readonly FloatingResource3D m_Gems;
    private readonly FloatingMoney3D m_Money;
    private readonly GameData m_Data = new() { tutorialPassed = true };
    private readonly List<(BlockType Type, int Amount)> m_Resources = [];
    private readonly List<(Vector3 Pos, int Combo, int Reward, int Multi)> m_Combos = [];
    private readonly List<int> m_SetCoins = [];
    private int m_Step;

    public EarningsTests()
    {
        var root = m_Runtime.CreateObject("Earnings");
        m_Coins = root.AddComponent<CoinManager>();
        m_Coins.m_GameEconomy = ContentTable.Load<GameEconomySO>();
        m_Coins.Initialize(m_Data);
        m_Gems = root.AddComponent<FloatingResource3D>();
        m_Money = root.AddComponent<FloatingMoney3D>();
        CoinManager.OnResourceCollected.Subscribe(OnResource);
        CoinManager.OnCombo.Subscribe(OnCombo);
        CoinManager.OnSetCoin.Subscribe(OnSetCoin);
        CoinManager.GetTutorialStepIndex.Subscribe(Step);
        m_Runtime.Step(0.02f);
    }

    /// <summary>
    /// The handlers come off first, so that nothing raised while the object is destroyed reaches
    /// this instance, and no later test's manager calls it.
    /// </summary>
    public void Dispose()
    {
        CoinManager.OnResourceCollected.Unsubscribe(OnResource);
        CoinManager.OnCombo.Unsubscribe(OnCombo);
        CoinManager.OnSetCoin.Unsubscribe(OnSetCoin);
        CoinManager.GetTutorialStepIndex.Unsubscribe(Step);
        m_Runtime.Destroy(m_Coins.SceneObject);
        m_Runtime.Step(0.02f);
        m_Runtime.Dispose();
    }

    private void OnResource(BlockType t, int a) => m_Resources.Add((t, a));

    private void OnCombo(Vector3 p, int c, int r, int m) => m_Combos.Add((p, c, r, m));

    private void OnSetCoin(int c) => m_SetCoins.Add(c);

    private int Step() => m_Step;

    // Blocks of one kind one above the other, at x = 0, 1, 2 … so the combo position names its block.
    private List<Block> Blast(BlockType kind, int count) =>
        [.. Enumerable.Range(0, count).Select(i =>
        {
            var o = m_Runtime.CreateObject($"b{i}");
            o.Transform.Position = new Vector3(i, 1f, 0f);
            var b = o.AddComponent<Block>();
            b.m_CurrentBlockType = kind;
            return b;
        })];

    // Age 1 asks for Stone and Coal; Iron pays nothing there.
    [Theory]
    [InlineData(BlockType.Stone, 3, 2, true, 0, 6, 1)]
    [InlineData(BlockType.Coal, 4, 3, true, 0, 12, 2)]
    [InlineData(BlockType.Stone, 4, 1, true, 0, 4, -1)]
    [InlineData(BlockType.Stone, 2, 2, true, 0, 4, 1)]
    [InlineData(BlockType.Stone, 5, 2, true, 0, 10, 2)]
    [InlineData(BlockType.Stone, 1, 0, true, 0, 0, -1)]
    [InlineData(BlockType.Iron, 3, 2, true, 0, -1, 1)]
    [InlineData(BlockType.Stone, 3, 1, false, 1, -1, -1)]
    [InlineData(BlockType.Stone, 3, 2, false, 1, -1, -1)]
    [InlineData(BlockType.Stone, 3, 1, false, 2, 3, -1)]
    public void A_blast_pays_blocks_times_combo_of_required_ores_and_shows_chained_combos(
        BlockType kind, int blocks, int combo, bool tutorialPassed, int tutorialStep, int paid, int comboBlock)
    {
        // With the tutorial unfinished, step 1 pays nothing even for a required ore, while step 2
        // pays 3 × 1 = 3 for three Stone.
        m_Data.tutorialPassed = tutorialPassed;
        m_Step = tutorialStep;
        var blast = Blast(kind, blocks);

        m_Coins.CalculateBlastEarn(blast, combo);

        // A paid value of -1 expects no event, whereas 0 expects one event with amount 0, as for
        // one Stone at combo 0.
        Assert.Equal(paid < 0 ? [] : [(kind, paid)], m_Resources);
        // Gems follow the number of blocks, not the amount paid: 4 Coal at combo 3 pay 12 but send
        // 4 gems.
        Assert.Equal(paid < 0 ? 0 : blocks, m_Gems.Requests.Count);
        if (comboBlock < 0)
        {
            Assert.Empty(m_Combos);
        }
        else
        {
            // The combo appears at the block with index count / 2, rounded down: 5 blocks give
            // index 2, and 4 also give 2. Its reward is blocks × combo even where nothing is paid,
            // so 3 Iron at combo 2 still show 6.
            Assert.Equal([(blast[comboBlock].Transform.Position, combo, blocks * combo, combo)], m_Combos);
        }
    }

    [Fact]
    public void A_gem_flies_to_the_goal_slot_of_its_ore()
    {
        var economy = m_Coins.m_GameEconomy!;
        m_Coins.CalculateBlastEarn(Blast(BlockType.Coal, 3), 1);

        Assert.All(m_Gems.Requests, r =>
        {
            Assert.Equal(economy.GetResourceIndexByBlockType(BlockType.Coal), r.BlockTypeIndex);
            // The target is the place among the age's goals, not in the ore table; Coal is the
            // second goal of age 1.
            Assert.Equal(1, r.TargetIndex);
        });
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(15, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(200, 20)]
    [InlineData(299, 29)]
    [InlineData(300, 30)]
    [InlineData(5000, 30)]
    public void A_completed_tower_pays_its_chest_coins_at_once_and_shows_a_tenth_of_them_flying(int chestCoins, int flying)
    {
        // The unfinished tutorial at step 0 shows that a tower pays without regard to tutorial
        // progress.
        m_Data.tutorialPassed = false;
        m_Step = 0;
        m_Coins.m_GameEconomy!.m_TowerLevelChestCoins[3] = chestCoins;
        var at = new Vector3(1f, 2f, 3f);

        m_Coins.CalculateTowerCompleteEarn(3, at);

        Assert.Equal([chestCoins], m_SetCoins);
        // The flying count is a tenth rounded down and held between 1 and 30: 19 gives 1, 299
        // gives 29, 0 still gives 1 and 5000 gives 30.
        Assert.Equal([(flying, at)], m_Money.Requests);
    }
}
