using Engine;
using Tavrin.InGameVFX;

namespace Tavrin.Core;

/// <summary>
/// The block-tower game's manager and the hub through which its parts reach the player record:
/// it starts play (towers, deck, age goals, earnings), answers the record and affordability
/// queries, carries out paid unlocks and upgrades, books gathered resources, advances the age when
/// its goals are met, and reports progress to analytics. The game has no end state.
/// </summary>
public class DozezUzuvoGameManager : GameManager
{
    /// <summary>The message shown when a purchase is refused.</summary>
    public const string NotEnoughCoinText = "Not enough coin!";

    /// <summary>How long the refusal stays on screen, in seconds.</summary>
    public const float NotEnoughCoinSeconds = 2f;

    public ColumnManager? m_ColumnManager;

    public DeckManager? m_DeckManager;

    public AgeManager? m_AgeManager;

    public CoinManager? m_CoinManager;

    public MineUnlockManager? m_MineUnlockManager;

    /// <summary>The live record (read-only view for the host's report and tests).</summary>
    public GameData Data => m_GameData;

    protected override void OnEnable()
    {
        base.OnEnable();
        ColumnManager.GetGameData.Subscribe(GetGameData);
        ShapeTemplate.GetGameData.Subscribe(GetGameData);
        ColumnManager.OnSaveColumns.Subscribe(SaveGameData);
        CoinManager.OnSetCoin.Subscribe(AddCoin);
        DozezUzuvoUIManager.OnTowerUnlock.Subscribe(NewTowerUnlockProcess);
        DozezUzuvoUIManager.OnTowerUpgrade.Subscribe(UpgradeTowerProcess);
        TowerUnlockUI.OnCheckIsBuyable.Subscribe(CheckPurchase);
        TowerUpgradeUI.OnCheckIsBuyable.Subscribe(CheckPurchase);
        TowerUnlockUI.OnCheckIsBuyableAge.Subscribe(CheckPurchaseAge);
        TowerUpgradeUI.OnCheckIsBuyableAge.Subscribe(CheckPurchaseAge);
        DeckManager.OnSaveIndex.Subscribe(SaveTripleWaveIndex);
        Tavrin.UI.StartPanel.OnTutorialDone.Subscribe(SetTutorialPassed);
        AgeManager.OnResourcesComplete.Subscribe(ResourcesAreComplete);
        AgeManager.OnResourcesUpdated.Subscribe(ResourcesUpdated);
        CoinManager.OnResourceCollected.Subscribe(ResourceCollected);
        ColumnManager.OnColumUnlock.Subscribe(ColumnUnlocked);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ColumnManager.GetGameData.Unsubscribe(GetGameData);
        ShapeTemplate.GetGameData.Unsubscribe(GetGameData);
        ColumnManager.OnSaveColumns.Unsubscribe(SaveGameData);
        CoinManager.OnSetCoin.Unsubscribe(AddCoin);
        DozezUzuvoUIManager.OnTowerUnlock.Unsubscribe(NewTowerUnlockProcess);
        DozezUzuvoUIManager.OnTowerUpgrade.Unsubscribe(UpgradeTowerProcess);
        TowerUnlockUI.OnCheckIsBuyable.Unsubscribe(CheckPurchase);
        TowerUpgradeUI.OnCheckIsBuyable.Unsubscribe(CheckPurchase);
        TowerUnlockUI.OnCheckIsBuyableAge.Unsubscribe(CheckPurchaseAge);
        TowerUpgradeUI.OnCheckIsBuyableAge.Unsubscribe(CheckPurchaseAge);
        DeckManager.OnSaveIndex.Unsubscribe(SaveTripleWaveIndex);
        Tavrin.UI.StartPanel.OnTutorialDone.Unsubscribe(SetTutorialPassed);
        AgeManager.OnResourcesComplete.Unsubscribe(ResourcesAreComplete);
        AgeManager.OnResourcesUpdated.Unsubscribe(ResourcesUpdated);
        CoinManager.OnResourceCollected.Unsubscribe(ResourceCollected);
        ColumnManager.OnColumUnlock.Unsubscribe(ColumnUnlocked);
    }

    protected override void StartLevel()
    {
        Runtime.Input.MultiTouchEnabled = false;
        base.StartLevel();
        m_ColumnManager?.Initialize();
        if (m_GameData.tripleWaveIndex < 0)
        {
            Log.Warning($"{Name}: the record's wave index {m_GameData.tripleWaveIndex} is negative; the deck starts at 0.");
            m_GameData.tripleWaveIndex = 0;
        }

        m_DeckManager?.Initialize(m_GameData.tripleWaveIndex);
        if (m_GameData.resourcesCollected is null || m_GameData.resourcesCollected.Count == 0)
        {
            m_GameData.resourcesCollected = NewResourceList();
        }

        m_AgeManager?.InitializeCurrentAgeAndResources(m_GameData.age, m_GameData.resourcesCollected, true);
        m_CoinManager?.Initialize(m_GameData);

        var t = 0;
        for (var i = m_GameData.towerCurrentBlocks.Count - 1; i >= 0; i--)
        {
            if (m_GameData.towerCurrentBlocks[i] is { Count: > 0 })
            {
                t = i;
                break;
            }
        }

        m_SDKEventManager?.LevelStarted(t, PlayTimeSeconds);
    }

    public GameData GetGameData() => m_GameData;

    /// <summary>True when the record's age is at least <paramref name="age"/>.</summary>
    public bool CheckPurchaseAge(int age) => m_GameData.age >= age;

    /// <summary>Keeps the deck's wave index in the record; it reaches the file with the next save.</summary>
    public void SaveTripleWaveIndex(int index) => m_GameData.tripleWaveIndex = index;

    public void SetTutorialPassed()
    {
        m_GameData.tutorialPassed = true;
        SaveGameData();
    }

    public void NewTowerUnlockProcess(int amount, Column tower)
    {
        if (!Pay(amount))
        {
            return;
        }

        GameSounds.Request(Runtime, SoundNames.Unlock);
        tower.UnlockTower();
    }

    public void UpgradeTowerProcess(int amount, Column tower)
    {
        if (!Pay(amount))
        {
            return;
        }

        GameSounds.Request(Runtime, SoundNames.Upgrade);

        // The routine raises the level only once the tower is free; the paid level is in the record
        // from now on, so the payment and the level are saved together whenever the game stops.
        tower.m_PaidUpgrades++;
        tower.StartRoutine(tower.UpgradeTowerIe());
        m_ColumnManager?.SaveColumnsData();

        // This is still the level before the upgrade.
        var index = m_ColumnManager is null ? -1 : m_ColumnManager.m_ColumnsOnScene.FindIndex(c => ReferenceEquals(c, tower));
        m_SDKEventManager?.TowerUpdated(Math.Max(index, 0), tower.m_TowerLevel);
    }

    /// <summary>A tower was unlocked; <paramref name="count"/> towers now hold blocks.</summary>
    public void ColumnUnlocked(int count)
    {
        var playTime = PlayTimeSeconds;
        m_SDKEventManager?.LevelStarted(count, playTime);
        m_SDKEventManager?.TowerUnlocked(count);
        if (count - 1 >= 0)
        {
            m_SDKEventManager?.LevelCompleted(count - 1, playTime);
        }
    }

    /// <summary>Books gathered resources into the age's goal slot of that kind and saves.</summary>
    public void ResourceCollected(BlockType type, int amount)
    {
        var i = m_AgeManager?.GetBlockTypeResourceIndex(type, m_GameData.age) ?? 0;
        var collected = m_GameData.resourcesCollected ??= NewResourceList();
        while (collected.Count <= i)
        {
            collected.Add(0);
        }

        collected[i] = SaturatingAdd(collected[i], amount);
        m_AgeManager?.UpdateResources(type, collected[i], m_GameData.age, collected);
        SaveGameData();
    }

    /// <summary>Every goal of the age is met: advance the age, reset the goals, save, show the new age.</summary>
    public void ResourcesAreComplete()
    {
        m_SDKEventManager?.AgeProgressed(m_GameData.age, 100);
        m_GameData.age += 1;
        m_SDKEventManager?.AgeProgressed(m_GameData.age, 0);
        m_GameData.resourcesCollected = NewResourceList();
        SaveGameData();
        m_AgeManager?.InitializeCurrentAgeAndResources(m_GameData.age, m_GameData.resourcesCollected, false);
        if (m_UIManager is UIManager ui && EngineObject.IsAlive(ui))
        {
            ui.AgeUpdated();
        }
        else
        {
            UIManager.OnAgeChanged.Invoke();
        }

        m_MineUnlockManager?.NewAgeUnlocked(m_GameData.age);
    }

    /// <summary>Reports the age's progress in steps of ten percent (halves to even, in single precision).</summary>
    public void ResourcesUpdated(float ratio)
    {
        m_SDKEventManager?.AgeProgressed(m_GameData.age, ProgressPercent(ratio));
    }

    /// <summary>ratio × 10 in single precision, to the nearest integer with halves to even, times ten.</summary>
    public static int ProgressPercent(float ratio)
    {
        // Kept in a float on purpose: 0.35f × 10 is exactly 3.5 in single precision and goes to 4.
        float tenths = ratio * 10f;
        return (int)MathF.Round(tenths, MidpointRounding.ToEven) * 10;
    }

    // The shared first steps of a purchase; false when the balance does not cover it.
    private bool Pay(int amount)
    {
        if (!CheckPurchase(amount))
        {
            ShowGameLog(NotEnoughCoinText, NotEnoughCoinSeconds, true);
            GameSounds.Request(Runtime, SoundNames.NotEnoughCoin);
            return false;
        }

        HapticManager.SetVibration(Haptics.RigidImpact);
        RemoveCoin(amount);
        return true;
    }

    private void ShowGameLog(string text, float seconds, bool isFail)
    {
        if (InGameVFXManager.Instance is { } vfx)
        {
            vfx.ShowSimpleGameLog(text, seconds, isFail);
        }
        else
        {
            Log.Warning("Game log (no log widget): " + text);
        }
    }

    private int PlayTimeSeconds => (int)GetPlayTime();

    private static List<int> NewResourceList() => [.. Enumerable.Repeat(0, GameData.ResourceSlotCount)];
}
