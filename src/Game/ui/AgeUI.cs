using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;

/// <summary>
/// The age panel: the age's name and one slot per required resource with gathered against
/// required amount. The slots, icons and counters come with the interface; until then the age and
/// its goals are shown as one plain text when a text widget is set, and kept for reading.
/// </summary>
public class AgeUI : Component
{
    /// <summary>Plain read-out of the age and its goals; may be absent.</summary>
    public Text? m_SummaryText;

    /// <summary>The name shown ("AGE n").</summary>
    public string AgeText { get; private set; } = string.Empty;

    /// <summary>Icon name of each shown slot.</summary>
    [NonCloned]
    public List<string?> Icons = [];

    /// <summary>Shown amount of each slot, clamped to its target.</summary>
    [NonCloned]
    public List<int> Shown = [];

    [NonCloned]
    public List<int> Targets = [];

    public void SetAgeText(int _Age)
    {
        var economy = GameEconomySingleton.Instance?.GetGameEconomy();
        AgeText = economy?.GetAgeText(_Age) ?? "AGE " + _Age.ToString(CultureInfo.InvariantCulture);
        Refresh();
    }

    public void InitializeResources(List<string?> _Sprites, List<int> _CurrentResourceAmount, List<int> _TargetResourceAmount, bool _IsGameStart)
    {
        Icons = [.. _Sprites];
        Shown = [.. _TargetResourceAmount.Select(_ => 0)];
        Targets = [.. _TargetResourceAmount];
        for (var i = 0; i < _TargetResourceAmount.Count; i++)
        {
            UpdateResource(i, i < _CurrentResourceAmount.Count ? _CurrentResourceAmount[i] : 0, _TargetResourceAmount[i], _IsGameStart);
        }
    }

    public void UpdateResource(int _Index, int _Amount, int _TargetAmount, bool _IsGameStart)
    {
        if (_Index < 0 || _Index >= Shown.Count)
        {
            return;
        }

        Shown[_Index] = Math.Clamp(_Amount, 0, _TargetAmount);
        Targets[_Index] = _TargetAmount;
        Refresh();
    }

    private void Refresh()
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
