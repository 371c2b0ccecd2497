using Engine;
using Engine.UI;
using Tavrin.UI;

/// <summary>
/// The interface's part of the run report: the tutorial's step, where each tower's unlock and
/// upgrade buttons are on the screen (so that a played input file can tap them), and the screen
/// regions of the tutorial's hand and of the settings and restart cards while they are shown.
/// </summary>
public static class HudReport
{
    /// <summary>
    /// <c>tutorialStep</c> (null without a tutorial panel) and <c>layout</c> with
    /// <see cref="LayoutEntries"/>.
    /// </summary>
    public static IReadOnlyDictionary<string, object?> Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return new Dictionary<string, object?>
        {
            ["tutorialStep"] = TutorialStep(runtime),
            ["layout"] = LayoutEntries(runtime),
        };
    }

    /// <summary>The tutorial's step; a game whose tutorial was passed before this run counts as done.</summary>
    public static int? TutorialStep(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Find<StartPanel>(runtime) is not { } panel)
        {
            return null;
        }

        var passed = Find<Tavrin.Core.DozezUzuvoGameManager>(runtime)?.Data?.tutorialPassed ?? false;
        return !panel.m_Active && passed ? StartPanel.LastStep : panel.m_StepIndex;
    }

    /// <summary>
    /// <c>unlockButtons</c> and <c>upgradeButtons</c>: one entry per tower in row order, the pixel
    /// centre [x, y] of that tower's button (screen pixels of the game area, origin top-left) while
    /// it is shown, else null.
    /// </summary>
    public static IReadOnlyDictionary<string, object?> LayoutEntries(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var towers = Towers(runtime);
        var tutorial = Find<StartPanel>(runtime);
        var ui = Find<Tavrin.Core.UIManager>(runtime);
        return new Dictionary<string, object?>
        {
            ["unlockButtons"] = towers.Select(t => Centre(t.m_UnlockUI)).ToList(),
            ["upgradeButtons"] = towers.Select(t => Centre(t.m_UpgradeUI)).ToList(),
            ["tutorialHand"] = ScreenRegion.FirstShown(tutorial?.m_HandMoveSprite, tutorial?.m_HandClickSprite),
            ["settingsButton"] = Centre(ChildNamed(ui?.m_SettingsPanel, "SettingsButton")),
            ["restartButton"] = Centre(ChildNamed(CardOf(ui?.m_SettingsPanel?.m_SettingsWindow), "RestartButton")),
            ["settingsCard"] = ScreenRegion.FirstShown(CardOf(ui?.m_SettingsPanel?.m_SettingsWindow)),
            ["restartCard"] = ScreenRegion.FirstShown(CardOf(ui?.m_RestartPanel)),
        };
    }

    /// <summary>The card of a panel: its child named "Card", or none.</summary>
    private static SceneObject? CardOf(UIBase? panel) => panel is null || !EngineObject.IsAlive(panel) ? null : ChildNamed(panel.SceneObject, "Card");

    private static SceneObject? ChildNamed(Component? parent, string name) => parent is null || !EngineObject.IsAlive(parent) ? null : ChildNamed(parent.SceneObject, name);

    /// <summary>The direct child of <paramref name="parent"/> named <paramref name="name"/>, or none.</summary>
    private static SceneObject? ChildNamed(SceneObject? parent, string name)
    {
        if (parent is null || !EngineObject.IsAlive(parent))
        {
            return null;
        }

        foreach (var child in parent.Transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The rounded pixel centre of a shown button's rectangle, or null.</summary>
    public static int[]? Centre(SceneObject? button)
    {
        if (button is null || !EngineObject.IsAlive(button) || !button.ActiveInHierarchy || button.GetComponent<RectTransform>() is not { } rect)
        {
            return null;
        }

        var c = rect.GetScreenRect().Center;
        return [(int)MathF.Round(c.X), (int)MathF.Round(c.Y)];
    }

    /// <summary>The towers in row order: the field manager's list, or every tower of the scene.</summary>
    private static List<Column> Towers(Runtime runtime)
    {
        if (Find<ColumnManager>(runtime) is { m_ColumnsOnScene.Count: > 0 } field)
        {
            return [.. field.m_ColumnsOnScene.Where(static c => EngineObject.IsAlive(c))];
        }

        var all = new List<Column>();
        runtime.FindAll(all, includeInactive: true);
        return [.. all.Where(static c => !c.SceneObject.IsTemplate).OrderBy(static c => c.Transform.Position.X)];
    }

    /// <summary>The first live component of a type, also on objects switched off.</summary>
    private static T? Find<T>(Runtime runtime)
        where T : Component
    {
        var all = new List<T>();
        runtime.FindAll(all, includeInactive: true);
        return all.Find(static c => !c.SceneObject.IsTemplate);
    }
}
