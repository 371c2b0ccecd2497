namespace Tavrin.Core.Content;

/// <summary>
/// A designer table authored in one JSON file of the content folder. Reading, strict parsing and
/// where an error points are the same for every table (<see cref="ContentTable"/>); a table only
/// says which file it is and what it checks.
/// </summary>
/// <typeparam name="TSelf">The table itself.</typeparam>
public interface IContentTable<TSelf>
    where TSelf : class, IContentTable<TSelf>
{
    /// <summary>The file the table is authored in, for example <c>economy.json</c>.</summary>
    static abstract string FileName { get; }

    /// <summary>
    /// Records every problem of the table in <paramref name="errors"/>, each naming its field and
    /// index; a table checked against one read before it finds that one in <paramref name="earlier"/>.
    /// </summary>
    void Check(ContentErrors errors, LoadedTables earlier);
}
