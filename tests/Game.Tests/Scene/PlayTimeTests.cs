using Tavrin.Core;

namespace Game.Tests.Scene;

/// <summary>Focused play time survives the in-game restart, which rebuilds the whole scene.</summary>
public sealed class PlayTimeTests : IDisposable
{
    private readonly string m_Folder = GameSceneRig.FolderWith(new GameData { tutorialPassed = true });

    public void Dispose() => GameSceneRig.DeleteFolder(m_Folder);

    [Fact]
    public void Time_before_and_after_a_restart_is_booked_and_saved()
    {
        using var game = new GameSceneRig(m_Folder);
        game.Run(10f);
        game.Runtime.SetFocus(false);
        Assert.Equal(10f, GameSceneRig.ReadSaved(m_Folder).playTime, 0.1f);

        game.Runtime.SetFocus(true);
        game.Run(10f);
        game.Restart();

        // The time before the restart is on disk, and the new scene's analytics see it.
        Assert.Equal(20f, GameSceneRig.ReadSaved(m_Folder).playTime, 0.1f);
        var sent = File.ReadAllLines(Path.Combine(m_Folder, Engine.Platform.JsonLinesAnalyticsService.DefaultFileName));
        Assert.Contains(sent, l => l.Contains("\"LevelStart\"", StringComparison.Ordinal) && l.Contains("TimeInApp=20;", StringComparison.Ordinal));

        // The new scene starts focused, as the window is.
        game.Run(10f);
        game.Runtime.SetFocus(false);
        Assert.Equal(30f, GameSceneRig.ReadSaved(m_Folder).playTime, 0.1f);
        Assert.Equal(30f, game.Data.playTime, 0.1f);
    }
}
