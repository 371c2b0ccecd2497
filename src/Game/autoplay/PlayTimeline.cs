using System.Diagnostics;
using Engine;
using Tavrin.Core;

namespace Tavrin.Autoplay;

/// <summary>
/// When things happened in a run, counted in placements: each age reached, each tower unlocked,
/// each upgrade, each moment something became affordable; and the coins earned and spent, and the
/// most scene objects active at once. It lives for the whole run (scene reloads included), so a
/// report of a long run tells its pacing.
/// </summary>
public sealed class PlayTimeline : Component
{
    // Counting the scene's objects walks all of them: often enough to catch a pile-up, rarely
    // enough to cost nothing.
    private const int ObjectSampleFrames = 30;

    /// <summary>A cost sample is taken every this many placements.</summary>
    public const int SampleEveryPlacements = 100;

    private readonly SortedDictionary<int, int> m_AgeReached = [];
    private readonly List<Block> m_Blocks = [];
    private long m_SampleStart = Stopwatch.GetTimestamp();
    private int m_SampleFrames;
    private int m_NextSample = SampleEveryPlacements;
    private int? m_LastCoin;
    private int m_Frame;
    private bool m_AnythingAffordable;
    private int[] m_Levels = [];
    private bool[] m_Unlocked = [];

    public int CoinsEarned { get; private set; }

    public int CoinsSpent { get; private set; }

    public int ActiveObjectsPeak { get; private set; }

    /// <summary>Age → the placement count when it was reached (age 1 at 0, or where this run began).</summary>
    public IReadOnlyDictionary<int, int> AgeReachedAtPlacement => m_AgeReached;

    /// <summary>Tower index → the placement count when it was unlocked (towers open from the start at 0).</summary>
    public SortedDictionary<int, int> TowerUnlockedAtPlacement { get; } = [];

    /// <summary>Each upgrade as (placement count, tower, the level it reached), in order.</summary>
    public List<(int Placement, int Tower, int Level)> UpgradesAtPlacement { get; } = [];

    /// <summary>Placement counts at which the interface went from nothing to buy to something to buy.</summary>
    public List<int> AffordableAtPlacement { get; } = [];

    /// <summary>The new ore icons of each new-age presentation opened, by the age it presented.</summary>
    public List<(int Age, string Icons)> NewAgePanels { get; } = [];

    /// <summary>
    /// What a long run costs as it goes, one entry per <see cref="SampleEveryPlacements"/>
    /// placements: the process's working set and managed heap, the scene objects and the block objects alive (and of them the parked ones), and
    /// the mean wall time of a frame since the last sample (in a headless run, the whole step).
    /// </summary>
    public List<CostSample> Samples { get; } = [];

    /// <summary>The run's timeline, made on first use and kept across scene loads.</summary>
    public static PlayTimeline Ensure(Runtime runtime) => RunObject.Ensure<PlayTimeline>(runtime, "Play Timeline");

    protected override void OnEnable() => CoinManager.OnSetCoin.Subscribe(Earned);

    protected override void OnDisable() => CoinManager.OnSetCoin.Unsubscribe(Earned);

    private void Earned(int amount) => CoinsEarned += amount;

    protected override void LateUpdate()
    {
        if (m_Frame++ % ObjectSampleFrames == 0)
        {
            ActiveObjectsPeak = Math.Max(ActiveObjectsPeak, Runtime.CountObjects(activeOnly: true));
        }

        if (GameScene.Find(Runtime) is not { Game.Data: { } data } scene)
        {
            m_LastCoin = null;
            return;
        }

        var placements = Runtime.FindFirst<GameReportCounters>()?.Placements ?? 0;
        Sample(placements);
        if (Runtime.Services.Get<PlayRequest>() is { StopAfterPlacements: { } stop } request && placements >= stop)
        {
            request.Finished = true;
        }

        m_AgeReached.TryAdd(data.age, placements);
        Coins(data.coin);
        Towers(scene, placements);
        Affordable(scene, placements);
        Panels(scene);
    }

    private void Sample(int placements)
    {
        m_SampleFrames++;
        if (placements < m_NextSample)
        {
            return;
        }

        m_NextSample = placements + SampleEveryPlacements;
        var now = Stopwatch.GetTimestamp();
        var frameMs = Stopwatch.GetElapsedTime(m_SampleStart, now).TotalMilliseconds / Math.Max(1, m_SampleFrames);
        Runtime.FindAll(m_Blocks, includeInactive: true);
        var parked = 0;
        foreach (var block in m_Blocks)
        {
            parked += block.SceneObject.ActiveInHierarchy ? 0 : 1;
        }

        // The heap as the last collection left it: the running total also counts whatever garbage
        // the young generation holds at that moment, which swings by megabytes from one sample to
        // the next and hides a real leak as easily as it fakes one.
        var heapBytes = GC.GetGCMemoryInfo().HeapSizeBytes;
        Samples.Add(new CostSample(placements, WorkingSetBytes() / (1024.0 * 1024.0), heapBytes / (1024.0 * 1024.0), Runtime.CountObjects(), m_Blocks.Count, parked, frameMs));
        m_Blocks.Clear();
        m_SampleStart = now;
        m_SampleFrames = 0;
    }

    // The sample falls in the frame a shape lands in, which the report times on its own.
    // Environment.WorkingSet builds a whole process snapshot there (about 2 ms); the resident set
    // in /proc/self/statm is one short read.
    private static long WorkingSetBytes()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var fields = File.ReadAllText("/proc/self/statm").Split(' ');
                if (fields.Length > 1 && long.TryParse(fields[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pages))
                {
                    return pages * Environment.SystemPageSize;
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return Environment.WorkingSet;
    }

    private void Coins(int coin)
    {
        // Earnings are counted from their signal; what went down besides is what was spent.
        if (m_LastCoin is { } last && coin < last)
        {
            CoinsSpent += last - coin;
        }

        m_LastCoin = coin;
    }

    private void Towers(GameScene scene, int placements)
    {
        var towers = scene.Towers;
        if (m_Levels.Length != towers.Count)
        {
            m_Levels = [.. towers.Select(static t => t.m_TowerLevel)];
            m_Unlocked = [.. towers.Select(static t => t.m_IsUnlocked)];
            for (var i = 0; i < towers.Count; i++)
            {
                if (towers[i].m_IsUnlocked)
                {
                    TowerUnlockedAtPlacement.TryAdd(i, placements);
                }
            }
        }

        for (var i = 0; i < towers.Count; i++)
        {
            var tower = towers[i];
            if (tower.m_IsUnlocked && !m_Unlocked[i])
            {
                TowerUnlockedAtPlacement.TryAdd(i, placements);
            }
            else if (tower.m_IsUnlocked && tower.m_TowerLevel > m_Levels[i])
            {
                UpgradesAtPlacement.Add((placements, i, tower.m_TowerLevel));
            }

            m_Unlocked[i] = tower.m_IsUnlocked;
            m_Levels[i] = tower.m_TowerLevel;
        }
    }

    private void Affordable(GameScene scene, int placements)
    {
        var any = false;
        foreach (var tower in scene.Towers)
        {
            any |= tower.m_UnlockUI?.GetComponent<TowerUnlockUI>() is { Look: TowerButtonLook.Ready } && tower.m_UnlockUI.ActiveInHierarchy;
            any |= tower.m_UpgradeUI?.GetComponent<TowerUpgradeUI>() is { Look: TowerButtonLook.Ready } && tower.m_UpgradeUI.ActiveInHierarchy;
        }

        if (any && !m_AnythingAffordable)
        {
            AffordableAtPlacement.Add(placements);
        }

        m_AnythingAffordable = any;
    }

    private void Panels(GameScene scene)
    {
        if (scene.Game?.m_MineUnlockManager is not { } mine || mine.PresentedAges.Count == 0)
        {
            return;
        }

        var age = mine.PresentedAges[^1];
        if (NewAgePanels.Count == 0 || NewAgePanels[^1].Age != age)
        {
            NewAgePanels.Add((age, string.Join(",", mine.NewIcons.Select(static i => i ?? "-"))));
        }
    }
}

/// <summary>One cost sample of a long run (see <see cref="PlayTimeline.Samples"/>).</summary>
public readonly record struct CostSample(int Placement, double WorkingSetMb, double HeapMb, int Objects, int Blocks, int ParkedBlocks, double FrameMs);
