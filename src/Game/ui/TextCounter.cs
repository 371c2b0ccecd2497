using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// Shows an amount against a target ("12/50") and counts the amount up. Both numbers are plain
/// integers: goals are small enough that abbreviating them would only hide progress.
/// </summary>
public class TextCounter : Component
{
    /// <summary>Where the pair is shown; taken from the same object when created if not set.</summary>
    public Text? Text;

    /// <summary>Text updates per second while counting.</summary>
    public int CountFPS = 30;

    /// <summary>Nominal length of one count in seconds.</summary>
    public float Duration = 1f;

    /// <summary>The last amount set.</summary>
    protected int _value;

    [NonCloned]
    private Routine? m_CountRoutine;

    // Set while a count has not yet written its last number. Hiding the object stops the
    // routine before the disable call, so the routine's own state cannot tell.
    [NonCloned]
    private bool m_Counting;

    // The target of the running count, written if the object is hidden before the count ends.
    [NonCloned]
    private int m_LastTarget;

    /// <summary>The last amount set (the target of the latest count).</summary>
    public int Value => _value;

    /// <summary>True until the running count has written its last number.</summary>
    public bool IsCounting => m_Counting;

    /// <summary>Counts to the new amount when shown, or writes it at once when the object is hidden.</summary>
    public void SetResourceText(int _Amount, int _TargetAmount)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            UpdateText(_Amount, _TargetAmount);
        }
        else
        {
            SetValueInstantly(_Amount, _TargetAmount);
        }
    }

    /// <summary>Writes "amount/target" at once and stores the amount.</summary>
    public void SetValueInstantly(int _Amount, int _TargetAmount)
    {
        Write(_Amount, _TargetAmount);
        _value = _Amount;
    }

    /// <summary>Stops a running count, starts a new one from the last amount, then stores the new amount.</summary>
    public void UpdateText(int _Amount, int _TargetAmount)
    {
        if (m_CountRoutine is not null)
        {
            StopRoutine(m_CountRoutine);
            m_CountRoutine = null;
        }

        m_Counting = true;
        m_LastTarget = _TargetAmount;
        m_CountRoutine = StartRoutine(CountText(_Amount, _TargetAmount));
        _value = _Amount;
    }

    /// <summary>Colours the text.</summary>
    public void SetColor(Color color)
    {
        if (Text is not null)
        {
            Text.Color = color;
        }
    }

    protected override void Awake()
    {
        Text ??= GetComponent<Text>();
    }

    protected override void OnDisable()
    {
        // Hiding stops the count where it was; show the final pair so the widget is right when it returns.
        if (m_Counting)
        {
            m_Counting = false;
            StopRoutine(m_CountRoutine);
            Write(_value, m_LastTarget);
        }

        m_CountRoutine = null;
    }

    private IEnumerator CountText(int amount, int target)
    {
        var wait = new WaitForSeconds(1f / CountFPS);
        long prev = _value;
        var step = NumberCounter.StepFor((long)amount - prev, Duration, CountFPS);
        if (prev >= amount)
        {
            m_Counting = false;
            Write(amount, target);
            yield break;
        }

        while (prev < amount)
        {
            prev += step;
            if (prev > amount)
            {
                prev = amount;
            }

            m_Counting = prev < amount;
            Write((int)prev, target);
            yield return wait;
        }
    }

    private void Write(int amount, int target)
    {
        if (Text is not null)
        {
            Text.Value = string.Concat(amount.ToString(CultureInfo.InvariantCulture), "/", target.ToString(CultureInfo.InvariantCulture));
        }
    }
}
