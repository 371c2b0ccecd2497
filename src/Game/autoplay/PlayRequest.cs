using Engine;

namespace Tavrin.Autoplay;

/// <summary>
/// Who plays this run, decided by the host and kept in <c>runtime.Services</c>: without an entry a
/// person plays with the pointer. The game scene's builder adds the asked-for player to the scene.
/// </summary>
public sealed class PlayRequest
{
    /// <summary>The bot that plays, or null for none.</summary>
    public AutoplayStyle? Autoplay { get; init; }

    /// <summary>Random pointer input instead of a player (soak of the input paths).</summary>
    public bool Monkey { get; init; }

    /// <summary>The run ends once this many placements have been made (a soak of a set length); null for no limit.</summary>
    public int? StopAfterPlacements { get; init; }

    /// <summary>Set by the game once <see cref="StopAfterPlacements"/> is reached; the host then ends the run as if closed.</summary>
    public bool Finished { get; set; }

    /// <summary>Check the game's invariants every frame even without a bot (soak runs and tests).</summary>
    public bool WatchInvariants { get; init; }

    /// <summary>Adds the players and the watcher this run asks for to a freshly built game scene.</summary>
    public static void AddPlayers(Runtime runtime, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        PlayTimeline.Ensure(runtime);
        if (runtime.Services.Get<PlayRequest>() is not { } request)
        {
            return;
        }

        if (request.WatchInvariants || request.Autoplay is not null || request.Monkey)
        {
            InvariantWatcher.Ensure(runtime);
        }

        if (request.Autoplay is { } style)
        {
            AutoplayBot.Attach(runtime, root, style);
        }
        else if (request.Monkey)
        {
            MonkeyPlayer.Ensure(runtime);
        }
    }
}
