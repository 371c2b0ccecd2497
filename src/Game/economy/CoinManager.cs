using System.Numerics;
using Engine;
using Tavrin.Core;

/// <summary>
/// Turns play events into rewards: a blast of an ore the current age asks for pays that resource
/// (blocks × combo), a completed tower pays the chest coins of its level. It only shows the reward
/// flying and raises the signals that the game manager books into the record.
/// </summary>
public class CoinManager : Component
{
    /// <summary>A completed tower pays coins.</summary>
    public static readonly Signal<int> OnSetCoin = new();

    /// <summary>A blast pays resources: the kind and the amount.</summary>
    public static readonly Signal<BlockType, int> OnResourceCollected = new();

    /// <summary>A chained blast: the middle block's position, the combo, the reward and the multiplier.</summary>
    public static readonly Signal<Vector3, int, int, int> OnCombo = new();

    /// <summary>The tutorial's current step; asked while the tutorial has not been passed.</summary>
    public static readonly Query<int> GetTutorialStepIndex = new();

    /// <summary>Blasts of the tutorial's first steps (below this one) pay nothing.</summary>
    public const int FirstPayingTutorialStep = 2;

    /// <summary>One flying coin stands for this many coins.</summary>
    public const int CoinsPerFlyingCoin = 10;

    public const int MinFlyingCoins = 1;

    public const int MaxFlyingCoins = 30;

    public GameEconomySO? m_GameEconomy;

    /// <summary>The live player record, set at the start of play; read only.</summary>
    [NonCloned]
    public GameData? m_GameData;

    public void Initialize(GameData _GameData) => m_GameData = _GameData;

    protected override void OnEnable()
    {
        Column.OnBlast.Subscribe(CalculateBlastEarn);
        Column.OnColumnCompleted.Subscribe(CalculateTowerCompleteEarn);
    }

    protected override void OnDisable()
    {
        Column.OnBlast.Unsubscribe(CalculateBlastEarn);
        Column.OnColumnCompleted.Unsubscribe(CalculateTowerCompleteEarn);
    }

    public void CalculateBlastEarn(List<Block> blastedBlocks, int blastComboCount)
    {
        if (m_GameData is null || m_GameEconomy is null || blastedBlocks.Count == 0)
        {
            return;
        }

        if (!m_GameData.tutorialPassed && GetTutorialStepIndex.Invoke() < FirstPayingTutorialStep)
        {
            return;
        }

        var type = blastedBlocks[0].m_CurrentBlockType;
        var age = m_GameData.age;
        var paying = m_GameEconomy.GetResourceRequirementsByAge(age).Exists(r => r._BlockType == type);
        var n = 0;
        foreach (var block in blastedBlocks)
        {
            n++;
            if (paying)
            {
                FloatingResource3D.Instance?.Create3DFloatingResourceCall(
                    block.Transform.Position,
                    m_GameEconomy.GetResourceIndexByBlockType(type),
                    m_GameEconomy.GetResourceIndexAtAgeByBlockType(age, type),
                    type);
            }
        }

        var amount = n * blastComboCount;
        var middle = blastedBlocks.Count > 1 ? blastedBlocks[blastedBlocks.Count / 2] : blastedBlocks[0];
        if (blastComboCount >= 2)
        {
            OnCombo.Invoke(middle.Transform.Position, blastComboCount, amount, blastComboCount);
        }

        if (paying)
        {
            SetValueToResourceSystemAndSave(type, amount);
        }
    }

    public void CalculateTowerCompleteEarn(int _TowerLevel, Vector3 pos)
    {
        if (m_GameEconomy is null)
        {
            return;
        }

        var coins = m_GameEconomy.GetTowerCompleteCoinAmount(_TowerLevel);
        FloatingMoney3D.Instance?.Create3DFloatingMoneyCall(FlyingCoins(coins), pos);
        SetValueToCoinSystemAndSave(coins);
    }

    /// <summary>How many coin objects show a payout: a tenth of it, at least one and at most thirty.</summary>
    public static int FlyingCoins(int coins)
    {
        var k = coins / CoinsPerFlyingCoin;
        if (k >= MaxFlyingCoins)
        {
            return MaxFlyingCoins;
        }

        return k < 2 ? MinFlyingCoins : k;
    }

    private static void SetValueToResourceSystemAndSave(BlockType type, int amount) => OnResourceCollected.Invoke(type, amount);

    private static void SetValueToCoinSystemAndSave(int coins) => OnSetCoin.Invoke(coins);
}
