using Engine;

/// <summary>What the ages show, for the run report: how many new-age presentations opened, and in which frame the first did.</summary>
public static class AgesReport
{
    /// <summary>Entries for the report's game section.</summary>
    public static IReadOnlyDictionary<string, object?> Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var managers = new List<MineUnlockManager>();
        runtime.FindAll(managers, includeInactive: true);
        var live = managers.Where(static m => !m.SceneObject.IsTemplate).ToList();
        return new Dictionary<string, object?>
        {
            ["newAgePanels"] = live.Sum(static m => m.PanelsOpened),
            ["newAgePanelsFirstFrame"] = live.Min(static m => m.FirstOpenedFrame),
            ["newAgePanelRect"] = live.Select(static m => ScreenRegion.Of(m.m_NewAgePanel)).FirstOrDefault(static r => r is not null),
        };
    }
}
