using Engine;

/// <summary>What the ages show, for the run report: how many new-age presentations opened.</summary>
public static class AgesReport
{
    /// <summary>Entries for the report's game section.</summary>
    public static IReadOnlyDictionary<string, object?> Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var managers = new List<MineUnlockManager>();
        runtime.FindAll(managers, includeInactive: true);
        var opened = managers.Where(static m => !m.SceneObject.IsTemplate).Sum(static m => m.PanelsOpened);
        return new Dictionary<string, object?> { ["newAgePanels"] = opened };
    }
}
