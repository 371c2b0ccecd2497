using System.Reflection;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Platform;
using Tavrin.Core;

namespace Bench;

/// <summary>
/// The game's hot spots, each on the real code: the big-number text of every coin label, one
/// commit of a late-game record (serialised and written with its fsyncs and rename), the
/// insertion index and blast scan of a full tower, and a random fill of a tower. Run with:
/// dotnet run -c Release --project bench -- --filter '*GameBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class GameBenchmarks
{
    private static readonly int[] s_Scores = [0, 7, 999, 1_100, 54_321, 1_234_567, 98_765_432, int.MaxValue];

    private string m_Folder = null!;
    private Runtime m_Runtime = null!;
    private Column m_FullTower = null!;
    private Column m_FillTower = null!;
    private ColumnManager m_Field = null!;
    private Func<Block?> m_Scan = null!;
    private GameData m_Record = null!;
    private JsonKeyValueStore m_Store = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Directory.CreateTempSubdirectory("dz-bench-").FullName;
        var content = GameContent.Load();
        m_Runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        m_Runtime.MakeCurrent();
        m_Runtime.Screen.Width = 540;
        m_Runtime.Screen.Height = 960;
        PlatformServices.RegisterDesktop(m_Runtime, DataFolder.At(Path.Combine(m_Folder, "game")), Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        GameScenes.Register(m_Runtime, content);
        m_Runtime.Scenes.Load(GameScenes.GameSceneName);
        m_Runtime.Run(3f, 1f / 60f);
        var scene = GameScene.Find(m_Runtime)!;
        m_Field = scene.Field!;
        m_FullTower = scene.Towers[0];
        m_FillTower = scene.Towers[^1];

        // A full tower: its fill plus twelve more blocks of kinds that never make a run of three.
        var kinds = new[] { BlockType.Stone, BlockType.Coal, BlockType.Iron };
        m_Field.ManualFill(m_FullTower, [.. Enumerable.Range(0, 12).Select(i => kinds[i % 3])]);
        m_Runtime.Run(2f, 1f / 60f);

        m_Scan = typeof(Column).GetMethod("ScanForRun", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<Block?>>(m_FullTower);

        m_Record = new GameData { coin = 1_987_654_321, tutorialPassed = true, age = 14, playTime = 36_000f };
        for (var t = 0; t < 5; t++)
        {
            m_Record.towerLevels.Add(9);
            m_Record.towerCurrentBlocks.Add([.. Enumerable.Range(0, 24).Select(i => kinds[(i + t) % 3])]);
        }

        m_Store = new JsonKeyValueStore(Path.Combine(m_Folder, "record"), "GameData.kvd");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Runtime.Dispose();
        Directory.Delete(m_Folder, true);
    }

    [Benchmark(OperationsPerInvoke = 8)]
    public int ScoreShow()
    {
        var n = 0;
        foreach (var s in s_Scores)
        {
            n += NumberCounter.ScoreShow(s).Length;
        }

        return n;
    }

    [Benchmark]
    public bool CommitLateGameRecord()
    {
        SaveRecordCodec.Write(m_Store, m_Record);
        return m_Store.Commit();
    }

    [Benchmark(OperationsPerInvoke = 4)]
    public int InsertionIndexOfFullTower()
    {
        var top = m_FullTower.m_MyBlockList[^1].Transform.Position.Y;
        return m_FullTower.GetInsertionIndex(top * 0.1f) + m_FullTower.GetInsertionIndex(top * 0.5f)
            + m_FullTower.GetInsertionIndex(top) + m_FullTower.GetInsertionIndex(top + 5f);
    }

    [Benchmark]
    public Block? BlastScanOfFullTower()
    {
        var found = m_Scan();
        m_FullTower.m_IsColumnBusy = false;
        return found;
    }

    /// <summary>One fill of a tower by the over-and-over rule, and the retiring of its blocks again.</summary>
    [Benchmark]
    public int RandomFill()
    {
        m_Field.RandomFill(m_FillTower);
        var n = m_FillTower.m_MyBlockList.Count;
        foreach (var block in m_FillTower.m_MyBlockList)
        {
            block.ResetBlock(0f, false);
        }

        m_FillTower.m_MyBlockList.Clear();
        return n;
    }
}
