using Tavrin.Core;
using Tavrin.UI;

namespace Game.Tests.Scene;

/// <summary>
/// With every tower of the shipped field open, each tower's button stands on the screen clear of
/// its neighbours' (at rest and at the top of its pulse) and inside the window, however many
/// towers the field has and however wide it is framed.
/// </summary>
public sealed class TowerButtonSpacingTests : IDisposable
{
    private readonly List<string> m_Folders = [];

    public void Dispose() => m_Folders.ForEach(GameSceneRig.DeleteFolder);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Neighbouring_tower_buttons_never_overlap_and_stay_in_the_window(bool allOpen)
    {
        using var game = Launch(allOpen);
        var towers = game.Scene.Towers.Count;
        var buttons = Buttons(game);
        Assert.Equal(towers, buttons.Count);

        var pulse = game.Scene.Towers[0].m_UpgradeUI!.GetComponent<UIPulseAnimation>()!.m_TargetSize;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            Assert.True(b[0] >= 0f && b[0] + b[2] <= GameSceneRig.Width, $"button {i} at x {b[0]}..{b[0] + b[2]} leaves the {GameSceneRig.Width}-wide window");
            if (i == 0)
            {
                continue;
            }

            var a = buttons[i - 1];
            var spacing = (b[0] + 0.5f * b[2]) - (a[0] + 0.5f * a[2]);
            Assert.True(a[0] + a[2] <= b[0], $"buttons {i - 1} and {i} overlap at rest: {a[0] + a[2]} > {b[0]}");
            Assert.True(0.5f * pulse * (a[2] + b[2]) <= spacing, $"buttons {i - 1} and {i} overlap when both pulse: {0.5f * pulse * (a[2] + b[2])} > {spacing}");
        }
    }

    private GameSceneRig Launch(bool allOpen)
    {
        var fresh = GameSceneRig.NewFolder();
        m_Folders.Add(fresh);
        int towers;
        using (var first = new GameSceneRig(fresh))
        {
            towers = first.Scene.Towers.Count;
        }

        var open = allOpen ? towers : 2;
        List<BlockType> fill = [BlockType.Stone, BlockType.Coal, BlockType.Stone, BlockType.Coal, BlockType.Chest];
        var folder = GameSceneRig.FolderWith(new GameData
        {
            tutorialPassed = true,
            towerLevels = [.. Enumerable.Range(0, towers).Select(i => i < open ? 1 : 0)],
            towerCurrentBlocks = [.. Enumerable.Range(0, towers).Select(i => i < open ? new List<BlockType>(fill) : [])],
        });
        m_Folders.Add(folder);
        var game = new GameSceneRig(folder);
        game.Run(1f);
        return game;
    }

    /// <summary>The shown tower buttons' screen rectangles, left to right.</summary>
    private static List<float[]> Buttons(GameSceneRig game)
    {
        var layout = (IReadOnlyDictionary<string, object?>)LookReport.Collect(game.Runtime)["layout"]!;
        return [.. ((List<float[]>)layout["towerButtons"]!).OrderBy(static r => r[0])];
    }
}
