using Engine;

/// <summary>The ore probe's section of the run report: <c>layout.ores</c>, each kind's front face on the window.</summary>
public static class OreReport
{
    public static IReadOnlyDictionary<string, object?> Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (runtime.FindFirst<OreProbe>() is not { } probe)
        {
            return values;
        }

        var ores = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (kind, block) in probe.Blocks)
        {
            ores[kind.ToString()] = probe.FrontFace(block);
        }

        values["layout"] = new Dictionary<string, object?>(StringComparer.Ordinal) { ["ores"] = ores };
        return values;
    }
}
