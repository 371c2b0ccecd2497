using Engine;
using Tavrin.Core;

namespace Tavrin.Autoplay;

/// <summary>
/// Checks, at the end of every frame, what must hold however the game is played: towers that are
/// in play end with their chest, no block is in two towers, a tower's blocks are placed and kept
/// under its blocks parent, the balance is never negative, a tower at rest lists its blocks in
/// the order of their heights, the record's field equals the field when every tower is idle (or,
/// until the scene first saves its field, the field is what the record rebuilds), and
/// the active scene objects stay bounded. Each breach is counted; the first few are described in
/// the development log. It lives for the whole run, scene reloads included.
/// </summary>
[ExecutionOrder(2000)]
public sealed class InvariantWatcher : Component
{
    /// <summary>Breaches described in the log; later ones are only counted.</summary>
    public const int DescribedViolations = 10;

    /// <summary>More active objects than this means something piles up (a full field and its effects stay far below).</summary>
    public const int ActiveObjectsBound = 6000;

    // A tower must have stood idle this long before its order and the record are compared: the
    // frame in which its routine ends still has blocks finishing their tweens.
    private const int IdleFramesBeforeCompare = 3;
    private const float AtRestSpeed = 0.05f;
    private const float HeightTolerance = 0.05f;
    private const int ObjectSampleFrames = 60;

    private readonly Dictionary<Column, int> m_IdleFrames = [];
    private readonly HashSet<Block> m_Seen = [];
    private readonly List<string> m_Described = [];
    private HashSet<string> m_Current = [];
    private HashSet<string> m_Previous = [];
    private int m_Frame;
    private int m_AllIdleFrames;

    // The scene whose field was last written into the record. A scene that has not saved its
    // field yet stands as it was rebuilt from the record, and a rebuild does not save.
    private GameScene? m_FieldSavedIn;

    public int Violations { get; private set; }

    /// <summary>The first breaches, as written to the log.</summary>
    public IReadOnlyList<string> Described => m_Described;

    /// <summary>The run's watcher, made on first use and kept across scene loads.</summary>
    public static InvariantWatcher Ensure(Runtime runtime) => RunObject.Ensure<InvariantWatcher>(runtime, "Invariant Watcher");

    protected override void OnEnable() => ColumnManager.OnSaveColumns.Subscribe(FieldSaved);

    protected override void OnDisable() => ColumnManager.OnSaveColumns.Unsubscribe(FieldSaved);

    protected override void LateUpdate()
    {
        m_Frame++;
        Check();

        // A breach that lasts is one breach: it counts in the frame it appears.
        (m_Previous, m_Current) = (m_Current, m_Previous);
        m_Current.Clear();
    }

    private void Check()
    {
        if (m_Frame % ObjectSampleFrames == 0 && Runtime.CountObjects(activeOnly: true) is var active and > ActiveObjectsBound)
        {
            Breach($"{active} scene objects are active (bound {ActiveObjectsBound})");
        }

        if (GameScene.Find(Runtime) is not { Game.Data: { } data } scene)
        {
            return;
        }

        if (data.coin < 0)
        {
            Breach($"the balance is {data.coin}");
        }

        m_Seen.Clear();
        var allIdle = true;
        foreach (var tower in scene.Towers)
        {
            allIdle &= CheckTower(tower);
        }

        m_AllIdleFrames = allIdle ? m_AllIdleFrames + 1 : 0;
        if (m_AllIdleFrames >= IdleFramesBeforeCompare)
        {
            CompareRecord(scene, data, "with every tower idle");
        }
    }

    /// <summary>Checks one tower; true when it is idle and at rest.</summary>
    private bool CheckTower(Column tower)
    {
        var blocks = tower.m_MyBlockList;
        foreach (var block in blocks)
        {
            if (!m_Seen.Add(block))
            {
                Breach($"a {block.m_CurrentBlockType} block is listed twice ({tower.Name})");
            }

            if (!block.m_IsPlaced)
            {
                Breach($"{tower.Name} lists a {block.m_CurrentBlockType} block that is not placed");
            }

            if (tower.m_MyBlocksParent is { } parent && block.Transform.Parent != parent && !tower.m_IsOrganizingBlocks)
            {
                Breach($"{tower.Name} lists a {block.m_CurrentBlockType} block that is not under its blocks parent");
            }
        }

        var busy = !TowerIdle.Check(tower);
        if (!tower.m_IsUnlocked || tower.m_IsCompleted || busy)
        {
            // A completed tower waits for its refill with its chest still in the record, as saved
            // between the last blast and the refill.
            m_IdleFrames[tower] = 0;
            return !busy && !tower.m_IsCompleted;
        }

        if (blocks.Count == 0 || blocks[^1].m_CurrentBlockType != BlockType.Chest)
        {
            Breach($"{tower.Name} is in play but its stack ({Kinds(blocks)}) does not end with its chest");
        }

        // A tower under a held shape is being previewed, not at rest: leaving it re-lines its stack.
        var still = !tower.m_IsPreview && blocks.All(static b => b.m_Rigidbody is not { } body || body.Velocity.LengthSquared() < AtRestSpeed * AtRestSpeed);
        var idle = m_IdleFrames.TryGetValue(tower, out var frames) ? frames : 0;
        m_IdleFrames[tower] = still ? idle + 1 : 0;
        if (still && idle + 1 >= IdleFramesBeforeCompare)
        {
            for (var i = 1; i < blocks.Count; i++)
            {
                if (blocks[i].Transform.Position.Y < blocks[i - 1].Transform.Position.Y - HeightTolerance)
                {
                    Breach($"{tower.Name} at rest lists {blocks[i].m_CurrentBlockType} (height {blocks[i].Transform.Position.Y:0.00}) above {blocks[i - 1].m_CurrentBlockType} (height {blocks[i - 1].Transform.Position.Y:0.00})");
                    break;
                }
            }
        }

        return still;
    }

    private void FieldSaved()
    {
        if (GameScene.Find(Runtime) is { Game.Data: { } data } scene)
        {
            m_FieldSavedIn = scene;
            CompareRecord(scene, data, "at a field save");
        }
    }

    private void CompareRecord(GameScene scene, GameData data, string when)
    {
        var towers = scene.Towers;
        if (data.towerLevels.Count != towers.Count || data.towerCurrentBlocks.Count != towers.Count)
        {
            if (data.towerLevels.Count > 0)
            {
                Breach($"{when}, the record holds {data.towerLevels.Count} levels and {data.towerCurrentBlocks.Count} stacks for {towers.Count} towers");
            }

            return;
        }

        var rebuilt = scene != m_FieldSavedIn && scene.Field is not null;
        for (var i = 0; i < towers.Count; i++)
        {
            var saved = data.towerCurrentBlocks[i] ?? [];
            var field = towers[i].m_MyBlockList.Select(static b => b.m_CurrentBlockType);
            var matches = rebuilt ? RebuiltFrom(scene.Field!, towers[i], saved, [.. field]) : field.SequenceEqual(saved);
            // The record keeps a paid upgrade's level from the payment on, before the tower rises to it.
            if (data.towerLevels[i] != towers[i].SavedLevel || !matches)
            {
                Breach($"{when}, the record says tower {i} is level {data.towerLevels[i]} with {string.Join(',', data.towerCurrentBlocks[i] ?? [])}; the field has level {towers[i].SavedLevel} (paid for) with {Kinds(towers[i].m_MyBlockList)}");
            }
        }
    }

    /// <summary>
    /// Whether a tower rebuilt from its saved kinds, and not saved since, stands as the rebuild
    /// makes it: the saved ore kinds in saved order with the chest moved last, kinds the game
    /// cannot make left out, four ores of its level first when only one kind was saved (a tower
    /// saved between its last blast and its refill holds just its chest), and a fresh fill of its
    /// level when nothing was saved for a tower in play.
    /// </summary>
    internal static bool RebuiltFrom(ColumnManager fieldManager, Column tower, List<BlockType> saved, List<BlockType> field)
    {
        if (tower.m_TowerLevel < 1)
        {
            return field.SequenceEqual(saved);
        }

        var levelKinds = fieldManager.LevelBlocks(tower.m_TowerLevel).Select(static b => b.m_CurrentBlockType).ToHashSet();
        if (field.Count == 0 || field[^1] != BlockType.Chest)
        {
            return false;
        }

        var ores = field.GetRange(0, field.Count - 1);
        if (saved.Count == 0)
        {
            return ores.Count > 0 && ores.All(levelKinds.Contains);
        }

        var kept = saved.Where(k => k != BlockType.Chest && fieldManager.TemplateOfKind(k) is not null).ToList();
        var added = saved.Count == 1 && levelKinds.Count > 0 ? ColumnManager.SingleEntryRestoreOres : 0;
        return ores.Count == added + kept.Count
            && ores.Take(added).All(levelKinds.Contains)
            && ores.Skip(added).SequenceEqual(kept);
    }

    private static string Kinds(List<Block> blocks) => string.Join(',', blocks.Select(static b => b.m_CurrentBlockType));

    private void Breach(string what)
    {
        if (!m_Current.Add(what) || m_Previous.Contains(what))
        {
            return;
        }

        Violations++;
        if (m_Described.Count < DescribedViolations)
        {
            var line = $"Invariant broken (frame {m_Frame}): {what}";
            m_Described.Add(line);
            Runtime.Log.Warning(line);
        }
    }
}
