using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// The age panel: the age's name and one slot per required resource with its icon and a counter
/// of gathered against required amount. A new amount is counted up only after a short wait, so the
/// resource gems flying in reach the slot first.
/// </summary>
public class AgeUI : Component
{
    /// <summary>Seconds between a new amount and the start of its count.</summary>
    public const float ResourceCountDelay = 0.9f;

    /// <summary>One slot per possible requirement.</summary>
    public List<SceneObject> m_ResourceSlots = [];

    /// <summary>Icon of each slot, same order.</summary>
    public List<Image> m_ImageSlots = [];

    /// <summary>Counter of each slot, same order.</summary>
    public List<TextCounter> m_ResourceTexts = [];

    /// <summary>Name of the age.</summary>
    public Text? m_AgeText;

    /// <summary>Counter colour while a requirement is open.</summary>
    public Color m_ResourceDefaultColor = Color.White;

    /// <summary>Counter colour once a requirement is met.</summary>
    public Color m_ResourceCompleteColor = new(0.45f, 1f, 0.45f, 1f);

    /// <summary>When above 0, the shown slots are spaced this far apart (canvas units), centred on the panel.</summary>
    public float m_SlotSpacing;

    /// <summary>Plain one-text read-out of the age and its goals, for scenes without slots; may be absent.</summary>
    public Text? m_SummaryText;

    /// <summary>The most recently started counter update.</summary>
    [NonCloned]
    public Routine? m_ResourceAmountChangeRoutine;

    // Every counter update still waiting or running, so a new age can stop them all: any one of
    // them would otherwise write the old age's amount into the new age's slot.
    [NonCloned]
    private List<PendingUpdate> m_Pending = [];

    private sealed class PendingUpdate(int index, int amount, int target)
    {
        public int Index { get; } = index;

        public int Amount { get; } = amount;

        public int Target { get; } = target;

        public Routine? Routine { get; set; }

        public bool Done { get; set; }
    }

    /// <summary>The name shown ("AGE n").</summary>
    public string AgeText { get; private set; } = string.Empty;

    /// <summary>Icon name of each shown slot.</summary>
    [NonCloned]
    public List<string?> Icons = [];

    /// <summary>Amount each shown slot is heading for, clamped to its target.</summary>
    [NonCloned]
    public List<int> Shown = [];

    [NonCloned]
    public List<int> Targets = [];

    /// <summary>Counter updates not yet written to their slot.</summary>
    public int PendingUpdates => m_Pending.Count(static p => !p.Done);

    public void SetAgeText(int _Age)
    {
        var economy = GameEconomySingleton.Instance?.GetGameEconomy();
        AgeText = economy?.GetAgeText(_Age) ?? "AGE " + _Age.ToString(CultureInfo.InvariantCulture);
        if (m_AgeText is not null)
        {
            m_AgeText.Value = AgeText;
        }

        RefreshSummary();
    }

    /// <summary>Lays the slots out for an age: one per goal, icons set, counters in the open colour, each slot updated.</summary>
    public void InitializeResources(List<string?> _Sprites, List<int> _CurrentResourceAmount, List<int> _TargetResourceAmount, bool _IsGameStart)
    {
        for (var i = 0; i < m_ResourceSlots.Count; i++)
        {
            m_ResourceSlots[i]?.SetActive(i < _Sprites.Count);
            CounterAt(i)?.SetColor(m_ResourceDefaultColor);
        }

        CentreSlots(Math.Min(_Sprites.Count, m_ResourceSlots.Count));

        StopPendingUpdates();

        for (var i = 0; i < _Sprites.Count && i < m_ImageSlots.Count; i++)
        {
            if (m_ImageSlots[i] is { } image)
            {
                image.SpriteName = _Sprites[i];
            }
        }

        Icons = [.. _Sprites];
        Shown = [.. _TargetResourceAmount.Select(static _ => 0)];
        Targets = [.. _TargetResourceAmount];
        for (var i = 0; i < _TargetResourceAmount.Count; i++)
        {
            UpdateResource(i, i < _CurrentResourceAmount.Count ? _CurrentResourceAmount[i] : 0, _TargetResourceAmount[i], _IsGameStart);
        }
    }

    /// <summary>
    /// Updates one slot: at the start of play it first reads 0; the amount (clamped to the target)
    /// is counted up after <see cref="ResourceCountDelay"/>, at once when it is 0; a met goal takes
    /// the complete colour straight away, before the number catches up.
    /// </summary>
    public void UpdateResource(int _Index, int _Amount, int _TargetAmount, bool _IsGameStart)
    {
        if (_Index < 0)
        {
            return;
        }

        var counter = CounterAt(_Index);
        if (_IsGameStart)
        {
            counter?.SetValueInstantly(0, _TargetAmount);
        }

        var shown = Math.Clamp(_Amount, 0, Math.Max(0, _TargetAmount));
        if (_Index < Shown.Count)
        {
            Shown[_Index] = shown;
            Targets[_Index] = _TargetAmount;
        }

        var pending = new PendingUpdate(_Index, shown, _TargetAmount);
        m_Pending.RemoveAll(static p => p.Done);
        m_Pending.Add(pending);
        if (SceneObject.ActiveInHierarchy)
        {
            pending.Routine = StartRoutine(ResourceAmountChange(pending));
            m_ResourceAmountChangeRoutine = pending.Routine;
        }
        else
        {
            // A hidden panel runs no routines: its counter takes the amount at once.
            Write(pending, instantly: true);
        }

        if (shown >= _TargetAmount)
        {
            counter?.SetColor(m_ResourceCompleteColor);
        }

        RefreshSummary();
    }

    protected override void OnDisable()
    {
        // Hiding stops the waiting updates; write them now so the slots are right when shown again.
        foreach (var pending in m_Pending)
        {
            if (!pending.Done)
            {
                StopRoutine(pending.Routine);
                Write(pending, instantly: true);
            }
        }

        m_Pending.Clear();
    }

    private IEnumerator ResourceAmountChange(PendingUpdate pending)
    {
        if (pending.Amount > 0)
        {
            yield return new WaitForSeconds(ResourceCountDelay);
        }

        Write(pending, instantly: false);
    }

    private void StopPendingUpdates()
    {
        foreach (var pending in m_Pending)
        {
            if (!pending.Done)
            {
                StopRoutine(pending.Routine);
                pending.Done = true;
            }
        }

        m_Pending.Clear();
        m_ResourceAmountChangeRoutine = null;
    }

    private void Write(PendingUpdate pending, bool instantly)
    {
        pending.Done = true;
        if (CounterAt(pending.Index) is not { } counter)
        {
            return;
        }

        if (instantly)
        {
            counter.SetValueInstantly(pending.Amount, pending.Target);
        }
        else
        {
            counter.SetResourceText(pending.Amount, pending.Target);
        }
    }

    // An age with fewer goals keeps its slots in the middle of the panel.
    private void CentreSlots(int shown)
    {
        if (m_SlotSpacing <= 0f)
        {
            return;
        }

        for (var i = 0; i < shown; i++)
        {
            if (m_ResourceSlots[i]?.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = rect.AnchoredPosition with { X = (i - (shown - 1) * 0.5f) * m_SlotSpacing };
            }
        }
    }

    private TextCounter? CounterAt(int index) =>
        index >= 0 && index < m_ResourceTexts.Count && IsAlive(m_ResourceTexts[index]) ? m_ResourceTexts[index] : null;

    private void RefreshSummary()
    {
        if (m_SummaryText is null)
        {
            return;
        }

        var text = new StringBuilder(AgeText);
        for (var i = 0; i < Shown.Count; i++)
        {
            var name = i < Icons.Count && Icons[i] is { } icon ? icon.Replace("block_", string.Empty, StringComparison.Ordinal) : "?";
            text.Append(CultureInfo.InvariantCulture, $"\n{name} {Shown[i]}/{Targets[i]}");
        }

        m_SummaryText.Value = text.ToString();
    }
}
