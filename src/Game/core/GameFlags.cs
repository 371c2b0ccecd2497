namespace Tavrin.Core;

/// <summary>
/// Switches of one run that the host decides, kept in <c>runtime.Services</c>. Without an entry
/// the run is a player's run: every development aid is off.
/// </summary>
public sealed class GameFlags
{
    /// <summary>A development run (the host's <c>--dev</c> flag): test keys such as A for a test log message work.</summary>
    public bool DevelopmentRun { get; init; }
}
