namespace Tavrin.Core.Content;

/// <summary>
/// Reads, parses and checks any designer table the one way: unknown members, malformed JSON and
/// values of the wrong type stop with a <see cref="ContentException"/> naming the file and the
/// field; then the table's own checks run and the first problem found is thrown, carrying all.
/// </summary>
public static class ContentTable
{
    /// <summary>Reads the table from <paramref name="folder"/> (or the default folder) and checks it.</summary>
    public static T Load<T>(string? folder = null, LoadedTables? earlier = null)
        where T : class, IContentTable<T> =>
        Checked(ContentLoader.Load<T>(T.FileName, folder), T.FileName, earlier);

    /// <summary>Parses and checks the text of a table; <paramref name="fileName"/> (the table's own by default) is used in messages only.</summary>
    public static T Parse<T>(string json, LoadedTables? earlier = null, string? fileName = null)
        where T : class, IContentTable<T>
    {
        var file = fileName ?? T.FileName;
        return Checked(ContentLoader.Parse<T>(file, json), file, earlier);
    }

    private static T Checked<T>(T table, string file, LoadedTables? earlier)
        where T : class, IContentTable<T>
    {
        var errors = new ContentErrors(file);
        table.Check(errors, earlier ?? LoadedTables.None);
        errors.ThrowIfAny();
        return table;
    }
}
