using Engine;
using Tavrin.InGameVFX;

/// <summary>
/// The screen feedback's part of the run report: combo pop-ups and game log messages shown, and
/// the frame in which the first pop-up showed (null before), so a screenshot can be aimed at it.
/// </summary>
public static class EffectsReport
{
    public static IReadOnlyDictionary<string, object?> Collect(Runtime runtime)
    {
        var panels = new List<ComboPanel>();
        runtime.FindAll(panels, includeInactive: true);
        var managers = new List<InGameVFXManager>();
        runtime.FindAll(managers, includeInactive: true);
        return new Dictionary<string, object?>
        {
            ["comboPopups"] = panels.Sum(p => p.PopupsShown),
            ["logMessages"] = managers.Sum(m => m.MessagesShown),
            ["comboPopupsFirstFrame"] = panels.Min(static p => p.FirstShownFrame),
            ["comboPopupRect"] = ShownPopupRegion(runtime),
        };
    }

    /// <summary>The screen region of the combo group of a pop-up now playing, or null.</summary>
    private static int[]? ShownPopupRegion(Runtime runtime)
    {
        var popups = new List<ComboUI>();
        runtime.FindAll(popups);
        foreach (var popup in popups)
        {
            if (!popup.SceneObject.IsTemplate && ScreenRegion.Of(popup.m_ComboTransform) is { } region)
            {
                return region;
            }
        }

        return null;
    }
}
