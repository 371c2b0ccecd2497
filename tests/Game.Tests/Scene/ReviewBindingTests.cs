/*
 * Plays the block game in a test scene and counts the lines the review service writes to a file in
 * the save folder: none on an early close, two after a later one, and still two after a restart.
 */
using Engine.Platform;
using Tavrin.Core;

namespace Game.Tests.Scene;

/// <summary>The block game asks for a rating when the player closes the new-age presentation, once per run.</summary>
public sealed class ReviewBindingTests : IDisposable
{
    private readonly string m_Folder = GameSceneRig.FolderWith(new GameData { tutorialPassed = true });

    public void Dispose()
    {
        // The prompt keeps static state that outlives a scene, so it is reset here for the next
        // test as well as at the start of this one.
        ReviewPromt.ResetStatics();
        GameSceneRig.DeleteFolder(m_Folder);
    }

    [Fact]
    public void Closing_the_new_age_panel_after_20_seconds_requests_one_review_across_a_restart()
    {
        ReviewPromt.ResetStatics();
        using var game = new GameSceneRig(m_Folder);
        var review = Path.Combine(m_Folder, JsonLinesReviewService.DefaultFileName);

        game.Scene.Presentation!.OnPanelClosed.Invoke();
        game.Run(0.5f);
        Assert.False(File.Exists(review));

        game.Run(20f);
        game.Scene.Presentation!.OnPanelClosed.Invoke();
        game.Run(0.5f);
        var lines = File.ReadAllLines(review);
        Assert.Equal(2, lines.Length);
        Assert.Contains("review_flow", lines[0], StringComparison.Ordinal);
        Assert.Contains("launch", lines[1], StringComparison.Ordinal);

        game.Restart();
        game.Scene.Presentation!.OnPanelClosed.Invoke();
        game.Run(0.5f);
        Assert.Equal(2, File.ReadAllLines(review).Length);
    }
}
