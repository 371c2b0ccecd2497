using Engine;

/// <summary>
/// Presents the ores a new age adds. The panel comes with the interface; until then the new age is
/// written to the development log and the presentation counts as closed at once, so the age's
/// building still changes.
/// </summary>
public class MineUnlockManager : Component
{
    /// <summary>The presentation has finished closing.</summary>
    public Signal OnPanelClosed { get; } = new();

    /// <summary>The ages presented, oldest first.</summary>
    [NonCloned]
    public List<int> PresentedAges = [];

    public void NewAgeUnlocked(int _Age)
    {
        PresentedAges.Add(_Age);
        Log.Info($"New age reached: {_Age}");
        OnPanelClosed.Invoke();
    }
}
