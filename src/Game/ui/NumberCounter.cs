using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// Shows an integer on a text widget and counts up to each new value a few times a second.
/// Large numbers are abbreviated with <see cref="ScoreShow"/>. A counter never counts down: a
/// lower value is shown at once.
/// </summary>
public class NumberCounter : Component
{
    /// <summary>
    /// Suffixes by thousands: none, k, m, b, t, then aa … az and ba … bz. An int reaches "b" at
    /// most; the rest is kept for the day totals are widened.
    /// </summary>
    private static readonly string[] s_Suffixes = BuildSuffixes();

    /// <summary>Where the number is shown; taken from the same object when created if not set.</summary>
    public Text? Text;

    /// <summary>Text updates per second while counting.</summary>
    public int CountFPS = 30;

    /// <summary>Nominal length of one count in seconds.</summary>
    public float Duration = 1f;

    /// <summary>The last value set: the target of the latest count, not the number on screen.</summary>
    protected int _value;

    [NonCloned]
    private Routine? m_CountRoutine;

    // Set while a count has not yet written its last number. Hiding the object stops the
    // routine before the disable call, so the routine's own state cannot tell.
    [NonCloned]
    private bool m_Counting;

    /// <summary>Number of entries of the suffix table.</summary>
    public static int SuffixCount => s_Suffixes.Length;

    /// <summary>
    /// The last value set. Setting it counts up to it when the counter is shown, and shows it at
    /// once when its object is hidden (a hidden object runs no routines).
    /// </summary>
    public int Value
    {
        get => _value;
        set
        {
            if (SceneObject.ActiveInHierarchy)
            {
                UpdateText(value);
            }
            else
            {
                SetValueInstantly(value);
            }

            // Stored only now: the count that just started reads the previous target as its start.
            _value = value;
        }
    }

    /// <summary>True until the running count has written its last number.</summary>
    public bool IsCounting => m_Counting;

    /// <summary>The suffix of thousands-power <paramref name="index"/> (0: none).</summary>
    public static string Suffix(int index) => s_Suffixes[index];

    /// <summary>Writes the number at once; the stored value is left as it is.</summary>
    public void SetValueInstantly(int value)
    {
        if (Text is not null)
        {
            Text.Value = ScoreShow(value);
        }
    }

    /// <summary>Stops a running count and starts a new one towards <paramref name="newValue"/>.</summary>
    public void UpdateText(int newValue)
    {
        if (m_CountRoutine is not null)
        {
            StopRoutine(m_CountRoutine);
            m_CountRoutine = null;
        }

        m_Counting = true;
        m_CountRoutine = StartRoutine(CountText(newValue));
    }

    /// <summary>
    /// The game's big-number text: below 1000 (negatives included) the plain integer, above it
    /// thousands with one truncated decimal and a suffix (1100 → 1.1k, 2147483647 → 2.1b). The
    /// decimal separator is always a point.
    /// </summary>
    public static string ScoreShow(int Score)
    {
        if (Score < 1000)
        {
            // Plain integers print from the int itself, which a float cannot hold exactly past 2^24.
            return Score.ToString(CultureInfo.InvariantCulture);
        }

        var v = (float)Score;
        var i = 0;
        do
        {
            i++;
            v = MathF.Floor(v / 100f) / 10f;
        }
        while (i < s_Suffixes.Length && v >= 1000f);

        var number = v == MathF.Floor(v)
            ? ((long)v).ToString(CultureInfo.InvariantCulture)
            : v.ToString("0.0", CultureInfo.InvariantCulture);
        return number + s_Suffixes[Math.Min(i, s_Suffixes.Length - 1)];
    }

    protected override void Awake()
    {
        Text ??= GetComponent<Text>();
    }

    protected override void OnDisable()
    {
        // Hiding stops the count where it was; show the target so the widget is right when it returns.
        if (m_Counting)
        {
            m_Counting = false;
            StopRoutine(m_CountRoutine);
            SetValueInstantly(_value);
        }

        m_CountRoutine = null;
    }

    private IEnumerator CountText(int newValue)
    {
        var wait = new WaitForSeconds(1f / CountFPS);
        // Long arithmetic: a step past the target near int.MaxValue must not wrap round.
        long prev = _value;
        var step = StepFor((long)newValue - prev, Duration, CountFPS);
        if (prev >= newValue)
        {
            m_Counting = false;
            SetValueInstantly(newValue);
            yield break;
        }

        while (prev < newValue)
        {
            prev += step;
            if (prev > newValue)
            {
                prev = newValue;
            }

            m_Counting = prev < newValue;
            SetValueInstantly((int)prev);
            yield return wait;
        }
    }

    /// <summary>One update's increment: the difference spread over Duration × CountFPS updates, rounded away from zero.</summary>
    internal static long StepFor(long difference, float duration, int countFps)
    {
        var raw = difference / (duration * countFps);
        return difference >= 0 ? (long)MathF.Ceiling(raw) : (long)MathF.Floor(raw);
    }

    private static string[] BuildSuffixes()
    {
        var table = new List<string> { string.Empty, "k", "m", "b", "t" };
        foreach (var first in "ab")
        {
            for (var second = 'a'; second <= 'z'; second++)
            {
                table.Add(string.Concat(first, second));
            }
        }

        return [.. table];
    }
}
