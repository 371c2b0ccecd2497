namespace Tavrin.Core.Content;

/// <summary>The tables read before the one being checked, for the checks that span two tables.</summary>
/// <param name="Economy">economy.json: the field checks its towers' unlock indexes and starting levels against it.</param>
/// <param name="Field">field.json: the layout checks its windows and heights against the tower spacing.</param>
public sealed record LoadedTables(GameEconomySO? Economy = null, FieldContent? Field = null)
{
    /// <summary>No earlier table: the checks that span two tables are left out where they can be.</summary>
    public static LoadedTables None { get; } = new();
}
