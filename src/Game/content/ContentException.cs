namespace Tavrin.Core.Content;

/// <summary>A designer table that cannot be used; the message names the file, the field and the index.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, int? index, string problem)
        : base(Compose(file, field, index, problem))
    {
        File = file;
        Field = field;
        Index = index;
        Problem = problem;
    }

    public ContentException()
        : this("?", "?", null, "invalid content")
    {
    }

    public ContentException(string message)
        : base(message)
    {
        File = Field = Problem = string.Empty;
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = Field = Problem = string.Empty;
    }

    public string File { get; }

    /// <summary>Path of the field inside the file, for example <c>m_AgeResources[2]._Age</c>.</summary>
    public string Field { get; }

    /// <summary>Index of the offending entry in its list, when it is an entry.</summary>
    public int? Index { get; }

    public string Problem { get; }

    /// <summary>Every problem found, when several were collected (this one is the first).</summary>
    public IReadOnlyList<string> AllProblems { get; init; } = [];

    private static string Compose(string file, string field, int? index, string problem) =>
        index is { } i && !field.EndsWith($"[{i}]", StringComparison.Ordinal)
            ? $"{file}: {field}[{i}]: {problem}"
            : $"{file}: {field}: {problem}";
}
