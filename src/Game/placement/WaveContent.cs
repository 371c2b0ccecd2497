using Engine;
using Tavrin.Core.Content;

/// <summary>
/// The designers' waves: the authored shapes, three per wave, and the random patterns for each
/// count of unlocked towers. Loaded once from waves.json and validated; a bad table stops
/// start-up with a message naming the field and the index.
/// </summary>
public sealed class WaveContent : IContentTable<WaveContent>
{
    /// <summary>The file the waves are authored in.</summary>
    public const string ContentFileName = "waves.json";

    static string IContentTable<WaveContent>.FileName => ContentFileName;

    /// <summary>The widest shape a deck slot holds (and the most columns a random shape can keep apart).</summary>
    public const int MaxColumns = 3;

    /// <summary>Random waves from the start, skipping the authored ones.</summary>
    public bool m_AutoEnabled;

    /// <summary>Authored shapes, three per wave; a shape whose cell 0 is Empty is a gap in its wave.</summary>
    public List<Shape> m_ManualShapes = [];

    /// <summary>Random patterns by unlocked towers minus one; cells are FillAuto or Empty.</summary>
    public List<List<Shape>> m_AutoShapeListsByIndex = [];

    /// <inheritdoc/>
    public void Check(ContentErrors errors, LoadedTables earlier)
    {
        errors.Check(m_ManualShapes.Count >= 3, nameof(m_ManualShapes), null, "needs at least three shapes (entries 0 to 2 also carry the random shapes)");
        for (var i = 0; i < m_ManualShapes.Count; i++)
        {
            var field = $"{nameof(m_ManualShapes)}[{i}]";
            var shape = m_ManualShapes[i];
            if (shape is null)
            {
                errors.Add(field, i, "is null");
                continue;
            }

            if (!CheckSize(errors, field, i, shape))
            {
                continue;
            }

            for (var c = 0; c < shape.m_BlockType.Length; c++)
            {
                var kind = shape.m_BlockType[c];
                errors.Check(
                    kind is not (BlockType.FillAuto or BlockType.Chest) && Enum.IsDefined(kind),
                    $"{field}.{nameof(Shape.m_BlockType)}",
                    c,
                    $"{kind} cannot be authored in a shape (use ore kinds or Empty)");
            }

            // A gap is cell 0 Empty; any other cell Empty is a hole in a real shape.
            if (shape.m_BlockType.Length > 0 && shape.m_BlockType[0] == BlockType.Empty)
            {
                errors.Check(
                    shape.m_BlockType.All(static k => k == BlockType.Empty),
                    $"{field}.{nameof(Shape.m_BlockType)}",
                    0,
                    "cell 0 is Empty, which makes the whole entry a gap in its wave; a gap must be all Empty");
            }
        }

        errors.Check(m_AutoShapeListsByIndex.Count >= 1, nameof(m_AutoShapeListsByIndex), null, "needs a pattern list for each count of unlocked towers");
        for (var n = 0; n < m_AutoShapeListsByIndex.Count; n++)
        {
            var listField = $"{nameof(m_AutoShapeListsByIndex)}[{n}]";
            var list = m_AutoShapeListsByIndex[n];
            if (list is null || list.Count == 0)
            {
                errors.Add(listField, n, "is empty; a random wave needs at least one pattern");
                continue;
            }

            for (var p = 0; p < list.Count; p++)
            {
                var field = $"{listField}[{p}]";
                var pattern = list[p];
                if (pattern is null)
                {
                    errors.Add(field, p, "is null");
                    continue;
                }

                if (!CheckSize(errors, field, p, pattern))
                {
                    continue;
                }

                for (var c = 0; c < pattern.m_BlockType.Length; c++)
                {
                    var kind = pattern.m_BlockType[c];
                    errors.Check(kind is BlockType.FillAuto or BlockType.Empty, $"{field}.{nameof(Shape.m_BlockType)}", c, $"{kind} in a random pattern would stay empty; use FillAuto or Empty");
                }

                // Each column compares its kind with its left neighbour, so a filled column needs a filled one to its left.
                var previousFilled = true;
                for (var x = 0; x < pattern.m_Size.x; x++)
                {
                    var filled = Enumerable.Range(0, pattern.m_Size.y).Any(y => pattern[x, y] == BlockType.FillAuto);
                    errors.Check(!filled || previousFilled, $"{field}.{nameof(Shape.m_BlockType)}", x, $"column {x} is filled but the column to its left is empty");
                    previousFilled = filled;
                }

                errors.Check(pattern.m_BlockType.Contains(BlockType.FillAuto), $"{field}.{nameof(Shape.m_BlockType)}", null, "has no FillAuto cell, so it would build an empty shape");
            }
        }
    }

    private static bool CheckSize(ContentErrors errors, string field, int index, Shape shape)
    {
        var size = shape.m_Size;
        var ok = true;
        if (size.x is < 1 or > MaxColumns || size.y < 1)
        {
            errors.Add($"{field}.{nameof(Shape.m_Size)}", index, $"{size} must be 1 to {MaxColumns} columns and at least one row");
            ok = false;
        }
        else if (shape.m_BlockType.Length != size.x * size.y)
        {
            errors.Add($"{field}.{nameof(Shape.m_BlockType)}", index, $"has {shape.m_BlockType.Length} cells, but a {size.x} × {size.y} shape has {size.x * size.y}");
            ok = false;
        }

        return ok;
    }

    /// <summary>
    /// Hands the table to <paramref name="deck"/>: the authored shapes as fresh records, and one
    /// pattern object with an <see cref="AutoShape"/> per random pattern under <paramref name="patternsRoot"/>.
    /// </summary>
    public void ApplyTo(DeckManager deck, Transform patternsRoot)
    {
        deck.m_AutoEnabled = m_AutoEnabled;
        deck.m_ManualShapes = [.. m_ManualShapes.Select(static s => new Shape { m_BlockType = [.. s.m_BlockType], m_Size = s.m_Size })];
        deck.m_AutoShapeListsByIndex = [];
        var runtime = patternsRoot.SceneObject.Runtime;
        for (var n = 0; n < m_AutoShapeListsByIndex.Count; n++)
        {
            var list = new ShapeList();
            for (var p = 0; p < m_AutoShapeListsByIndex[n].Count; p++)
            {
                var source = m_AutoShapeListsByIndex[n][p];
                var o = runtime.CreateObject($"Pattern {n}.{p}", patternsRoot);
                var auto = o.AddComponent<AutoShape>();
                auto.m_BlockType = [.. source.m_BlockType];
                auto.m_Size = source.m_Size;
                list.AutoShapes.Add(auto);
            }

            deck.m_AutoShapeListsByIndex.Add(list);
        }
    }
}
