using Tavrin.Core.Content;

/// <summary>
/// The designers' numbers for blocks and towers: block size and spacing, the block bodies, the
/// after-blast push and its combo table, and the timings of ordering, flashing, completion, fever
/// mode and the rise. Loaded once from towers.json and validated; a bad value stops start-up.
/// </summary>
public sealed class TowerContent : IContentTable<TowerContent>
{
    /// <summary>The file the tower numbers are authored in.</summary>
    public const string ContentFileName = "towers.json";

    static string IContentTable<TowerContent>.FileName => ContentFileName;

    /// <summary>Edge length of a block's collision box, in world units.</summary>
    public float BlockSize = 0.5f;

    /// <summary>Distance between the centres of two stacked blocks; the tower's slot spacing.</summary>
    public float BlockGap = 0.5f;

    /// <summary>Mass of a block's rigid body.</summary>
    public float BlockMass = 1f;

    /// <summary>Linear drag of a block's rigid body before any blast has set it.</summary>
    public float BlockDrag;

    /// <summary>Downward acceleration of the physics world, in world units per second squared.</summary>
    public float Gravity = 9.81f;

    /// <summary>Layer of the block objects.</summary>
    public int BlockLayer = 8;

    /// <summary>Layer of the towers' own colliders (the targets of the dragged shapes).</summary>
    public int TowerLayer = 9;

    /// <summary>Layer of the ground the towers stand on.</summary>
    public int GroundLayer = 10;

    /// <summary>Base strength of the after-blast push.</summary>
    public float Power = 10f;

    /// <summary>Radius of the after-blast push.</summary>
    public float Radius = 1f;

    /// <summary>Upward lift of the after-blast push; must be positive to give the push a direction.</summary>
    public float UpwardsUp = 0.1f;

    /// <summary>Drag and fall-back multiplier of the first, second, third … blast of a placement; later blasts keep the drag and use 1.</summary>
    public List<ComboPush> ComboPushes =
    [
        new() { Drag = 0.2f, Multiplier = 1f },
        new() { Drag = 0.4f, Multiplier = 1.3f },
        new() { Drag = 0.5f, Multiplier = 1.5f },
    ];

    /// <summary>How long a tower waits for its stack to fall back before the drag is dropped anyway.</summary>
    public float CountdownDuration = 0.4f;

    public Timings Timing = new();

    /// <summary>Look of the block templates of each ore kind.</summary>
    public List<OreLook> Ores = [];

    /// <summary>Look of the chest templates, one per tower level from 0.</summary>
    public List<ChestLook> Chests = [];

    /// <summary>Drag and multiplier of one blast of a combo.</summary>
    public sealed class ComboPush
    {
        public float Drag;
        public float Multiplier = 1f;
    }

    /// <summary>Seconds of the towers' timed steps.</summary>
    public sealed class Timings
    {
        /// <summary>Move of each block onto its slot when a stack is ordered.</summary>
        public float OrderMove = 0.08f;

        /// <summary>Wait after the ordering moves before physics takes over again.</summary>
        public float OrderSettle = 0.1f;

        /// <summary>Pause before each combo scan.</summary>
        public float ComboPause = 0.3f;

        /// <summary>First lit time of the combo flash; the off time and the second pass follow from it.</summary>
        public float FlashOn = 0.1f;

        public float FlashOff = 0.05f;

        /// <summary>Factor applied to both flash times after each pass.</summary>
        public float FlashDecay = 0.8f;

        /// <summary>Time an opened chest stays before it shrinks.</summary>
        public float ChestOpen = 0.5f;

        public float ChestShrink = 0.2f;

        /// <summary>Time from the start of the shrink to the refill request.</summary>
        public float ChestRefill = 0.3f;

        /// <summary>Pause between two blocks blasted in fever mode.</summary>
        public float FeverStep = 0.05f;

        /// <summary>Time the opened chest stays in fever mode.</summary>
        public float FeverChest = 0.7f;

        public float FeverRefill = 0.3f;

        /// <summary>Duration of the animated rise of a refilled tower.</summary>
        public float Rise = 0.6f;

        public float RiseShakeDuration = 1f;

        public float RiseShakeAmount = 0.005f;

        /// <summary>Local height of a sunk tower.</summary>
        public float SunkHeight = -0.81f;
    }

    /// <summary>Colours of the blocks of one kind.</summary>
    public sealed class OreLook
    {
        public BlockType Kind;

        /// <summary>Base colour as "#RRGGBB".</summary>
        public string Color = "#FFFFFF";
    }

    /// <summary>Colours of the chest of one tower level.</summary>
    public sealed class ChestLook
    {
        public string Body = "#8B5A2B";

        public string Trim = "#FFD700";
    }

    /// <summary>The drag and multiplier of the blast with this combo count (1 = first); past the table, none.</summary>
    public bool TryGetComboPush(int comboCount, out ComboPush push)
    {
        if (comboCount >= 1 && comboCount <= ComboPushes.Count)
        {
            push = ComboPushes[comboCount - 1];
            return true;
        }

        push = null!;
        return false;
    }

    /// <summary>The look of the kind's blocks, or none.</summary>
    public OreLook? OreFor(BlockType kind) => Ores.Find(o => o.Kind == kind);

    /// <summary>The kinds that are mined from towers and need a block template.</summary>
    public static IEnumerable<BlockType> OreKinds =>
        Enum.GetValues<BlockType>().Where(k => k is not (BlockType.Empty or BlockType.Chest or BlockType.FillAuto));

    /// <inheritdoc/>
    public void Check(ContentErrors errors, LoadedTables earlier)
    {
        Positive(errors, nameof(BlockSize), BlockSize);
        Positive(errors, nameof(BlockGap), BlockGap);
        Positive(errors, nameof(BlockMass), BlockMass);
        NotNegative(errors, nameof(BlockDrag), BlockDrag);
        Positive(errors, nameof(Gravity), Gravity);

        // The insertion rule tolerates 0.076 units below a slot; a tighter spacing would mix up slots.
        errors.Check(BlockGap > Column.InsertTolerance, nameof(BlockGap), null, $"must be greater than {Column.InsertTolerance}");
        errors.Check(BlockGap >= BlockSize, nameof(BlockGap), null, $"must be at least {nameof(BlockSize)} ({BlockSize}), or stacked blocks overlap");

        Layer(errors, nameof(BlockLayer), BlockLayer);
        Layer(errors, nameof(TowerLayer), TowerLayer);
        Layer(errors, nameof(GroundLayer), GroundLayer);
        errors.Check(BlockLayer != Block.RetiringLayer && TowerLayer != Block.RetiringLayer && GroundLayer != Block.RetiringLayer, nameof(BlockLayer), null, $"layer {Block.RetiringLayer} is kept for retiring blocks");
        errors.Check(BlockLayer != TowerLayer && BlockLayer != GroundLayer && TowerLayer != GroundLayer, nameof(TowerLayer), null, "blocks, towers and ground need layers of their own");

        Positive(errors, nameof(Power), Power);
        Positive(errors, nameof(Radius), Radius);
        Positive(errors, nameof(UpwardsUp), UpwardsUp);
        Positive(errors, nameof(CountdownDuration), CountdownDuration);

        errors.Check(ComboPushes is { Count: > 0 }, nameof(ComboPushes), null, "needs at least the first blast");
        for (var i = 0; i < (ComboPushes?.Count ?? 0); i++)
        {
            var push = ComboPushes![i];
            errors.Check(push is not null, nameof(ComboPushes), i, "is empty");
            if (push is not null)
            {
                errors.Check(float.IsFinite(push.Drag) && push.Drag >= 0f, nameof(ComboPushes), i, $"drag {push.Drag} must be finite and not negative");
                errors.Check(float.IsFinite(push.Multiplier) && push.Multiplier > 0f, nameof(ComboPushes), i, $"multiplier {push.Multiplier} must be finite and positive");
            }
        }

        errors.Check(Timing is not null, nameof(Timing), null, "is missing");
        if (Timing is not null)
        {
            foreach (var f in typeof(Timings).GetFields())
            {
                var value = (float)f.GetValue(Timing)!;
                var field = $"{nameof(Timing)}.{f.Name}";
                if (f.Name == nameof(Timings.SunkHeight))
                {
                    errors.Check(float.IsFinite(value) && value < 0f, field, null, $"{value} must be below the ground (negative)");
                }
                else if (f.Name == nameof(Timings.FlashDecay))
                {
                    errors.Check(float.IsFinite(value) && value > 0f && value <= 1f, field, null, $"{value} must lie in (0, 1]");
                }
                else
                {
                    errors.Check(float.IsFinite(value) && value >= 0f, field, null, $"{value} seconds must be finite and not negative");
                }
            }
        }

        errors.Check(Ores is not null, nameof(Ores), null, "is missing");
        var seen = new HashSet<BlockType>();
        for (var i = 0; i < (Ores?.Count ?? 0); i++)
        {
            var ore = Ores![i];
            errors.Check(OreKinds.Contains(ore.Kind), nameof(Ores), i, $"{ore.Kind} is not a block kind of a tower");
            errors.Check(seen.Add(ore.Kind), nameof(Ores), i, $"{ore.Kind} is listed twice");
            errors.Check(IsColour(ore.Color), nameof(Ores), i, $"colour '{ore.Color}' is not #RRGGBB");
        }

        foreach (var kind in OreKinds)
        {
            errors.Check(seen.Contains(kind), nameof(Ores), null, $"has no entry for {kind}");
        }

        errors.Check(Chests is { Count: >= 5 }, nameof(Chests), null, $"needs a chest for each of the tower levels 0 to 4, has {Chests?.Count ?? 0}");
        for (var i = 0; i < (Chests?.Count ?? 0); i++)
        {
            errors.Check(IsColour(Chests![i].Body) && IsColour(Chests[i].Trim), nameof(Chests), i, "colours must be #RRGGBB");
        }
    }

    private static void Positive(ContentErrors errors, string field, float value) =>
        errors.Check(float.IsFinite(value) && value > 0f, field, null, $"{value} must be finite and positive");

    private static void NotNegative(ContentErrors errors, string field, float value) =>
        errors.Check(float.IsFinite(value) && value >= 0f, field, null, $"{value} must be finite and not negative");

    private static void Layer(ContentErrors errors, string field, int value) =>
        errors.Check(value is >= 0 and <= 31, field, null, $"layer {value} must lie in 0..31");

    internal static bool IsColour(string? text) =>
        text is { Length: 7 } && text[0] == '#' && text.Skip(1).All(Uri.IsHexDigit);
}
