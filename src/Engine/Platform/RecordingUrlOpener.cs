namespace Engine.Platform;

/// <summary>Records what would have been opened; applies the same URL rules as the desktop opener.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> m_Opened = [];
    private readonly List<string> m_Rejected = [];

    /// <summary>Accepted URLs, normalised, in call order.</summary>
    public IReadOnlyList<string> Opened => m_Opened;

    /// <summary>Refused URLs as given.</summary>
    public IReadOnlyList<string> Rejected => m_Rejected;

    /// <summary>
    /// Applies <see cref="UrlPolicy"/>; an accepted URL is added to <see cref="Opened"/> (true), a refused
    /// one to <see cref="Rejected"/> (false).
    /// </summary>
    public bool Open(string url)
    {
        if (UrlPolicy.TryValidate(url, out var uri, out _))
        {
            m_Opened.Add(uri!.AbsoluteUri);
            return true;
        }

        m_Rejected.Add(url);
        return false;
    }
}
