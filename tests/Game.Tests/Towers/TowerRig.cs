using System.Numerics;
using Engine;
using Engine.Physics;
using Tavrin.Core;
using Tavrin.Core.Content;

namespace Game.Tests.Towers;

/// <summary>
/// One tower on its base with real physics and the real frame loop, driven headless at a fixed
/// step. Records the tower signals with the game-clock time at which they were raised.
/// </summary>
internal sealed class TowerRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly List<Action> m_Unsubscribe = [];

    public TowerRig(int seed = 7, bool unlocked = true, Action<TowerContent>? tune = null)
    {
        Log = new MemoryLogger();
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Logger = Log });
        HapticManager.ResetGate();
        Settings = ContentTable.Load<TowerContent>();
        tune?.Invoke(Settings);
        TowerBuilder.ConfigureLayers(Runtime.Physics, Settings);
        Pool = Runtime.CreateObject("Pool").AddComponent<PoolScript>();
        Templates = TowerTemplates.Create(Runtime, Settings);
        Tower = TowerBuilder.CreateTower(Runtime, Settings, "Tower", new Vector3(0f, 0f, 0f), unlocked: unlocked);

        Answer(Column.OnGetHowManyBlockOverAndOverNeededToBlastAtLeast, () => RunLength);
        On(Column.OnBlast, (list, combo) => Blasts.Add(new BlastRecord([.. list.Select(b => b.m_CurrentBlockType)], combo, Time, [.. list])));
        On(Column.OnColumnCompleted, (level, pos) => Completions.Add((level, pos, Time)));
        On(Column.OnGetNewBlocks, c => NewBlockRequests.Add(Time));
        On(Column.OnNewBlocksAdded, () => NewBlocksAdded++);
        On(Column.OnBlockAdded, () => BlockAdded++);
        Runtime.Step(Dt);
    }

    public MemoryLogger Log { get; }

    public Runtime Runtime { get; }

    public TowerContent Settings { get; }

    public PoolScript Pool { get; }

    public TowerTemplates Templates { get; }

    public Column Tower { get; }

    public int RunLength { get; set; } = 3;

    public List<BlastRecord> Blasts { get; } = [];

    public List<(int Level, Vector3 Position, float Time)> Completions { get; } = [];

    public List<float> NewBlockRequests { get; } = [];

    public int NewBlocksAdded { get; set; }

    public int BlockAdded { get; set; }

    public float Time => Runtime.Time.time;

    public float Gap => Settings.BlockGap;

    /// <summary>World height of slot <paramref name="slot"/> of the tower (fractions allowed).</summary>
    public float SlotY(float slot) => Tower.m_MySpawnPos!.Position.Y + Gap * slot;

    public IEnumerable<BlockType> Kinds => Tower.m_MyBlockList.Select(b => b.m_CurrentBlockType);

    /// <summary>Fills the tower (chest added on top) and lets it settle.</summary>
    public void Fill(params BlockType[] kinds)
    {
        TowerBuilder.Fill(Tower, Templates, kinds);
        RunUntil(() => Tower.CheckAllBlocksFellv1(), 2f);
        Runtime.Run(0.2f, Dt);
    }

    /// <summary>A block as a released shape hands it over: physics off, at a slot height of the tower.</summary>
    public Block Loose(BlockType kind, float slot)
    {
        var block = TowerBuilder.CreateBlock(Runtime, Templates, kind, new Vector3(0f, SlotY(slot), 0f));
        block.OnOffPhysics(false);
        return block;
    }

    /// <summary>Releases blocks onto the tower the way a dragged shape does.</summary>
    public void Place(params Block[] blocks)
    {
        Tower.PlaceBlocks([.. blocks]);
        foreach (var b in blocks)
        {
            b.SetPlaced();
        }

        ShapeTemplate.OnShapePlaced.Invoke();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it never did within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var end = Time + maxSeconds;
        while (!condition())
        {
            if (Time > end)
            {
                return false;
            }

            Runtime.Step(Dt);
        }

        return true;
    }

    /// <summary>
    /// Runs until the tower has been free and still for longer than any of its timed steps (a
    /// completion keeps working for 0.8 s after its blast check has let go of the tower).
    /// </summary>
    public void RunUntilIdle(float maxSeconds = 10f)
    {
        var idleSince = Time;
        var end = Time + maxSeconds;
        while (Time - idleSince < 1.5f && Time < end)
        {
            Runtime.Step(Dt);
            if (Tower.m_IsColumnBusy || Tower.m_IsColumnExploding || !Tower.CheckAllBlocksFellv1())
            {
                idleSince = Time;
            }
        }
    }

    public int LogCount(string fragment) => Log.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    private void On(Signal s, Action a)
    {
        s.Subscribe(a);
        m_Unsubscribe.Add(() => s.Unsubscribe(a));
    }

    private void On<T>(Signal<T> s, Action<T> a)
    {
        s.Subscribe(a);
        m_Unsubscribe.Add(() => s.Unsubscribe(a));
    }

    private void On<T1, T2>(Signal<T1, T2> s, Action<T1, T2> a)
    {
        s.Subscribe(a);
        m_Unsubscribe.Add(() => s.Unsubscribe(a));
    }

    private void Answer<T>(Query<T> q, Func<T> f)
    {
        q.Subscribe(f);
        m_Unsubscribe.Add(() => q.Unsubscribe(f));
    }

    public void Dispose()
    {
        foreach (var u in m_Unsubscribe)
        {
            u();
        }

        // Class-level hooks and cached singletons outlive the runtime: take everything down.
        foreach (var root in Runtime.RootObjects.ToList())
        {
            Runtime.Destroy(root);
        }

        Runtime.Step(Dt);
        Runtime.Dispose();
    }
}

internal sealed record BlastRecord(List<BlockType> Kinds, int Combo, float Time, List<Block> Blocks);
