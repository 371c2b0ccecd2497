using System.Globalization;
using System.Text;
using Engine;

/// <summary>
/// The game's section of the run report: what was played (placements, blasts, the best combo,
/// chests opened), where the player stands (coins, age, towers and their levels, the tutorial), a
/// hash of the whole play state for replay checks, and where the deck slots and towers are on the
/// window, so a script can aim at them.
/// </summary>
public static class GameReport
{
    /// <summary>
    /// Collects the section for <paramref name="runtime"/>; empty when the game scene is not loaded.
    /// Positions are window pixels (origin top-left) for the current screen size.
    /// </summary>
    public static IReadOnlyDictionary<string, object?> Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        var scene = GameScene.Find(runtime);
        if (scene is null)
        {
            return values;
        }

        var counters = runtime.FindFirst<GameReportCounters>();
        var data = scene.Game?.Data;
        values["placements"] = counters?.Placements ?? 0;
        values["blasts"] = counters?.Blasts ?? 0;
        values["maxCombo"] = counters?.MaxCombo ?? 0;
        values["chestsOpened"] = counters?.ChestsOpened ?? 0;
        values["coins"] = data?.coin ?? 0;
        values["age"] = data?.age ?? 0;
        values["towersUnlocked"] = scene.Towers.Count(static t => t.m_IsUnlocked);
        values["towerLevels"] = scene.Towers.Select(static t => t.m_TowerLevel).ToArray();
        values["tutorialPassed"] = data?.tutorialPassed ?? false;
        values["stateHash"] = StateHash(scene);
        values["layout"] = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["deckSlots"] = Enumerable.Range(0, scene.Slots.Count).Select(i => Pixel(scene, scene.SlotPoint(i))).ToArray(),
            ["towers"] = Enumerable.Range(0, scene.Towers.Count).Select(i => Pixel(scene, scene.AboveTower(i))).ToArray(),
        };
        return values;
    }

    /// <summary>
    /// The play state in one canonical line: each tower's level and block kinds bottom first, the
    /// shapes in the deck by slot with their remaining cells, the balance, the age and the
    /// collected resources.
    /// </summary>
    public static string StateText(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        foreach (var tower in scene.Towers)
        {
            sb.Append(c, $"T{tower.m_TowerLevel}{(tower.m_IsUnlocked ? "u" : "l")}:");
            sb.AppendJoin(',', tower.m_MyBlockList.Select(static b => (int)b.m_CurrentBlockType));
            sb.Append(';');
        }

        var slots = scene.Slots;
        for (var s = 0; s < slots.Count; s++)
        {
            foreach (var child in slots[s].Transform.Children)
            {
                if (child.SceneObject.GetComponent<ShapeTemplate>() is not { } shape || shape.SceneObject.IsDestroyed || shape.m_Blocks is not { } blocks)
                {
                    continue;
                }

                sb.Append(c, $"S{s}:{shape.m_Size.x}x{shape.m_Size.y}:");
                for (var y = 0; y < blocks.GetLength(1); y++)
                {
                    for (var x = 0; x < blocks.GetLength(0); x++)
                    {
                        sb.Append(c, $"{(EngineObject.IsAlive(blocks[x, y]) ? (int)blocks[x, y]!.m_CurrentBlockType : 0)},");
                    }
                }

                sb.Append(';');
            }
        }

        if (scene.Game?.Data is { } data)
        {
            sb.Append(c, $"C{data.coin};A{data.age};R");
            sb.AppendJoin(',', data.resourcesCollected ?? []);
        }

        return sb.ToString();
    }

    /// <summary>FNV-1a (64 bits) of <see cref="StateText"/>, as 16 hex digits: stable across runs and machines.</summary>
    public static string StateHash(GameScene scene)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(StateText(scene)))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static float[] Pixel(GameScene scene, System.Numerics.Vector3 world)
    {
        var p = scene.ToScreen(world);
        return [MathF.Round(p.X, 1), MathF.Round(p.Y, 1)];
    }
}
