using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Platform;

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
