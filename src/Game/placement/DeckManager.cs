using System.Numerics;
using Engine;

/// <summary>
/// The deck: three slots that are filled at once, a wave, and refilled after three shapes of the
/// wave have been placed. The first waves are authored, three shapes each; once they run out (or
/// when random mode is configured) every wave is drawn from patterns chosen by the number of
/// unlocked towers. The authored wave index is saved, so a restart continues with the same wave.
/// </summary>
public class DeckManager : Component
{
    /// <summary>Scale of a built shape's "Shape" object inside its template clone.</summary>
    public const float ShapeScale = 0.65f;

    /// <summary>The new authored wave index, to be saved.</summary>
    public static readonly Signal<int> OnSaveIndex = new();

    /// <summary>Unlocked towers minus one: the index into <see cref="m_AutoShapeListsByIndex"/>.</summary>
    public static readonly Query<int> OnGetUnlockedColumnsAmount = new();

    /// <summary>The towers of the field.</summary>
    public static readonly Query<List<Column>> GetColumns = new();

    /// <summary>The three slots, left to right.</summary>
    public List<DeckSlot> m_DeckSlots = [];

    /// <summary>The shape object template cloned for every shape.</summary>
    public ShapeTemplate? m_ShapeTemplateSource;

    /// <summary>Random patterns by unlocked towers minus one.</summary>
    public List<ShapeList> m_AutoShapeListsByIndex = [];

    /// <summary>The authored shapes, three per wave; entries 0 to 2 also serve as the records of random shapes.</summary>
    public List<Shape> m_ManualShapes = [];

    /// <summary>When true, waves are random; set for good once the authored waves run out.</summary>
    public bool m_AutoEnabled;

    /// <summary>The current authored wave.</summary>
    public int m_TripleWaveIndex;

    /// <summary>Shapes placed in the current wave, 0 to 3; a gap counts as placed.</summary>
    public int m_HowManyShapePlacedInWave;

    /// <summary>World size of a slot's area, where a press picks the slot's shape; zero for none.</summary>
    public Vector2 m_SlotPickSize;

    /// <summary>Middle of a slot's area relative to the slot's position.</summary>
    public Vector3 m_SlotPickOffset;

    /// <summary>World middle of slot <paramref name="slotIndex"/>'s area (where a keyboard pick presses).</summary>
    public Vector3 SlotPickCentre(int slotIndex) =>
        slotIndex >= 0 && slotIndex < m_DeckSlots.Count && EngineObject.IsAlive(m_DeckSlots[slotIndex])
            ? m_DeckSlots[slotIndex].Transform.Position + m_SlotPickOffset
            : Vector3.Zero;

    protected override void OnEnable() => ShapeTemplate.OnShapePlaced.Subscribe(SpawnNewShapeWave);

    protected override void OnDisable() => ShapeTemplate.OnShapePlaced.Unsubscribe(SpawnNewShapeWave);

    /// <summary>Builds the wave with the index <paramref name="tripleWaveIndexSave"/>.</summary>
    public void Initialize(int tripleWaveIndexSave)
    {
        if (tripleWaveIndexSave < 0)
        {
            Log.Warning($"The saved wave index {tripleWaveIndexSave} is negative; the deck starts at wave 0.");
            tripleWaveIndexSave = 0;
        }

        m_TripleWaveIndex = tripleWaveIndexSave;
        var first = 3 * tripleWaveIndexSave;
        if (first >= m_ManualShapes.Count)
        {
            m_AutoEnabled = true;
        }

        RemoveEmptiedShapes();
        if (!m_AutoEnabled)
        {
            for (var k = 0; k < 3; k++)
            {
                var i = first + k;
                if (i >= m_ManualShapes.Count)
                {
                    // A last wave with fewer than three authored shapes: the missing ones count as gaps.
                    SpawnNewShapeWave();
                    continue;
                }

                var record = m_ManualShapes[i];
                if (record.m_BlockType.Length == 0 || record.m_BlockType[0] == BlockType.Empty)
                {
                    SpawnNewShapeWave();
                    continue;
                }

                BuildShape(i % 3, record, null);
            }

            return;
        }

        for (var k = 0; k < 3; k++)
        {
            var n = OnGetUnlockedColumnsAmount.Invoke();
            var patterns = PatternsFor(n);
            if (patterns is null || k >= m_ManualShapes.Count)
            {
                continue;
            }

            var pattern = patterns[Random.Range(0, patterns.Count)];
            BuildShape(k, m_ManualShapes[k], pattern);
        }
    }

    /// <summary>Counts one placed shape; after the third of the wave the next wave is built.</summary>
    public void SpawnNewShapeWave()
    {
        m_HowManyShapePlacedInWave++;
        if (m_HowManyShapePlacedInWave != 3)
        {
            return;
        }

        if (!m_AutoEnabled)
        {
            m_TripleWaveIndex++;
            OnSaveIndex.Invoke(m_TripleWaveIndex);
        }

        m_HowManyShapePlacedInWave = 0;
        Initialize(m_TripleWaveIndex);
    }

    private List<AutoShape>? PatternsFor(int n)
    {
        if (m_AutoShapeListsByIndex.Count == 0)
        {
            Log.Error("The deck has no random patterns; the slot stays empty.");
            return null;
        }

        var index = Math.Clamp(n, 0, m_AutoShapeListsByIndex.Count - 1);
        if (index != n)
        {
            Log.Warning($"No random patterns for index {n}; patterns of index {index} are used.");
        }

        var list = m_AutoShapeListsByIndex[index].AutoShapes;
        if (list.Count == 0)
        {
            Log.Error($"The random pattern list {index} is empty; the slot stays empty.");
            return null;
        }

        return list;
    }

    /// <summary>
    /// Clones the shape template into slot <paramref name="slotIndex"/> and builds
    /// <paramref name="record"/> into it: authored when <paramref name="pattern"/> is none, else
    /// random from the pattern. Returns the clone, or none when the slot or template is missing.
    /// </summary>
    public ShapeTemplate? BuildShape(int slotIndex, Shape record, AutoShape? pattern)
    {
        if (slotIndex >= m_DeckSlots.Count || m_DeckSlots[slotIndex] is not { } slot || !EngineObject.IsAlive(slot) || m_ShapeTemplateSource is null)
        {
            Log.Error($"The deck cannot build a shape into slot {slotIndex}: the slot or the shape template is missing.");
            return null;
        }

        var clone = Instantiate(m_ShapeTemplateSource, slot.Transform);
        if (clone is null)
        {
            return null;
        }

        var towers = GetColumns.Invoke() ?? [];
        var shapeRoot = pattern is null
            ? record.Initialize(towers, clone.Transform, slot, clone, null, null, default)
            : record.AutoInitialize(clone.Transform, slot, clone, pattern.m_BlockType, pattern.m_Size, towers);
        shapeRoot.SetParent(clone.Transform, false);
        shapeRoot.LocalScale = new Vector3(ShapeScale);
        shapeRoot.LocalPosition = Vector3.Zero;
        clone.AddSlotPickBox(slot.Transform.Position + m_SlotPickOffset, m_SlotPickSize);
        return clone;
    }

    /// <summary>Placed shapes that hold no block any more are removed before a new wave fills the slots.</summary>
    private void RemoveEmptiedShapes()
    {
        foreach (var slot in m_DeckSlots)
        {
            if (!EngineObject.IsAlive(slot))
            {
                continue;
            }

            foreach (var child in slot.Transform.Children.ToArray())
            {
                if (child.SceneObject.GetComponent<ShapeTemplate>() is { IsSpent: true } shape && !shape.HoldsBlocks())
                {
                    Destroy(shape.SceneObject);
                }
            }
        }
    }

    /// <summary>The shapes now in the slots (not yet placed), left to right.</summary>
    public List<ShapeTemplate> GetShapesInDeck()
    {
        var shapes = new List<ShapeTemplate>();
        foreach (var slot in m_DeckSlots)
        {
            if (!EngineObject.IsAlive(slot))
            {
                continue;
            }

            foreach (var child in slot.Transform.Children)
            {
                if (child.SceneObject.GetComponent<ShapeTemplate>() is { IsSpent: false } shape && !shape.SceneObject.IsDestroyed)
                {
                    shapes.Add(shape);
                }
            }
        }

        return shapes;
    }
}
