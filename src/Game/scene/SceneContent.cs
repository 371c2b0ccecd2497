using System.Numerics;
using Engine;
using Engine.Curves;
using Engine.Platform;
using Engine.Rendering;
using Tavrin.Core.Content;

/// <summary>
/// The layout of the game scene as the designers set it in scene.json: the camera, light and sky,
/// the ground, the deck's slots, the shapes' cells, the drag and the corner read-out. Loaded once
/// and validated, together with the field's tower spacing, so that the numbers that must line up
/// (held columns over towers, the deck below the placing height, the pick-up depth) do.
/// </summary>
public sealed class SceneContent : IContentTable<SceneContent>
{
    /// <summary>The file the layout is authored in.</summary>
    public const string ContentFileName = "scene.json";

    static string IContentTable<SceneContent>.FileName => ContentFileName;

    /// <summary>Blocks are promised to a tower only from this world height up.</summary>
    public const float PlacingHeight = 0.4f;

    /// <summary>Towers stand at z = 0; the held shape's depth is this plus the depth curve's term.</summary>
    public const float TowerDepth = 0f;

    /// <summary>The shape's "Shape" object is scaled by this inside its template clone.</summary>
    public const float ShapeScale = DeckManager.ShapeScale;

    /// <summary>The portrait shape the host letterboxes the window to; the camera is framed for it.</summary>
    public const float DesignAspect = 1080f / 1920f;

    public CameraLayout Camera = new();

    public string SkyColor = "#9BD1F2";

    public string AmbientColor = "#707888";

    public SunLayout Sun = new();

    public GroundLayout Ground = new();

    public DeckLayout Deck = new();

    public ShapeLayout Shapes = new();

    public DragLayout Drag = new();

    public HudLayout Hud = new();

    /// <summary>Perspective camera aimed at <see cref="LookAt"/>, far enough back to show <see cref="ViewHalfWidth"/> either side at the towers' depth.</summary>
    public sealed class CameraLayout
    {
        public float FieldOfView = 30f;

        /// <summary>Downward tilt, so the ground's top reads as a floor.</summary>
        public float PitchDegrees = 10f;

        public float[] LookAt = [0f, 3.3f, 0f];

        /// <summary>Half the visible width (world units) at the look-at point.</summary>
        public float ViewHalfWidth = 5.1f;

        /// <summary>
        /// Share of the screen's height kept clear above the tallest tower's chest, for the panels at
        /// the top and a shape held over it: past it, the view widens (the bottom edge stays put).
        /// </summary>
        public float TopReserve = 0.24f;

        /// <summary>About how long the view takes to widen to a grown tower (time constant, seconds).</summary>
        public float WidenSeconds = 0.3f;

        public float Near = 0.3f;

        public float Far = 200f;
    }

    public sealed class SunLayout
    {
        public float[] EulerDegrees = [50f, -30f, 0f];

        public string Color = "#FFF4E0";

        public float Intensity = 0.9f;
    }

    /// <summary>A grassy slab whose top is the towers' floor, over a block of earth whose front face stands behind the deck.</summary>
    public sealed class GroundLayout
    {
        public float TopY = -0.2f;

        public float FrontZ = -0.5f;

        public float Width = 18f;

        public float Depth = 12f;

        public float GrassThickness = 0.2f;

        public float EarthHeight = 9f;

        public string GrassColor = "#6DAA4C";

        public string EarthColor = "#7A5533";
    }

    /// <summary>The three slots in a row centred on x = 0.</summary>
    public sealed class DeckLayout
    {
        public float SlotY = -3.9f;

        public float SlotZ = -0.8f;

        public float SlotSpacing = 2.5f;

        /// <summary>Scale of a slot object: the shapes it holds rest at local scale 1 inside it.</summary>
        public float SlotScale = 1f;

        /// <summary>Tallest authored or random shape, in cells (for the placing-height check).</summary>
        public int MaxRows = 3;

        public float[] PadSize = [2.3f, 2.1f, 0.05f];

        public string PadColor = "#3F2A1A";
    }

    public sealed class ShapeLayout
    {
        /// <summary>Spacing of cells in a shape; equal to the block size, the blocks touch.</summary>
        public float CellSize = 1f;

        /// <summary>How far held columns spread apart; also sets the anchor window around a tower.</summary>
        public float ColumnGap = 1f;

        /// <summary>Layer of the shapes' pick boxes; it collides with nothing.</summary>
        public int PickLayer = 21;
    }

    public sealed class DragLayout
    {
        /// <summary>Layer of the drag plane; it collides with nothing.</summary>
        public int PlaneLayer = 20;

        /// <summary>Height of the held shape above the pointer's point once risen.</summary>
        public float VerticalOffset = 0.5f;

        /// <summary>Scale of the depth curve's term (0: the shape stays at the base depth).</summary>
        public float ZOffset;

        /// <summary>Rise progress over 0 to 2: [time, value] or [time, value, in tangent, out tangent].</summary>
        public float[][] RiseCurve = [[0f, 0f, 0.5f, 0.5f], [2f, 1f, 0.5f, 0.5f]];

        /// <summary>Depth correction by height: same key form.</summary>
        public float[][] ZCurve = [[0f, 0f], [1f, 0f]];
    }

    /// <summary>The plain corner read-out of the balance, the age and its goals.</summary>
    public sealed class HudLayout
    {
        public float[] Margin = [36f, 36f];

        public float CoinFontSize = 56f;

        public float AgeFontSize = 40f;

        public float TutorialFontSize = 56f;

        /// <summary>Distance of the tutorial line from the top of the canvas.</summary>
        public float TutorialY = 430f;

        public string TextColor = "#FFFFFF";

        public string PanelColor = "#00000066";

        /// <summary>The privacy page the settings card's Privacy button opens (https only); empty: no button.</summary>
        public string PrivacyUrl = string.Empty;

        /// <summary>
        /// Size of the tower buttons in the designed view (1: as built). A field of more towers,
        /// framed wider, stands its towers closer together on the screen; the buttons shrink with
        /// it so that neighbours stay apart.
        /// </summary>
        public float TowerButtonScale = 1f;
    }

    /// <summary>
    /// Uniform scale a held shape takes inside its slot: the one that puts its spread columns
    /// exactly one tower apart. Columns stand (cell + half the gap) apart in shape units, times
    /// the shape's 0.65 and the slot's own scale.
    /// </summary>
    public float HeldScaleFor(float towerSpacing) => towerSpacing / HeldColumnSpacingAtScaleOne;

    /// <summary>World distance between spread columns of a shape at local scale 1 in its slot.</summary>
    public float HeldColumnSpacingAtScaleOne => (Shapes.CellSize + 0.5f * Shapes.ColumnGap) * ShapeScale * Deck.SlotScale;

    /// <summary>Half width of the window around a tower in which a block counts as over it.</summary>
    public float AnchorWindow => Column.InsertTolerance + 0.5f * Shapes.ColumnGap;

    /// <summary>World height of the top edge of the tallest shape resting in a slot.</summary>
    public float RestingShapeTop => Deck.SlotY + (Deck.MaxRows - 0.5f) * RestingCell;

    /// <summary>World distance between the cells of a shape resting in its slot.</summary>
    public float RestingCell => Shapes.CellSize * ShapeScale * Deck.SlotScale;

    /// <summary>Height of a pad's centre above its slot: the middle of the tallest resting shape.</summary>
    public float PadCentreAboveSlot => RestingCell * (Deck.MaxRows - 1) * 0.5f;

    /// <summary>World height of the top of the deck's pads, the highest point of the deck a pointer can be over.</summary>
    public float DeckTop => Deck.SlotY + PadCentreAboveSlot + 0.5f * Deck.PadSize[1];

    /// <summary>World height of the bottom of the deck's pads.</summary>
    public float DeckBottom => Deck.SlotY + PadCentreAboveSlot - 0.5f * Deck.PadSize[1];

    /// <summary>World x from the left edge of the left pad to the right edge of the right pad.</summary>
    public (float Left, float Right) DeckSpan => (-Deck.SlotSpacing - 0.5f * Deck.PadSize[0], Deck.SlotSpacing + 0.5f * Deck.PadSize[0]);

    /// <summary>
    /// Highest block centre of the tallest shape held with the pointer at world height
    /// <paramref name="pointerY"/>: the pick-up puts the shape's bottom row at the pointer, lifts it
    /// by the drag's offset and grows its cells to the held scale, both by the rise curve (whose
    /// overshoot, if any, counts).
    /// </summary>
    public float HeldShapeTopAt(float pointerY, float towerSpacing)
    {
        var rise = 1f;
        var curve = BuildCurve(Drag.RiseCurve);
        for (var i = 0; i <= 200; i++)
        {
            rise = MathF.Max(rise, curve.Evaluate(InputSystem.RiseEnd * i / 200f));
        }

        var heldCell = RestingCell * HeldScaleFor(towerSpacing);
        var cell = RestingCell + (heldCell - RestingCell) * rise;
        return pointerY + Drag.VerticalOffset * rise + (Deck.MaxRows - 1) * MathF.Max(cell, heldCell);
    }

    /// <summary>Depth of the vertical drag plane: the slots' depth, where a pick-up starts.</summary>
    public float DragPlaneZ => Deck.SlotZ;

    /// <summary>Depth the drag puts a shape at when its origin is at height <paramref name="y"/>.</summary>
    public float DragDepthAt(float y) => BuildCurve(Drag.ZCurve).Evaluate(y * 0.5f) * Drag.ZOffset + InputSystem.DepthBase;

    /// <inheritdoc/>
    public void Check(ContentErrors e, LoadedTables earlier)
    {
        // The windows and heights only mean something against the field's tower spacing.
        var towerSpacing = (earlier.Field ?? throw new ArgumentException("the layout is checked against field.json, which was not given", nameof(earlier))).TowerSpacing;
        Camera ??= new CameraLayout();
        Sun ??= new SunLayout();
        Ground ??= new GroundLayout();
        Deck ??= new DeckLayout();
        Shapes ??= new ShapeLayout();
        Drag ??= new DragLayout();
        Hud ??= new HudLayout();

        e.Check(Camera.FieldOfView is > 1f and < 120f, "Camera.FieldOfView", null, "must lie between 1 and 120 degrees");
        e.Check(Camera.PitchDegrees is >= -45f and <= 60f, "Camera.PitchDegrees", null, "must lie between -45 and 60 degrees");
        e.Check(Camera.ViewHalfWidth > 0f, "Camera.ViewHalfWidth", null, "must be positive");
        e.Check(Camera.TopReserve is >= 0f and <= 0.6f, "Camera.TopReserve", null, "must lie between 0 and 0.6");
        e.Check(Camera.WidenSeconds is >= 0f and <= 5f, "Camera.WidenSeconds", null, "must lie between 0 and 5 seconds");
        e.Check(Camera.Near > 0f && Camera.Far > Camera.Near, "Camera.Far", null, "needs 0 < Near < Far");
        CheckVector(e, "Camera.LookAt", Camera.LookAt, 3);
        CheckVector(e, "Sun.EulerDegrees", Sun.EulerDegrees, 3);
        CheckVector(e, "Deck.PadSize", Deck.PadSize, 3);
        CheckVector(e, "Hud.Margin", Hud.Margin, 2);
        foreach (var (field, hex) in new[] { ("SkyColor", SkyColor), ("AmbientColor", AmbientColor), ("Sun.Color", Sun.Color), ("Ground.GrassColor", Ground.GrassColor), ("Ground.EarthColor", Ground.EarthColor), ("Deck.PadColor", Deck.PadColor), ("Hud.TextColor", Hud.TextColor), ("Hud.PanelColor", Hud.PanelColor) })
        {
            e.Check(Color.TryFromHex(hex, out _), field, null, $"'{hex}' is not a colour in #RRGGBB or #RRGGBBAA form");
        }

        Hud.PrivacyUrl ??= string.Empty;
        if (Hud.PrivacyUrl.Length > 0)
        {
            var https = Hud.PrivacyUrl.StartsWith("https://", StringComparison.Ordinal);
            var valid = UrlPolicy.TryValidate(Hud.PrivacyUrl, out _, out var reason);
            e.Check(https && valid, "Hud.PrivacyUrl", null, https ? $"'{Hud.PrivacyUrl}' cannot be opened: {reason}" : $"'{Hud.PrivacyUrl}' must be an https:// address (or empty for no Privacy button)");
        }

        e.Check(Hud.TowerButtonScale is >= 0.5f and <= 1.5f, "Hud.TowerButtonScale", null, "must lie between 0.5 and 1.5");
        e.Check(Shapes.CellSize > 0f, "Shapes.CellSize", null, "must be positive");
        e.Check(Shapes.ColumnGap > 0f, "Shapes.ColumnGap", null, "must be positive");
        e.Check(Deck.SlotScale > 0f, "Deck.SlotScale", null, "must be positive");
        e.Check(Deck.MaxRows >= 1, "Deck.MaxRows", null, "must be at least 1");
        e.Check(Shapes.PickLayer is >= 0 and <= 31, "Shapes.PickLayer", null, "must be a layer from 0 to 31");
        e.Check(Drag.PlaneLayer is >= 0 and <= 31, "Drag.PlaneLayer", null, "must be a layer from 0 to 31");
        e.Check(Drag.PlaneLayer != Shapes.PickLayer, "Drag.PlaneLayer", null, "must differ from the pick layer, or a press would pick the plane");
        var curvesOk = CheckCurve(e, "Drag.RiseCurve", Drag.RiseCurve) & CheckCurve(e, "Drag.ZCurve", Drag.ZCurve);

        if (e.Any)
        {
            e.ThrowIfAny();
        }

        // The numbers that must line up with each other and with the field.
        e.Check(
            AnchorWindow < 0.5f * towerSpacing,
            "Shapes.ColumnGap",
            null,
            $"the window around a tower (±{AnchorWindow:0.###}) overlaps the next tower's at a spacing of {towerSpacing:0.###}");
        e.Check(
            RestingShapeTop <= PlacingHeight,
            "Deck.SlotY",
            null,
            $"a {Deck.MaxRows}-row shape resting in the deck reaches y {RestingShapeTop:0.###}, above the placing height {PlacingHeight}: a tap would place it");
        if (curvesOk)
        {
            var held = HeldShapeTopAt(DeckTop, towerSpacing);
            e.Check(
                held < PlacingHeight,
                "Deck.SlotY",
                null,
                $"a {Deck.MaxRows}-row shape held with the pointer at the top of the deck (y {DeckTop:0.###}) reaches y {held:0.###}, not below the placing height {PlacingHeight}: a click or a drag back to the deck would place it");
            var depth = DragDepthAt(Deck.SlotY);
            e.Check(
                MathF.Abs(depth - Deck.SlotZ) <= 0.01f,
                "Deck.SlotZ",
                null,
                $"the drag puts a shape picked at the deck at z {depth:0.###}, not at the slots' {Deck.SlotZ:0.###}: a pick-up would jump");
        }

        e.Check(Ground.FrontZ > Deck.SlotZ, "Ground.FrontZ", null, "the ground's front face must stand behind the deck");
    }

    /// <summary>The camera's rotation (pitched down about x) and position (backed off along its forward axis).</summary>
    public (Vector3 Position, Quaternion Rotation) CameraPose() => CameraPose(Camera.ViewHalfWidth / DesignAspect);

    /// <summary>
    /// The pose that shows <paramref name="halfHeight"/> above and below the middle of the view at
    /// the towers' depth, with the bottom edge where the designed view has it: a larger half
    /// height widens the view upwards.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) CameraPose(float halfHeight)
    {
        var rotation = MathUtil.FromEulerDegrees(new Vector3(Camera.PitchDegrees, 0f, 0f));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var distance = halfHeight / MathF.Tan(Camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var lookAt = ToVector3(Camera.LookAt) + new Vector3(0f, halfHeight - DesignHalfHeight, 0f);
        return (lookAt - forward * distance, rotation);
    }

    /// <summary>Half the designed view's height at the towers' depth.</summary>
    public float DesignHalfHeight => Camera.ViewHalfWidth / DesignAspect;

    /// <summary>World height of the designed view's bottom edge at the towers' depth.</summary>
    public float ViewBottom => Camera.LookAt[1] - DesignHalfHeight;

    /// <summary>
    /// Half height of the view that keeps a chest top at world height <paramref name="top"/> below
    /// the top reserve: the designed one, or wider.
    /// </summary>
    public float HalfHeightFor(float top) =>
        MathF.Max(DesignHalfHeight, 0.5f * (top - ViewBottom) / (1f - Camera.TopReserve));

    public static Vector3 ToVector3(float[] v) => new(v[0], v[1], v[2]);

    public static Color ToColor(string hex) => Color.FromHex(hex);

    /// <summary>A curve from [time, value] or [time, value, in tangent, out tangent] keys.</summary>
    public static AnimationCurve BuildCurve(float[][] keys)
    {
        var frames = keys.Select(static k => k.Length >= 4 ? new Keyframe(k[0], k[1], k[2], k[3]) : new Keyframe(k[0], k[1])).ToArray();
        return new AnimationCurve(frames);
    }

    private static void CheckVector(ContentErrors e, string field, float[]? v, int length) =>
        e.Check(v is not null && v.Length == length && v.All(float.IsFinite), field, null, $"needs {length} finite numbers");

    private static bool CheckCurve(ContentErrors e, string field, float[][]? keys)
    {
        if (keys is null || keys.Length == 0)
        {
            e.Add(field, null, "needs at least one key");
            return false;
        }

        var ok = true;
        for (var i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (k is null || (k.Length != 2 && k.Length != 4) || !k.All(float.IsFinite))
            {
                e.Add(field, i, "a key is [time, value] or [time, value, in tangent, out tangent]");
                ok = false;
            }
            else if (i > 0 && keys[i - 1] is { Length: >= 2 } previous && k[0] <= previous[0])
            {
                e.Add(field, i, "keys must be in increasing time");
                ok = false;
            }
        }

        return ok;
    }
}
