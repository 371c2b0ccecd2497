using Engine;
using Engine.Rendering;

/// <summary>
/// The shooter's section of the run report: whether the level is won, the balance, the targets hit
/// and the balls fired, the level, and each live target's centre in window pixels (origin top-left),
/// so a script can aim at them. Empty when the shooter is not loaded.
/// </summary>
public static class ShooterReport
{
    public static IReadOnlyDictionary<string, object?> Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        var game = runtime.FindFirst<ShooterGameManager>();
        if (game is null)
        {
            return values;
        }

        values["levelWon"] = game.LevelWon;
        values["coins"] = game.Data.coin;
        values["targetsHit"] = game.TargetsHit;
        values["level"] = game.Data.level;
        values["ballsFired"] = runtime.FindFirst<ShooterGameShooter>()?.BallsFired ?? 0;
        values["layout"] = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["targets"] = LiveTargets(runtime).ToArray(),
        };
        return values;
    }

    /// <summary>Window-pixel centres of the targets not hit yet, in registration order.</summary>
    public static IEnumerable<float[]> LiveTargets(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var game = runtime.FindFirst<ShooterGameManager>();
        var camera = Camera.Main(runtime);
        if (game is null || camera is null)
        {
            yield break;
        }

        foreach (var target in game.m_Targets)
        {
            if (EngineObject.IsAlive(target) && target.ActiveInHierarchy)
            {
                var p = camera.WorldToScreenPoint(target.Transform.Position);
                yield return [MathF.Round(p.X, 1), MathF.Round(p.Y, 1)];
            }
        }
    }
}
