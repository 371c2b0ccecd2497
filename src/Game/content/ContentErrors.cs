namespace Tavrin.Core.Content;

/// <summary>Collects the problems of one table so a designer sees all of them at once.</summary>
public sealed class ContentErrors(string file)
{
    private readonly List<(string Field, int? Index, string Problem)> m_Problems = [];

    public string File { get; } = file;

    public bool Any => m_Problems.Count > 0;

    public IEnumerable<string> Messages => m_Problems.Select(p => new ContentException(File, p.Field, p.Index, p.Problem).Message);

    /// <summary>Records a problem of <paramref name="field"/> (an entry of it when <paramref name="index"/> is set).</summary>
    public void Add(string field, int? index, string problem) => m_Problems.Add((field, index, problem));

    /// <summary>Records a problem when <paramref name="ok"/> is false.</summary>
    public void Check(bool ok, string field, int? index, string problem)
    {
        if (!ok)
        {
            Add(field, index, problem);
        }
    }

    /// <summary>Throws the first problem (carrying all of them), if there is any.</summary>
    public void ThrowIfAny()
    {
        if (m_Problems.Count == 0)
        {
            return;
        }

        var (field, index, problem) = m_Problems[0];
        throw new ContentException(File, field, index, problem) { AllProblems = [.. Messages] };
    }
}
