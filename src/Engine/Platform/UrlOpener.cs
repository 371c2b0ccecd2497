using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Platform;

/// <summary>Opens web pages (store pages, privacy policy) in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https URL; false (logged) for anything else or when nothing could be started.</summary>
    bool Open(string url);
}

/// <summary>Which URLs the game may hand to the system opener.</summary>
public static class UrlPolicy
{
    /// <summary>Longest URL accepted, in characters.</summary>
    public const int MaxLength = 2048;

    /// <summary>
    /// Accepts only an absolute http or https URL with a host and no user info, written in plain
    /// URL characters (no spaces, quotes, backslashes or control characters; anything else must
    /// be percent-encoded). <paramref name="uri"/> is the normalised form to pass on.
    /// </summary>
    public static bool TryValidate(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            reason = "empty URL";
            return false;
        }

        if (url.Length > MaxLength)
        {
            reason = "URL too long";
            return false;
        }

        foreach (var c in url)
        {
            if (!IsUrlChar(c))
            {
                reason = $"character U+{(int)c:X4} is not allowed in a URL";
                return false;
            }
        }

        // The scheme is checked on the raw text too, so nothing Uri would normalise (or guess) sneaks through.
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "only http and https URLs are opened";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            reason = "not an absolute http or https URL";
            return false;
        }

        if (parsed.UserInfo.Length > 0)
        {
            reason = "URLs with user info are not opened";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "URL has no host";
            return false;
        }

        uri = parsed;
        reason = "";
        return true;
    }

    // RFC 3986 unreserved and reserved characters, plus '%' for escapes.
    private static bool IsUrlChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "-._~:/?#[]@!$&'()*+,;=%".Contains(c, StringComparison.Ordinal);
}

/// <summary>
/// Opens URLs with the system opener (xdg-open, open, or the Windows URL handler), started
/// directly with an argument list, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly ILogger m_Log;
    private readonly Func<ProcessStartInfo, bool> m_Launch;

    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="launch">Starts the prepared process (tests pass one that only records it).</param>
    public DesktopUrlOpener(ILogger? log = null, Func<ProcessStartInfo, bool>? launch = null)
    {
        m_Log = log ?? NullLogger.Instance;
        m_Launch = launch ?? Launch;
    }

    /// <summary>
    /// Validates <paramref name="url"/> with <see cref="UrlPolicy"/>, then starts the system opener
    /// without waiting for it. True means the opener started, not that a page was shown; a refused URL
    /// or a failed start is logged and gives false, never an exception.
    /// </summary>
    public bool Open(string url)
    {
        if (!UrlPolicy.TryValidate(url, out var uri, out var reason))
        {
            m_Log.Warning($"Not opening URL ({reason}).");
            return false;
        }

        var start = CreateStartInfo(uri!.AbsoluteUri);
        try
        {
            return m_Launch(start);
        }
        catch (Exception e)
        {
            m_Log.Error(e, $"Could not open {uri.AbsoluteUri} with {start.FileName}.");
            return false;
        }
    }

    /// <summary>The system opener of this platform, with the URL as its only argument.</summary>
    internal static ProcessStartInfo CreateStartInfo(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start = new ProcessStartInfo("open");
        }
        else
        {
            start = new ProcessStartInfo("xdg-open");
        }

        start.ArgumentList.Add(url);
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        return start;
    }

    private static bool Launch(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}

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
