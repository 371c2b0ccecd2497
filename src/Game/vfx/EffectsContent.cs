/*
 * Holds the tuning values as plain fields grouped into sections, each starting from the default
 * written here. Check walks all the sections and reports broken rules to ContentErrors, naming the
 * field and, for list entries, the index. ComboScaleCurve, RisingFadeCurve and ColorOf then turn
 * the raw numbers and strings into engine types. The curve methods test nothing themselves, so
 * they rely on Check having accepted the table first. A new field with a limited range needs its
 * own line in Check.
 */
using Engine.Curves;
using Engine.Rendering;
using Tavrin.Core.Content;

namespace Tavrin.InGameVFX;

/// <summary>
/// What the designers tune of the screen feedback: the cheer words, the combo pop-up's timing,
/// curve and colours, the rising numbers and the look of the game log. Loaded once from
/// effects.json and validated; a bad value stops start-up with the file, field and index.
/// </summary>
public sealed class EffectsContent : IContentTable<EffectsContent>
{
    public const string ContentFileName = "effects.json";

    /// <summary>
    /// Implemented explicitly, so it is reached only through the interface; code that holds the
    /// class uses the constant.
    /// </summary>
    static string IContentTable<EffectsContent>.FileName => ContentFileName;

    /// <summary>Cheer words by multiplier, the first for multiplier 1.</summary>
    public List<string> CheerTexts = [];

    public ComboLook Combo = new();

    public RisingLook Rising = new();

    public LogLook Log = new();

    /// <summary>The combo pop-up.</summary>
    public sealed class ComboLook
    {
        /// <summary>
        /// Seconds; zero is accepted, unlike for Duration.
        /// </summary>
        public float Lag = 0.15f;

        public float Duration = 1f;

        /// <summary>[time, scale] keys of each element's pop.</summary>
        public List<float[]> ScaleCurve = [];

        /// <summary>
        /// Colours are #RRGGBB or #RRGGBBAA strings, checked as a group and parsed by ColorOf.
        /// </summary>
        public string LabelColor = "#FFFFFF";

        public string ComboColor = "#FFD23F";

        public string RewardColor = "#FFE066";

        public string CheerColor = "#FF5FA2";

        /// <summary>The rounded backing of the combo and reward groups.</summary>
        public string PillColor = "#1B2340C8";

        public float LabelFontSize = 56f;

        public float ComboFontSize = 96f;

        public float RewardFontSize = 72f;

        public float CheerFontSize = 104f;

        /// <summary>Pop-ups made ready at start; the pool grows when more play at once.</summary>
        public int PoolSize = 6;
    }

    /// <summary>The rising "+" numbers.</summary>
    public sealed class RisingLook
    {
        /// <summary>
        /// May equal ValueMax, which leaves a single value; neither bound is checked for sign.
        /// </summary>
        public int ValueMin = 5;

        public int ValueMax = 50;

        public float Scale = 0.5f;

        /// <summary>
        /// Only has to be finite, so zero and negative values pass.
        /// </summary>
        public float RiseUpPosition = 0.15f;

        public float Duration = 1f;

        public float FontSize = 64f;

        public string ColorFrom = "#FFFFFF";

        public string ColorTo = "#FFC83D";

        /// <summary>[time, alpha] keys of the number over its rise.</summary>
        public List<float[]> FadeCurve = [];

        public int PoolSize = 6;
    }

    /// <summary>The game log's messages.</summary>
    public sealed class LogLook
    {
        public float FontSize = 44f;

        public string TextColor = "#FFFFFF";

        /// <summary>
        /// The last two digits are alpha: E6 is 230 of 255, about 90% opaque.
        /// </summary>
        public string PlainBackground = "#24345CE6";

        public string FailBackground = "#D9413BF0";

        public float CornerRadius = 30f;

        public float IconSize = 64f;
    }

    /// <summary>The combo pop curve.</summary>
    public AnimationCurve ComboScaleCurve() => ToCurve(Combo.ScaleCurve);

    /// <summary>The rising number's alpha curve.</summary>
    public AnimationCurve RisingFadeCurve() => ToCurve(Rising.FadeCurve);

    /// <summary>
    /// An unreadable string gives white instead of an exception. Check uses the same parser, so a
    /// string it accepts never reaches this fallback.
    /// </summary>
    public static Color ColorOf(string hex) => Color.TryFromHex(hex, out var c) ? c : Color.White;

    /// <inheritdoc/>
    public void Check(ContentErrors errors, LoadedTables earlier)
    {
        // A null in the data can replace the initialiser despite the non-nullable type, hence this
        // test and the null-tolerant count in the loop below. An empty list passes.
        errors.Check(CheerTexts is not null, nameof(CheerTexts), null, "is missing");
        for (var i = 0; i < (CheerTexts?.Count ?? 0); i++)
        {
            // The reported index is zero-based: index 2 is the word for multiplier 3.
            errors.Check(CheerTexts![i] is not null, nameof(CheerTexts), i, "is null (use \"\" for no cheer)");
        }

        // The same pattern serves each section: report a null one, then skip its fields, which
        // could not be read.
        errors.Check(Combo is not null, nameof(Combo), null, "is missing");
        if (Combo is not null)
        {
            // The finite test matters for positive infinity, which would pass the comparison
            // alone.
            errors.Check(float.IsFinite(Combo.Lag) && Combo.Lag >= 0f, "Combo.Lag", null, $"{Combo.Lag} seconds must be finite and not negative");
            errors.Check(float.IsFinite(Combo.Duration) && Combo.Duration > 0f, "Combo.Duration", null, $"{Combo.Duration} seconds must be positive");
            Curve(errors, "Combo.ScaleCurve", Combo.ScaleCurve);
            Colours(errors, "Combo", Combo.LabelColor, Combo.ComboColor, Combo.RewardColor, Combo.CheerColor, Combo.PillColor);
            Positive(errors, "Combo.LabelFontSize", Combo.LabelFontSize);
            Positive(errors, "Combo.ComboFontSize", Combo.ComboFontSize);
            Positive(errors, "Combo.RewardFontSize", Combo.RewardFontSize);
            Positive(errors, "Combo.CheerFontSize", Combo.CheerFontSize);
            errors.Check(Combo.PoolSize >= 0, "Combo.PoolSize", null, "must not be negative");
        }

        errors.Check(Rising is not null, nameof(Rising), null, "is missing");
        if (Rising is not null)
        {
            errors.Check(Rising.ValueMax >= Rising.ValueMin, "Rising.ValueMax", null, $"{Rising.ValueMax} must be at least ValueMin ({Rising.ValueMin})");
            errors.Check(float.IsFinite(Rising.Scale) && Rising.Scale >= 0f, "Rising.Scale", null, "must be finite and not negative");
            errors.Check(float.IsFinite(Rising.RiseUpPosition), "Rising.RiseUpPosition", null, "must be finite");
            Positive(errors, "Rising.Duration", Rising.Duration);
            Positive(errors, "Rising.FontSize", Rising.FontSize);
            Curve(errors, "Rising.FadeCurve", Rising.FadeCurve);
            Colours(errors, "Rising", Rising.ColorFrom, Rising.ColorTo);
            errors.Check(Rising.PoolSize >= 0, "Rising.PoolSize", null, "must not be negative");
        }

        errors.Check(Log is not null, nameof(Log), null, "is missing");
        if (Log is not null)
        {
            Positive(errors, "Log.FontSize", Log.FontSize);
            Positive(errors, "Log.IconSize", Log.IconSize);
            errors.Check(float.IsFinite(Log.CornerRadius) && Log.CornerRadius >= 0f, "Log.CornerRadius", null, "must be finite and not negative");
            Colours(errors, "Log", Log.TextColor, Log.PlainBackground, Log.FailBackground);
        }
    }

    /// <summary>
    /// Builds a new curve on each call, in list order. A null key or one with fewer than two
    /// numbers would throw here; Curve is what rules those out.
    /// </summary>
    private static AnimationCurve ToCurve(List<float[]> keys)
    {
        var curve = new AnimationCurve();
        foreach (var k in keys)
        {
            curve.AddKey(k[0], k[1]);
        }

        return curve;
    }

    /// <summary>
    /// Accepts at least two [time, value] pairs with strictly rising times; values may be any
    /// finite number.
    /// </summary>
    private static void Curve(ContentErrors errors, string field, List<float[]>? keys)
    {
        errors.Check(keys is { Count: >= 2 }, field, null, "needs at least two [time, value] keys");
        // Starts below every finite number, so the first key may have any time, even a negative
        // one.
        var last = float.NegativeInfinity;
        for (var i = 0; i < (keys?.Count ?? 0); i++)
        {
            var k = keys![i];
            // The pattern tests null and length before the elements are indexed, so a malformed
            // key is reported rather than throwing.
            var ok = k is { Length: 2 } && float.IsFinite(k[0]) && float.IsFinite(k[1]);
            errors.Check(ok, field, i, "must be [time, value] with finite numbers");
            if (ok)
            {
                errors.Check(k[0] > last, field, i, $"time {k[0]} must be after the previous key's");
                // Moves on even after an out-of-order key, so each key is compared with the last
                // well-formed one before it. Times 0, 0.5, 0.3, 0.4 fail only at index 2, because
                // 0.4 is then compared with 0.3. Equal times fail too.
                last = k[0];
            }
        }
    }

    /// <summary>
    /// Errors carry the section name, not the field, so the quoted colour in the message is what
    /// identifies the culprit.
    /// </summary>
    private static void Colours(ContentErrors errors, string group, params string?[] colours)
    {
        foreach (var c in colours)
        {
            errors.Check(Color.TryFromHex(c, out _), group, null, $"colour '{c}' is not #RRGGBB or #RRGGBBAA");
        }
    }

    /// <summary>
    /// Zero, negative numbers, NaN and infinity all fail.
    /// </summary>
    private static void Positive(ContentErrors errors, string field, float value) =>
        errors.Check(float.IsFinite(value) && value > 0f, field, null, $"{value} must be positive");
}
